using System.Collections;
using Jitter2.Collision;

namespace KittenRescue.Platform.Physics;

/// <summary>A reusable list the dynamic tree appends candidate proxies to; grows only when a query finds more than
/// ever before, so queries allocate nothing in steady state. Valid until the next query that uses it.</summary>
internal sealed class ProxyBuffer : ICollection<IDynamicTreeProxy>
{
    private IDynamicTreeProxy[] _items = new IDynamicTreeProxy[64];

    public int Count { get; private set; }
    public bool IsReadOnly => false;
    public IDynamicTreeProxy this[int index] => _items[index];

    public void Add(IDynamicTreeProxy item)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = item;
    }

    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    public bool Contains(IDynamicTreeProxy item) => Array.IndexOf(_items, item, 0, Count) >= 0;
    public void CopyTo(IDynamicTreeProxy[] array, int arrayIndex) => Array.Copy(_items, 0, array, arrayIndex, Count);
    public bool Remove(IDynamicTreeProxy item) => throw new NotSupportedException();
    public IEnumerator<IDynamicTreeProxy> GetEnumerator() => throw new NotSupportedException("index the buffer instead");
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
