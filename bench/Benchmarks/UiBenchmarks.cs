using System.Numerics;
using BenchmarkDotNet.Attributes;
using KittenRescue.Game.Scenes.Looks;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.UI;

namespace KittenRescue.Benchmarks;

/// <summary>
/// The UI's per-frame work on a HUD-sized canvas (about 60 widgets: counters, buttons with icons, a panel with toggles,
/// a slider and the joystick): the layout pass with nothing changed, a full relayout after the window changed shape,
/// hit tests at several points, and whole headless frames with the joystick held.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private HeadlessHost _host = null!;
    private Canvas _hud = null!;
    private UiInput _input = null!;
    private readonly Vector2[] _probes = [new(1220, 40), new(640, 360), new(200, 600), new(1150, 620), new(10, 10), new(700, 690)];
    private bool _portrait;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessHostOptions
        {
            Configure = r => r.Scenes.Register("Hud", _ => Build(r)),
        });
        _host.LoadScene("Hud");
        _host.Step(10);
        _input = UiInput.For(_host.Runtime);
        _host.PointerDown(new Vector2(200, 560));
        _host.Step(5);
        _host.PointerMove(new Vector2(260, 520));
        _host.Step(120);
    }

    private void Build(Runtime r)
    {
        var controls = UiFactory.CreateCanvas(r, "Controls");
        UiFactory.CreateJoystick(controls.Object, "Stick", new Vector2(0, 1), Vector2.Zero, new Vector2(700, 600));
        _hud = UiFactory.CreateCanvas(r, "Hud", sortOrder: 10);
        var dark = new Color(0.2f, 0.15f, 0.14f, 0.8f);
        for (int i = 0; i < 4; i++)
        {
            var group = UiFactory.CreateImage(_hud.Object, "Group" + i, new Vector2(i * 0.33f, 0), new Vector2(30, 30), new Vector2(300, 96), dark, UiShape.RoundedRectangle);
            UiFactory.CreateIcon(group.Object, "Icon", GameIcons.Coin, new Vector2(0, 0.5f), new Vector2(16, 0), 70);
            UiFactory.CreateText(group.Object, "Count", "<color=#FFD25A>3</color>/10", 50, Color.White);
        }
        for (int i = 0; i < 8; i++)
        {
            var button = UiFactory.CreateButton(_hud.Object, "Button" + i, new Vector2(1, 1), new Vector2(-40 - (i % 4) * 200, -40 - (i / 4) * 200), new Vector2(170, 170), Color.White);
            UiFactory.CreateIcon(button.Object, "Icon", GameIcons.Dash, new Vector2(0.5f, 0.5f), Vector2.Zero, 100);
            var ring = UiFactory.CreateImage(button.Object, "Ring", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(190, 190), Color.White, UiShape.Ring);
            ring.FillMethod = FillMethod.Radial360;
            ring.BlocksPointer = false;
        }
        var panel = UiFactory.CreateImage(_hud.Object, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, 640), Color.White, UiShape.RoundedRectangle);
        UiFactory.CreateText(panel.Object, "Title", "SETTINGS", 50, Color.White);
        for (int i = 0; i < 4; i++)
        {
            var row = UiFactory.CreateRect(panel.Object, "Row" + i, new Vector2(0.5f, 0), new Vector2(0, 110 + i * 100), new Vector2(520, 84));
            UiFactory.CreateIcon(row.Object, "Icon", GameIcons.Sound, new Vector2(0, 0.5f), Vector2.Zero, 60);
            UiFactory.CreateText(row.Object, "Label", "Sound", 40, Color.White);
            UiFactory.CreateToggle(row.Object, "Toggle", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(130, 64));
        }
        UiFactory.CreateSlider(panel.Object, "Volume", new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(500, 50));
    }

    /// <summary>Layout with nothing changed: every rectangle checks its versions.</summary>
    [Benchmark]
    public void LayoutUnchanged() => _hud.UpdateLayout();

    /// <summary>Full relayout: the window turns between landscape and portrait every call.</summary>
    [Benchmark]
    public void LayoutAfterResize()
    {
        _portrait = !_portrait;
        _host.Resize(_portrait ? 720 : 1280, _portrait ? 1280 : 720);
        _hud.UpdateLayout();
    }

    /// <summary>Six hit tests through both canvases, top-most first.</summary>
    [Benchmark]
    public int HitTests()
    {
        int hits = 0;
        for (int i = 0; i < _probes.Length; i++)
            if (_input.HitTest(_probes[i], out bool over) is not null || over) hits++;
        return hits;
    }

    /// <summary>A whole headless frame with the joystick held (the UI pass, the joystick report, the toggles' knobs).</summary>
    [Benchmark]
    public void FrameWithStickHeld() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
