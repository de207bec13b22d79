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
    /// <summary>Loads the file's rows, with the changes still in its write-ahead log, into <paramref name="values"/>;
    /// false (values empty) when even reading fails or the file is not a usable save.</summary>
    public static bool TryLoad(string path, Dictionary<string, StoredPreference> values, string writeError)
    {
        values.Clear();
        string? problem;
        try
        {
            problem = Load(path, values);
        }
        catch (SqliteException)
        {
            // A reader of a WAL file needs a shared-memory file beside it; in a read-only directory none can be made.
            // A copy of the file and its log in the temporary directory reads the same.
            values.Clear();
            try
            {
                problem = LoadCopy(path, values);
            }
            catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
            {
                values.Clear();
                Log.Error($"The preference file {path} cannot be written ({Trimmed(writeError)}) nor read ({Trimmed(ex.Message)}); this run's preferences are kept in memory only and will not be saved.");
                return false;
            }
        }
        if (problem is not null)
        {
            values.Clear();
            Log.Error($"The preference file {path} cannot be written ({Trimmed(writeError)}) and cannot be used ({problem}); this run's preferences are kept in memory only and will not be saved.");
            return false;
        }
        LogLoaded(path, writeError);
        return true;
    }

    public static void LogLoaded(string path, string reason) =>
        Log.Warning($"The preference file {path} is read-only ({Trimmed(reason)}); its values were read, but this run's changes will not be saved.");

    /// <summary>Null once the rows are loaded, otherwise why the file is not a usable save.</summary>
    private static string? Load(string file, Dictionary<string, StoredPreference> values, string? logPath = null)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
            DefaultTimeout = 1,
        }.ToString());
        connection.Open();
        string? problem = PreferenceFileCheck.Inspect(connection);
        if (problem is null && !PreferenceFileCheck.IsBlank(connection)) PreferenceDatabase.Load(connection, values, logPath ?? file);
        return problem;
    }

    private static string? LoadCopy(string path, Dictionary<string, StoredPreference> values)
    {
        string directory = Path.Combine(Path.GetTempPath(), "kitten-rescue-read-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(directory);
        try
        {
            string copy = Path.Combine(directory, Path.GetFileName(path));
            File.Copy(path, copy);
            if (File.Exists(path + "-wal")) File.Copy(path + "-wal", copy + "-wal");
            return Load(copy, values, path);
        }
        finally
        {
            try { Directory.Delete(directory, recursive: true); }
            catch (IOException) { }
        }
    }

    private static string Trimmed(string message) => message.TrimEnd('.', ' ');
}
