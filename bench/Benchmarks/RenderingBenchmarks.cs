/*
 * Times three pieces of drawing work on the processor: building a draw list, refilling a cone mesh
 * and advancing a smoke cloud. Loading the scene runs the registered builder, which also fills the
 * camera and smoke fields, so it must come before any benchmark. The list, mesh and particle
 * system are kept between calls, so each call works on reused objects. Each benchmark returns a
 * number taken from its result, which keeps the work from being optimised away.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using KittenRescue.Game.Scenes.Looks;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Benchmarks;

/// <summary>The per-frame drawing work done without a window: ordering a level-sized draw list, rebuilding a view
/// cone mesh, and simulating and turning a smoke cloud into billboards.</summary>
[MemoryDiagnoser]
public class RenderingBenchmarks
{
    private HeadlessHost _host = null!;
    private Camera _camera = null!;
    private RenderWorld _world = null!;
    private readonly DrawList _list = new();
    /// <summary>
    /// A rebuild adds 62 vertices and 180 indices, which stay within the 64 and 192 given here.
    /// </summary>
    private readonly Mesh _cone = new("View Mesh", 64, 192);
    private ParticleSystem _smoke = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessHostOptions
        {
            Configure = r => r.Scenes.Register("Bench", ctx =>
            {
                var solid = new Material("solid", Color.White);
                var glass = new Material("glass", Color.White.WithAlpha(0.4f));
                for (int i = 0; i < 200; i++)
                {
                    // Every fifth part is a sphere and every seventh is see-through, so the list
                    // mixes shapes and materials.
                    var m = MeshRenderer.CreatePrimitive(ctx.Runtime, "part" + i, i % 5 == 0 ? PrimitiveShape.Sphere : PrimitiveShape.Box, i % 7 == 0 ? glass : solid);
                    // Rows of twenty: i = 47 is column 7, row 2, at x = -3, z = -6. The integer
                    // division must come before the doubling.
                    m.Object.Position = new Vector3(i % 20 - 10, 0, i / 20 * 2 - 10);
                }
                _smoke = new SceneObject(ctx.Runtime, "smoke").AddComponent<ParticleSystem>(p => ParticlePresets.Smoke(p));
                var cam = new SceneObject(ctx.Runtime, "camera") { Position = new Vector3(0, 20, -14), EulerAngles = new Vector3(58, 0, 0) };
                _camera = cam.AddComponent<Camera>(c => { c.Orthographic = true; c.OrthographicSize = 12; });
            }),
        });
        _host.LoadScene("Bench");
        _host.Step(60);
        _world = RenderWorld.Of(_host.Runtime.Scenes.ActiveScene);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "draw list of 200 items (sorted, culled)")]
    public int BuildDrawList()
    {
        _list.Build(_camera, 16f / 9f, _world);
        return _list.Count;
    }

    [Benchmark(Description = "view cone of 60 rays rebuilt")]
    public int RebuildViewCone()
    {
        // Triangles use absolute indices with the tip at 0, so the old vertices have to go first.
        _cone.Clear();
        _cone.AddVertex(Vector3.Zero, Vector3.UnitY, Vector2.Zero);
        for (int i = 0; i <= 60; i++)
        {
            float a = (-45f + 1.5f * i) * MathUtil.Deg2Rad;
            _cone.AddVertex(new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 5f, Vector3.UnitY, Vector2.Zero);
            // Rim point i is vertex i + 1, so this joins the tip to the previous and current rim
            // points. The first point has no predecessor: 61 points give 60 triangles over -45 to
            // 45 degrees.
            if (i > 0) _cone.AddTriangle(0, i, i + 1);
        }
        return _cone.Version;
    }

    [Benchmark(Description = "smoke cloud simulated and billboarded")]
    public int SimulateSmoke()
    {
        // Advances the same cloud on every call, so each measurement continues from the state the
        // last one left.
        _smoke.Simulate(1f / 60f);
        return _smoke.BuildBillboards(Vector3.UnitX, Vector3.UnitY).VertexCount;
    }
}
