using KittenRescue.Platform.Core;

namespace KittenRescue.Platform.Rendering;

/// <summary>
/// Merges the mesh renderers of objects that never move (walls, floors, furniture) into one renderer per material, so
/// a building of hundreds of parts draws as a few dozen items. The merged renderers keep the shared materials, so room
/// tints still work by changing a material's colour. The originals stay in the scene (their colliders and names are
/// still there) but stop drawing. Call once after building, before the first frame. Build-time work: it allocates.
/// </summary>
public static class StaticBatching
{
    /// <summary>Merges every visible <see cref="MeshRenderer"/> with <see cref="MeshRenderer.IsStatic"/> under the
    /// roots; returns how many renderers were merged away.</summary>
    public static int Apply(Runtime runtime, IReadOnlyList<SceneObject> roots, string batchRootName = "Static batches")
    {
        var found = new List<MeshRenderer>();
        // Scene builders call this while the scene's objects wait to be switched on, so inactive ones are searched
        // too and judged by their own flags.
        foreach (var root in roots) root.GetComponentsInChildren(found, includeInactive: true);
        var groups = new Dictionary<Material, List<MeshRenderer>>(ReferenceEqualityComparer.Instance);
        foreach (var r in found)
        {
            if (!r.IsStatic || !r.Visible || !r.Enabled || !SwitchedOn(r.Object) || r.Mesh is null || r.SharedMaterial is null) continue;
            if (!groups.TryGetValue(r.SharedMaterial, out var list)) groups[r.SharedMaterial] = list = new();
            list.Add(r);
        }
        int merged = 0;
        SceneObject? batchRoot = null;
        foreach (var (material, list) in groups)
        {
            if (list.Count < 2) continue;
            batchRoot ??= new SceneObject(runtime, batchRootName);
            int start = 0;
            while (start < list.Count)
            {
                var combiner = new MeshCombiner();
                int end = start;
                while (end < list.Count && combiner.VertexCount + list[end].Mesh!.VertexCount <= Mesh.MaxVertices)
                {
                    var r = list[end];
                    combiner.Add(r.Mesh!, r.Object.LocalToWorld, Mathematics.Color.White);
                    end++;
                }
                if (end == start) { start++; continue; }
                var mesh = combiner.BuildShared($"{material.Name} (batch)");
                var holder = new SceneObject(runtime, mesh.Name, batchRoot);
                holder.Layer = list[start].Object.Layer;
                holder.AddComponent<MeshRenderer>(b => { b.Mesh = mesh; b.SharedMaterial = material; });
                for (int i = start; i < end; i++) list[i].Visible = false;
                merged += end - start;
                start = end;
            }
        }
        return merged;
    }

    private static bool SwitchedOn(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (!p.ActiveSelf || p.IsDestroyed) return false;
        return true;
    }
}
