using KittenRescue.Platform.Logging;
using KittenRescue.Platform.Preferences;
using Microsoft.Data.Sqlite;

namespace KittenRescue.Platform.Tests.Preferences;

/// <summary>A fresh temporary directory for one test's preference file, with the log lines that name it. The log is
/// shared by tests running in parallel, so lines are matched by this directory's unique path.</summary>
internal sealed class PreferenceFolder : IDisposable
{
    private readonly MemoryLogSink _log = new(capacity: 10_000);

    public PreferenceFolder()
    {
        Directory = Path.Combine(Path.GetTempPath(), "kitten-rescue-prefs-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(Directory);
        Log.AddSink(_log);
    }

    public string Directory { get; }
    public string FilePath => Path.Combine(Directory, SqlitePreferenceStore.DefaultFileName);

    public SqlitePreferenceStore Open() => new(Directory);

    /// <summary>Log lines of this folder's store at the given level.</summary>
    public IReadOnlyList<string> Lines(LogLevel level) =>
        _log.Lines.Where(l => l.Level == level && l.Message.Contains(Directory, StringComparison.Ordinal))
            .Select(l => l.Message).ToList();

    /// <summary>A raw connection to the file, for looking at or tampering with it behind the store's back.</summary>
    public SqliteConnection Connect()
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = FilePath, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    public static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        try { System.IO.Directory.Delete(Directory, recursive: true); }
        catch (IOException) { }
    }
}
