namespace KittenRescue.Platform.Rendering;

/// <summary>
/// The meshes a run merger (<see cref="ParticleRunMerger"/>, <see cref="SeeThroughRunMerger"/>) writes its runs into,
/// kept and refilled frame after frame. Each has room for a crowd's worth from the start, and
/// <paramref name="madeAtFirstUse"/> of them are made together when the first run merges: growing one, or making the
/// next when more runs show than before (a character walks between two others), would allocate in play. About 80 KB
/// each, made only for the lists that merge. Main thread only.
/// </summary>
internal sealed class MergedMeshPool(string name, int madeAtFirstUse)
{
    private readonly List<Mesh> _meshes = new();
    private int _used;

    /// <summary>Starts a merge of one list: every mesh is free to be written again.</summary>
    public void BeginMerge() => _used = 0;

    /// <summary>The next free mesh for a run.</summary>
    public Mesh Take()
    {
        if (_used == _meshes.Count)
            for (int k = _used == 0 ? madeAtFirstUse : 1; k > 0; k--) _meshes.Add(new Mesh(name, 2048, 3072));
        return _meshes[_used++];
    }
}
