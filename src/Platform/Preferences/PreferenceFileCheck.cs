using Microsoft.Data.Sqlite;

namespace KittenRescue.Platform.Preferences;

/// <summary>Decides whether a file at the preference path is ours, blank, or unusable, without changing it.</summary>
internal static class PreferenceFileCheck
{
    private const int HeaderLength = 100;

    /// <summary>
    /// Looks at the raw file before SQLite does. SQLite treats a file too short for a header as empty and, once it has
    /// opened a file, rebuilds or removes the log files next to it; so a file that is plainly not a database, or that
    /// another program has marked as its own, is caught here while its companions are still untouched.
    /// </summary>
    public static string? ProblemBeforeOpening(string path)
    {
        var file = new FileInfo(path);
        if (!file.Exists || file.Length == 0)
        {
            // SQLite would delete a log left without its database; it is set aside instead.
            var log = new FileInfo(path + "-wal");
            return log.Exists && log.Length > 0 ? "a write-ahead log without its database" : null;
        }
        if (file.Length < HeaderLength) return $"it is {file.Length} bytes long, too short for a database";

        Span<byte> header = stackalloc byte[HeaderLength];
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            stream.ReadExactly(header);
        }
        if (!header[..16].SequenceEqual("SQLite format 3\0"u8)) return "it is not a database";
        long applicationId = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(header[68..72]);
        // Zero may still be ours: a new file's header can sit in the write-ahead log until the first checkpoint.
        return applicationId is 0 or PreferenceDatabase.ApplicationId ? null : "it is a database of another program";
    }

    /// <summary>Reads the header and the structure without writing anything; null when the file is ours (or blank),
    /// otherwise why it is not.</summary>
    public static string? Inspect(SqliteConnection connection)
    {
        long applicationId = PreferenceDatabase.Number(connection, "PRAGMA application_id");
        long version = PreferenceDatabase.Number(connection, "PRAGMA user_version");
        if (applicationId == 0 && IsBlank(connection)) return null;
        if (applicationId != PreferenceDatabase.ApplicationId) return "it is a database of another program";
        if (version > PreferenceDatabase.SchemaVersion) return $"it was written by a newer version of the game (format {version})";
        string check = PreferenceDatabase.Text(connection, "PRAGMA quick_check");
        if (check != "ok") return $"the integrity check failed: {check}";
        string columns = PreferenceDatabase.Text(connection, "SELECT group_concat(name, ',') FROM pragma_table_info('preferences')");
        return columns switch
        {
            "key,kind,value" => null,
            "" => "its preference table is missing",
            _ => $"its preference table has unknown columns ({columns})",
        };
    }

    public static bool IsBlank(SqliteConnection connection) =>
        PreferenceDatabase.Number(connection, "SELECT count(*) FROM sqlite_schema") == 0;
}
