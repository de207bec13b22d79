using System.Diagnostics;

namespace KittenRescue.Game.Tests.Progression;

/// <summary>Makes a file or directory unwritable. Root ignores permission bits, so as root the immutable attribute is
/// used instead (root cannot add files to an immutable directory either).</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal static class WriteProtection
{
    private static bool IsRoot => Environment.UserName == "root";

    public static void Apply(string path)
    {
        if (IsRoot) Run("chattr", "+i", path);
        else File.SetUnixFileMode(path, File.GetUnixFileMode(path) & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
    }

    public static void Lift(string path)
    {
        if (!Path.Exists(path)) return;
        if (IsRoot) Run("chattr", "-i", path);
        else File.SetUnixFileMode(path, File.GetUnixFileMode(path) | UnixFileMode.UserWrite);
    }

    private static void Run(string program, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true, UseShellExecute = false })!;
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{program} {string.Join(' ', args)} failed: {error}");
    }
}
