namespace KittenRescue.Platform.Hosting;

/// <summary>
/// Where the program keeps its files, resolved the way Linux desktops expect: saves under the XDG data home, logs and
/// crash reports under the XDG state home, screenshots in the user's pictures folder, each in a "kitten-rescue"
/// folder. One data-directory override (the <c>--data-dir</c> flag: tests, portable installs) moves all three under
/// it. Resolution is a pure function of <see cref="DataPathEnvironment"/>; nothing is created here.
/// </summary>
public sealed record DataPaths(string SaveDirectory, string StateDirectory, string ScreenshotDirectory)
{
    /// <summary>The folder name used inside each standard location.</summary>
    public const string ProgramFolder = "kitten-rescue";

    /// <summary>Resolves the three directories. A relative <paramref name="dataDirectoryOverride"/> is taken from the
    /// environment's current directory; an empty one counts as absent.</summary>
    public static DataPaths Resolve(string? dataDirectoryOverride, DataPathEnvironment environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!string.IsNullOrWhiteSpace(dataDirectoryOverride))
        {
            string root = Path.GetFullPath(dataDirectoryOverride, environment.CurrentDirectory);
            return new DataPaths(Path.Combine(root, "data"), Path.Combine(root, "state"), Path.Combine(root, "screenshots"));
        }

        string home = Home(environment);
        return new DataPaths(
            Path.Combine(BaseDirectory(environment, "XDG_DATA_HOME", home, ".local/share"), ProgramFolder),
            Path.Combine(BaseDirectory(environment, "XDG_STATE_HOME", home, ".local/state"), ProgramFolder),
            Path.Combine(PicturesDirectory(environment, home), ProgramFolder));
    }

    private static string Home(DataPathEnvironment environment)
    {
        string? home = environment.GetVariable("HOME");
        return IsAbsolute(home) ? home! : environment.HomeDirectory;
    }

    // A relative or empty value is invalid for an XDG base directory and is ignored.
    private static string BaseDirectory(DataPathEnvironment environment, string variable, string home, string fallback)
    {
        string? value = environment.GetVariable(variable);
        return IsAbsolute(value) ? value! : Path.Combine(home, fallback);
    }

    /// <summary>The pictures folder: the variable, else the user-dirs file of the desktop (which names a localised
    /// folder such as ~/Bilder), else ~/Pictures.</summary>
    private static string PicturesDirectory(DataPathEnvironment environment, string home)
    {
        string? fromVariable = environment.GetVariable("XDG_PICTURES_DIR");
        if (IsAbsolute(fromVariable)) return fromVariable!;

        string configHome = BaseDirectory(environment, "XDG_CONFIG_HOME", home, ".config");
        string? userDirs = environment.ReadFile(Path.Combine(configHome, "user-dirs.dirs"));
        string? fromFile = userDirs is null ? null : UserDirsEntry(userDirs, "XDG_PICTURES_DIR", home);
        return fromFile ?? Path.Combine(home, "Pictures");
    }

    /// <summary>Reads one entry of a user-dirs file: lines of the form <c>XDG_PICTURES_DIR="$HOME/Pictures"</c>, where
    /// the value is an absolute path or starts with $HOME. A value of $HOME itself means the folder is turned off.</summary>
    private static string? UserDirsEntry(string content, string name, string home)
    {
        foreach (string rawLine in content.Split('\n'))
        {
            string line = rawLine.Trim();
            if (!line.StartsWith(name + "=", StringComparison.Ordinal)) continue;
            string value = line[(name.Length + 1)..].Trim().Trim('"');
            if (value.StartsWith("$HOME", StringComparison.Ordinal))
            {
                string rest = value[5..].TrimStart('/');
                return rest.Length == 0 ? null : Path.Combine(home, rest);
            }
            return IsAbsolute(value) ? value : null;
        }
        return null;
    }

    private static bool IsAbsolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathRooted(path);
}

/// <summary>What <see cref="DataPaths.Resolve"/> reads: environment variables, the home and current directories, and
/// the user-dirs file. <see cref="FromProcess"/> gives the real ones; tests build their own.</summary>
public sealed class DataPathEnvironment
{
    /// <summary>An environment variable's value, or null when unset.</summary>
    public required Func<string, string?> GetVariable { get; init; }

    /// <summary>The home directory to use when $HOME is unset or not absolute.</summary>
    public required string HomeDirectory { get; init; }

    /// <summary>Base of a relative data-directory override.</summary>
    public required string CurrentDirectory { get; init; }

    /// <summary>A text file's content, or null when it cannot be read.</summary>
    public Func<string, string?> ReadFile { get; init; } = _ => null;

    /// <summary>The running process's environment.</summary>
    public static DataPathEnvironment FromProcess() => new()
    {
        GetVariable = Environment.GetEnvironmentVariable,
        HomeDirectory = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        CurrentDirectory = Environment.CurrentDirectory,
        ReadFile = path =>
        {
            try { return File.Exists(path) ? File.ReadAllText(path) : null; }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
        },
    };
}
