/*
 * Drives the real main menu headlessly through a shared fixture: start it on a save, open the
 * panel, press a day's claim button, then collect from the popup. Time comes from the host's
 * clock, so hours pass by moving that clock and stepping frames rather than by waiting. Results
 * are checked on two sides, the stored preferences and the widgets the player sees. xUnit builds a
 * new instance of the class for each test, so the fixture, its save and its clock start afresh.
 * The restart test is the exception: it builds its own two hosts over one SQLite directory.
 */
using KittenRescue.Game.Progression;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Input;
using KittenRescue.Platform.Preferences;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Tests.Progression;

/// <summary>The daily-reward calendar and the hourly bonus of the real main menu, on the game's clock: which day is
/// current as time passes (and as the device clock is turned), the claim and its popup, the restart after the fourth
/// day, the bonus's countdown across runs, the coin trail and the menu marker.</summary>
[Collection(nameof(AllocationCountCollection))]
public sealed class DailyRewardTests : IDisposable
{
    private readonly DailyRewardFixture _daily = new();

    public void Dispose() => _daily.Dispose();

    private HeadlessHost Host => _daily.Menu.Host;
    private IPreferenceStore Store => _daily.Menu.Runtime.Preferences;
    /// <summary>
    /// Read through the static PreferenceManager, so it reflects the save of the host that is
    /// running.
    /// </summary>
    private int Coins => PreferenceManager.CurrentCoins;
    private string CoinText => _daily.Menu.Widget("CoinsText").GetComponent<UiText>()!.Text;

    /// <summary>
    /// StoredInt answers -1 for a missing key, so the 0 expected for ClaimDay also shows that
    /// opening the panel wrote the day down.
    /// </summary>
    [Fact]
    public void AFreshInstall_OpensOnDayOne_NothingClaimed_TheBarEmpty_AndOpeningAgainMovesNothing()
    {
        var manager = _daily.Start();
        Assert.True(_daily.Menu.Widget("DailyExclamationMark").ActiveSelf);
        // Three rounds, because a calendar that moved on opening alone would show up on the second
        // or third one.
        for (int opening = 0; opening < 3; opening++)
        {
            _daily.Open();
            Assert.Equal(0, _daily.StoredInt(PreferenceManager.ClaimDay));
            Assert.True(_daily.CanClaim(0));
            for (int day = 1; day < 4; day++) Assert.False(_daily.CanClaim(day));
            Assert.All(manager.dailyRewards, d => Assert.False(d.tik!.ActiveSelf));
            Assert.Equal(0f, manager.BarFiller!.FillAmount);
            _daily.Tap(_daily.Menu.Widget("DailyRewardsPanel").FindDeep("Close")!);
            Host.StepSeconds(0.4f);
        }
    }

    /// <summary>
    /// Claiming has two stages: pressing the day stores its flag, ticks it and hides the menu
    /// marker, while the 50 coins wait for the popup's own button. Coins must therefore still be 0
    /// when Claimed0 is already 1.
    /// </summary>
    [Fact]
    public void AClaim_MarksTheDayAtOnce_ButPaysOnlyFromThePopup_AndOnlyOnce()
    {
        var manager = _daily.Start();
        _daily.Open();
        var popUp = _daily.PressClaim(0);
        Assert.Equal(1, _daily.StoredInt("Claimed0"));
        Assert.True(_daily.Day(0).tik!.ActiveSelf);
        Assert.Contains("Gameplay:MainMenu:DailyRewards:Day0:Collected", _daily.Menu.Events);
        Assert.False(_daily.Menu.Widget("DailyExclamationMark").ActiveSelf);
        Assert.Equal("50 Coins", popUp.FindDeep("RewardText")!.GetComponent<UiText>()!.Text);
        Assert.Equal(0, Coins);

        // A second claim while the popup is up makes no second popup.
        manager.ClaimRewardOnClick(0);
        Assert.Single(PopUps());

        // The popup's button grows in after a delay, so the test steps until it is active and
        // gives up after 1.5 seconds.
        var claim = popUp.FindDeep("ClaimButton")!;
        Assert.True(Host.StepUntil(() => claim.ActiveInHierarchy, 1.5f));
        // Click is called directly, with no frame between the two calls, so the second press
        // arrives before the popup can go away. A payment made per press would give 100 instead of
        // 50.
        claim.GetComponent<UiButton>()!.Click();
        claim.GetComponent<UiButton>()!.Click();
        Assert.Equal(50, Coins);
        Assert.Equal("50", CoinText);
        Host.StepSeconds(0.5f);
        Assert.Empty(PopUps());
        Assert.False(manager.Once);
    }

