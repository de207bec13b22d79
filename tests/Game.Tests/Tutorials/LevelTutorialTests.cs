using KittenRescue.Game.Level;
using KittenRescue.Game.Progression;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Hosting;
using static KittenRescue.Game.Tests.Tutorials.FirstLevelSteps;

namespace KittenRescue.Game.Tests.Tutorials;

/// <summary>The first level's tutorial on the real gameplay scene with a fresh save, played through the joystick and
/// the meter's STOP.</summary>
public sealed class LevelTutorialTests : TutorialSceneHost
{
    private GameplayHandler StartFirstLevel(int width, int height)
    {
        _host.Resize(width, height);
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        _host.Step();
        var level = GameplayHandler.instance!;
        Assert.Equal(0, level.CurrentLevel);
        Assert.True(_host.StepUntil(() => level.ControlsActive, 8f));
        return level;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void TheFirstLevel_TeachesWalkingToABox_StoppingTheMeter_AndLeadingTheKittensHome_InThatOrder(int width, int height)
    {
        var level = StartFirstLevel(width, height);
        var welcome = TutorialObject(_host, "Welcome");
        var walk = TutorialObject(_host, "WalkToTheBox");
        var home = TutorialObject(_host, "LeadThemHome");
        var stopHint = UiManager.instance!.MeterStopPanel!.Find("StopTutorial")!;
        var joystick = UiManager.instance.JoyStickImages;
        Assert.Equal(2, joystick.Length); // the ring and its knob

        // The hand-over: the welcome card holds the level still, the joystick is gone.
        Assert.True(welcome.ActiveInHierarchy);
        Assert.Equal(0f, _host.Runtime.Time.TimeScale);
        Assert.All(joystick, image => Assert.Equal(0f, image.Color.A));
        Assert.Equal(["Gameplay:Tutorial:LevelTutorial:Started"], TutorialEvents);
        _host.StepSeconds(2f);
        Assert.Equal(0f, _host.Runtime.Time.TimeScale);
        Assert.True(welcome.ActiveInHierarchy);

        // "LET'S GO!": the walk, the level runs, the joystick fades in to its faint rest.
        TapWidget(_host, TutorialObject(_host, "GoButton"));
        Assert.False(welcome.ActiveInHierarchy);
        Assert.True(walk.ActiveInHierarchy);
        Assert.Equal(1f, _host.Runtime.Time.TimeScale);
        _host.StepSeconds(1.1f);
        Assert.All(joystick, image => Assert.Equal(0.15f, image.Color.A, 0.01f));
        Assert.False(stopHint.ActiveInHierarchy); // only once the cat is at a box

        WalkToTheFirstBox(_host, level);
        _host.Step();
        Assert.True(stopHint.ActiveInHierarchy);
        Assert.True(walk.ActiveInHierarchy);
        // The walk's card steps aside while the STOP hint shows.
        Assert.Equal(0f, walk.Find("Hint")!.GetComponent<Platform.UI.UiRect>()!.Alpha);
        StopTheMeter(_host);
        Assert.Equal(1, Handler.Check);
        Assert.False(walk.ActiveInHierarchy);
        Assert.False(stopHint.ActiveInHierarchy);
        Assert.True(home.ActiveInHierarchy);
        Assert.Equal(1f, _host.Runtime.Time.TimeScale);
        Assert.False(PreferenceManager.IsLevelTutorialDone);

        // The first kitten home ends the tutorial; the win follows with the last.
        _host.StepSeconds(0.5f);
        WalkHome(_host, level);
        Assert.True(_host.StepUntil(() => level.CurrentRescuedChiks >= 1, 15f), "no kitten reached the rescue room");
        Assert.True(PreferenceManager.IsLevelTutorialDone);
        Assert.False(TutorialObject(_host, "LevelTutorial").ActiveSelf);
        Assert.Equal(["Gameplay:Tutorial:LevelTutorial:Started", "Gameplay:Tutorial:LevelTutorial:Completed"], TutorialEvents);
        Assert.True(_host.StepUntil(() => level.Onetime, 15f), "the level was not won");
        Assert.Equal(1f, _host.Runtime.Time.TimeScale);
        Assert.Equal(2, TutorialEvents.Count);
    }

    [Fact]
    public void ASecondBoxOpenedBeforeGoingHome_EndsTheTutorialThere_AndTheFirstKittenHomeChangesNothing()
    {
        var level = StartFirstLevel(1280, 720);
        TapWidget(_host, TutorialObject(_host, "GoButton"));
        WalkToTheFirstBox(_host, level);
        StopTheMeter(_host);
        Assert.True(TutorialObject(_host, "LeadThemHome").ActiveInHierarchy);

        // The other box of the level, in the snack room: the meter's second tap is the tutorial's last step.
        var second = level.CurrentRecord.Boxes[1]!;
        level.Player.Position = second.Position;
        Assert.True(_host.StepUntil(() => level.currentMeterZone == second, 2f));
        StopTheMeter(_host);
        Assert.Equal(2, Handler.Check);
        Assert.True(PreferenceManager.IsLevelTutorialDone);
        Assert.False(Handler.IsRunning);
        Assert.False(TutorialObject(_host, "LevelTutorial").ActiveSelf);
        Assert.False(UiManager.instance!.MeterStopPanel!.Find("StopTutorial")!.ActiveSelf);

        // Home with the kittens: the rescue room's step finds the tutorial over and leaves it so.
        level.Player.Position = level.PlayerStartPos.Position;
        Assert.True(_host.StepUntil(() => level.CurrentRescuedChiks >= 1, 15f));
        Assert.Equal(["Gameplay:Tutorial:LevelTutorial:Started", "Gameplay:Tutorial:LevelTutorial:Completed"], TutorialEvents);
        Assert.False(TutorialObject(_host, "LevelTutorial").ActiveSelf);
        Assert.Equal(1f, _host.Runtime.Time.TimeScale);
    }

    [Fact]
    public void ADoneTutorial_DoesNotStartAgain_AndTheJoystickStaysAsItIs()
    {
        _host.Runtime.Preferences.SetInt(PreferenceManager.LevelTutorialCompleted, 1);
        StartFirstLevel(1280, 720);
        _host.StepSeconds(0.5f);
        Assert.False(Handler.IsRunning);
        Assert.False(TutorialObject(_host, "LevelTutorial").ActiveSelf);
        Assert.Equal(1f, _host.Runtime.Time.TimeScale);
        Assert.All(UiManager.instance!.JoyStickImages, image => Assert.True(image.Color.A > 0.1f));
        Assert.Empty(TutorialEvents);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void ABoxOutOfView_IsShownByAnArrowAtTheWindowsEdge_PointingTowardsIt(int width, int height)
    {
        var level = StartFirstLevel(width, height);
        TapWidget(_host, TutorialObject(_host, "GoButton"));
        // The cat carried to the far end of the corridor: the camera follows and the boxes fall out of view.
        level.Player.Position = new System.Numerics.Vector3(42.5f, 0f, 22.8f);
        _host.StepSeconds(3f);

        var screen = new System.Numerics.Vector2(width, height);
        var camera = Platform.Rendering.Camera.Main(_host.Runtime)!;
        int outOfView = 0;
        foreach (var box in level.CurrentRecord.Boxes)
        {
            if (box is null || !box.ActiveInHierarchy) continue;
            var arrow = TutorialObject(_host, "Arrow " + box.Name).GetComponent<Platform.UI.UiRect>()!;
            var p = camera.WorldToScreenPoint(box.Position, screen);
            var boxOnScreen = new System.Numerics.Vector2(p.X, p.Y);
            if (p.Z > 0 && p.X >= 0 && p.Y >= 0 && p.X <= width && p.Y <= height) continue;
            outOfView++;
            var at = arrow.ScreenRect.Center;
            Assert.Equal(1f, arrow.Alpha);
            Assert.InRange(at.X, 0f, width);
            Assert.InRange(at.Y, 0f, height);
            // It points from where it waits towards the box.
            float degrees = arrow.Object.Find("Arrow")!.GetComponent<Platform.UI.UiImage>()!.IconRotation * MathF.PI / 180f;
            var pointing = new System.Numerics.Vector2(MathF.Cos(degrees), MathF.Sin(degrees));
            var towards = System.Numerics.Vector2.Normalize(boxOnScreen - at);
            Assert.True(System.Numerics.Vector2.Dot(pointing, towards) > 0.8f, $"{box.Name}: points {pointing}, the box lies {towards}");
        }
        Assert.True(outOfView > 0, "every box stayed in view; the spot shows nothing of the edge arrows");
    }

    [Fact]
    public void TheWelcomeCard_HoldsTheKeys_TheCatStaysPut_AndEnterPressesItsButton()
    {
        var level = StartFirstLevel(1280, 720);
        var start = level.Player.Position;
        _host.TapKey(Platform.Input.Key.Escape);
        Assert.False(UiManager.instance!.PausePanel!.ActiveSelf);
        _host.HoldKey(Platform.Input.Key.A);
        _host.StepSeconds(1f);
        _host.ReleaseKey(Platform.Input.Key.A);
        Assert.Equal(0f, _host.Runtime.Time.TimeScale);
        Assert.True(TutorialObject(_host, "Welcome").ActiveInHierarchy);
        Assert.True(System.Numerics.Vector3.Distance(start, level.Player.Position) < 0.05f);

        // The card is the keys' scope: the first key shows the focus on its button, the next presses it.
        _host.TapKey(Platform.Input.Key.Enter);
        _host.TapKey(Platform.Input.Key.Enter);
        Assert.True(TutorialObject(_host, "WalkToTheBox").ActiveInHierarchy);
        Assert.Equal(1f, _host.Runtime.Time.TimeScale);
    }
}
