using System.Runtime.InteropServices;
using KittenRescue.Platform.Logging;
using Microsoft.Data.Sqlite;

namespace KittenRescue.Platform.Preferences;

/// <summary>
/// The game's durable preference store: one SQLite database file in the data directory, mirrored in memory.
/// Reads come from memory and allocate nothing. Writes change memory at once and mark the key; <see cref="CommitFrame"/>
/// (called by the runtime at the end of every frame, before a scene switch and on quit) writes all of the frame's sets
/// and deletes in one transaction, so the keys of one action land together or not at all. A frame without writes
/// costs nothing. Main thread only.
/// <para>
/// Never throws for bad input or a bad disk: a refused write (null or oversized key or text, NaN or infinite float)
/// is logged as a warning and changes nothing; a damaged or foreign file is set aside and the store starts empty; a
/// failed commit is logged as an error, the values stay in memory and the next commit tries again. A key holds one
/// kind of value: reading it as another kind yields the default, and writing another kind is refused (delete the key
/// first to give it a new kind).
/// </para>
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, Replay.IListablePreferences
{
    /// <summary>The file name used in the data directory.</summary>
    public const string DefaultFileName = "preferences.db";

    /// <summary>How many unsaved keys a log line names before it only counts the rest.</summary>
    private const int KeysNamedInLog = 20;

    private readonly Dictionary<string, StoredPreference> _values = new(StringComparer.Ordinal);
    // Keys set or deleted since the last successful commit; memory holds what each must become.
    private readonly HashSet<string> _changedKeys = new(StringComparer.Ordinal);
    private PreferenceDatabase? _database;
    // Commits failed in a row, and commits still to skip before the next try: a failure that lasts (a lock held by
    // another process costs a second per try) is retried less and less often, at most every 256 frames.
    private int _failedCommits;
    private int _commitsToSkip;
    private bool _disposed;

    /// <summary>Opens (or creates) <paramref name="fileName"/> in <paramref name="directory"/>, creating the directory
    /// when needed, and loads it into memory.</summary>
    public SqlitePreferenceStore(string directory, string fileName = DefaultFileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        FilePath = Path.GetFullPath(Path.Combine(directory, fileName));
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The preference directory of {FilePath} cannot be created ({ex.Message}); this run's preferences are kept in memory only and will not be saved.");
            return;
        }
        _database = PreferenceDatabase.Open(FilePath, _values, out bool readOnly);
        IsReadOnly = readOnly;
    }

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    /// <summary>False when the file could not be opened or replaced: values then live in memory for this run only.</summary>
    public bool IsPersistent => _database is not null;

    /// <summary>The file could be read but not written (a write-protected file or data directory): its values are
    /// loaded and this run's changes stay in memory.</summary>
    public bool IsReadOnly { get; }

    /// <summary>True when the file could not be opened for writing; false again once the store is closed.</summary>
    public bool CannotSave => _database is null && !_disposed;

    /// <summary>Number of keys held.</summary>
    public int Count => _values.Count;

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceKind.Integer, out var value) ? value.Integer : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceKind.Float, out var value) ? value.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceKind.Text, out var value) ? value.Text! : defaultValue;

    public bool HasKey(string key) => key is not null && _values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (Accepts(key, null)) Store(key, StoredPreference.OfInteger(value));
    }

    public void SetFloat(string key, float value)
    {
        if (Accepts(key, PreferenceLimits.ProblemWithFloat(value))) Store(key, StoredPreference.OfFloat(value));
    }

    public void SetString(string key, string value)
    {
        if (Accepts(key, PreferenceLimits.ProblemWithText(value))) Store(key, StoredPreference.OfText(value));
    }

    public void DeleteKey(string key)
    {
        if (Accepts(key, null) && _values.Remove(key)) _changedKeys.Add(key);
    }

    public void CommitFrame() => Commit(force: false);

    public IReadOnlyList<Replay.StoredEntry> Entries() => Replay.StoredEntries.Sorted(_values.Select(kv => kv.Value.Kind switch
    {
        PreferenceKind.Integer => Replay.StoredEntries.Of(kv.Key, kv.Value.Integer),
        PreferenceKind.Float => Replay.StoredEntries.Of(kv.Key, kv.Value.Float),
        _ => Replay.StoredEntries.Of(kv.Key, kv.Value.Text ?? ""),
    }).ToList());

    private void Commit(bool force)
    {
        if (_changedKeys.Count == 0) return;
        if (_commitsToSkip > 0 && !force)
        {
            _commitsToSkip--;
            return;
        }
        if (_database is null)
        {
            // Without a file the changed keys are kept (not their values' history), so closing can name what is lost.
            if (!_disposed) return;
            Log.Warning($"{_changedKeys.Count} preference change(s) made after {FilePath} was closed are not saved: {UnsavedKeyNames()}.");
            _changedKeys.Clear();
            return;
        }
        try
        {
            _database.Begin();
            foreach (string key in _changedKeys)
            {
                if (_values.TryGetValue(key, out var value)) _database.Put(key, value);
                else _database.Remove(key);
            }
            _database.Commit();
        }
        catch (Exception ex) when (ex is SqliteException or IOException or InvalidOperationException)
        {
            _database.TryRollback();
            // Logged once per run of failures: a full disk would otherwise log every frame.
            if (_failedCommits == 0)
                Log.Error($"Saving preferences to {FilePath} failed ({ex.Message}); the values stay in memory and later frames try again.");
            _commitsToSkip = (1 << Math.Min(_failedCommits, 8)) - 1;
            _failedCommits++;
            return;
        }
        if (_failedCommits > 0) Log.Info($"Saving preferences to {FilePath} works again.");
        _failedCommits = 0;
        _changedKeys.Clear();
    }

    /// <summary>Commits what is pending (even while failed commits are being retried less often) and closes the file.
    /// Reads still work afterwards; writes are no longer saved.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Commit(force: true);
        if (_changedKeys.Count > 0)
        {
            // The last word on this run's unsaved changes. Key names only: values stay out of the log.
            string message = $"{_changedKeys.Count} preference change(s) of this run could not be saved to {FilePath} and are lost: {UnsavedKeyNames()}.";
            if (_database is null) Log.Warning(message); // read-only or unopenable: said at start, expected now
            else Log.Error(message);
            _changedKeys.Clear();
        }
        _disposed = true;
        _database?.Dispose();
        _database = null;
    }

    /// <summary>The changed keys in ordinal order, the first <see cref="KeysNamedInLog"/> of them by name.</summary>
    private string UnsavedKeyNames()
    {
        var names = _changedKeys.Order(StringComparer.Ordinal).Take(KeysNamedInLog).Select(PreferenceLimits.Describe);
        string list = string.Join(", ", names);
        int more = _changedKeys.Count - KeysNamedInLog;
        return more > 0 ? $"{list} and {more} more" : list;
    }

    private bool TryGet(string key, PreferenceKind kind, out StoredPreference value)
    {
        if (key is not null && _values.TryGetValue(key, out value) && value.Kind == kind) return true;
        value = default;
        return false;
    }

    private bool Accepts(string key, string? valueProblem)
    {
        string? problem = PreferenceLimits.ProblemWithKey(key) ?? valueProblem;
        if (problem is null) return true;
        Log.Warning($"{FilePath}: write to {PreferenceLimits.Describe(key)} refused, {problem}; nothing changes.");
        return false;
    }

    private void Store(string key, StoredPreference value)
    {
        ref StoredPreference slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out bool existed);
        if (existed)
        {
            if (slot.Kind == value.Kind && SameValue(slot, value)) return;
            if (slot.Kind != value.Kind)
            {
                // Every key is always written as one kind; a write of another kind is a mistake that must not turn
                // the saved value into something its readers cannot read. Deleting the key first allows a new kind.
                Log.Warning($"{FilePath}: write to {PreferenceLimits.Describe(key)} refused, it holds a {slot.Kind} value and a {value.Kind} was written; nothing changes.");
                return;
            }
        }
        slot = value;
        _changedKeys.Add(key);
    }

    // Floats compare by bits so that writing -0 over 0 (or the reverse) is still saved.
    private static bool SameValue(in StoredPreference a, in StoredPreference b) => a.Kind switch
    {
        PreferenceKind.Integer => a.Integer == b.Integer,
        PreferenceKind.Float => BitConverter.SingleToInt32Bits(a.Float) == BitConverter.SingleToInt32Bits(b.Float),
        _ => string.Equals(a.Text, b.Text, StringComparison.Ordinal),
    };
}
