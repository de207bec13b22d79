using System.Numerics;

namespace KittenRescue.Platform.Rendering;

/// <summary>
/// A mesh renderer's geometry placed in the world, kept between frames for <see cref="SolidBatcher"/>: positions and
/// normals transformed by the renderer's matrix, remade only when the matrix or the mesh changes. <see cref="Stamp"/>
/// counts changes of the geometry or of the colour it is merged with, so a merged mesh can tell whether any of its
/// parts changed since it was written. Main thread only.
/// </summary>
internal sealed class MergedGeometry
{
    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    // The source's colours times the material's, kept while both stay: a walking figure is placed anew every frame,
    // its colours only when its mesh or its material's colour changes.
    private Rgba32[] _colors = [];
    private Mesh? _colorsSource;
    private int _colorsVersion;
    private Rgba32 _colorsTint;
    private Mesh? _source;
    private int _sourceVersion;
    private Matrix4x4 _world;
    private Rgba32 _color;

    public int VertexCount { get; private set; }
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, VertexCount);
    public ReadOnlySpan<Vector3> Normals => _normals.AsSpan(0, VertexCount);
    public Mesh Source => _source!;

    /// <summary>The vertex colours the merged mesh takes: the source's own times <see cref="Color"/>, or
    /// <see cref="Color"/> alone when the source has none.</summary>
    public ReadOnlySpan<Rgba32> Colors => _colors.AsSpan(0, VertexCount);

    /// <summary>True when the matrix turns the mesh inside out, so its triangles must be wound the other way.</summary>
    public bool Mirrored { get; private set; }

    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }

    /// <summary>Colour the mesh's vertices are merged with (the material's).</summary>
    public Rgba32 Color => _color;

    public int Stamp { get; private set; }

    /// <summary>The merger's frame of the last change (settled parts are merged apart from moving ones).</summary>
    public long ChangedFrame { get; private set; } = long.MinValue;

    /// <summary>Brings the placed copy up to date; returns true when anything changed.</summary>
    public bool Update(Mesh mesh, in Matrix4x4 world, Rgba32 color, long frame)
    {
        bool geometry = !ReferenceEquals(mesh, _source) || mesh.Version != _sourceVersion || world != _world;
        if (!geometry && color == _color) return false;
        if (geometry) Place(mesh, world);
        _color = color;
        if (!ReferenceEquals(mesh, _colorsSource) || mesh.Version != _colorsVersion || color != _colorsTint) Tint(mesh, color);
        Stamp++;
        ChangedFrame = frame;
        return true;
    }

    private void Place(Mesh mesh, in Matrix4x4 world)
    {
        _source = mesh;
        _sourceVersion = mesh.Version;
        _world = world;
        int n = mesh.VertexCount;
        if (_positions.Length < n)
        {
            _positions = new Vector3[n];
            _normals = new Vector3[n];
        }
        VertexCount = n;
        Mirrored = world.GetDeterminant() < 0;
        // Normals follow the inverse transpose, which keeps them at right angles to stretched surfaces.
        var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < n; i++)
        {
            var p = Vector3.Transform(positions[i], world);
            _positions[i] = p;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            var normal = Vector3.TransformNormal(normals[i], normalMatrix);
            float lengthSquared = normal.LengthSquared();
            _normals[i] = lengthSquared > 1e-20f ? normal * (1f / MathF.Sqrt(lengthSquared)) : Vector3.UnitY;
        }
        BoundsMin = n > 0 ? min : world.Translation;
        BoundsMax = n > 0 ? max : world.Translation;
    }

    private void Tint(Mesh mesh, Rgba32 tint)
    {
        _colorsSource = mesh;
        _colorsVersion = mesh.Version;
        _colorsTint = tint;
        int n = mesh.VertexCount;
        if (_colors.Length < n) _colors = new Rgba32[n];
        VertexTint.Write(mesh, tint, _colors.AsSpan(0, n));
    }
}