    /// <summary>
    /// Counts the popups under Panels, where FindDeep would hand back a single object. Destroyed
    /// ones are filtered out so that a popup on its way out of the tree is not counted.
    /// </summary>
    private IEnumerable<SceneObject> PopUps() =>
        _daily.Menu.Runtime.Scenes.ActiveScene.Find("MenuCanvas")!.FindDeep("Panels")!.Children.Where(c => c.Name == "DailyRewardPopUp" && !c.IsDestroyed);

    /// <summary>After claiming day 1, time passes (both clocks) before the panel opens again.</summary>
    [Theory]
    [InlineData(1, 0, false, false)]   // the same day: claimed, nothing to press
    [InlineData(11.9, 0, false, false)]
    [InlineData(12, 0, true, false)]   // offered again after 12 hours, still day 1
    [InlineData(23.9, 0, true, false)]
    [InlineData(24, 1, false, true)]   // a day later day 2 is today
    [InlineData(50, 1, false, true)]   // two days later it is still only the next day
    public void TimePassingAfterAClaim_KeepsOrMovesTheCalendar(double hours, int current, bool dayOneAgain, bool dayTwo)
    {
        _daily.Start();
        _daily.OpenAndClaim(0);
        // The frame stepped after the clock moves lets the menu run once at the new time before
        // the panel is opened.
        Host.Clock.Advance(TimeSpan.FromHours(hours));
        Host.Step();
        _daily.Open();
        Assert.Equal(current, _daily.StoredInt(PreferenceManager.ClaimDay));
        Assert.Equal(dayOneAgain, _daily.CanClaim(0));
        Assert.Equal(dayTwo, _daily.CanClaim(1));
        // The bar fills by a quarter for each day passed: day index 0 gives 0 and index 1 gives
        // 0.25.
        Assert.Equal(current / 4f, _daily.Manager.BarFiller!.FillAmount);
        // Opening once more changes nothing: the calendar moves past a claimed day only.
        _daily.Open();
        Assert.Equal(current, _daily.StoredInt(PreferenceManager.ClaimDay));
    }

    /// <summary>
    /// The second claim at 13 hours replaces the first as the starting point. At 26 hours only 13
    /// have passed since it, so the calendar stays on index 0; 11 hours later the full 24 are
    /// reached and it moves to index 1. Counting from the first claim would have moved it at 26
    /// hours.
    /// </summary>
    [Fact]
    public void DayOneClaimedAgainAfterTwelveHours_RecordsTheNewClaim_AndTheNextDayCountsFromIt()
    {
        _daily.Start();
        _daily.OpenAndClaim(0);
        Host.Clock.Advance(TimeSpan.FromHours(13));
        _daily.OpenAndClaim(0);
        Assert.Equal(100, Coins);
        Host.Clock.Advance(TimeSpan.FromHours(13));
        _daily.Open();
        Assert.Equal(0, _daily.StoredInt(PreferenceManager.ClaimDay));
        Host.Clock.Advance(TimeSpan.FromHours(11));
        _daily.Open();
        Assert.Equal(1, _daily.StoredInt(PreferenceManager.ClaimDay));
    }

    /// <summary>
    /// Day one's 50 coins and the bonus's 5 are taken first, giving 55. Turning the clock back two
    /// days must then neither reopen a claim nor pay the bonus again.
    /// </summary>
    [Fact]
    public void TheDeviceClockTurnedBack_GivesNoDayAndNoBonusSooner()
    {
        _daily.Start();
        _daily.OpenAndClaim(0);
        _daily.Open();
        _daily.Manager.UpperRewardClaimTime();
        Assert.Equal(55, Coins);

        // Set turns the device clock, unlike Advance, which lets time pass on both clocks.
        Host.Clock.Set(Host.Clock.GetUtcNow() - TimeSpan.FromDays(2));
        Host.Step();
        _daily.Open();
        Assert.Equal(0, _daily.StoredInt(PreferenceManager.ClaimDay));
        Assert.False(_daily.CanClaim(0));
        Assert.False(_daily.CanClaim(1));
        Assert.False(_daily.Manager.rewardButton!.Interactable);
        _daily.Manager.UpperRewardClaimTime();
        Assert.Equal(55, Coins);
        // The countdown must go on from the hour it had, not grow by the two days. The last digit
        // is left open because closing and reopening the panel also used up a second or so.
        Host.StepSeconds(1.1f);
        Assert.StartsWith("00:59:5", _daily.Manager.DailyRewardTimer!.Text);
    }

