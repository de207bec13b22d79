namespace KittenRescue.Platform.Core;

/// <summary>
/// The single instances of one runtime: at most one object per type (the game's managers, per-runtime holders of
/// static events, renderer bookkeeping). The game's static manager properties read the table of
/// <see cref="Runtime.Current"/>, so two runtimes (two test hosts) never see each other's managers. A component puts
/// itself in in its creation step and takes itself out in its destruction step; <see cref="Runtime.Shutdown"/> empties
/// the table. Reads are an array index, allocation-free. Main thread of the owning runtime only.
/// </summary>
public sealed class SingleInstances
{
    private static int _nextSlot = -1;
    private object?[] _slots = new object?[16];

    /// <summary>The instance of <typeparamref name="T"/>, or null when none is set.</summary>
    public T? Get<T>() where T : class
    {
        int slot = Slot<T>.Index;
        var slots = _slots;
        return slot < slots.Length ? (T?)slots[slot] : null;
    }

    /// <summary>Makes <paramref name="value"/> the instance of <typeparamref name="T"/> (null clears it).</summary>
    public void Set<T>(T? value) where T : class
    {
        int slot = Slot<T>.Index;
        if (slot >= _slots.Length)
        {
            if (value is null) return;
            Array.Resize(ref _slots, Math.Max(slot + 1, _slots.Length * 2));
        }
        _slots[slot] = value;
    }

    /// <summary>Clears the instance of <typeparamref name="T"/> when it is <paramref name="value"/> (a destroyed
    /// duplicate leaves the live one in place).</summary>
    public void Remove<T>(T value) where T : class
    {
        if (ReferenceEquals(Get<T>(), value)) Set<T>(null);
    }

    /// <summary>The instance of <typeparamref name="T"/>, made with its parameterless constructor on first use.</summary>
    public T GetOrCreate<T>() where T : class, new()
    {
        if (Get<T>() is { } existing) return existing;
        var made = new T();
        Set(made);
        return made;
    }

    /// <summary>True when no instance of any type is set.</summary>
    public bool IsEmpty => Array.TrueForAll(_slots, s => s is null);

    /// <summary>Forgets every instance (the end of the run).</summary>
    public void Clear() => Array.Clear(_slots);

    /// <summary>One slot number per type, the same in every runtime; handed out once, from any thread.</summary>
    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _nextSlot);
    }
}
