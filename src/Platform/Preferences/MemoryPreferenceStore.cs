using KittenRescue.Platform.Logging;

namespace KittenRescue.Platform.Preferences;

/// <summary>A store that lives in memory only: for tests and for runs without a data directory. It keeps the rules of
/// the file-backed store: a key holds one kind (a write of another kind is refused until the key is deleted), and
/// NaN or infinite floats are refused.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore, Replay.IListablePreferences
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) => Set(key, (uint)value < SmallInts.Length ? SmallInts[value] : value);

    // Counts stored in play (tries, lives, coins of a small purse) are small: their boxes are made once, so such a
    // write in the middle of play leaves no garbage.
    private static readonly object[] SmallInts = Enumerable.Range(0, 256).Select(i => (object)i).ToArray();

    public void SetFloat(string key, float value)
    {
        if (float.IsFinite(value)) Set(key, value);
        else Log.Warning($"write to '{key}' refused: {value} is not a finite number");
    }

    public void SetString(string key, string value) => Set(key, value ?? "");
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.Remove(key);
    public void CommitFrame() { }

    public IReadOnlyList<Replay.StoredEntry> Entries() =>
        Replay.StoredEntries.Sorted(_values.Select(kv => Replay.StoredEntries.Of(kv.Key, kv.Value)).ToList());
    public void Dispose() { }

    private void Set(string key, object value)
    {
        if (_values.TryGetValue(key, out var old) && old.GetType() != value.GetType())
        {
            Log.Warning($"write to '{key}' refused: it holds a {old.GetType().Name} and a {value.GetType().Name} was written");
            return;
        }
        _values[key] = value;
    }
}
