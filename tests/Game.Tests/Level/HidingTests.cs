/*
 * Checks hiding by moving the cat through the loaded gameplay scene and reading back the level's
 * state and the zone events. Start loads the scene, waits out the level's opening and only then
 * subscribes, so _events holds just the "in" and "out" raised later; tests clear it before the
 * stretch they judge. PutCat moves the cat between fixed points, and stepping the host runs the
 * countdowns. Start must come first, since it supplies the level that the other steps work on.
 */
using System.Numerics;
using KittenRescue.Game.Level;
using KittenRescue.Game.Players;
using KittenRescue.Game.Progression;
using KittenRescue.Game.Scenes;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Physics;

namespace KittenRescue.Game.Tests.Level;

/// <summary>Hiding on the real gameplay scene: the shield countdown, the dome and the save area.</summary>
public sealed class HidingTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { Configure = GameStartup.Configure });
    private readonly List<string> _events = new();

    public void Dispose()
    {
        _host.Dispose();
    }

    private GameplayHandler Start()
    {
        _host.Runtime.Preferences.SetInt("unlockedLevels", 1);
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        _host.StepSeconds(3.5f);
        GameEvents.Instance!.OnSafeZoneEntered += () => _events.Add("in");
        GameEvents.Instance.OnSafeZoneExited += () => _events.Add("out");
        return GameplayHandler.instance!;
    }

    /// <summary>
    /// Writing the position skips the walk, so the velocity is zeroed to keep old motion from
    /// carrying the cat off the point, and three steps let the physics notice what it now touches.
    /// </summary>
    private void PutCat(GameplayHandler level, Vector3 at)
    {
        level.Player.Position = at;
        level.Player.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        _host.Step(3);
    }

    private static readonly Vector3 Spot = new(11.5f, 0.05f, 10.2f);
    private static readonly Vector3 Corridor = new(3, 0.05f, 9.8f);

    [Fact]
    public void FirstDomeIsFree_TheNextCountdownAsksForAnAd()
    {
        var level = Start();
        int adRequests = 0;
        // Returning true without calling the reward callback stands for an ad that was accepted
        // but has not paid out, which is why the second countdown ends with no dome.
        ScriptedAds.On(_host.Runtime).Rewarded = (purpose, _) => { Assert.Equal("Hint", purpose); adRequests++; return true; };
        PutCat(level, Spot);
        Assert.NotNull(level._safeZoneAreaTrigger);
        _host.StepSeconds(3.1f);
        Assert.True(PreferenceManager.IsHidingFirstTime);
        var dome = _host.Runtime.Scenes.ActiveScene.FindComponent<SafeZone>();
        Assert.NotNull(dome);
        Assert.Equal(PlayerState.Hiding, level.playerController.CurrentPlayerState);
        Assert.Equal(0, adRequests);

        // Stay until the dome ends: it lets the cat go at expiry, once.
        _events.Clear();
        // The dome appeared within the 3.1 s above, so one more full duration is sure to pass its
        // expiry.
        _host.StepSeconds(level.SafeZoneDuration);
        Assert.Equal(["out"], _events.Where(e => e == "out"));
        Assert.Null(_host.Runtime.Scenes.ActiveScene.FindComponent<SafeZone>());

        PutCat(level, Corridor);
        PutCat(level, Spot);
        _host.StepSeconds(3.1f);
        Assert.Equal(1, adRequests);
        Assert.Null(_host.Runtime.Scenes.ActiveScene.FindComponent<SafeZone>());
    }

    [Fact]
    public void LeavingJustBeforeTheEnd_CancelsTheCountdown_AndReEnteringStartsFromFull()
    {
        var level = Start();
        PutCat(level, Spot);
        _host.StepSeconds(2.8f);
        PutCat(level, Corridor);
        Assert.Null(level._safeZoneAreaTrigger);
        // 2.8 s plus this second makes 3.8 s, well past the 3.1 s after which an uninterrupted
        // countdown has given its dome.
        _host.StepSeconds(1f);
        Assert.Null(_host.Runtime.Scenes.ActiveScene.FindComponent<SafeZone>());
        PutCat(level, Spot);
        var trigger = level._safeZoneAreaTrigger!;
        // A countdown resumed at 2.8 s would be nearly spent here, so a filler above 0.9 shows a
        // fresh one.
        Assert.True(trigger.fillerImage!.FillAmount > 0.9f);
    }

    [Fact]
    public void LeavingTheDome_RaisesTheExitThere_NotAgainAtExpiry()
    {
        var level = Start();
        PutCat(level, Spot);
        _host.StepSeconds(3.1f);
        _events.Clear();
        PutCat(level, Corridor);
        Assert.Equal(["out"], _events);
        _host.StepSeconds(level.SafeZoneDuration);
        Assert.Equal(["out"], _events);
    }

    [Fact]
    public void WalkingOutOfTheSaveArea_MarksTheCatOutside_AndBackInHidesIt()
    {
        var level = Start();
        PutCat(level, new Vector3(23, 0.05f, 9.8f));
        Assert.True(level.IsPlayerOutOfSaveArea);
        Assert.False(level.InSafeZone());
        PutCat(level, new Vector3(23, 0.05f, 4f));
        Assert.False(level.IsPlayerOutOfSaveArea);
        Assert.True(level.InSafeZone());
        Assert.Equal(PlayerState.Hiding, level.playerController.CurrentPlayerState);
    }

    [Fact]
    public void Basement_HidesTheCatEveryPhysicsStep_AndTheCorridorInFrontUnhidesIt()
    {
        var level = Start();
        // The basement is locked on the early levels; open its doorway for the walk in.
        level.roomProperties[(int)RoomTypes.Basement]._PropsToActive[0]?.SetActive(false);
        PutCat(level, new Vector3(37, 0.05f, 10f));
        _events.Clear();
        _host.StepSeconds(0.1f);
        Assert.Contains("out", _events);
        PutCat(level, new Vector3(36, 0.05f, 4f));
        _events.Clear();
        _host.StepSeconds(0.2f);
        // Nine events in 0.2 s is one about every 22 ms, so a single event on entry cannot pass;
        // clearing after PutCat also leaves out the events of the arrival itself.
        Assert.True(_events.Count(e => e == "in") >= 9);
        Assert.Equal(PlayerState.Hiding, level.playerController.CurrentPlayerState);
    }
}
