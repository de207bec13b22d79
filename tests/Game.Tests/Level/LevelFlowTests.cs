/*
 * Plays stretches of a level as a player would, from the opening through box, kittens and rescue,
 * and checks the level, the UI and the room lights along the way. Start writes the stored progress
 * and life upgrade, loads the scene and takes one step; tests that need input then wait past the
 * three-second opening, since the controls are off until then. The cat moves either by PutCat,
 * which jumps it to a point, or by held keys, which put the walk and the walls to the test.
 */
using System.Numerics;
using KittenRescue.Game.Level;
using KittenRescue.Game.Progression;
using KittenRescue.Game.Players;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Physics;

namespace KittenRescue.Game.Tests.Level;

/// <summary>Plays the real gameplay scene headless: level start, the release meter, kittens and the rescue count.</summary>
public sealed class LevelFlowTests : IDisposable
{
    private readonly HeadlessHost _host;

    public LevelFlowTests()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { Configure = GameStartup.Configure });
    }

    public void Dispose() => _host.Dispose();

    private GameplayHandler Start(int storedLevel = 0, int lifeUpgrade = 0)
    {
        _host.Runtime.Preferences.SetInt("unlockedLevels", storedLevel);
        _host.Runtime.Preferences.SetInt("playerLifeUpgradationValue", lifeUpgrade);
        _host.Runtime.Preferences.SetInt(PreferenceManager.LevelTutorialCompleted, 1); // the first level's tutorial is done: its welcome card would hold the level still
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        _host.Step();
        return GameplayHandler.instance!;
    }

    /// <summary>Moves the cat by its body so the physics world sees it arrive (a walk in one step).</summary>
    private void PutCat(GameplayHandler level, Vector3 at)
    {
        var body = level.Player.GetComponent<RigidBody>()!;
        level.Player.Position = at;
        // Old motion would otherwise carry the cat on from the point during the steps below.
        body.Velocity = Vector3.Zero;
        _host.StepSeconds(0.1f);
    }

    [Fact]
    public void FirstLevel_StartsWithItsBoxes_NoDog_AndHandsOverControlsAfterThreeSeconds()
    {
        var level = Start();
        Assert.Equal(0, level.CurrentLevel);
        Assert.Equal("Level 1", UiManager.instance!.ObjectiveLevelText!.Text);
        Assert.All(level.CurrentRecord.Boxes, b => Assert.True(b!.ActiveSelf));
        Assert.False(level.Enemy!.ActiveSelf);
        // Checks at 2.9 s and 3.1 s bracket the three-second hand-over.
        _host.StepSeconds(2.9f);
        Assert.False(level.ControlsActive);
        _host.StepSeconds(0.2f);
        Assert.True(level.ControlsActive);
    }

    /// <summary>
    /// Lives are one plus the upgrade, at most two, and the stored upgrade is itself cut back to
    /// two: 5 gives min(1 + 5, 2) = 2 lives and is stored as 2, while 1 gives 2 lives and stays 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(1, 2, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(5, 2, 2)]
    public void Lives_ComeFromTheLifeUpgrade_CappedAtTwo(int upgrade, int lives, int storedAfter)
    {
        var level = Start(lifeUpgrade: upgrade);
        Assert.Equal(lives, level.CurrentLifeCount);
        Assert.Equal(storedAfter, _host.Runtime.Preferences.GetInt("playerLifeUpgradationValue"));
        Assert.Equal(lives, UiManager.instance!.LifeLinesImage.Count(i => i.ActiveSelf));
    }

    [Fact]
    public void ProgressPastTheLastRecord_PlaysADrawnLevel_ButShowsTheStoredNumber()
    {
        var level = Start(storedLevel: 40);
        // Which record gets drawn is not fixed here, so only its range is checked: index 10 up to
        // the last one. The label counts from one, so stored progress 40 reads as 41.
        Assert.InRange(level.CurrentLevel, 10, level.levels.Length - 1);
        Assert.Equal(level.CurrentLevel, GameManager.instance!.CurrentLevel);
        Assert.Equal("Level 41", UiManager.instance!.ObjectiveLevelText!.Text);
        Assert.True(level.Enemy!.ActiveSelf);
    }

    [Fact]
    public void TutorialLevel_BoxOpensOnTheStop_GreenAmountOfKittensHopOutAndAreRescuedInTheSaveArea()
    {
        var level = Start();
        _host.StepSeconds(3.2f);
        var box = level.CurrentRecord.Boxes[0]!;
        var zone = box.GetComponent<MeterZone>()!;
        PutCat(level, box.Position + new Vector3(0, 0.05f, 0));
        Assert.Same(box, level.currentMeterZone);
        Assert.True(UiManager.instance!.MeterStopPanel!.ActiveSelf);
        Assert.True(zone.MeterCanvas!.ActiveSelf);

        _host.StepSeconds(0.4f);
        _host.TapKey(Platform.Input.Key.Space);
        Assert.False(zone.AvailableTouse);
        // The first level always pays the green amount, whatever zone the pin stopped in.
        int green = zone.meterPin.GreenValue;
        // One step brings out only the first kitten. The rest follow about 0.05 s apart, so a
        // green amount of 8 would take 0.4 s, with 0.1 s of slack.
        _host.Step();
        Assert.Single(level.CollectedChiks);
        _host.StepSeconds(0.05f * green + 0.1f);
        // The cat still stands at the box, away from the save area, so none has been rescued yet
        // and the list holds the full amount.
        Assert.Equal(green, level.CollectedChiks.Count);
        Assert.All(level.CollectedChiks, k => Assert.Equal("Chik", k.Tag));

        // Lead them home: the kittens hop to the cat, then follow it into the save area.
        PutCat(level, level.PlayerStartPos.Position);
        // The cat has jumped ahead and the kittens cover the distance themselves, so the wait ends
        // at the full count, or gives up at 20 s and reports how far it got.
        Assert.True(_host.StepUntil(() => level.CurrentRescuedChiks == green, 20f), $"rescued {level.CurrentRescuedChiks} of {green}");
        Assert.Empty(level.CollectedChiks);
        Assert.Equal(green, level.RescuedChiks.Count);
        Assert.All(level.RescuedChiks, k => Assert.True(k.GetComponent<SmallChiks>()!.InSaveArea));
    }

    [Fact]
    public void Keyboard_WalksTheCatOutOfTheRescueRoomToABox_AndTheWallsHoldIt()
    {
        var level = Start();
        _host.StepSeconds(3.2f);
        var cat = level.Player;
        // West along the rescue room to the doorway at x = 20, north into the corridor, east to the box at x = 31.5.
        _host.HoldKey(Platform.Input.Key.A);
        // StepUntil returns false when its time runs out, so a blocked cat fails with its position
        // in the message. Stopping just short of x = 20.1 lines the cat up with the doorway before
        // it turns north.
        Assert.True(_host.StepUntil(() => cat.Position.X < 20.1f, 4f), $"stuck at {cat.Position}");
        _host.ReleaseKey(Platform.Input.Key.A);
        _host.HoldKey(Platform.Input.Key.W);
        Assert.True(_host.StepUntil(() => cat.Position.Z > 9.6f, 4f), $"stuck at {cat.Position}");
        _host.ReleaseKey(Platform.Input.Key.W);
        _host.HoldKey(Platform.Input.Key.D);
        Assert.True(_host.StepUntil(() => level.currentMeterZone is not null, 4f), $"no box reached, at {cat.Position}");
        Assert.Same(level.CurrentRecord.Boxes[0], level.currentMeterZone);
        // Keep pushing east, then north into the wall: the cat stays inside the house.
        _host.StepSeconds(4f);
        _host.ReleaseKey(Platform.Input.Key.D);
        _host.HoldKey(Platform.Input.Key.W);
        _host.StepSeconds(3f);
        _host.ReleaseKey(Platform.Input.Key.W);
        // The X and Z bounds catch a cat that slipped through a wall, and the Y range one that
        // sank through the floor or climbed.
        Assert.InRange(cat.Position.X, 0f, 44f);
        Assert.InRange(cat.Position.Z, 8f, 11.5f);
        Assert.InRange(cat.Position.Y, -0.1f, 0.3f);
    }

    [Fact]
    public void Escape_PausesAndResumesTheLevel_AndLosingFocusPausesIt()
    {
        var level = Start();
        _host.TapKey(Platform.Input.Key.Escape);
        Assert.False(UiManager.instance!.PausePanel!.ActiveSelf); // not before the controls are handed over
        _host.StepSeconds(3.2f);
        _host.TapKey(Platform.Input.Key.Escape);
        Assert.True(UiManager.instance.PausePanel.ActiveSelf);
        Assert.Equal(0f, _host.Runtime.Time.TimeScale);
        // Escape has to work at time scale 0 too, so input must go on being handled while game
        // time stands still.
        _host.TapKey(Platform.Input.Key.Escape);
        Assert.False(UiManager.instance.PausePanel.ActiveSelf);
        Assert.Equal(1f, _host.Runtime.Time.TimeScale);

        _host.Input.WindowFocused = false;
        _host.Step();
        Assert.True(UiManager.instance.PausePanel.ActiveSelf);
        _host.Input.WindowFocused = true;
        // Pausing stops time but does not take the controls back, so ControlsActive stays true.
        Assert.True(level.ControlsActive);
    }

    [Fact]
    public void Lights_FollowTheCat_RoomByRoom_AndTheSaveAreaIsNeverDimmed()
    {
        var level = Start(storedLevel: 1);
        _host.StepSeconds(1.5f);
        var rooms = LightsManagement.instance!.roomsMaterials;
        var save = rooms[(int)RoomLightType.SaveArea];
        var corridor = rooms[(int)RoomLightType.Corridor1];
        var kitchen = rooms[(int)RoomLightType.Kitchen];
        // At start the save area is lit and the rest dimmed.
        Assert.Equal(kitchen.LightOffColor[0], kitchen.Materials[0]!.Color);
        Assert.Equal(save.LightOnColor[0], save.Materials[0]!.Color);

        PutCat(level, new Vector3(3f, 0.05f, 9.8f));
        // Colours are compared for exact equality, so the wait must outlast the change of light.
        _host.StepSeconds(1.1f);
        Assert.Equal(RoomLightType.Corridor1, LightsManagement.instance.currentPlayerArea);
        Assert.Equal(corridor.LightOnColor[0], corridor.Materials[0]!.Color);
        Assert.Equal(kitchen.LightOffColor[0], kitchen.Materials[0]!.Color);
        Assert.Equal(save.LightOnColor[0], save.Materials[0]!.Color);

        PutCat(level, new Vector3(5f, 0.05f, 6.5f));
        _host.StepSeconds(1.1f);
        Assert.Equal(kitchen.LightOnColor[0], kitchen.Materials[0]!.Color);
        // Entering the kitchen dims the corridor in turn, so the lit room moves with the cat and
        // visited rooms do not stay lit.
        Assert.Equal(corridor.LightOffColor[0], corridor.Materials[0]!.Color);
    }
}
