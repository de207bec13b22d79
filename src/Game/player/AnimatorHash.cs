namespace KittenRescue.Game.Players;

/// <summary>
/// Stable integer ids for animation parameter names, so components can keep an int per parameter and pass it around
/// instead of the text. An id is handed out the first time a name is asked for and stays the same for the process.
/// Main thread only (the table is not locked).
/// </summary>
public static class AnimatorHash
{
    private static readonly Dictionary<string, int> IdsByName = new(StringComparer.Ordinal);
    private static readonly List<string> NamesById = new();

    /// <summary>The id of a parameter name (registered on first use).</summary>
    public static int StringToHash(string name)
    {
        if (IdsByName.TryGetValue(name, out int id)) return id;
        id = NamesById.Count;
        NamesById.Add(name);
        IdsByName[name] = id;
        return id;
    }

    /// <summary>The name behind an id, or null for an id never handed out.</summary>
    public static string? NameOf(int id) => (uint)id < (uint)NamesById.Count ? NamesById[id] : null;
}
