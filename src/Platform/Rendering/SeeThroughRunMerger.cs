using System.Numerics;

namespace KittenRescue.Platform.Rendering;

/// <summary>
/// Draws neighbouring plain see-through items as one mesh: in a sorted draw list, a run of see-through items next to
/// each other in one queue, all unlit and untextured (the view cones' fills and rims, the glowing discs of kitten boxes
/// and hiding spots, the marker ring), becomes a single item whose mesh holds all their triangles in world space and
/// in the same order, each item's material colour in its vertex colours, drawn with a white material. Blending takes
/// triangles in the order given within a draw as across draws, so the picture is unchanged, and a software rasteriser
/// handles one draw and one change of state instead of a dozen. The triangles a one-sided item would show from behind
/// are left out here, since the merged item is drawn two-sided. The merged meshes are kept and refilled, so steady
/// frames allocate nothing. Main thread only.
/// </summary>
internal sealed class SeeThroughRunMerger
{
    /// <summary>Meshes larger than this draw on their own: copying them would cost more than the draw saves.</summary>
    public const int MaxPartVertices = 4096;

    // A level shows a few runs a frame.
    private readonly MergedMeshPool _meshes = new("See-through (merged)", madeAtFirstUse: 6);
    // One white, two-sided, see-through material per queue merged in (almost always the one queue 3000).
    private readonly List<Material> _materials = new();

    /// <summary>Whether <paramref name="item"/> can be drawn as part of a merged see-through mesh: see-through, unlit,
    /// untextured and not glowing, so a white material with its colour in the vertex colours draws it alike.</summary>
    public static bool CanMerge(in DrawItem item)
    {
        if (!item.IsTransparent || item.Mesh.VertexCount > MaxPartVertices) return false;
        var m = item.Material;
        return m.Shading == ShadingModel.Unlit && m.MainTexture is null && !m.Glows;
    }

    /// <summary>Rewrites <paramref name="items"/>[0..count) with each run merged; returns the new count. The list must
    /// already be in drawing order; a merged item takes the place of its run.</summary>
    public int Merge(DrawItem[] items, int count, SolidBatcher.Viewpoint viewpoint)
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
            Write(merged, items, i, end, vertices, indices, viewpoint);
            ref var into = ref items[write++];
            into = items[i];
            into.Mesh = merged;
            into.Material = MaterialFor(into.Queue);
            into.World = Matrix4x4.Identity;
            into.Renderer = null;
            i = end;
        }
        // The tail held items now merged; let go of their references.
        Array.Clear(items, write, count - write);
        return write;
    }

    private static int RunEnd(DrawItem[] items, int count, int start, out int vertices, out int indices)
    {
        ref readonly var head = ref items[start];
        vertices = head.Mesh.VertexCount;
        indices = head.Mesh.IndexCount;
        if (!CanMerge(head)) return start + 1;
        int end = start + 1;
        while (end < count)
        {
            ref readonly var next = ref items[end];
            if (next.Queue != head.Queue || !CanMerge(next) || vertices + next.Mesh.VertexCount > Mesh.MaxVertices) break;
            vertices += next.Mesh.VertexCount;
            indices += next.Mesh.IndexCount;
            end++;
        }
        return end;
    }

    private Material MaterialFor(int queue)
    {
        for (int i = 0; i < _materials.Count; i++)
            if (_materials[i].RenderQueue == queue) return _materials[i];
        var added = new Material("Merged see-through", Mathematics.Color.White, ShadingModel.Unlit)
        { DoubleSided = true, ForceTransparent = true, RenderQueue = queue };
        _materials.Add(added);
        return added;
    }

    private static void Write(Mesh into, DrawItem[] items, int start, int end, int vertexCount, int indexCount, SolidBatcher.Viewpoint viewpoint)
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
            ref readonly var item = ref items[k];
            var part = item.Mesh;
            int n = part.VertexCount;
            var placed = positions.Slice(v, n);
            var source = part.Positions;
            var world = item.World;
            if (world.IsIdentity) source.CopyTo(placed);
            else for (int i = 0; i < n; i++) placed[i] = Vector3.Transform(source[i], world);
            for (int i = 0; i < n; i++)
            {
                min = Vector3.Min(min, placed[i]);
                max = Vector3.Max(max, placed[i]);
            }
            // Unlit programs take no normals.
            normals.Slice(v, n).Fill(Vector3.UnitY);
            part.TexCoords.CopyTo(uvs.Slice(v, n));
            VertexTint.Write(part, Rgba32.From(item.Material.Color), colors.Slice(v, n));

            var triangles = part.Indices;
            if (item.Material.DoubleSided)
                for (int t = 0; t < triangles.Length; t++) indices[x++] = (ushort)(v + triangles[t]);
            else
            {
                // Drawn one-sided, the driver would drop the triangles seen from behind; a mirrored item's fronts are
                // wound the other way round.
                bool mirrored = world.GetDeterminant() < 0f;
                int second = mirrored ? 2 : 1, third = mirrored ? 1 : 2;
                for (int t = 0; t + 2 < triangles.Length; t += 3)
                {
                    int a = triangles[t], b = triangles[t + second], c = triangles[t + third];
                    if (viewpoint.FacesAway(placed[a], placed[b], placed[c])) continue;
                    indices[x++] = (ushort)(v + a);
                    indices[x++] = (ushort)(v + b);
                    indices[x++] = (ushort)(v + c);
                }
            }
            v += n;
        }
        into.EndWrite(min, max, x);
    }
}
