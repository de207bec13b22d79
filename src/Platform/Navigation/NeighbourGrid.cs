using System.Numerics;

namespace KittenRescue.Platform.Navigation;

/// <summary>
/// The agents of one separation pass sorted into square cells on the floor, so an agent looks for overlaps only among
/// those in the cells round it instead of among all of them: a flock of a hundred costs each kitten its few
/// neighbours, not the other ninety-nine. Cells are hashed into a table sized for the agents, so cells far apart
/// may share a slot; <see cref="Gather"/> returns each agent once, in ascending order, and the caller still measures
/// the distance. Rebuilt by <see cref="Fill"/> each pass; grows with the agent count only. Main thread.
/// </summary>
internal sealed class NeighbourGrid
{
    private int[] _slotHead = new int[128];
    private int[] _next = new int[64];
    private float _cell = 1f;
    private int _mask = 127;

    /// <summary>Sorts <paramref name="count"/> positions into cells of <paramref name="cell"/> units (at least the
    /// largest distance at which two agents can overlap).</summary>
    public void Fill(ReadOnlySpan<Vector3> positions, int count, float cell)
    {
        if (_next.Length < count) _next = new int[Math.Max(count, _next.Length * 2)];
        int slots = 128;
        while (slots < count * 2) slots *= 2;
        if (_slotHead.Length < slots) _slotHead = new int[slots];
        _mask = slots - 1;
        _cell = MathF.Max(cell, 1e-3f);
        _slotHead.AsSpan(0, slots).Fill(-1);
        // Added last to first, so each slot's list runs in ascending order.
        for (int i = count - 1; i >= 0; i--)
        {
            int slot = Slot(Cell(positions[i].X), Cell(positions[i].Z));
            _next[i] = _slotHead[slot];
            _slotHead[slot] = i;
        }
    }

    /// <summary>Writes the agents after <paramref name="after"/> in the cells round <paramref name="at"/> (its own and
    /// the eight next to it) into <paramref name="found"/>, ascending, each once; returns how many, at most the
    /// span's length.</summary>
    public int Gather(Vector3 at, int after, Span<int> found)
    {
        int n = 0;
        int cx = Cell(at.X), cz = Cell(at.Z);
        for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int slot = Slot(cx + dx, cz + dz);
                // Two of the nine cells may share a slot: a slot already walked is not walked again.
                if (SeenBefore(cx, cz, dx, dz, slot)) continue;
                for (int j = _slotHead[slot]; j >= 0 && n < found.Length; j = _next[j])
                    if (j > after) n = InsertAscending(found, n, j);
            }
        return n;
    }

    private bool SeenBefore(int cx, int cz, int dx, int dz, int slot)
    {
        for (int pz = -1; pz <= dz; pz++)
            for (int px = -1; px <= 1; px++)
            {
                if (pz == dz && px == dx) return false;
                if (Slot(cx + px, cz + pz) == slot) return true;
            }
        return false;
    }

    private static int InsertAscending(Span<int> found, int n, int j)
    {
        int at = n;
        while (at > 0 && found[at - 1] > j) at--;
        found.Slice(at, n - at).CopyTo(found.Slice(at + 1));
        found[at] = j;
        return n + 1;
    }

    private int Cell(float v) => (int)MathF.Floor(v / _cell);

    private int Slot(int cx, int cz) => (int)(((uint)cx * 73856093u) ^ ((uint)cz * 19349663u)) & _mask;
}
