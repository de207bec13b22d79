namespace KittenRescue.Platform.Rendering;

/// <summary>
/// Draws neighbouring particle systems that look alike as one mesh: in a sorted draw list, a run of particle items
/// next to each other whose materials draw alike (the hearts over a crowd of kittens) becomes a single item holding
/// all their billboards in the same order, so the picture is unchanged and a software rasteriser handles one draw
/// instead of dozens. Billboards are already in world space. The merged meshes are kept and refilled, so steady
/// frames allocate nothing. Main thread only.
/// </summary>
internal sealed class ParticleRunMerger
{
    private readonly List<Mesh> _meshes = new();

    /// <summary>Rewrites <paramref name="items"/>[0..count) with each run merged; returns the new count.</summary>
    public int Merge(DrawItem[] items, int count)
    {
        int write = 0, used = 0;
        for (int i = 0; i < count;)
        {
            int end = RunEnd(items, count, i);
            if (end - i < 2)
            {
                items[write++] = items[i++];
                continue;
            }
            // Room for a crowd's hearts from the start: growing in play would allocate.
            if (used == _meshes.Count) _meshes.Add(new Mesh("Particles (merged)", 2048, 3072) { HasVertexColors = true });
            var merged = _meshes[used++];
            merged.Clear();
            for (int k = i; k < end; k++) Append(merged, items[k].Mesh);
            var first = items[i];
            first.Mesh = merged;
            items[write++] = first;
            i = end;
        }
        return write;
    }

    /// <summary>Where the run of like particle items that starts at <paramref name="start"/> ends (exclusive).</summary>
    private static int RunEnd(DrawItem[] items, int count, int start)
    {
        ref readonly var head = ref items[start];
        if (head.Renderer is not ParticleSystem) return start + 1;
        int end = start + 1, vertices = head.Mesh.VertexCount;
        while (end < count)
        {
            ref readonly var next = ref items[end];
            if (next.Renderer is not ParticleSystem || next.Queue != head.Queue || !next.Material.DrawsLike(head.Material)) break;
            if (vertices + next.Mesh.VertexCount > Mesh.MaxVertices) break;
            vertices += next.Mesh.VertexCount;
            end++;
        }
        return end;
    }

    private static void Append(Mesh into, Mesh part)
    {
        int offset = into.VertexCount;
        var positions = part.Positions;
        var normals = part.Normals;
        var uvs = part.TexCoords;
        var colors = part.Colors;
        for (int v = 0; v < positions.Length; v++) into.AddVertex(positions[v], normals[v], uvs[v], colors[v]);
        var indices = part.Indices;
        for (int t = 0; t + 2 < indices.Length; t += 3)
            into.AddTriangle(offset + indices[t], offset + indices[t + 1], offset + indices[t + 2]);
    }
}
