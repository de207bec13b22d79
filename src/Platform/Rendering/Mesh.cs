using System.Numerics;

namespace KittenRescue.Platform.Rendering;

/// <summary>
/// Triangle geometry: positions, normals, texture coordinates, optional vertex colours and a triangle index list.
/// Front faces wind clockwise seen from the front, as everything in this left-handed world (Y up, +Z forward).
/// Primitive meshes (<see cref="PrimitiveMeshes"/>) are built once and shared; runtime meshes (a view cone, a line
/// ribbon) are refilled every frame through <see cref="Clear"/>, <c>AddVertex</c> and <see cref="AddTriangle"/>
/// or <see cref="SetVertices"/> / <see cref="SetTriangles"/>. The arrays only grow, so a mesh refilled with up to as many
/// vertices as before allocates nothing. <see cref="Version"/> counts content changes; the drawer re-uploads the GPU copy
/// when it differs from the one it uploaded. Main thread only.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _positions;
    private Vector3[] _normals;
    private Vector2[] _uvs;
    private Rgba32[] _colors;
    private ushort[] _indices;

    /// <summary>Most vertices one mesh can hold (indices are 16-bit on the GPU).</summary>
    public const int MaxVertices = 65535;

    public Mesh(string name = "Mesh", int vertexCapacity = 16, int indexCapacity = 48)
    {
        Name = name;
        _positions = new Vector3[Math.Max(vertexCapacity, 1)];
        _normals = new Vector3[_positions.Length];
        _uvs = new Vector2[_positions.Length];
        _colors = new Rgba32[_positions.Length];
        _indices = new ushort[Math.Max(indexCapacity, 3)];
    }

    public string Name { get; set; }
    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public int TriangleCount => IndexCount / 3;

    /// <summary>True when vertex colours were written; they multiply the material colour.</summary>
    public bool HasVertexColors { get; set; }

    /// <summary>Built once and never changed again (primitives): the drawer may keep it in a static GPU buffer.</summary>
    public bool IsStatic { get; internal set; }

    /// <summary>Incremented by every content change.</summary>
    public int Version { get; private set; }

    /// <summary>Capacity of the vertex arrays (the drawer sizes its GPU buffers from it).</summary>
    public int VertexCapacity => _positions.Length;
    public int IndexCapacity => _indices.Length;

    /// <summary>Valid parts of the arrays; these views are valid until the next change of the mesh.</summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, VertexCount);
    public ReadOnlySpan<Vector3> Normals => _normals.AsSpan(0, VertexCount);
    public ReadOnlySpan<Vector2> TexCoords => _uvs.AsSpan(0, VertexCount);
    public ReadOnlySpan<Rgba32> Colors => _colors.AsSpan(0, VertexCount);
    public ReadOnlySpan<ushort> Indices => _indices.AsSpan(0, IndexCount);

    /// <summary>Local bounds of the positions, refreshed with every change.</summary>
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;

    /// <summary>Grows the arrays now to hold at least this many vertices and indices, so later fills allocate nothing.</summary>
    public void Reserve(int vertices, int indices)
    {
        ThrowIfStatic();
        EnsureVertexCapacity(Math.Min(vertices, MaxVertices));
        EnsureIndexCapacity(indices);
    }

    /// <summary>Forgets all vertices and triangles, keeping the arrays for the next fill.</summary>
    public void Clear()
    {
        ThrowIfStatic();
        VertexCount = 0;
        IndexCount = 0;
        HasVertexColors = false;
        Touch();
    }

    /// <summary>Appends a vertex and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        ThrowIfStatic();
        if (VertexCount >= MaxVertices) throw new InvalidOperationException($"mesh '{Name}' cannot hold more than {MaxVertices} vertices");
        EnsureVertexCapacity(VertexCount + 1);
        int i = VertexCount++;
        _positions[i] = position;
        _normals[i] = normal;
        _uvs[i] = uv;
        _colors[i] = Rgba32.White;
        IncludeInBounds(position, i == 0);
        Version++;
        return i;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Rgba32 color)
    {
        int i = AddVertex(position, normal, uv);
        _colors[i] = color;
        HasVertexColors = true;
        return i;
    }

    /// <summary>Appends a triangle of three vertex indices (clockwise seen from the front).</summary>
    public void AddTriangle(int a, int b, int c)
    {
        ThrowIfStatic();
        if ((uint)a >= (uint)VertexCount || (uint)b >= (uint)VertexCount || (uint)c >= (uint)VertexCount)
            throw new ArgumentOutOfRangeException(nameof(a), $"triangle ({a}, {b}, {c}) refers past the {VertexCount} vertices of '{Name}'");
        EnsureIndexCapacity(IndexCount + 3);
        _indices[IndexCount++] = (ushort)a;
        _indices[IndexCount++] = (ushort)b;
        _indices[IndexCount++] = (ushort)c;
        Version++;
    }

    /// <summary>Replaces the vertex positions. Normals point up (+Y) and texture coordinates are zero until set;
    /// triangles referring past the new count are dropped.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> positions)
    {
        ThrowIfStatic();
        if (positions.Length > MaxVertices) throw new ArgumentException($"mesh '{Name}' cannot hold more than {MaxVertices} vertices");
        EnsureVertexCapacity(positions.Length);
        positions.CopyTo(_positions);
        _normals.AsSpan(0, positions.Length).Fill(Vector3.UnitY);
        _uvs.AsSpan(0, positions.Length).Clear();
        _colors.AsSpan(0, positions.Length).Fill(Rgba32.White);
        VertexCount = positions.Length;
        RecomputeBounds();
        int valid = 0;
        while (valid + 3 <= IndexCount && _indices[valid] < VertexCount && _indices[valid + 1] < VertexCount && _indices[valid + 2] < VertexCount) valid += 3;
        IndexCount = valid;
        Touch();
    }

    /// <summary>Replaces the normals; the span must have one entry per vertex.</summary>
    public void SetNormals(ReadOnlySpan<Vector3> normals)
    {
        ThrowIfStatic();
        RequireVertexLength(normals.Length);
        normals.CopyTo(_normals);
        Touch();
    }

    public void SetTexCoords(ReadOnlySpan<Vector2> uvs)
    {
        ThrowIfStatic();
        RequireVertexLength(uvs.Length);
        uvs.CopyTo(_uvs);
        Touch();
    }

    public void SetColors(ReadOnlySpan<Rgba32> colors)
    {
        ThrowIfStatic();
        RequireVertexLength(colors.Length);
        colors.CopyTo(_colors);
        HasVertexColors = true;
        Touch();
    }

    /// <summary>Replaces the triangle list (three indices per triangle, each below <see cref="VertexCount"/>).</summary>
    public void SetTriangles(ReadOnlySpan<int> indices)
    {
        ThrowIfStatic();
        if (indices.Length % 3 != 0) throw new ArgumentException($"triangle list of '{Name}' has {indices.Length} indices, not a multiple of 3");
        EnsureIndexCapacity(indices.Length);
        for (int i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)VertexCount)
                throw new ArgumentOutOfRangeException(nameof(indices), $"index {indices[i]} at {i} is past the {VertexCount} vertices of '{Name}'");
            _indices[i] = (ushort)indices[i];
        }
        IndexCount = indices.Length;
        Touch();
    }

    /// <summary>Face-averaged normals from the triangles (smooth where vertices are shared).</summary>
    public void RecalculateNormals()
    {
        ThrowIfStatic();
        var normals = _normals.AsSpan(0, VertexCount);
        normals.Clear();
        for (int i = 0; i + 2 < IndexCount; i += 3)
        {
            int a = _indices[i], b = _indices[i + 1], c = _indices[i + 2];
            // Clockwise winding in a left-handed world: (b - a) x (c - a) points out of the front face.
            var n = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            normals[a] += n; normals[b] += n; normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        Touch();
    }

    internal void MarkStatic() => IsStatic = true;

    /// <summary>Starts a bulk rewrite of the whole mesh with this many vertices and indices (vertex colours on); the
    /// caller fills <see cref="WritablePositions"/>, <see cref="WritableNormals"/>, <see cref="WritableColors"/>,
    /// <see cref="WritableIndices"/> and, for textured drawing, <see cref="WritableTexCoords"/>, and finishes with
    /// <see cref="EndWrite"/>. Indices are not checked: the caller keeps
    /// them below the vertex count. For merging meshes every frame without the per-vertex checks.</summary>
    internal void BeginWrite(int vertexCount, int indexCount)
    {
        ThrowIfStatic();
        if (vertexCount > MaxVertices) throw new InvalidOperationException($"mesh '{Name}' cannot hold more than {MaxVertices} vertices");
        EnsureVertexCapacity(vertexCount);
        EnsureIndexCapacity(indexCount);
        VertexCount = vertexCount;
        IndexCount = indexCount;
    }

    internal Span<Vector3> WritablePositions => _positions.AsSpan(0, VertexCount);
    internal Span<Vector3> WritableNormals => _normals.AsSpan(0, VertexCount);
    internal Span<Rgba32> WritableColors => _colors.AsSpan(0, VertexCount);
    internal Span<Vector2> WritableTexCoords => _uvs.AsSpan(0, VertexCount);
    internal Span<ushort> WritableIndices => _indices.AsSpan(0, IndexCount);

    /// <summary>Ends a bulk rewrite with the bounds of the written positions, keeping the first
    /// <paramref name="indexCount"/> indices (fewer than begun with when triangles were left out).</summary>
    internal void EndWrite(Vector3 boundsMin, Vector3 boundsMax, int indexCount)
    {
        if ((uint)indexCount > (uint)IndexCount || indexCount % 3 != 0) throw new ArgumentOutOfRangeException(nameof(indexCount));
        IndexCount = indexCount;
        BoundsMin = boundsMin;
        BoundsMax = boundsMax;
        HasVertexColors = true;
        Touch();
    }

    private void ThrowIfStatic()
    {
        if (IsStatic) throw new InvalidOperationException($"mesh '{Name}' is a shared primitive; build a new mesh to change geometry");
    }

    private void RequireVertexLength(int length)
    {
        if (length != VertexCount) throw new ArgumentException($"mesh '{Name}' has {VertexCount} vertices but {length} values were given");
    }

    private void Touch() => Version++;

    private void IncludeInBounds(Vector3 p, bool first)
    {
        if (first) { BoundsMin = p; BoundsMax = p; return; }
        BoundsMin = Vector3.Min(BoundsMin, p);
        BoundsMax = Vector3.Max(BoundsMax, p);
    }

    private void RecomputeBounds()
    {
        if (VertexCount == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        var min = _positions[0];
        var max = min;
        for (int i = 1; i < VertexCount; i++) { min = Vector3.Min(min, _positions[i]); max = Vector3.Max(max, _positions[i]); }
        BoundsMin = min;
        BoundsMax = max;
    }

    private void EnsureVertexCapacity(int count)
    {
        if (count <= _positions.Length) return;
        int size = Math.Min(Math.Max(count, _positions.Length * 2), MaxVertices);
        Array.Resize(ref _positions, size);
        Array.Resize(ref _normals, size);
        Array.Resize(ref _uvs, size);
        Array.Resize(ref _colors, size);
    }

    private void EnsureIndexCapacity(int count)
    {
        if (count <= _indices.Length) return;
        Array.Resize(ref _indices, Math.Max(count, _indices.Length * 2));
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
