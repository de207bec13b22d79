using KittenRescue.Game.Progression;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.Tests.Level;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Preferences;

namespace KittenRescue.Game.Tests.Progression;

/// <summary>Play time on the run's real tracker: the play-time action each minute, and the total reaching the save
/// every minute, on a focus loss and on quit, so a killed game loses at most a minute.</summary>
[Collection(nameof(AllocationCountCollection))]
public sealed class PlayTimeTests : IDisposable
{
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "kitten-rescue-time-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_directory, recursive: true); }
        catch (IOException) { }
    }

    private float StoredTotal()
    {
        using var store = new SqlitePreferenceStore(_directory);
        return store.GetFloat(SessionTimeTracker.TotalTimeKey);
    }

    private void Store(float total)
    {
        using var store = new SqlitePreferenceStore(_directory);
        store.SetFloat(SessionTimeTracker.TotalTimeKey, total);
    }

    /// <summary>A run of the menu on the data directory; its store can be killed (nothing more reaches the file).</summary>
    private (HeadlessHost Host, KillableStore Store) Run()
    {
        KillableStore? store = null;
        var host = new HeadlessHost(new HeadlessHostOptions
        {
            Configure = GameStartup.Configure,
            DataDirectory = _directory,
            OpenPreferences = d => store = new KillableStore(d),
            FrameTime = 0.1f,
        });
        host.LoadScene(MainMenuSceneBuilder.SceneName);
        return (host, store!);
    }

    [Theory]
    [InlineData(50f, 0f)]     // under a minute: nothing stored yet
    [InlineData(70f, 60f)]    // the first minute is stored
    [InlineData(150f, 120f)]  // and the second
    public void AKilledGame_KeepsThePlayTimeUpToItsLastMinute(float played, float atLeast)
    {
        Store(30f);
        var (host, store) = Run();
        host.StepSeconds(played);
        store.Kill();
        host.Dispose();
        float total = StoredTotal();
        Assert.InRange(total, 30f + atLeast, 30f + atLeast + 1f);
    }

    [Fact]
    public void LosingTheWindowsFocus_StoresThePlayTimeAtOnce()
    {
        var (host, store) = Run();
        host.StepSeconds(20f);
        host.Runtime.Input.WindowFocused = false;
        host.Step();
        host.Runtime.Input.WindowFocused = true;
        store.Kill();
        host.Dispose();
        Assert.InRange(StoredTotal(), 20f, 20.3f);
    }

    [Fact]
    public void AQuit_StoresTheWholeRun_AddedToTheEarlierTotal()
    {
        Store(100f);
        var (host, _) = Run();
        host.StepSeconds(75f);
        host.Dispose();
        Assert.InRange(StoredTotal(), 174.9f, 175.3f);
    }

    [Fact]
    public void EachMinuteReportsPlayTime_AndAStoredTotalOfAMinuteReportsOnTheFirstFrame()
    {
        Store(65f);
        var (host, _) = Run();
        using (host)
        {
            var step = ChallengesManager.Instance!.ChainOf(ChallengeName.PlayTime)!.WorkableChallenge!;
            host.Step();
            Assert.Equal(1, step.CurrentChallengeProgress);
            Assert.Equal(0f, SessionTimeTracker.instance!.totalTimeForChlange, 0.2f);
            host.StepSeconds(59f);
            Assert.Equal(1, step.CurrentChallengeProgress);
            host.StepSeconds(1.2f);
            Assert.Equal(2, step.CurrentChallengeProgress);
        }
    }

    [Fact]
    public void TheTick_AllocatesNothing()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            Configure = GameStartup.Configure,
            OpenPreferences = d => new SqlitePreferenceStore(d),
        });
        host.LoadScene(GameplaySceneBuilder.SceneName);
        // Past the level's start-up (the area visit, the controls handed over), into plain play.
        host.StepSeconds(5f);
        var tracker = SessionTimeTracker.instance!;
        float before = tracker.sessionTime;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        host.StepSeconds(1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        Assert.True(tracker.sessionTime > before + 0.9f);
    }
}
