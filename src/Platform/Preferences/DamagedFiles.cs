using KittenRescue.Platform.Logging;

namespace KittenRescue.Platform.Preferences;

/// <summary>
/// Moves an unusable database file out of the way so a fresh one can take its place. Nothing is ever deleted: the file
/// and its write-ahead log and shared-memory companions become <c>name.damaged-N</c>, <c>name.damaged-N-wal</c> and
/// <c>name.damaged-N-shm</c> with the lowest N no earlier set uses (SQLite opens the set-aside copy with its log as it
/// stood, for anyone who wants to look inside).
/// </summary>
internal static class DamagedFiles
{
    private static readonly string[] Companions = ["", "-wal", "-shm"];

    /// <summary>False (with an error logged) when the file could not be moved.</summary>
    public static bool TrySetAside(string path, string reason)
    {
        try
        {
            string target = FreeName(path);
            foreach (string suffix in Companions)
            {
                if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix, overwrite: false);
            }
            Log.Warning($"The preference file {path} cannot be used ({reason}); it was moved to {target} and the game starts with default preferences.");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The preference file {path} cannot be used ({reason}) and could not be moved aside ({ex.Message}).");
            return false;
        }
    }

    private static string FreeName(string path)
    {
        for (int n = 1; ; n++)
        {
            string candidate = $"{path}.damaged-{n}";
            if (!Companions.Any(suffix => File.Exists(candidate + suffix))) return candidate;
        }
    }
}
