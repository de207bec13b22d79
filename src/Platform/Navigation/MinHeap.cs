namespace KittenRescue.Platform.Navigation;

/// <summary>
/// A binary min-heap of integer items by float key, over fixed arrays sized once: pushing and popping allocate nothing.
/// The open list of the path searches (regions of the navigation mesh; cells of the grid baseline in the benchmarks).
/// Not thread-safe; one per searcher.
/// </summary>
public sealed class MinHeap(int capacity)
{
    private readonly float[] _keys = new float[Math.Max(capacity, 1)];
    private readonly int[] _items = new int[Math.Max(capacity, 1)];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Adds an item; the caller sizes the heap for the most pushes a search can make.</summary>
    public void Push(float key, int item)
    {
        int i = Count++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_keys[parent] <= key) break;
            _keys[i] = _keys[parent];
            _items[i] = _items[parent];
            i = parent;
        }
        _keys[i] = key;
        _items[i] = item;
    }

    /// <summary>Removes and returns the item of the smallest key.</summary>
    public int Pop()
    {
        int top = _items[0];
        int count = --Count;
        if (count == 0) return top;
        float key = _keys[count];
        int item = _items[count];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= count) break;
            if (child + 1 < count && _keys[child + 1] < _keys[child]) child++;
            if (_keys[child] >= key) break;
            _keys[i] = _keys[child];
            _items[i] = _items[child];
            i = child;
        }
        _keys[i] = key;
        _items[i] = item;
        return top;
    }
}