    /// <summary>
    /// A forward jump of the device clock counts as time passed, so the 12-hour offer appears. It
    /// comes with the stored flag going back to 0, and the -1 default tells that apart from a key
    /// that was removed.
    /// </summary>
    [Fact]
    public void TheDeviceClockSetTwelveHoursAhead_OffersTheClaimedDayAgain_AsTheDeviceClockRuleSays()
    {
        _daily.Start();
        _daily.OpenAndClaim(0);
        Host.Clock.Set(Host.Clock.GetUtcNow() + TimeSpan.FromHours(12));
        Host.Step();
        _daily.Open();
        Assert.True(_daily.CanClaim(0));
        Assert.Equal(0, _daily.Menu.Runtime.Preferences.GetInt("Claimed0", -1));
    }

    [Fact]
    public void AfterTheFourthDay_TheCalendarRestarts_WithTheCoinDaysDoubled_OnceHoweverOftenItOpens()
    {
        var manager = _daily.Start();
        // The coins each day pays. Day three gives infinite lives instead, hence its 0, and the
        // running total goes 50, 150, 150, 400.
        int[] paid = [50, 100, 0, 250];
        int expected = 0;
        for (int day = 0; day < 4; day++)
        {
            _daily.OpenAndClaim(day);
            expected += paid[day];
            Assert.Equal(expected, Coins);
            // A full day passes after each claim so that the next day is due when the panel opens
            // again.
            Host.Clock.Advance(TimeSpan.FromDays(1));
        }
        // A day has passed since the fourth claim too, yet the index is still 3: the calendar
        // moves when the panel opens, not as the clock runs.
        Assert.Equal(3, _daily.StoredInt(PreferenceManager.ClaimDay));
        Assert.True(Store.HasKey(PreferenceManager.InfiniteLivesTime));

        // The restart happens on the first opening. The later two would expose a multiplier that
        // doubled again, to 4 and then 8, or a calendar that moved on.
        for (int opening = 0; opening < 3; opening++)
        {
            _daily.Open();
            Assert.Equal(0, _daily.StoredInt(PreferenceManager.ClaimDay));
            Assert.Equal(2, _daily.StoredInt(PreferenceManager.Multiplier));
            Assert.Equal(0, _daily.StoredInt(PreferenceManager.Claimed));
            for (int day = 0; day < 4; day++) Assert.Equal(0, _daily.StoredInt("Claimed" + day));
            Assert.True(_daily.CanClaim(0));
            Assert.Equal(0f, manager.BarFiller!.FillAmount);
            // The multiplier of 2 turns 100 into 200 and 250 into 500. The first day's 50 and the
            // lives day's 10 minutes stay as they were.
            Assert.Equal([50, 200, 10, 500], manager.dailyRewards.Select(d => d.RewardAmount));
            Assert.Equal("200", _daily.Day(1).RewardAmountUnclaimed!.GetComponent<UiText>()!.Text);
            Assert.Equal("10 Min", _daily.Day(2).RewardAmountUnclaimed!.GetComponent<UiText>()!.Text);
        }
    }

    [Fact]
    public void AnUnreadableClaimTime_KeepsTheCalendarStill_AndTheMarkerHidden()
    {
        // The save is written in the callback because the menu reads it while loading. The bad
        // text goes under the shared date key and under day index 1's own key, which is the same
        // name with the index appended.
        _daily.Start(() =>
        {
            Store.SetInt(PreferenceManager.ClaimDay, 1);
            Store.SetString(PreferenceManager.RewardCollectionDate, "not a date");
            Store.SetString(PreferenceManager.RewardCollectionDate + "1", "not a date");
        });
        Assert.False(_daily.Menu.Widget("DailyExclamationMark").ActiveSelf);
        Host.Clock.Advance(TimeSpan.FromDays(3));
        _daily.Open();
        Assert.Equal(1, _daily.StoredInt(PreferenceManager.ClaimDay));
    }

