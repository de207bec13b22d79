/*
 * Builds the scene that the UI tests share and records what its controls report. The constructor
 * registers Build as scene "Ui", loads it and runs one frame, so the canvases and controls are set
 * by the time it returns. Loading "Ui" again runs Build again and replaces them, while PauseClicks
 * and StickValues keep their contents. Disposing the scene disposes its host.
 */
using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.UI;

namespace KittenRescue.Platform.Tests.UI;

/// <summary>A small HUD: a joystick canvas below a button canvas, built in a scene of a headless host.</summary>
internal sealed class UiTestScene : IDisposable
{
    public HeadlessHost Host { get; }
    public Canvas Hud { get; private set; } = null!;
    public Canvas Controls { get; private set; } = null!;
    public UiButton Pause { get; private set; } = null!;
    public Joystick Stick { get; private set; } = null!;
    public int PauseClicks;
    public List<Vector2> StickValues { get; } = new();

    /// <summary>
    /// The extra builder runs inside this constructor, while the caller's own variable is not
    /// assigned yet; it therefore gets the scene as an argument.
    /// </summary>
    public UiTestScene(int width = 1280, int height = 720, Action<UiTestScene, Runtime>? extra = null)
    {
        Host = new HeadlessHost(new HeadlessHostOptions
        {
            ScreenWidth = width,
            ScreenHeight = height,
            Configure = r => r.Scenes.Register("Ui", _ => Build(r, extra)),
        });
        Host.LoadScene("Ui");
        Host.Step();
    }

    private void Build(Runtime runtime, Action<UiTestScene, Runtime>? extra)
    {
        Controls = UiFactory.CreateCanvas(runtime, "Controls", sortOrder: 0);
        // A floating joystick over the whole window, below the HUD.
        var area = UiFactory.CreateStretched(Controls.Object, "Stick Area");
        Stick = area.Object.AddComponent<Joystick>(j => j.FollowsKeyboardAndPad = true);
        Stick.ValueChanged += v => StickValues.Add(v);

        Hud = UiFactory.CreateCanvas(runtime, "Hud", sortOrder: 10);
        // Top-right corner, 160 units square, 40 units in from both edges.
        Pause = UiFactory.CreateButton(Hud.Object, "Pause", new Vector2(1, 0), new Vector2(-40, 40), new Vector2(160, 160),
            Color.FromBytes(255, 170, 60), onClick: () => PauseClicks++);
        UiFactory.CreateIcon(Pause.Object, "Icon", new UiIcon(1), new Vector2(0.5f, 0.5f), Vector2.Zero, 90);
        // Runs last, so the extra builder can use the canvases and controls above, and widgets it
        // adds to Hud become later siblings of Pause.
        extra?.Invoke(this, runtime);
    }

    public Vector2 CenterOf(UiRect rect) => rect.ScreenRect.Center;

    public void Dispose() => Host.Dispose();
}
