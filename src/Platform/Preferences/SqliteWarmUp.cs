using Microsoft.Data.Sqlite;

namespace KittenRescue.Platform.Preferences;

/// <summary>
/// Loads SQLite on the thread pool at the start of the process: its assemblies, the native library, the provider's
/// set-up and the code of a connection, a statement and a reader, which a first <see cref="SqlitePreferenceStore"/>
/// otherwise pays for on the world-building worker (about 70 ms of its 80 ms open). The warm-up works on a database in
/// memory and touches no file, so it can neither lock nor damage the save; whatever it meets is ignored, and the real
/// open reports it. Any thread; call as early as possible, more than once is harmless.
/// </summary>
public static class SqliteWarmUp
{
    private static int _started;

    public static void Begin()
    {
        if (Interlocked.Exchange(ref _started, 1) == 1) return;
        _ = Task.Run(Run);
    }

    private static void Run()
    {
        try
        {
            using var connection = new SqliteConnection("Data Source=:memory:;Pooling=False");
            connection.Open();
            using var create = connection.CreateCommand();
            create.CommandText = "CREATE TABLE warm (key TEXT PRIMARY KEY NOT NULL, value ANY NOT NULL) STRICT, WITHOUT ROWID; "
                + "INSERT INTO warm VALUES ('k', 1)";
            create.ExecuteNonQuery();
            using var read = connection.CreateCommand();
            read.CommandText = "SELECT key, value FROM warm";
            using var reader = read.ExecuteReader();
            while (reader.Read()) _ = reader.GetString(0);
        }
        // A library that cannot load fails the real open too, which says so in the log.
        catch (Exception ex) when (ex is SqliteException or InvalidOperationException or DllNotFoundException or TypeInitializationException) { }
    }
}
