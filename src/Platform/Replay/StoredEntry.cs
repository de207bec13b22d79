using KittenRescue.Platform.Preferences;

namespace KittenRescue.Platform.Replay;

/// <summary>The kind of one stored value in a save snapshot (the byte written to a replay file).</summary>
public enum StoredKind : byte { Integer = 1, Float = 2, Text = 3 }

/// <summary>One stored key and its value, as a replay file keeps the save at the start of a session.</summary>
public readonly record struct StoredEntry(string Key, StoredKind Kind, int Integer, float Float, string Text)
{
    public void WriteTo(IPreferenceStore store)
    {
        switch (Kind)
        {
            case StoredKind.Integer: store.SetInt(Key, Integer); break;
            case StoredKind.Float: store.SetFloat(Key, Float); break;
            default: store.SetString(Key, Text); break;
        }
    }

    public void AddTo(ref StableHash hash)
    {
        hash.Add(Key);
        hash.Add((byte)Kind);
        switch (Kind)
        {
            case StoredKind.Integer: hash.Add(Integer); break;
            case StoredKind.Float: hash.Add(Float); break;
            default: hash.Add(Text); break;
        }
    }
}

/// <summary>A store whose every key can be listed, so a session can start from a copy of it and its end state can be
/// hashed. The entries come sorted by key (ordinal), whatever order they were written in.</summary>
public interface IListablePreferences
{
    IReadOnlyList<StoredEntry> Entries();
}

public static class StoredEntries
{
    /// <summary>The store's entries sorted by key; empty for a store that cannot list its keys.</summary>
    public static IReadOnlyList<StoredEntry> Of(IPreferenceStore store) => store is IListablePreferences listable ? listable.Entries() : [];

    internal static StoredEntry[] Sorted(List<StoredEntry> entries)
    {
        var array = entries.ToArray();
        Array.Sort(array, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return array;
    }

    public static StoredEntry Of(string key, object value) => value switch
    {
        int i => new StoredEntry(key, StoredKind.Integer, i, 0f, ""),
        float f => new StoredEntry(key, StoredKind.Float, 0, f, ""),
        _ => new StoredEntry(key, StoredKind.Text, 0, 0f, value as string ?? ""),
    };
}
