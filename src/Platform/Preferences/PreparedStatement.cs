using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace KittenRescue.Platform.Preferences;

/// <summary>
/// One SQL statement compiled once and run many times straight through SQLite's own interface, so that binding and
/// running it allocates nothing managed (the command objects of the data provider allocate a reader per run, and
/// retry a busy lock in one-second steps). Errors surface as <see cref="SqliteException"/>. Main thread only; valid
/// until disposed, which must happen before the connection closes.
/// </summary>
internal sealed class PreparedStatement : IDisposable
{
    private readonly sqlite3 _database;
    private readonly sqlite3_stmt _statement;

    public PreparedStatement(SqliteConnection connection, string sql)
    {
        _database = connection.Handle ?? throw new InvalidOperationException("the connection is not open");
        int rc = raw.sqlite3_prepare_v2(_database, sql, out _statement);
        SqliteException.ThrowExceptionForRC(rc, _database);
    }

    /// <summary>Binds a parameter by position, counting from 1.</summary>
    public void Bind(int position, long value) => Check(raw.sqlite3_bind_int64(_statement, position, value));

    public void Bind(int position, double value) => Check(raw.sqlite3_bind_double(_statement, position, value));

    // An empty span pins to a null pointer, which SQLite would bind as NULL; the empty text goes the converting way.
    public void Bind(int position, string value) => Check(value.Length == 0
        ? raw.sqlite3_bind_text(_statement, position, "")
        : raw.sqlite3_bind_text16(_statement, position, value.AsSpan()));

    /// <summary>Runs the statement to its end (none of ours return rows) and makes it ready to run again.</summary>
    public void Run()
    {
        int rc = raw.sqlite3_step(_statement);
        raw.sqlite3_reset(_statement);
        if (rc != raw.SQLITE_DONE) SqliteException.ThrowExceptionForRC(rc, _database);
    }

    public void Dispose() => _statement.Dispose();

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, _database);
    }
}
