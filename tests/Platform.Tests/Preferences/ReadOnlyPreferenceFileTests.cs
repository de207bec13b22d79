using System.Diagnostics;
using KittenRescue.Platform.Logging;
using KittenRescue.Platform.Preferences;

namespace KittenRescue.Platform.Tests.Preferences;

/// <summary>A save that can be read but not written (a read-only data directory or file) is read, not replaced by a
/// fresh game; the store then keeps this run's changes in memory and says it cannot save them.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class ReadOnlyPreferenceFileTests : IDisposable
{
    private readonly PreferenceFolder _folder = new();

    public void Dispose()
    {
        WriteProtection.Lift(_folder.Directory);
        WriteProtection.Lift(_folder.FilePath);
        _folder.Dispose();
    }

    public static TheoryData<string, bool> Protections => new()
    {
        // what is protected, whether the last run left its write-ahead log behind (a killed game)
        { "directory", false },
        { "file", false },
        { "file", true },
        { "directory", true },
    };

    [Theory]
    [MemberData(nameof(Protections))]
    public void ProtectedSave_IsRead_ChangesStayInMemory_AndTheStoreSaysItCannotSave(string protectedPart, bool logLeftBehind)
    {
        WriteSave(logLeftBehind);
        WriteProtection.Apply(protectedPart == "directory" ? _folder.Directory : _folder.FilePath);

        using (var store = _folder.Open())
        {
            Assert.Equal((250, 7, "kept"), (store.GetInt("currentCoins"), store.GetInt("unlockedLevels"), store.GetString("name")));
            Assert.True(store.CannotSave);
            Assert.False(store.IsPersistent);
            store.SetInt("currentCoins", 300);
            store.CommitFrame();
            Assert.Equal(300, store.GetInt("currentCoins"));
        }
        Assert.Contains(_folder.Lines(LogLevel.Warning), l => l.Contains("read-only", StringComparison.Ordinal));
        string lost = Assert.Single(_folder.Lines(LogLevel.Warning), l => l.Contains("lost", StringComparison.Ordinal));
        Assert.Contains("1 preference change(s)", lost, StringComparison.Ordinal);
        Assert.Contains("currentCoins", lost, StringComparison.Ordinal);

        WriteProtection.Lift(_folder.Directory);
        WriteProtection.Lift(_folder.FilePath);
        using var reopened = _folder.Open();
        Assert.False(reopened.CannotSave);
        Assert.Equal((250, 7, "kept"), (reopened.GetInt("currentCoins"), reopened.GetInt("unlockedLevels"), reopened.GetString("name")));
    }

    [Fact]
    public void ReadOnlyDirectoryWithoutASave_StartsEmpty_AndCannotSave()
    {
        WriteProtection.Apply(_folder.Directory);
        using var store = _folder.Open();
        Assert.True(store.CannotSave);
        Assert.Equal(0, store.Count);
        Assert.Single(_folder.Lines(LogLevel.Error), l => l.Contains("will not be saved", StringComparison.Ordinal));
    }

    [Fact]
    public void WritableSave_CanSave()
    {
        using var store = _folder.Open();
        Assert.False(store.CannotSave);
        Assert.True(store.IsPersistent);
    }

    /// <summary>Writes a save; with <paramref name="logLeftBehind"/> its last transaction stays in the write-ahead log
    /// and the shared-memory file, as after a killed game.</summary>
    private void WriteSave(bool logLeftBehind)
    {
        using (var store = _folder.Open())
        {
            store.SetInt("currentCoins", 100);
            store.SetInt("unlockedLevels", 7);
            store.SetString("name", "kept");
        }
        if (!logLeftBehind)
        {
            using var store = _folder.Open();
            store.SetInt("currentCoins", 250);
            return;
        }
        // A killed game leaves its last transaction in the write-ahead log: the files are copied as they stand before
        // closing the connection moves the log into the file, and put back afterwards.
        string path = _folder.FilePath;
        using (var connection = _folder.Connect())
        {
            PreferenceFolder.Execute(connection, "PRAGMA wal_autocheckpoint = 0; UPDATE preferences SET value = 250 WHERE key = 'currentCoins'");
            Assert.True(new FileInfo(path + "-wal").Length > 0);
            File.Copy(path, path + ".killed");
            File.Copy(path + "-wal", path + ".killed-wal");
        }
        File.Move(path + ".killed", path, overwrite: true);
        File.Move(path + ".killed-wal", path + "-wal", overwrite: true);
    }
}

/// <summary>Makes a file or directory unwritable. Root ignores permission bits, so as root the immutable attribute is
/// used instead (root cannot write an immutable file or add files to an immutable directory either).</summary>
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
