namespace KittenRescue.Platform.Rendering;

/// <summary>
/// Puts a draw list's items in drawing order: solid items (queue below 2500) by queue, then front to back by their far
/// side; see-through items (2500 to 4999) back to front; queue 5000 and above last, by queue, back to front; ties by
/// the order the renderers were made in. The sort works on small keys and moves each item once at the end: sorting
/// the items themselves (about a hundred bytes each, several hundred a frame before merging) moved them at every step
/// and was the largest part of preparing a frame. Arrays grow to the largest list and are reused, so steady frames
/// allocate nothing. Main thread only.
/// </summary>
internal sealed class DrawOrder
{
    private Key[] _keys = new Key[256];
    private DrawItem[] _spare = new DrawItem[256];

    /// <summary>Sorts <paramref name="items"/>[0..count); the array may be swapped for another holding them in order
    /// (the rest of its length cleared).</summary>
    public void Sort(ref DrawItem[] items, int count)
    {
        if (_keys.Length < count) _keys = new Key[items.Length];
        if (_spare.Length != items.Length) _spare = new DrawItem[items.Length];
        for (int i = 0; i < count; i++)
        {
            ref readonly var item = ref items[i];
            int kind = !item.IsTransparent ? Solid : item.Queue >= RenderQueues.Overlay ? Overlay : SeeThrough;
            _keys[i] = new Key(kind, kind == SeeThrough ? 0 : item.Queue, kind == Solid ? item.Depth + item.Radius : item.Depth, item.Sequence, i);
        }
        QuickSort(_keys.AsSpan(0, count));
        for (int i = 0; i < count; i++) _spare[i] = items[_keys[i].Index];
        Array.Clear(items, 0, count);
        (items, _spare) = (_spare, items);
    }

    /// <summary>Lets go of the items the spare array still holds (after a scene unloads).</summary>
    public void Reset() => Array.Clear(_spare);

    private const int Solid = 0, SeeThrough = 1, Overlay = 2;

    /// <param name="Depth">Solid items: the far side's distance (front to back); others: the centre's (back to
    /// front).</param>
    private readonly record struct Key(int Kind, int Queue, float Depth, int Sequence, int Index);

    // The runtime's span sort wraps a comparer in a delegate on every call; this one allocates nothing.
    private static void QuickSort(Span<Key> keys)
    {
        while (keys.Length > 16)
        {
            int last = keys.Length - 1, middle = last / 2;
            // Median of three as the pivot, moved to the end.
            if (Compare(keys[middle], keys[0]) < 0) Swap(keys, middle, 0);
            if (Compare(keys[last], keys[0]) < 0) Swap(keys, last, 0);
            if (Compare(keys[last], keys[middle]) < 0) Swap(keys, last, middle);
            Swap(keys, middle, last);
            var pivot = keys[last];
            int store = 0;
            for (int i = 0; i < last; i++)
                if (Compare(keys[i], pivot) < 0) Swap(keys, i, store++);
            Swap(keys, store, last);
            // Recurse into the smaller side, loop on the larger, so the stack stays shallow.
            if (store < last - store)
            {
                QuickSort(keys[..store]);
                keys = keys[(store + 1)..];
            }
            else
            {
                QuickSort(keys[(store + 1)..]);
                keys = keys[..store];
            }
        }
        for (int i = 1; i < keys.Length; i++)
        {
            var key = keys[i];
            int j = i - 1;
            while (j >= 0 && Compare(keys[j], key) > 0) { keys[j + 1] = keys[j]; j--; }
            keys[j + 1] = key;
        }
    }

    private static void Swap(Span<Key> keys, int a, int b) => (keys[a], keys[b]) = (keys[b], keys[a]);

    private static int Compare(in Key a, in Key b)
    {
        if (a.Kind != b.Kind) return a.Kind.CompareTo(b.Kind);
        if (a.Queue != b.Queue) return a.Queue.CompareTo(b.Queue);
        int d = a.Kind == Solid ? a.Depth.CompareTo(b.Depth) : b.Depth.CompareTo(a.Depth);
        return d != 0 ? d : a.Sequence.CompareTo(b.Sequence);
    }
}
