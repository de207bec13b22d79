using System.Collections.Concurrent;

namespace KittenRescue.Game.Players;

/// <summary>
/// Stable integer ids for animation parameter names, so components can keep an int per parameter and pass it around
/// instead of the text. An id is handed out the first time a name is asked for and stays the same for the process.
/// Any thread: runtimes on several threads (parallel test hosts) share the table; lookups take no lock and allocate
/// nothing, a new name is added under a lock.
/// </summary>
public static class AnimatorHash
{
    private static readonly ConcurrentDictionary<string, int> IdsByName = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();
    // Replaced whole under the lock, so a reader sees either the old names or the new ones.
    private static string[] _namesById = [];

    /// <summary>The id of a parameter name (registered on first use).</summary>
    public static int StringToHash(string name)
    {
        if (IdsByName.TryGetValue(name, out int id)) return id;
        lock (Gate)
        {
            if (IdsByName.TryGetValue(name, out id)) return id;
            id = _namesById.Length;
            Volatile.Write(ref _namesById, [.. _namesById, name]);
            IdsByName[name] = id;
            return id;
        }
    }

    /// <summary>The name behind an id, or null for an id never handed out.</summary>
    public static string? NameOf(int id)
    {
        var names = Volatile.Read(ref _namesById);
        return (uint)id < (uint)names.Length ? names[id] : null;
    }
}
