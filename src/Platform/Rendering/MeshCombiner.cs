using System.Numerics;
using KittenRescue.Platform.Mathematics;

namespace KittenRescue.Platform.Rendering;

/// <summary>
/// Merges several meshes, each placed by a matrix and tinted by a colour, into one mesh with vertex colours, so many
/// small parts (a character's ears, eyes and feet; a room's furniture) draw as one item. Normals follow the placement
/// correctly under uneven scaling. Build-time work: it allocates.
/// </summary>
public sealed class MeshCombiner
{
    private readonly List<(Mesh Mesh, Matrix4x4 Placement, Color Tint)> _parts = new();

    public int PartCount => _parts.Count;
    public int VertexCount { get; private set; }

    /// <summary>Adds a part; placement maps the part's space into the combined mesh's space.</summary>
    public MeshCombiner Add(Mesh mesh, Matrix4x4 placement, Color tint)
    {
        _parts.Add((mesh, placement, tint));
        VertexCount += mesh.VertexCount;
        return this;
    }

    /// <summary>Adds a primitive placed by position, scale and Euler angles (degrees); coarse ones with
    /// <paramref name="lowDetail"/> (small parts of figures).</summary>
    public MeshCombiner Add(PrimitiveShape shape, Color tint, Vector3 position, Vector3 scale, Vector3 eulerDegrees, bool lowDetail = false) =>
        Add(lowDetail ? PrimitiveMeshes.GetLowDetail(shape) : PrimitiveMeshes.Get(shape), Placement(position, scale, eulerDegrees), tint);

    public static Matrix4x4 Placement(Vector3 position, Vector3 scale, Vector3 eulerDegrees) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Rotation.FromEuler(eulerDegrees)) * Matrix4x4.CreateTranslation(position);

    /// <summary>Builds the combined mesh. Throws when the parts hold more vertices than one mesh can.</summary>
    public Mesh Build(string name)
    {
        if (VertexCount > Mesh.MaxVertices)
            throw new InvalidOperationException($"'{name}' would need {VertexCount} vertices; one mesh holds {Mesh.MaxVertices}");
        int indexCount = 0;
        foreach (var part in _parts) indexCount += part.Mesh.IndexCount;
        var combined = new Mesh(name, Math.Max(VertexCount, 1), Math.Max(indexCount, 3));
        foreach (var (mesh, placement, tint) in _parts)
        {
            Matrix4x4.Invert(placement, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            int first = combined.VertexCount;
            var rgba = Rgba32.From(tint);
            var positions = mesh.Positions;
            var normals = mesh.Normals;
            var uvs = mesh.TexCoords;
            var colors = mesh.Colors;
            bool ownColors = mesh.HasVertexColors;
            for (int i = 0; i < positions.Length; i++)
            {
                var n = Vector3.TransformNormal(normals[i], normalMatrix);
                n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
                var c = ownColors ? Rgba32.From(colors[i].ToColor() * tint) : rgba;
                combined.AddVertex(Vector3.Transform(positions[i], placement), n, uvs[i], c);
            }
            // A placement that mirrors (negative determinant) flips the winding; undo it so fronts stay fronts.
            bool mirrored = placement.GetDeterminant() < 0;
            var indices = mesh.Indices;
            for (int i = 0; i + 2 < indices.Length; i += 3)
            {
                if (mirrored) combined.AddTriangle(first + indices[i], first + indices[i + 2], first + indices[i + 1]);
                else combined.AddTriangle(first + indices[i], first + indices[i + 1], first + indices[i + 2]);
            }
        }
        return combined;
    }

    /// <summary>Builds and marks the result unchangeable, for meshes shared by many renderers.</summary>
    public Mesh BuildShared(string name)
    {
        var mesh = Build(name);
        mesh.MarkStatic();
        return mesh;
    }

    /// <summary>
    /// Builds a shared mesh for an untextured material with every set of vertices alike in place, normal and colour
    /// merged into one: a round primitive's pole repeats one corner for each of its sides and a sphere's equator is
    /// two rows, so a figure of spheres and capsules holds a fifth to a third fewer vertices, drawn the same. Texture
    /// coordinates are not kept apart, which is why only meshes drawn without a texture may be built so. Each corner is
    /// placed, copied and worked through by the driver once instead of once for each copy, every frame the figure
    /// moves.
    /// </summary>
    public Mesh BuildSharedUntextured(string name)
    {
        var loose = Build(name);
        var welded = new Mesh(name, Math.Max(loose.VertexCount, 1), Math.Max(loose.IndexCount, 3));
        var positions = loose.Positions;
        var normals = loose.Normals;
        var colors = loose.Colors;
        var remap = new int[positions.Length];
        var seen = new Dictionary<(Vector3, Vector3, Rgba32), int>(positions.Length);
        for (int i = 0; i < positions.Length; i++)
        {
            var key = (positions[i], normals[i], colors[i]);
            if (!seen.TryGetValue(key, out int at))
            {
                at = welded.AddVertex(positions[i], normals[i], Vector2.Zero, colors[i]);
                seen.Add(key, at);
            }
            remap[i] = at;
        }
        welded.HasVertexColors = loose.HasVertexColors;
        var indices = loose.Indices;
        for (int i = 0; i + 2 < indices.Length; i += 3)
            welded.AddTriangle(remap[indices[i]], remap[indices[i + 1]], remap[indices[i + 2]]);
        welded.MarkStatic();
        return welded;
    }
}
