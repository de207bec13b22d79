using System.Numerics;
using BenchmarkDotNet.Attributes;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.UI;

namespace KittenRescue.Benchmarks;

/// <summary>
/// The in-level interface's per-frame UI work on the real gameplay scene, playing, with every panel hidden but the
/// playing ones (top bar, counter, controls group with the hint and hide buttons): the layout pass over every canvas
/// with nothing changed, the same pass after the window turned between landscape and portrait, and hit tests at
/// points over buttons, over the joystick and over nothing.
/// </summary>
[MemoryDiagnoser]
public class HudBenchmarks
{
    private HeadlessHost _host = null!;
    private UiInput _input = null!;
    private readonly Vector2[] _probes = [new(1210, 175), new(640, 60), new(1240, 330), new(300, 600), new(640, 360), new(60, 60)];
    private bool _portrait;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { Configure = GameStartup.Configure });
        _host.Runtime.Preferences.SetInt("unlockedLevels", 3);
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        _host.StepSeconds(4f);
        var ui = UiManager.instance!;
        ui.OnHideButtonPressed();
        ui.UpdateKittensText(2, 8);
        _host.StepSeconds(1f);
        _input = UiInput.For(_host.Runtime);
        LayoutAndHitTest();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>What the painter and the input pass do with the HUD each frame when nothing moved.</summary>
    [Benchmark]
    public int LayoutAndHitTest()
    {
        var canvases = _input.Canvases;
        for (int i = 0; i < canvases.Count; i++) canvases[i].UpdateLayout();
        int hits = 0;
        foreach (var p in _probes)
            if (_input.HitTest(p, out _) is not null) hits++;
        return hits;
    }

    /// <summary>The same after the window turned: every rectangle is laid out again.</summary>
    [Benchmark]
    public int RelayoutAfterTurning()
    {
        _portrait = !_portrait;
        if (_portrait) _host.Resize(720, 1280);
        else _host.Resize(1280, 720);
        return LayoutAndHitTest();
    }
}
