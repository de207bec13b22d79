using System.Numerics;
using KittenRescue.Game.Adversaries;
using KittenRescue.Game.Level;
using KittenRescue.Game.Players;
using KittenRescue.Game.Tests.UI;
using KittenRescue.Platform.Input;
using KittenRescue.Platform.Physics;

namespace KittenRescue.Game.Tests.Adversaries;

/// <summary>The smoke bomb on the real level: dropped with E beside the dog, it stuns the dog once for the dog's smoke
/// time, is spent at once, and a second cloud neither restarts the stun nor is spent; a cloud nothing walks into drifts
/// away after 2 s plus the smoke upgrade.</summary>
[Collection(nameof(AllocationCountCollection))]
public sealed class SmokeBombTests : IDisposable
{
    private readonly HudFixture _hud = new();

    public void Dispose() => _hud.Dispose();

    private GameplayHandler Start(int smokeUpgrade = 0)
    {
        _hud.Start(6, 6, () =>
        {
            var store = _hud.Runtime.Preferences;
            store.SetInt("DashTutorialCompleted", 1);
            store.SetInt("SmokeBombTutorialCompleted", 1);
            store.SetInt("SmokeBombTries", 50);
            store.SetInt("smokeBombUpgradationValue", smokeUpgrade);
        });
        Assert.True(_hud.Host.StepUntil(() => _hud.Level.ControlsActive, 10f));
        return _hud.Level;
    }

    private List<SmokeBomb> Clouds()
    {
        var bombs = new List<SmokeBomb>();
        _hud.Runtime.Scenes.ActiveScene.FindComponents(bombs);
        return bombs;
    }

    /// <summary>Puts the cat beside the dog and drops a bomb in the same frame.</summary>
    private void DropBesideTheDog(GameplayHandler level)
    {
        var dog = level.Enemy!;
        level.Player.Position = dog.Position + dog.Right * 0.9f;
        level.Player.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        _hud.Host.TapKey(Key.E);
    }

    /// <summary>The cat waits in the rescue room, hidden, out of every adversary's way.</summary>
    private void Hide(GameplayHandler level)
    {
        level.Player.Position = new Vector3(23f, 0.02f, 4f);
        level.Player.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        _hud.Host.Step(3);
    }

    [Fact]
    public void SmokeBomb_OnTheDog_StunsItOnceForItsSmokeTime_ThenTheDogGoesOn()
    {
        var level = Start();
        var dog = level.Enemy!.GetComponent<EnemyAi>()!;
        Assert.NotEqual(AIState.SmokeBombed, dog.currentState);

        DropBesideTheDog(level);
        Assert.True(_hud.Host.StepUntil(() => dog.currentState == AIState.SmokeBombed, 0.2f));
        float stunnedAt = _hud.Runtime.Time.ScaledTime;
        var before = dog.PreviousState;
        Assert.True(dog.SmokeBombEffect!.ActiveSelf);
        // The cloud that hit is spent at once.
        _hud.Host.Step();
        Assert.Empty(Clouds());
        Hide(level);

        // A second bomb on the stunned dog: the stun runs on from where it was, and the cloud is not spent on it.
        _hud.Host.StepSeconds(3f);
        float left = dog.SmokeTimeLeft;
        DropBesideTheDog(level);
        _hud.Host.Step(3);
        Assert.True(dog.SmokeTimeLeft < left);
        Assert.Single(Clouds());
        Assert.False(Clouds()[0].HasHit);
        Hide(level);

        Assert.True(_hud.Host.StepUntil(() => dog.currentState != AIState.SmokeBombed, 25f));
        float stunned = _hud.Runtime.Time.ScaledTime - stunnedAt;
        Assert.InRange(stunned, dog.SmokeEffectTimer - 0.1f, dog.SmokeEffectTimer + 0.1f);
        Assert.Equal(20f, dog.SmokeEffectTimer);
        // Back to what it was doing before the smoke.
        Assert.Equal(before, dog.currentState);
        Assert.False(dog.SmokeBombEffect.ActiveSelf);
        Assert.True(dog.Object.GetComponent<BoxCollider>()!.Enabled);
    }

    [Theory]
    [InlineData(0, 2f)]
    [InlineData(3, 5f)]
    public void Cloud_ThatMeetsNoDog_DriftsAwayAfterTwoSecondsPlusTheUpgrade(int upgrade, float seconds)
    {
        var level = Start(upgrade);
        level.Enemy!.SetActive(false);
        Hide(level);
        _hud.Host.TapKey(Key.E);
        Assert.Single(Clouds());
        Assert.Equal(seconds, Clouds()[0].DestroyTime);
        _hud.Host.StepSeconds(seconds - 0.15f);
        Assert.Single(Clouds());
        _hud.Host.StepSeconds(0.2f);
        Assert.Empty(Clouds());
        Assert.Equal(49, KittenRescue.Game.Progression.PreferenceManager.CurrentSmokeBombTries);
    }

    [Fact]
    public void StunnedDogFrames_AllocateNothing()
    {
        var level = Start();
        var dog = level.Enemy!.GetComponent<EnemyAi>()!;
        DropBesideTheDog(level);
        Assert.True(_hud.Host.StepUntil(() => dog.currentState == AIState.SmokeBombed, 0.2f));
        Hide(level);
        _hud.Host.StepSeconds(2f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _hud.Host.StepSeconds(2f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(AIState.SmokeBombed, dog.currentState);
        Assert.Equal(0, allocated);
    }
}
