using System.Numerics;

namespace KittenRescue.Platform.Rendering;

/// <summary>
/// Draws neighbouring particle systems that look alike as one mesh: in a sorted draw list, a run of particle items
/// next to each other whose materials draw alike (the sparkles over a crowd) becomes a single item holding
/// all their billboards in the same order, so the picture is unchanged and a software rasteriser handles one draw
/// instead of dozens. Billboards are already in world space. The merged meshes are kept and refilled, so steady
/// frames allocate nothing. Main thread only.
/// </summary>
internal sealed class ParticleRunMerger
{
    private readonly MergedMeshPool _meshes = new("Particles (merged)", madeAtFirstUse: 16);

    /// <summary>Rewrites <paramref name="items"/>[0..count) with each run merged; returns the new count.</summary>
    public int Merge(DrawItem[] items, int count)
    {
        int write = 0;
        _meshes.BeginMerge();
        for (int i = 0; i < count;)
        {
            int end = RunEnd(items, count, i, out int vertices, out int indices);
            if (end - i < 2)
            {
                items[write++] = items[i++];
                continue;
            }
            var merged = _meshes.Take();
            Write(merged, items, i, end, vertices, indices);
            var first = items[i];
            first.Mesh = merged;
            items[write++] = first;
            i = end;
        }
        return write;
    }

    /// <summary>Where the run of like particle items that starts at <paramref name="start"/> ends (exclusive), with the
    /// run's vertex and index counts.</summary>
    private static int RunEnd(DrawItem[] items, int count, int start, out int vertices, out int indices)
    {
        ref readonly var head = ref items[start];
        vertices = head.Mesh.VertexCount;
        indices = head.Mesh.IndexCount;
        if (head.Renderer is not ParticleSystem) return start + 1;
        int end = start + 1;
        while (end < count)
        {
            ref readonly var next = ref items[end];
            if (next.Renderer is not ParticleSystem || !next.Material.DrawsLike(head.Material)) break;
            if (vertices + next.Mesh.VertexCount > Mesh.MaxVertices) break;
            vertices += next.Mesh.VertexCount;
            indices += next.Mesh.IndexCount;
            end++;
        }
        return end;
    }

    private static void Write(Mesh into, DrawItem[] items, int start, int end, int vertexCount, int indexCount)
    {
        into.BeginWrite(vertexCount, indexCount);
        var positions = into.WritablePositions;
        var normals = into.WritableNormals;
        var uvs = into.WritableTexCoords;
        var colors = into.WritableColors;
        var indices = into.WritableIndices;
        int v = 0, x = 0;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int k = start; k < end; k++)
        {
            var part = items[k].Mesh;
            int n = part.VertexCount;
            part.Positions.CopyTo(positions.Slice(v, n));
            part.Normals.CopyTo(normals.Slice(v, n));
            part.TexCoords.CopyTo(uvs.Slice(v, n));
            part.Colors.CopyTo(colors.Slice(v, n));
            foreach (var index in part.Indices) indices[x++] = (ushort)(v + index);
            min = Vector3.Min(min, part.BoundsMin);
            max = Vector3.Max(max, part.BoundsMax);
            v += n;
        }
        into.EndWrite(min, max, x);
    }
}
