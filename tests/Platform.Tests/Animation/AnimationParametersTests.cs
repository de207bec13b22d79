/*
 * Checks the named values that steer an animation: triggers that stay set until they are consumed
 * or reset, typed values that read as defaults while unset, and a version number that tells
 * whether anything has changed.
 */
using KittenRescue.Platform.Animation;

namespace KittenRescue.Platform.Tests.Animation;

public sealed class AnimationParametersTests
{
    [Fact]
    public void Trigger_IsConsumedOnce_ResetClearsIt_SettingItAgainRearms()
    {
        var p = new AnimationParameters();
        Assert.False(p.ConsumeTrigger("Caught"));
        p.SetTrigger("Caught");
        // A trigger is a flag, not a counter: setting it twice still allows a single consume.
        p.SetTrigger("Caught");
        Assert.True(p.IsTriggerSet("Caught"));
        Assert.True(p.ConsumeTrigger("Caught"));
        Assert.False(p.ConsumeTrigger("Caught"));
        p.SetTrigger("Caught");
        p.ResetTrigger("Caught");
        Assert.False(p.ConsumeTrigger("Caught"));
    }

    [Fact]
    public void UnsetParametersReadAsDefaults_AndANameHoldsOneKindAtATime()
    {
        var p = new AnimationParameters();
        Assert.Equal(0f, p.GetFloat("Speed"));
        Assert.False(p.GetBool("IsHiding"));
        Assert.Equal(0, p.GetInteger("State"));
        p.SetFloat("Speed", 2.5f);
        p.SetBool("IsHiding", true);
        p.SetInteger("State", 3);
        Assert.Equal((2.5f, true, 3), (p.GetFloat("Speed"), p.GetBool("IsHiding"), p.GetInteger("State")));
        // Storing a bool under "Speed" drops the float of that name, which then reads as 0 again.
        p.SetBool("Speed", true);
        Assert.Equal(0f, p.GetFloat("Speed"));
        Assert.True(p.GetBool("Speed"));
    }

    [Fact]
    public void Version_ChangesOnlyWhenAValueChanges()
    {
        var p = new AnimationParameters();
        p.SetFloat("Speed", 1f);
        int v = p.Version;
        p.SetFloat("Speed", 1f);
        // Neither writing the same value nor resetting a trigger that was not set counts as a
        // change.
        p.ResetTrigger("Jump");
        Assert.Equal(v, p.Version);
        p.SetFloat("Speed", 2f);
        Assert.NotEqual(v, p.Version);
    }
}
