using System.Numerics;
using KittenRescue.Platform.Mathematics;

namespace KittenRescue.Platform.Rendering;

/// <summary>How a line's ribbon is turned.</summary>
public enum LineAlignment
{
    /// <summary>Turned to face the camera along its length.</summary>
    FacingCamera,
    /// <summary>Lying flat, facing up (paths on the floor).</summary>
    Flat,
}

/// <summary>
/// A ribbon through a list of points (world space, or the object's space when <see cref="UseWorldSpace"/> is off),
/// <see cref="Width"/> wide, coloured and optionally textured; a repeating texture tiles once per
/// <see cref="TileLength"/> of length (footprint trails). The points array is reused; setting as many points as
/// before allocates nothing. The drawer turns it into a mesh once per frame and camera.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _points = new Vector3[8];
    private readonly Mesh _ribbon = new("Line ribbon", 32, 96);

    public int PositionCount { get; private set; }
    public float Width { get; set; } = 0.2f;
    public bool UseWorldSpace { get; set; } = true;
    public LineAlignment Alignment { get; set; } = LineAlignment.FacingCamera;

    /// <summary>World length covered by one repeat of a repeating texture; 0 stretches it once over the whole line.</summary>
    public float TileLength { get; set; } = 1f;

    /// <summary>Counts point and shape changes.</summary>
    public int Version { get; private set; }

    /// <summary>Tint of the line: its material's "_Color".</summary>
    public Color Color
    {
        get => DrawMaterial.Color;
        set => DrawMaterial.Color = value;
    }

    public ReadOnlySpan<Vector3> Positions => _points.AsSpan(0, PositionCount);

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        if (points.Length > _points.Length) Array.Resize(ref _points, Math.Max(points.Length, _points.Length * 2));
        points.CopyTo(_points);
        PositionCount = points.Length;
        Version++;
    }

    public void SetPosition(int index, Vector3 point)
    {
        if ((uint)index >= (uint)PositionCount) throw new ArgumentOutOfRangeException(nameof(index), $"line has {PositionCount} points, not {index + 1}");
        _points[index] = point;
        Version++;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)PositionCount ? _points[index]
        : throw new ArgumentOutOfRangeException(nameof(index), $"line has {PositionCount} points, not {index + 1}");

    public void ClearPositions()
    {
        PositionCount = 0;
        Version++;
    }

    protected override Material DefaultMaterial() => new("Line", ShadingModel.Unlit) { DoubleSided = true, ForceTransparent = true };

    /// <summary>Refills the ribbon mesh (world space) for a camera at <paramref name="eye"/> and returns it; valid until
    /// the next call. Joints use the average direction of their two segments so the ribbon has no gaps.</summary>
    public Mesh BuildRibbon(Vector3 eye)
    {
        var mesh = _ribbon;
        mesh.Clear();
        int n = PositionCount;
        if (n < 2) return mesh;
        var toWorld = UseWorldSpace ? Matrix4x4.Identity : Object.LocalToWorld;
        float half = Width * 0.5f;
        bool tiled = DrawMaterial.MainTexture is { Repeat: true } && TileLength > 0;
        float total = 0;
        if (!tiled)
            for (int i = 1; i < n; i++) total += Vector3.Distance(_points[i - 1], _points[i]);
        float run = 0;
        for (int i = 0; i < n; i++)
        {
            var p = Vector3.Transform(_points[i], toWorld);
            var prev = Vector3.Transform(_points[Math.Max(i - 1, 0)], toWorld);
            var next = Vector3.Transform(_points[Math.Min(i + 1, n - 1)], toWorld);
            var along = MathUtil.NormalizedOrZero(next - prev);
            if (along == Vector3.Zero) along = Vector3.UnitZ;
            var facing = Alignment == LineAlignment.Flat ? Vector3.UnitY : MathUtil.NormalizedOrZero(eye - p);
            var side = MathUtil.NormalizedOrZero(Vector3.Cross(facing, along));
            if (side == Vector3.Zero) side = Vector3.UnitX;
            if (i > 0) run += Vector3.Distance(prev, p);
            float u = tiled ? run / TileLength : total > 0 ? run / total : 0;
            mesh.AddVertex(p - side * half, facing, new Vector2(u, 1));
            mesh.AddVertex(p + side * half, facing, new Vector2(u, 0));
            if (i > 0)
            {
                int a = (i - 1) * 2;
                mesh.AddTriangle(a, a + 1, a + 2);
                mesh.AddTriangle(a + 1, a + 3, a + 2);
            }
        }
        return mesh;
    }
}
