using KittenRescue.Platform.Logging;
using Microsoft.Data.Sqlite;

namespace KittenRescue.Platform.Preferences;

/// <summary>
/// Reads a preference file that cannot be written (a write-protected file or data directory), so that a save the game
/// may not change is still played from instead of looking like a fresh install. The file is only read, never repaired
/// or set aside. Main thread only.
/// </summary>
internal static class ReadOnlyCopy
{
    /// <summary>Loads the file's rows into <paramref name="values"/>; false (values empty, the reason logged by the
    /// caller) when even reading fails or the file is not a usable save.</summary>
    public static bool TryLoad(string path, Dictionary<string, StoredPreference> values, string writeError)
    {
        // First as an ordinary reader, which also reads the changes still in the write-ahead log. A reader of a WAL file
        // needs its shared-memory file; when that cannot be made (the directory is read-only) the file is read as it
        // stands on disk, without the log.
        foreach (bool withoutLog in (ReadOnlySpan<bool>)[false, true])
        {
            values.Clear();
            try
            {
                using var connection = new SqliteConnection(ConnectionString(path, withoutLog));
                connection.Open();
                string? problem = PreferenceFileCheck.Inspect(connection);
                if (problem is not null)
                {
                    Log.Error($"The preference file {path} cannot be written ({writeError}) and cannot be used ({problem}); this run's preferences are kept in memory only and will not be saved.");
                    return false;
                }
                if (!PreferenceFileCheck.IsBlank(connection)) PreferenceDatabase.Load(connection, values, path);
            }
            catch (SqliteException)
            {
                continue;
            }
            bool logSkipped = withoutLog && new FileInfo(path + "-wal") is { Exists: true, Length: > 0 };
            LogLoaded(path, writeError + (logSkipped ? "; the changes in its write-ahead log could not be read" : ""));
            return true;
        }
        values.Clear();
        return false;
    }

    public static void LogLoaded(string path, string reason) =>
        Log.Warning($"The preference file {path} is read-only ({reason}); its values were read, but this run's changes will not be saved.");

    private static string ConnectionString(string path, bool withoutLog) => new SqliteConnectionStringBuilder
    {
        // "immutable" tells SQLite nothing can change the file, so it neither locks it nor needs the log's files.
        DataSource = withoutLog ? new Uri(path).AbsoluteUri + "?immutable=1" : path,
        Mode = SqliteOpenMode.ReadOnly,
        Pooling = false,
        DefaultTimeout = 1,
    }.ToString();
}
