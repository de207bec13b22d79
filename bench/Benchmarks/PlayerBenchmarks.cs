using System.Numerics;
using BenchmarkDotNet.Attributes;
using KittenRescue.Game.Cameras;
using KittenRescue.Game.Level;
using KittenRescue.Game.Players;
using KittenRescue.Game.Scenes;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Input;
using KittenRescue.Platform.Physics;
using KittenRescue.Platform.UI;

namespace KittenRescue.Benchmarks;

/// <summary>One headless frame of the cat walking back and forth on a danger floor, steered by the keyboard through
/// the on-screen joystick: input, the move, both ground probes, the floor-layer ray, the model animation and footsteps.</summary>
[MemoryDiagnoser]
public class PlayerBenchmarks
{
    private HeadlessHost _host = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessHostOptions
        {
            Configure = r => r.Scenes.Register("Bench", ctx =>
            {
                ctx.Create("Events").AddComponent<GameEvents>();
                var floor = ctx.Create("Floor");
                floor.Position = new Vector3(0f, -0.1f, 0f);
                floor.Layer = GameLayers.DangerArea;
                floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(40f, 0.2f, 40f));
                ctx.Create("CameraRig").AddComponent<CameraParent>();
                var cat = CatFactory.Build(ctx.Runtime);
                var canvas = UiFactory.CreateCanvas(ctx.Runtime, "Controls");
                var widget = UiFactory.CreateJoystick(canvas.Object, "Joystick", new Vector2(0.2f, 0.25f), Vector2.Zero, new Vector2(400, 400));
                InputControllerFactory.Build(ctx.Runtime, cat.GetComponent<PlayerController>()!, widget);
            }),
        });
        _host.LoadScene("Bench");
        for (int i = 0; i < 600; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        // Two seconds east, two seconds west: the cat keeps walking, turning and starting and stopping its footsteps.
        int phase = _frame++ % 240;
        _host.Input.SetKey(Key.D, phase < 110);
        _host.Input.SetKey(Key.A, phase is >= 120 and < 230);
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
