using KittenRescue.Platform.Logging;
using Microsoft.Data.Sqlite;

namespace KittenRescue.Platform.Preferences;

/// <summary>
/// The preference database file: opening it (setting aside a damaged or foreign file), loading its rows into memory,
/// and the prepared statements of the end-of-frame transaction. The file runs in WAL mode with full synchronous
/// commits, so a committed transaction survives the process being killed at any moment. Main thread only.
/// </summary>
internal sealed class PreferenceDatabase : IDisposable
{
    /// <summary>Marks the file as ours in the SQLite header ("KRPF"); a file with another mark belongs to someone else.</summary>
    internal const long ApplicationId = 0x4B525046;
    internal const long SchemaVersion = 1;

    private static readonly string CreateSchemaSql = $"""
        BEGIN IMMEDIATE;
        PRAGMA application_id = {ApplicationId};
        PRAGMA user_version = {SchemaVersion};
        CREATE TABLE preferences (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value ANY NOT NULL) STRICT, WITHOUT ROWID;
        COMMIT;
        """;

    private const string UpsertSql = "INSERT INTO preferences (key, kind, value) VALUES (?1, ?2, ?3) "
        + "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";

    private readonly SqliteConnection _connection;
    private readonly PreparedStatement _begin;
    private readonly PreparedStatement _commit;
    private readonly PreparedStatement _rollback;
    private readonly PreparedStatement _upsert;
    private readonly PreparedStatement _delete;

    private PreferenceDatabase(SqliteConnection connection)
    {
        _connection = connection;
        _begin = new PreparedStatement(connection, "BEGIN IMMEDIATE");
        _commit = new PreparedStatement(connection, "COMMIT");
        _rollback = new PreparedStatement(connection, "ROLLBACK");
        _upsert = new PreparedStatement(connection, UpsertSql);
        _delete = new PreparedStatement(connection, "DELETE FROM preferences WHERE key = ?1");
    }

    /// <summary>
    /// Opens (or creates) the database at <paramref name="path"/> and loads every valid row into
    /// <paramref name="values"/>. A damaged or foreign file is renamed aside and a fresh one is created in its place.
    /// Null when the file cannot be written: with <paramref name="readOnly"/> set its values were still read (a
    /// read-only file or data directory), otherwise it could not be used at all (no permission, locked, disk error) and
    /// <paramref name="values"/> is empty. Either way the caller keeps this run's values in memory only; the reason has
    /// been logged.
    /// </summary>
    public static PreferenceDatabase? Open(string path, Dictionary<string, StoredPreference> values, out bool readOnly)
    {
        readOnly = false;
        for (int attempt = 0; ; attempt++)
        {
            string? damage;
            try
            {
                var database = TryOpen(path, values, out damage, out readOnly);
                if (database is not null || readOnly) return database;
            }
            catch (SqliteException ex) when (MeansDamagedFile(ex))
            {
                damage = ex.Message;
            }
            catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
            {
                values.Clear();
                // Writing refused (a read-only file or directory): the save is still there to be read. The reader logs
                // what it found either way.
                if (File.Exists(path))
                {
                    readOnly = ReadOnlyCopy.TryLoad(path, values, ex.Message);
                    return null;
                }
                Log.Error($"The preference file {path} cannot be opened ({ex.Message}); this run's preferences are kept in memory only and will not be saved.");
                return null;
            }

            values.Clear();
            // A second failure right after setting the file aside means the trouble is not the file's content.
            if (attempt > 0 || !DamagedFiles.TrySetAside(path, damage!))
            {
                Log.Error($"The preference file {path} could not be replaced by a fresh one; this run's preferences are kept in memory only and will not be saved.");
                return null;
            }
        }
    }

