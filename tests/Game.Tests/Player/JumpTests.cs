using System.Numerics;
using KittenRescue.Game.Level;
using KittenRescue.Game.Players;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.Scenes.Content;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Input;
using KittenRescue.Platform.Physics;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Tests.Player;

/// <summary>
/// The cat's jumps on the real gameplay scene: the zone in front of each window arms the leap through it, the HUD's
/// jump button shows only while a leap is armed, and the leap lands on the window's landing point; elsewhere F, the
/// pad's right shoulder and the button give a plain hop on the spot.
/// </summary>
public sealed class JumpTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { Configure = GameStartup.Configure });

    public void Dispose() => _host.Dispose();

    /// <summary>The tutorial-free second level with the controls handed over and the dog blind and still.</summary>
    private GameplayHandler Start()
    {
        _host.Runtime.Preferences.SetInt("unlockedLevels", 1);
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        _host.StepSeconds(3.5f);
        var level = GameplayHandler.instance!;
        Assert.True(level.ControlsActive);
        level.Enemy?.SetActive(false);
        return level;
    }

    /// <summary>The middle of the corridor in front of the rescue room: nothing to hop onto or bump into.</summary>
    private static readonly Vector3 OpenFloor = new(22f, 0.02f, 9.8f);

    private SceneObject JumpButton => _host.Runtime.Scenes.ActiveScene.Find("JumpButton")!;

    private void Put(GameplayHandler level, Vector3 at)
    {
        level.Player.Position = at;
        level.Player.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        _host.StepSeconds(0.3f);
    }

    public static TheoryData<string> Windows()
    {
        var data = new TheoryData<string>();
        foreach (var w in ContentLoader.Shipped.House.WindowJumps) data.Add(w.Name);
        return data;
    }

    public enum Press { Key, Pad, Button }

    private void DoPress(Press press)
    {
        switch (press)
        {
            case Press.Key:
                _host.TapKey(JumpKeys.JumpKey);
                break;
            case Press.Pad:
                _host.Input.SetPadButton(JumpKeys.JumpPadButton, true);
                _host.Step();
                _host.Input.SetPadButton(JumpKeys.JumpPadButton, false);
                _host.Step();
                break;
            default:
                Assert.True(JumpButton.ActiveInHierarchy, "the jump button shows");
                _host.Tap(JumpButton.GetComponent<UiRect>()!.ScreenRect.Center);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheWindowsZone_ArmsTheLeapAndShowsTheButton_AndTheLeapLandsOnTheLandingPoint(string window)
    {
        var level = Start();
        var cat = level.playerController;
        var win = _host.Runtime.Scenes.ActiveScene.Find(window)!;
        var landing = win.Find("Landing")!.Position;
        Assert.Equal(JumpState.NormalJump, cat.NextJump);
        Assert.False(JumpButton.ActiveSelf, "no jump button away from a window");

        Put(level, win.Position);
        Assert.Equal(JumpState.WindowJump, cat.NextJump);
        Assert.True(JumpButton.ActiveInHierarchy, "the jump button shows at the window");

        DoPress(Press.Key);
        _host.StepSeconds(1.2f);
        var at = level.Player.Position;
        Assert.True(Vector2.Distance(new(at.X, at.Z), new(landing.X, landing.Z)) < 0.3f, $"{window}: landed at {at}, not at {landing}");
        Assert.InRange(at.Y, -0.1f, 0.3f);
        Assert.Equal(JumpState.NormalJump, cat.NextJump);
        Assert.False(JumpButton.ActiveSelf, "the button goes once the cat has left the window");
    }

    [Theory]
    [InlineData(Press.Key)]
    [InlineData(Press.Pad)]
    public void AwayFromWindows_TheJumpIsAHopOnTheSpot(Press press)
    {
        var level = Start();
        var start = OpenFloor;
        Put(level, start);
        float floor = level.Player.Position.Y;
        float highest = floor;
        DoPress(press);
        for (int i = 0; i < 60; i++)
        {
            _host.Step();
            highest = MathF.Max(highest, level.Player.Position.Y);
        }
        Assert.True(highest > floor + 0.5f, $"the cat rose to {highest} from {floor}");
        _host.StepSeconds(2f);
        var at = level.Player.Position;
        Assert.True(Vector2.Distance(new(at.X, at.Z), new(start.X, start.Z)) < 0.1f, $"the hop moved the cat to {at}");
        Assert.InRange(at.Y, floor - 0.05f, floor + 0.05f);
    }

    [Fact]
    public void TheJumpButton_LeapsThroughTheWindow_AndTheLeapIsLostOnWalkingAway()
    {
        var level = Start();
        var win = _host.Runtime.Scenes.ActiveScene.Find("Window_Snack_SaveArea")!;
        Put(level, win.Position);
        DoPress(Press.Button);
        _host.StepSeconds(1.2f);
        var landing = win.Find("Landing")!.Position;
        Assert.True(Vector2.Distance(new(level.Player.Position.X, level.Player.Position.Z), new(landing.X, landing.Z)) < 0.3f);

        // Back at the window, then away from it: the next jump is a hop again.
        Put(level, win.Position);
        Assert.True(JumpButton.ActiveInHierarchy);
        Put(level, OpenFloor);
        Assert.Equal(JumpState.NormalJump, level.playerController.NextJump);
        Assert.False(JumpButton.ActiveSelf);
        var before = level.Player.Position;
        DoPress(Press.Key);
        _host.StepSeconds(2f);
        var after = level.Player.Position;
        Assert.True(Vector2.Distance(new(after.X, after.Z), new(before.X, before.Z)) < 0.1f, $"the hop moved the cat from {before} to {after}");
    }
}
