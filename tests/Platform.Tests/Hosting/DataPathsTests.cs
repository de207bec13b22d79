/*
 * Resolves the save, state and screenshot folders for a table of environments and compares all
 * three at once. Each row packs its variables into one string, which the test unpacks and hands to
 * DataPaths.Resolve through a DataPathEnvironment. Variables, home, current directory and file
 * text thus come from the test and not from the machine it runs on.
 */
using KittenRescue.Platform.Hosting;

namespace KittenRescue.Platform.Tests.Hosting;

public sealed class DataPathsTests
{
    /// <summary>
    /// Equal to the HOME value in the rows, so the row without HOME expects the same default paths.
    /// </summary>
    private const string Home = "/home/mia";

    /// <summary>
    /// The rows fix an order of precedence: a non-empty --data-dir, then an absolute XDG variable,
    /// then, for pictures only, the user-dirs file, then the defaults under home. With --data-dir
    /// the subfolders are data, state and screenshots, and no kitten-rescue folder is added.
    /// </summary>
    public static TheoryData<string, string?, string, string, string, string> Cases => new()
    {
        // name, --data-dir, environment ("NAME=value;..."; USERDIRS holds the user-dirs file), saves, state, screenshots
        { "defaults under the home folder", null, "HOME=/home/mia",
            "/home/mia/.local/share/kitten-rescue", "/home/mia/.local/state/kitten-rescue", "/home/mia/Pictures/kitten-rescue" },
        { "XDG variables", null, "HOME=/home/mia;XDG_DATA_HOME=/data;XDG_STATE_HOME=/state;XDG_PICTURES_DIR=/pics",
            "/data/kitten-rescue", "/state/kitten-rescue", "/pics/kitten-rescue" },
        { "relative or empty XDG variables are ignored", null, "HOME=/home/mia;XDG_DATA_HOME=rel/data;XDG_STATE_HOME=;XDG_PICTURES_DIR=pics",
            "/home/mia/.local/share/kitten-rescue", "/home/mia/.local/state/kitten-rescue", "/home/mia/Pictures/kitten-rescue" },
        { "no HOME variable falls back to the account's home", null, "",
            "/home/mia/.local/share/kitten-rescue", "/home/mia/.local/state/kitten-rescue", "/home/mia/Pictures/kitten-rescue" },
        { "localised pictures folder from the user-dirs file", null, "HOME=/home/mia;USERDIRS=/home/mia/.config/user-dirs.dirs",
            "/home/mia/.local/share/kitten-rescue", "/home/mia/.local/state/kitten-rescue", "/home/mia/Bilder/kitten-rescue" },
        { "user-dirs file under XDG_CONFIG_HOME", null, "HOME=/home/mia;XDG_CONFIG_HOME=/cfg;USERDIRS=/cfg/user-dirs.dirs",
            "/home/mia/.local/share/kitten-rescue", "/home/mia/.local/state/kitten-rescue", "/home/mia/Bilder/kitten-rescue" },
        { "the variable wins over the user-dirs file", null, "HOME=/home/mia;XDG_PICTURES_DIR=/pics;USERDIRS=/home/mia/.config/user-dirs.dirs",
            "/home/mia/.local/share/kitten-rescue", "/home/mia/.local/state/kitten-rescue", "/pics/kitten-rescue" },
        { "--data-dir moves everything", "/portable/kr", "HOME=/home/mia;XDG_DATA_HOME=/data;XDG_PICTURES_DIR=/pics",
            "/portable/kr/data", "/portable/kr/state", "/portable/kr/screenshots" },
        { "a relative --data-dir starts at the current directory", "kr", "HOME=/home/mia",
            "/work/kr/data", "/work/kr/state", "/work/kr/screenshots" },
        { "an empty --data-dir is no override", "", "HOME=/home/mia",
            "/home/mia/.local/share/kitten-rescue", "/home/mia/.local/state/kitten-rescue", "/home/mia/Pictures/kitten-rescue" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Resolve_PlacesFilesWhereTheDesktopExpects(string name, string? dataDir, string environment,
        string saves, string state, string screenshots)
    {
        // Removing empty entries turns an empty environment into no pairs, where a lone empty pair
        // would have no p[1]. "XDG_STATE_HOME=" still splits in two and becomes a variable that is
        // set but empty.
        var variables = environment.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        // Taken out so that Resolve does not see it as a variable. It stays null in rows without
        // it, and then no real path matches in ReadFile.
        variables.Remove("USERDIRS", out string? userDirsPath);
        // The file answers only at the row's exact path, which is how the XDG_CONFIG_HOME row
        // proves where it is looked for. Its pictures entry is quoted and starts with $HOME, so
        // /home/mia/Bilder comes out only if the quotes are dropped and $HOME is replaced.
        var env = new DataPathEnvironment
        {
            GetVariable = variables.GetValueOrDefault,
            HomeDirectory = Home,
            CurrentDirectory = "/work",
            ReadFile = path => path == userDirsPath
                ? "# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Schreibtisch\"\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n"
                : null,
        };

        // The case name rides along so a failure says which case it was.
        Assert.Equal((name, new DataPaths(saves, state, screenshots)), (name, DataPaths.Resolve(dataDir, env)));
    }
}