    [Fact]
    public void TheMarker_ShowsWhenTheMenuStartsADayAfterTheLastClaim()
    {
        // The last claim is placed 23 hours back, one short of a day, so the marker starts hidden.
        // Another 1.1 hours makes 24.1, and the scene is loaded again because the marker is
        // checked as the menu starts.
        _daily.Start(() => PreferenceManager.SetDateTime(PreferenceManager.RewardCollectionDate,
            _daily.Menu.Runtime.Services.Require<Platform.Services.IGameClock>().LocalNow - TimeSpan.FromHours(23)));
        Assert.False(_daily.Menu.Widget("DailyExclamationMark").ActiveSelf);
        Host.Clock.Advance(TimeSpan.FromHours(1.1));
        Host.LoadScene(MainMenuSceneBuilder.SceneName);
        Host.Step();
        Assert.True(_daily.Menu.Widget("DailyExclamationMark").ActiveSelf);
    }

    [Fact]
    public void TheHourlyBonus_PaysFive_CountsDownAnHour_ThenIsReadyAgain()
    {
        var manager = _daily.Start();
        _daily.Open();
        _daily.Tap(_daily.Menu.Widget("HourlyBonusButton"));
        Assert.Equal(5, Coins);
        Assert.Equal("5", CoinText);
        Assert.False(manager.rewardButton!.Interactable);
        Assert.True(manager.DailyRewardTimer!.Object.ActiveSelf);
        // 1.05 seconds into the hour leaves 59 minutes and 58.95 seconds, and the text drops the
        // fraction, hence 58 and not 59.
        Host.StepSeconds(1.05f);
        Assert.Equal("00:59:58", manager.DailyRewardTimer.Text);
        _daily.Tap(_daily.Menu.Widget("HourlyBonusButton"));
        Assert.Equal(5, Coins);

        // Takes the countdown to its last seconds: about 9 remain after the jump and about 8 after
        // the next step. The timer must still be running there, and the 9 seconds stepped
        // afterwards carry it past the end.
        Host.Clock.Advance(TimeSpan.FromMinutes(59) + TimeSpan.FromSeconds(50));
        Host.StepSeconds(1.05f);
        Assert.True(manager.isTimerRunning);
        Host.StepSeconds(9f);
        Assert.Equal(DailyRewardManager.ReadyText, manager.DailyRewardTimer.Text);
        Assert.True(manager.rewardButton.Interactable);
        // The stored end time is removed once the hour is up, so a later start finds no countdown
        // to resume.
        Assert.False(Store.HasKey(PreferenceManager.RewardEndTime));
        _daily.Tap(_daily.Menu.Widget("HourlyBonusButton"));
        Assert.Equal(10, Coins);
    }

    /// <summary>
    /// The bonus pays at once but leaves its coin trail for the closing of the panel. Closing again
    /// with no new bonus must not replay it, which is why CloseBtn is called directly on the panel
    /// that is already closed.
    /// </summary>
    [Fact]
    public void TheHourlyBonus_ClosingThePanelAfterIt_PlaysTheCoinTrail_Once()
    {
        var manager = _daily.Start();
        _daily.Open();
        manager.UpperRewardClaimTime();
        Assert.False(manager.MoneyTrailEffect!.IsPlaying);
        _daily.Tap(_daily.Menu.Widget("DailyRewardsPanel").FindDeep("Close")!);
        Assert.True(manager.MoneyTrailEffect.IsPlaying);
        Host.StepSeconds(3f);
        Assert.False(manager.MoneyTrailEffect.IsPlaying);
        manager.CloseBtn();
        Assert.False(manager.MoneyTrailEffect.IsPlaying);
    }

    [Fact]
    public void TheMKey_PlaysTheCoinTrail()
    {
        var manager = _daily.Start();
        Assert.False(manager.MoneyTrailEffect!.IsPlaying);
        Host.TapKey(Key.M);
        Assert.True(manager.MoneyTrailEffect.IsPlaying);
    }

