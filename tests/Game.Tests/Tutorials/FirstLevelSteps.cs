using System.Numerics;
using KittenRescue.Game.Level;
using KittenRescue.Game.Tutorials;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Tests.Tutorials;

/// <summary>What a player does on the first level, through the on-screen joystick and the taps: press where the
/// joystick appears and drag, tap the tutorial's buttons, stop the meter. Shared by the tutorial tests and the
/// first-launch walk.</summary>
internal static class FirstLevelSteps
{
    public static SceneObject TutorialObject(HeadlessHost host, string name) =>
        host.Runtime.Scenes.ActiveScene.Find("TutorialCanvas")!.FindDeep(name)
        ?? throw new InvalidOperationException("no tutorial object called " + name);

    public static void TapWidget(HeadlessHost host, SceneObject widget) => host.Tap(widget.GetComponent<UiRect>()!.ScreenRect.Center);

    /// <summary>Holds the on-screen joystick pushed towards <paramref name="direction"/> (x right, y up on screen)
    /// until <paramref name="arrived"/> holds, then lets go.</summary>
    public static void Drag(HeadlessHost host, Vector2 direction, Func<bool> arrived, float maxSeconds, string where)
    {
        var press = new Vector2(host.Input.ScreenWidth * 0.18f, host.Input.ScreenHeight * 0.78f);
        host.PointerDown(press);
        host.Step();
        host.PointerMove(press + new Vector2(direction.X, -direction.Y) * 90f);
        bool ok = host.StepUntil(arrived, maxSeconds);
        host.PointerUp();
        host.Step();
        Assert.True(ok, $"{where}: the cat stopped at {GameplayHandler.instance!.Player.Position}");
    }

    /// <summary>Out of the rescue room through its west doorway, north into the corridor, east to the first box.</summary>
    public static void WalkToTheFirstBox(HeadlessHost host, GameplayHandler level)
    {
        var cat = level.Player;
        Drag(host, new(-1, 0), () => cat.Position.X < 20.1f, 5f, "west to the doorway");
        Drag(host, new(0, 1), () => cat.Position.Z > 9.6f, 5f, "north into the corridor");
        Drag(host, new(1, 0), () => level.currentMeterZone is not null, 6f, "east to the box");
    }

    /// <summary>Back the way it came, into the rescue room, with the kittens behind.</summary>
    public static void WalkHome(HeadlessHost host, GameplayHandler level)
    {
        var cat = level.Player;
        Drag(host, new(-1, 0), () => cat.Position.X < 20.4f, 6f, "west to the doorway");
        Drag(host, new(0, -1), () => cat.Position.Z < 7f, 5f, "south into the rescue room");
        Drag(host, new(1, 0), () => cat.Position.X > 21.8f, 4f, "east into the rescue room");
    }

    /// <summary>Taps STOP on the meter's panel.</summary>
    public static void StopTheMeter(HeadlessHost host) =>
        TapWidget(host, Game.UI.UiManager.instance!.MeterStopPanel!.Find("StopButton")!);

    public static TutorialHandler Handler => TutorialHandler.instance!;
}
