using System.Numerics;
using BenchmarkDotNet.Attributes;
using KittenRescue.Game.Cameras;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.Scenes.House;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Physics;
using KittenRescue.Platform.Scenes;

namespace KittenRescue.Benchmarks;

/// <summary>
/// A gameplay frame of the whole house with a stand-in cat walking to and fro through the save area's north wall, so
/// walls and furniture keep fading out and back in: once without the top-down camera and once with it (its rig follow
/// and the fading of what blocks its view). The difference is the camera's cost per frame; both must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class CameraBenchmarks
{
    private HeadlessHost _host = null!;

    /// <summary>Walks the cat north and south across the wall between the save area and the corridor at 3 m/s.</summary>
    private sealed class Pacing : Component
    {
        private float _direction = 1f;

        protected override void OnFrame()
        {
            var p = Object.Position;
            p.Z += _direction * 3f * Time.DeltaTime;
            if (p.Z > 10.5f) _direction = -1f;
            if (p.Z < 5.5f) _direction = 1f;
            Object.Position = p;
        }
    }

    [Params(false, true)]
    public bool WithCamera;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { Configure = GameStartup.Configure });
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        var scene = _host.Runtime.Scenes.ActiveScene;
        var ctx = new SceneBuildContext(_host.Runtime, scene);
        var cat = ctx.Create("Cat");
        cat.Position = new Vector3(23f, 0f, 6f);
        cat.Layer = GameLayers.Player;
        cat.AddComponent<SphereCollider>(c => { c.Radius = 0.4f; c.Center = new Vector3(0, 0.4f, 0); });
        cat.AddComponent<Pacing>();
        TopDownCamera? camera = null;
        if (WithCamera)
        {
            camera = GameplayCameraFactory.Build(ctx, scene.GetFeature<BuiltHouse>()!.Content.Tuning.Camera, cat);
            // The whole house is the clamp box, so the rig follows the cat across the wall.
            camera.ClampMaxValueLand_ZoomIn = camera.ClampMaxValueLand_ZoomOut;
            camera.ClampMinValueLand_ZoomIn = camera.ClampMinValueLand_ZoomOut;
        }
        _host.Step(120);
        int fadingFrames = 0;
        for (int i = 0; i < 600; i++)
        {
            _host.Step();
            if (camera is { obstructiveObjects.Count: > 0 }) fadingFrames++;
        }
        // Guard: the camera run must really fade something most of the time, or it measures nothing.
        if (WithCamera && fadingFrames < 200) throw new InvalidOperationException($"only {fadingFrames} of 600 frames faded anything");
        Console.WriteLine($"// frames with fading: {fadingFrames} of 600");
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
