/*
 * Checks Easing.Evaluate first by rules that every Ease value must keep, then by sample points
 * that tell the curves apart. AllEases feeds the first theory from the enum itself, so a newly
 * added ease is tested without touching this class. The last test goes through a running tween to
 * learn which ease applies when none is named.
 */
using KittenRescue.Platform.Tweening;

namespace KittenRescue.Platform.Tests.Tweening;

public sealed class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEase_StartsAtZero_EndsAtOne_AndIsFiniteBetween(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Input outside 0 to 1 is clamped, so a frame that overshoots a tween's end still gives
        // the end value.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 2f));
        for (int i = 1; i < 100; i++) Assert.True(float.IsFinite(Easing.Evaluate(ease, i / 100f)));
        // Near the ends the curves meet their end values (no jump at 0 or 1).
        Assert.InRange(Easing.Evaluate(ease, 1e-4f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-4f), 0.99f, 1.01f);
    }

    /// <summary>
    /// OutQuad at 0.5 is 1 - 0.5 * 0.5 = 0.75, and InOutQuad at 0.25 is 2 * 0.25 * 0.25 = 0.125.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    public void Ease_HasItsShape(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void OutBack_OvershootsTheEndAndSettles_InBackDipsBelowTheStart()
    {
        float peak = 0f, dip = 0f;
        for (int i = 1; i < 100; i++)
        {
            peak = MathF.Max(peak, Easing.Evaluate(Ease.OutBack, i / 100f));
            dip = MathF.Min(dip, Easing.Evaluate(Ease.InBack, i / 100f));
        }
        Assert.InRange(peak, 1.09f, 1.11f);   // the classic 10% overshoot
        Assert.InRange(dip, -0.11f, -0.09f);
    }

    [Fact]
    public void DefaultEase_IsOutQuad_ForTweensThatNameNone()
    {
        using var stage = new TweenStage(frameTime: 0.125f);
        stage.ValueTo(1f, 1f);
        // Four frames of 0.125 s reach half of the 1 s tween, where OutQuad gives 0.75 and Linear
        // would give 0.5.
        stage.Step(4);
        Assert.Equal(0.75f, stage.Probe.Value, 5);
    }
}