    [Fact]
    public void ADayByAd_WithoutAnAd_SaysSo_AndClaimsNothing_WithOne_ClaimsThroughTheDailyRewardPlacement()
    {
        var manager = _daily.Start();
        _daily.Open();
        // No ad has been scripted yet, so this call takes the refusal path: a toast and no claim.
        manager.ClaimRewardOnAd(0);
        Assert.Equal(0, Store.GetInt("Claimed0", 0));
        Assert.Equal("Ad not Available!", Toast.Install(_daily.Menu.Runtime).CurrentText);

        var ads = ScriptedAds.On(_daily.Menu.Runtime);
        var purposes = new List<string>();
        // The scripted ad notes which placement asked for it, grants the reward on the spot and
        // reports that it was shown.
        ads.Rewarded = (purpose, reward) =>
        {
            purposes.Add(purpose);
            reward();
            return true;
        };
        manager.ClaimRewardOnAd(0);
        Assert.Equal(["DailyReward"], purposes);
        Assert.Equal(1, Store.GetInt("Claimed0", 0));
    }

    [Fact]
    public void WithTheBonusCountingDown_ThePanelAndItsCountdown_AllocateNothingPerFrame()
    {
        var manager = _daily.Start();
        _daily.Open();
        manager.UpperRewardClaimTime();
        // Runs the countdown first so that one-time allocations, such as those of first use, fall
        // before the measurement.
        Host.StepSeconds(1.5f);
        // The counter covers the current thread alone, so the frames must be stepped on this one.
        // The difference is taken before any assert runs, as asserts may allocate themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.StepSeconds(3f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // 4.5 seconds in all leave 59:55.5, shown as 55. It also proves the text kept changing
        // inside the measured frames, so the zero covers redrawing the countdown.
        Assert.Equal("00:59:55", manager.DailyRewardTimer!.Text);
    }

    [Fact]
    public void TheHourlyBonus_SurvivesARestartOfTheProgram_AndTheCountdownGoesOnFromTheStoredEnd()
    {
        string directory = Path.Combine(Path.GetTempPath(), "kitten-rescue-daily-" + Guid.NewGuid().ToString("N"));
        var start = new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);
        // Each call is one run of the program: a new host over the same directory, so the SQLite
        // save is what carries over. The clock start is passed in because a new host would not
        // know how much time went by between runs.
        HeadlessHost Run(DateTimeOffset clock) => new(new HeadlessHostOptions
        {
            Configure = GameStartup.Configure,
            ClockStart = clock,
            DataDirectory = directory,
            OpenPreferences = d => new SqlitePreferenceStore(d),
        });
        try
        {
            // The first host must be disposed before the second opens the same save, as a real
            // quit would do.
            using (var first = Run(start))
            {
                first.LoadScene(MainMenuSceneBuilder.SceneName);
                first.Step();
                DailyRewardManager.Instance!.OpenDailyRewardpannel();
                DailyRewardManager.Instance.UpperRewardClaimTime();
                first.StepSeconds(0.5f);
            }

            // Starts half an hour into the countdown. The stored end is 13:00 and this run begins
            // at 12:30, so slightly under 30 minutes show after the first frames. Being scoped to
            // the try block, the host is disposed before the finally block deletes its directory.
            using var next = Run(start + TimeSpan.FromMinutes(30));
            next.LoadScene(MainMenuSceneBuilder.SceneName);
            next.Step();
            // Fetched again because the first run's manager went away with its host.
            var manager = DailyRewardManager.Instance!;
            Assert.Equal(5, PreferenceManager.CurrentCoins);
            manager.OpenDailyRewardpannel();
            Assert.False(manager.rewardButton!.Interactable);
            manager.UpperRewardClaimTime();
            Assert.Equal(5, PreferenceManager.CurrentCoins);
            next.Step();
            Assert.StartsWith("00:29:", manager.DailyRewardTimer!.Text);
            next.Clock.Advance(TimeSpan.FromMinutes(30));
            next.StepSeconds(1.1f);
            Assert.Equal(DailyRewardManager.ReadyText, manager.DailyRewardTimer.Text);
            Assert.True(manager.rewardButton.Interactable);
        }
        finally
        {
            // A file still in use leaves the temporary directory behind instead of failing the
            // test.
            try { Directory.Delete(directory, recursive: true); }
            catch (IOException) { }
        }
    }
}
