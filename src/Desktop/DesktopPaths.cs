namespace KittenRescue.Desktop;

/// <summary>
/// Where the program keeps its files, the way Linux users expect: saves in <c>$XDG_DATA_HOME/kitten-rescue</c>
/// (default <c>~/.local/share/kitten-rescue</c>), logs and crash reports in <c>$XDG_STATE_HOME/kitten-rescue</c>
/// (default <c>~/.local/state/kitten-rescue</c>), screenshots in the pictures folder (<c>$XDG_PICTURES_DIR</c>, the
/// user-dirs file, or <c>~/Pictures</c>) under <c>kitten-rescue</c>, the program's own settings (the window's size and
/// place) in <c>$XDG_CONFIG_HOME/kitten-rescue</c> (default <c>~/.config/kitten-rescue</c>). A data directory given on
/// the command line holds everything instead: saves in it, logs in its <c>state</c> folder, screenshots in its
/// <c>screenshots</c> folder, settings in its <c>config</c> folder.
/// </summary>
public sealed record DesktopPaths(string DataDirectory, string StateDirectory, string ScreenshotDirectory, string ConfigDirectory)
{
    private const string AppFolder = "kitten-rescue";

    /// <summary>Works the paths out from an override and the environment (read through <paramref name="env"/>).</summary>
    public static DesktopPaths Resolve(string? dataDirOverride, Func<string, string?> env, string home)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOverride))
        {
            var root = Path.GetFullPath(dataDirOverride);
            return new DesktopPaths(root, Path.Combine(root, "state"), Path.Combine(root, "screenshots"), Path.Combine(root, "config"));
        }
        string data = Path.Combine(XdgBase(env("XDG_DATA_HOME"), home, ".local/share"), AppFolder);
        string state = Path.Combine(XdgBase(env("XDG_STATE_HOME"), home, ".local/state"), AppFolder);
        string pictures = Path.Combine(PicturesFolder(env, home), AppFolder);
        string config = Path.Combine(XdgBase(env("XDG_CONFIG_HOME"), home, ".config"), AppFolder);
        return new DesktopPaths(data, state, pictures, config);
    }

    /// <summary>The desktop settings file (the window's size, place and mode), kept apart from the save file.</summary>
    public string DesktopSettingsFile => Path.Combine(ConfigDirectory, "desktop-settings.json");

    /// <summary>For this process: the real environment and home folder.</summary>
    public static DesktopPaths ForThisUser(string? dataDirOverride) =>
        Resolve(dataDirOverride, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    // The XDG rules: an unset, empty or relative value is ignored in favour of the default.
    private static string XdgBase(string? value, string home, string fallback) =>
        !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : Path.Combine(home, fallback);

    private static string PicturesFolder(Func<string, string?> env, string home)
    {
        var direct = env("XDG_PICTURES_DIR");
        if (!string.IsNullOrEmpty(direct) && Path.IsPathRooted(direct)) return direct;
        var config = XdgBase(env("XDG_CONFIG_HOME"), home, ".config");
        var fromFile = ReadUserDirsEntry(Path.Combine(config, "user-dirs.dirs"), "XDG_PICTURES_DIR", home);
        return fromFile ?? Path.Combine(home, "Pictures");
    }

    /// <summary>Reads one entry of the user-dirs file (lines like <c>XDG_PICTURES_DIR="$HOME/Pictures"</c>).</summary>
    internal static string? ReadUserDirsEntry(string file, string key, string home)
    {
        try
        {
            if (!File.Exists(file)) return null;
            foreach (var raw in File.ReadLines(file))
            {
                var line = raw.Trim();
                if (!line.StartsWith(key + "=", StringComparison.Ordinal)) continue;
                var value = line[(key.Length + 1)..].Trim('"');
                value = value.Replace("$HOME", home, StringComparison.Ordinal);
                return Path.IsPathRooted(value) ? value : null;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }
}
