using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Desktop.Bench;

/// <summary>Rebuilds its mesh renderer's fan every frame from 60 rays of wobbling length, as a view cone clipped by
/// walls would be (the benchmark's runtime meshes).</summary>
public sealed class BenchViewCone : Component
{
    private const int Rays = 60;
    private readonly Mesh _mesh = new("View Mesh", Rays + 2, Rays * 3);
    private float _time;

    public float Radius { get; set; } = 5f;

    protected override void OnCreated() => GetComponent<MeshRenderer>()!.Mesh = _mesh;

    protected override void OnFrame()
    {
        _time += Time.DeltaTime;
        _mesh.Clear();
        _mesh.AddVertex(Vector3.Zero, Vector3.UnitY, Vector2.Zero);
        for (int i = 0; i <= Rays; i++)
        {
            float a = (-45f + 90f * i / Rays) * MathF.PI / 180f;
            float length = Radius * (0.75f + 0.25f * MathF.Sin(_time * 2f + i * 0.3f));
            _mesh.AddVertex(new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * length, Vector3.UnitY, Vector2.Zero);
            if (i > 0) _mesh.AddTriangle(0, i, i + 1);
        }
    }
}