    /// <summary>One attempt: null with <paramref name="damage"/> set when the file's content is unusable, or with
    /// <paramref name="readOnly"/> set when SQLite could open the file for reading only (the values are loaded).</summary>
    private static PreferenceDatabase? TryOpen(string path, Dictionary<string, StoredPreference> values, out string? damage, out bool readOnly)
    {
        values.Clear();
        readOnly = false;
        damage = PreferenceFileCheck.ProblemBeforeOpening(path);
        if (damage is not null) return null;

        var connection = new SqliteConnection(ConnectionString(path));
        try
        {
            connection.Open();
            damage = PreferenceFileCheck.Inspect(connection);
            if (damage is null && IsReadOnly(connection))
            {
                // A write-protected file is opened for reading only, without an error; nothing could be saved to it.
                if (!PreferenceFileCheck.IsBlank(connection)) Load(connection, values, path);
                readOnly = true;
                ReadOnlyCopy.LogLoaded(path, "the file is write-protected");
            }
            else if (damage is null)
            {
                UseDurableJournal(connection, path);
                if (PreferenceFileCheck.IsBlank(connection)) Execute(connection, CreateSchemaSql);
                Load(connection, values, path);
                return new PreferenceDatabase(connection);
            }
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        connection.Dispose();
        return null;
    }

    /// <summary>Starts the frame's transaction; takes the write lock now so a conflict shows before any row is written.</summary>
    public void Begin() => _begin.Run();

    public void Put(string key, in StoredPreference value)
    {
        _upsert.Bind(1, key);
        _upsert.Bind(2, (long)value.Kind);
        switch (value.Kind)
        {
            case PreferenceKind.Integer: _upsert.Bind(3, (long)value.Integer); break;
            case PreferenceKind.Float: _upsert.Bind(3, (double)value.Float); break;
            default: _upsert.Bind(3, value.Text!); break;
        }
        _upsert.Run();
    }

    public void Remove(string key)
    {
        _delete.Bind(1, key);
        _delete.Run();
    }

    /// <summary>Ends the transaction; returns once the write-ahead log has been synced to disk.</summary>
    public void Commit() => _commit.Run();

    /// <summary>Abandons a failed transaction. SQLite may already have rolled it back itself (a full disk), so a
    /// failure here only means there was nothing left to undo.</summary>
    public void TryRollback()
    {
        try { _rollback.Run(); }
        catch (SqliteException) { }
        catch (InvalidOperationException) { }
    }

    public void Dispose()
    {
        _begin.Dispose();
        _commit.Dispose();
        _rollback.Dispose();
        _upsert.Dispose();
        _delete.Dispose();
        _connection.Dispose();
    }

    private static string ConnectionString(string path) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = SqliteOpenMode.ReadWriteCreate,
        // Without pooling, Dispose really closes the file, so a damaged one can be renamed and tests can reopen it.
        Pooling = false,
        // Seconds the opening statements wait for a lock held by another process before giving up.
        DefaultTimeout = 1,
    }.ToString();

    internal static bool IsReadOnly(SqliteConnection connection) =>
        SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1;

    /// <summary>Errors that mean the file's content is not a usable database, as opposed to a disk, lock or permission
    /// problem that says nothing about the content (such a file is never set aside).</summary>
    private static bool MeansDamagedFile(SqliteException ex) => ex.SqliteErrorCode is
        SQLitePCL.raw.SQLITE_CORRUPT or SQLitePCL.raw.SQLITE_NOTADB or SQLitePCL.raw.SQLITE_FORMAT;

    private static void UseDurableJournal(SqliteConnection connection, string path)
    {
        string mode = Text(connection, "PRAGMA journal_mode = WAL");
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            Log.Warning($"The preference file {path} runs in journal mode '{mode}' instead of WAL; commits are still atomic but slower.");
        Execute(connection, "PRAGMA synchronous = FULL");
        // How long a commit waits for a write lock held by another process (a second copy of the game) before it
        // fails and is retried at a later frame.
        Execute(connection, "PRAGMA busy_timeout = 100");
    }

    /// <summary>Loads every row (the layout has been checked). A row the store could not have written (wrong type, out
    /// of range) is skipped with one warning and overwritten by the next write of its key.</summary>
    internal static void Load(SqliteConnection connection, Dictionary<string, StoredPreference> values, string path)
    {
        int skipped = 0;
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT key, kind, value FROM preferences";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                if (TryReadRow(reader, out string key, out StoredPreference value)) values[key] = value;
                else skipped++;
            }
        }
        if (skipped > 0) Log.Warning($"The preference file {path} held {skipped} unreadable value(s); they read as absent.");
    }

    private static bool TryReadRow(SqliteDataReader reader, out string key, out StoredPreference value)
    {
        key = reader.IsDBNull(0) ? "" : reader.GetValue(0) as string ?? "";
        value = default;
        if (PreferenceLimits.ProblemWithKey(key) is not null || reader.IsDBNull(1) || reader.IsDBNull(2)) return false;
        object raw = reader.GetValue(2);
        switch (reader.GetInt64(1), raw)
        {
            case ((long)PreferenceKind.Integer, long number) when number is >= int.MinValue and <= int.MaxValue:
                value = StoredPreference.OfInteger((int)number);
                return true;
            case ((long)PreferenceKind.Float, double number) when float.IsFinite((float)number):
                value = StoredPreference.OfFloat((float)number);
                return true;
            case ((long)PreferenceKind.Text, string text) when PreferenceLimits.ProblemWithText(text) is null:
                value = StoredPreference.OfText(text);
                return true;
            default:
                return false;
        }
    }

    internal static long Number(SqliteConnection connection, string sql) => RunScalar(connection, sql) as long? ?? -1;

    internal static string Text(SqliteConnection connection, string sql) => RunScalar(connection, sql) as string ?? "";

    private static object? RunScalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
