/*
 * Plays the game headlessly from a data directory it cannot write to and checks that the save is
 * still used and that a toast warns the player. Each case fills a fresh temporary directory
 * through its own store, closes it, takes write access away, and only then starts the host on the
 * same directory. The log sink is registered with the global log for the life of the test, so the
 * warning can be looked up there as well as on screen. A second test starts on a writable
 * directory and expects no toast.
 */
using KittenRescue.Game.Progression;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Logging;
using KittenRescue.Platform.Preferences;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Tests.Progression;

/// <summary>A data directory the game may not write: the save in it is played from, and the player is told on screen
/// that progress will not be saved.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class ReadOnlySaveTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kr-readonly-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = new(capacity: 10_000);

    public ReadOnlySaveTests()
    {
        Directory.CreateDirectory(_dir);
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        // Write access has to come back first: deleting the entries of a directory needs write
        // permission on that directory.
        WriteProtection.Lift(_dir);
        Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    [InlineData(GameStartup.FirstScene)]
    [InlineData("Kestrine 1_EnvSetup M")]
    public void ReadOnlyDataDirectory_PlaysTheSave_AndAToastSaysProgressIsNotSaved(string firstScene)
    {
        // The block closes the store before the directory is protected, because these values can
        // only be written while it is still writable.
        using (var save = new SqlitePreferenceStore(_dir))
        {
            save.SetInt("unlockedLevels", 4);
            save.SetInt("currentLevel", 4);
            save.SetInt("playerLifeUpgradationValue", 1);
            save.SetInt("isFirstTime", 1);
        }
        WriteProtection.Apply(_dir);

        using var host = Open();
        Assert.True(host.Runtime.Preferences.CannotSave);
        host.LoadScene(firstScene);
        host.Step();
        Assert.Equal(ReadOnlySaveNotice.Message, ShowingToast(host));
        Assert.Equal(4, PreferenceManager.CurrentLevel);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(ReadOnlySaveNotice.Message, StringComparison.Ordinal));
        if (firstScene == GameplaySceneBuilder.SceneName)
        {
            // The stored level index counts from zero, so 4 shows as "Level 5"; one stored life
            // upgrade gives two lives.
            Assert.Equal("Level 5", UiManager.instance!.ObjectiveLevelText!.Text);
            Assert.Equal(2, UiManager.instance.LifeLinesImage.Count(i => i.ActiveSelf));
        }
        // Long enough to be read, and gone afterwards.
        host.StepSeconds(3f);
        // With the check below, this holds the toast's life to more than three and at most about
        // six seconds.
        Assert.Equal(ReadOnlySaveNotice.Message, ShowingToast(host));
        host.StepSeconds(3f);
        Assert.Null(ShowingToast(host));
    }

    [Fact]
    public void WritableDataDirectory_ShowsNoToast()
    {
        using var host = Open();
        Assert.False(host.Runtime.Preferences.CannotSave);
        host.LoadScene(GameStartup.FirstScene);
        host.Step();
        Assert.Null(ShowingToast(host));
    }

    private HeadlessHost Open() => new(new HeadlessHostOptions
    {
        Configure = GameStartup.Configure,
        DataDirectory = _dir,
        OpenPreferences = directory => new SqlitePreferenceStore(directory),
    });

    /// <summary>
    /// Gives null both when no toast is registered and when the registered one is not showing, as
    /// the pattern matches neither.
    /// </summary>
    private static string? ShowingToast(HeadlessHost host) =>
        host.Runtime.Services.Get<Toast>() is { IsShowing: true } toast ? toast.CurrentText : null;
}
