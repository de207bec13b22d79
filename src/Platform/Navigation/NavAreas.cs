namespace KittenRescue.Platform.Navigation;

/// <summary>
/// The named areas of a navigation mesh. An area's index (0..31) is its bit in an area mask, so a mask of
/// <c>1 &lt;&lt; index</c> lets an agent walk that area alone. "Walkable" is always index 0. Filled by the scene builder
/// before the bake; read-only afterwards by convention. Main thread only.
/// </summary>
public sealed class NavAreas
{
    /// <summary>The area every floor gets unless it names another one.</summary>
    public const string Walkable = "Walkable";

    /// <summary>A mask that allows every area.</summary>
    public const int AllAreas = -1;

    private readonly List<string> _names = [Walkable];

    /// <summary>Number of defined areas.</summary>
    public int Count => _names.Count;

    /// <summary>Defines an area (or returns the index of an existing one with that name).</summary>
    public int Define(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        int existing = IndexOf(name);
        if (existing >= 0) return existing;
        if (_names.Count == 32) throw new InvalidOperationException($"cannot define area '{name}': an area mask holds 32 areas at most");
        _names.Add(name);
        return _names.Count - 1;
    }

    /// <summary>The index of the named area, or -1 when there is none.</summary>
    public int IndexOf(string name) => _names.IndexOf(name);

    /// <summary>The name of an area index.</summary>
    public string NameOf(int index) => (uint)index < (uint)_names.Count
        ? _names[index]
        : throw new ArgumentOutOfRangeException(nameof(index), $"no area with index {index}");

    /// <summary>The mask of the one named area; 0 (no area at all) when the name is unknown.</summary>
    public int GetAreaMask(string name)
    {
        int index = IndexOf(name);
        return index < 0 ? 0 : 1 << index;
    }

    /// <summary>The mask of several named areas together; unknown names add nothing.</summary>
    public int GetAreaMask(params ReadOnlySpan<string> names)
    {
        int mask = 0;
        foreach (var n in names) mask |= GetAreaMask(n);
        return mask;
    }

    /// <summary>Every area except the named ones (the guard's mask leaves out the save area).</summary>
    public int AllAreasExcept(params ReadOnlySpan<string> names) => AllAreas & ~GetAreaMask(names);
}
