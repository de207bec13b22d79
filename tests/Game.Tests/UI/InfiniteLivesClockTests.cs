/*
 * Checks that infinite lives last for the time that really passes, whatever the device clock is
 * set to. Each test stores an end time, starts the real level and steps the host in one-second
 * frames, so the expected timer texts can be worked out to the second. Tests across runs open two
 * hosts, one after the other, on the same data directory, so what the first run stored is there
 * for the second. Starting a level takes one frame, and that second is part of the sums.
 */
using KittenRescue.Game.Progression;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Preferences;
using KittenRescue.Platform.Services;

namespace KittenRescue.Game.Tests.UI;

/// <summary>The infinite-lives countdown of the real level against a player who turns the device clock back, during a
/// level or between runs of the program: the lives end when they were meant to, never later and never sooner.</summary>
public sealed class InfiniteLivesClockTests : IDisposable
{
    /// <summary>
    /// The zero offset lets Start.DateTime serve as the local time in which the end of the lives is
    /// stored.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// The random part keeps test cases apart, while the hosts within one case share the directory.
    /// </summary>
    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "kitten-rescue-clock-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A directory that is missing or still in use raises an IOException, which is ignored so
        // that cleaning up does not fail the test.
        try { Directory.Delete(_dataDirectory, recursive: true); }
        catch (IOException) { }
    }

    public static TheoryData<string> TurnedBack => new() { "1 hour", "1 day", "1970", "to the first start" };

    /// <summary>
    /// The last two named cases ignore the time passed in and go to a fixed moment. An unknown name
    /// throws, so a new row in TurnedBack needs a case here.
    /// </summary>
    private static DateTimeOffset TurnBack(DateTimeOffset from, string how) => how switch
    {
        "1 hour" => from - TimeSpan.FromHours(1),
        "1 day" => from - TimeSpan.FromDays(1),
        "1970" => new DateTimeOffset(1970, 1, 1, 0, 0, 0, TimeSpan.Zero),
        "to the first start" => Start,
        _ => throw new ArgumentOutOfRangeException(nameof(how)),
    };

    /// <summary>One run of the program on the shared data directory, with the device clock at <paramref name="clock"/>;
    /// frames of one second, so minutes of waiting are quick.</summary>
    private HeadlessHost Run(DateTimeOffset clock) => new(new HeadlessHostOptions
    {
        Configure = GameStartup.Configure,
        ClockStart = clock,
        DataDirectory = _dataDirectory,
        OpenPreferences = directory => new SqlitePreferenceStore(directory),
        FrameTime = 1f,
    });

    /// <summary>
    /// Its single step moves the clock on by one second, so a level started at 12:00:00 shows its
    /// first frame at 12:00:01.
    /// </summary>
    private static UiManager StartLevel(HeadlessHost host)
    {
        host.Runtime.Preferences.SetInt("unlockedLevels", 1);
        host.Runtime.Preferences.SetInt("currentLevel", 1);
        host.LoadScene(GameplaySceneBuilder.SceneName);
        host.Step();
        return UiManager.instance!;
    }

    /// <summary>
    /// The target is compared with the device clock, which a test may have turned back, so callers
    /// work it out from the clock's present reading.
    /// </summary>
    private static void StepUntil(HeadlessHost host, DateTimeOffset deviceTime)
    {
        while (host.Clock.GetUtcNow() < deviceTime) host.Step();
    }

    [Theory]
    [MemberData(nameof(TurnedBack))]
    public void ClockTurnedBackDuringALevel_TheCountdownGoesOn_AndEndsOnTime(string how)
    {
        using var host = Run(Start);
        PreferenceManager.SetDateTime(UiManager.InfiniteLivesKey, Start.DateTime + TimeSpan.FromMinutes(5));
        string storedEnd = host.Runtime.Preferences.GetString(UiManager.InfiniteLivesKey);
        var ui = StartLevel(host);
        Assert.True(ui.InfiniteLives);
        StepUntil(host, Start + TimeSpan.FromSeconds(61));

        var turnedBackAt = host.Clock.GetUtcNow();
        host.Clock.Set(TurnBack(turnedBackAt, how));
        host.Step();
        // 61 s passed before the change and one frame after it, so 300 - 62 = 238 s remain, which
        // is 03:58.
        Assert.Equal("03:58", ui.InfiniteTimer!.Text);
        // 62 s have passed by now. The target is 298 - 61 - 1 = 236 s further on, which makes 298
        // s and leaves two.
        StepUntil(host, host.Clock.GetUtcNow() + (Start + TimeSpan.FromSeconds(298) - turnedBackAt) - TimeSpan.FromSeconds(1));
        Assert.True(ui.InfiniteLives);
        Assert.Equal("00:02", ui.InfiniteTimer.Text);
        // The end time in the store is unchanged, so the countdown was not kept right by rewriting
        // it.
        Assert.Equal(storedEnd, host.Runtime.Preferences.GetString(UiManager.InfiniteLivesKey));

        host.Step(3);
        Assert.False(ui.InfiniteLives);
        Assert.True(ui.LifelinePanel!.ActiveSelf);
        Assert.False(host.Runtime.Preferences.HasKey(UiManager.InfiniteLivesKey));
    }

    [Theory]
    [MemberData(nameof(TurnedBack))]
    public void ClockTurnedBackBeforeTheNextRun_TheWaitIsNotUndone_AndTheLivesEndOnTime(string how)
    {
        // The block disposes of the first host before the next one opens the same directory.
        using (var first = Run(Start))
        {
            PreferenceManager.SetDateTime(UiManager.InfiniteLivesKey, Start.DateTime + TimeSpan.FromMinutes(10));
            StartLevel(first);
            StepUntil(first, Start + TimeSpan.FromMinutes(4));
        }

        using var next = Run(TurnBack(Start + TimeSpan.FromMinutes(4), how));
        // Taken before the level starts, because starting it uses up a second.
        var startedAt = next.Clock.GetUtcNow();
        var ui = StartLevel(next);
        Assert.True(ui.InfiniteLives);
        // 240 s in the first run and one frame in this one leave 600 - 241 = 359 s.
        Assert.Equal("05:59", ui.InfiniteTimer!.Text);
        // 240 + 358 = 598 s of the 600 have then passed.
        StepUntil(next, startedAt + TimeSpan.FromSeconds(358));
        Assert.True(ui.InfiniteLives);
        Assert.Equal("00:02", ui.InfiniteTimer.Text);

        next.Step(3);
        Assert.False(ui.InfiniteLives);
        Assert.False(next.Runtime.Preferences.HasKey(UiManager.InfiniteLivesKey));
    }

    [Fact]
    public void ADayPassingBetweenRuns_IsCounted_AndTheLongEndedLivesShowTheHearts()
    {
        using (var first = Run(Start))
        {
            PreferenceManager.SetDateTime(UiManager.InfiniteLivesKey, Start.DateTime + TimeSpan.FromMinutes(10));
            StartLevel(first);
        }

        using var next = Run(Start + TimeSpan.FromDays(1));
        var ui = StartLevel(next);
        // A clock that moved forward between runs is believed: the game's time is the new start
        // plus the one frame of StartLevel.
        Assert.Equal(Start.DateTime + TimeSpan.FromDays(1) + TimeSpan.FromSeconds(1), next.Runtime.Services.Require<IGameClock>().LocalNow);
        Assert.Equal(next.Runtime.Services.Require<IGameClock>().LocalNow, ui.GetCurrenTime());
        Assert.False(ui.InfiniteLives);
        Assert.True(ui.LifelinePanel!.ActiveSelf);
    }
}
