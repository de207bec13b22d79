using System.Numerics;
using KittenRescue.Platform.Core;

namespace KittenRescue.Desktop.Bench;

/// <summary>Walks its object round a circle, facing along it (the benchmark's moving kittens and dog).</summary>
public sealed class BenchWalker : Component
{
    public Vector3 Centre { get; set; }
    public float Radius { get; set; } = 1f;
    /// <summary>Radians per second.</summary>
    public float Speed { get; set; } = 1f;

    private float _angle;

    protected override void OnFrame()
    {
        _angle += Speed * Time.DeltaTime;
        Position = Centre + new Vector3(MathF.Cos(_angle), 0, MathF.Sin(_angle)) * Radius;
        Object.LookAt(Position + new Vector3(-MathF.Sin(_angle), 0, MathF.Cos(_angle)));
    }
}
