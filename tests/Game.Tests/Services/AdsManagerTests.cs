/*
 * Runs the rewarded and interstitial flows from request to payout, with frames stepped by hand and
 * every network answer raised by the test. A test typically calls StartAds with the formats that
 * should already be loaded, asks for an ad through the facade or the manager, raises events on the
 * scripted network and then reads the recorders. Payouts, closing actions, time-scale changes and
 * revenue reports come on a frame after the event, so a Step between event and assertion is part
 * of what is tested. Step lengths are chosen around two marks in a rewarded wait: three seconds,
 * when a late ad is shown, and six, when the try-again panel opens. Display, Reward, PayRevenue,
 * Hide and FailDisplay throw unless an ad has been shown first.
 */
using KittenRescue.Game.Services;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Services;

namespace KittenRescue.Game.Tests.Services;

/// <summary>The ads manager and the facade over a scripted network: rewarded requests, their wait, the try-again
/// panel, the fallback, the freeze, the reward on the main thread, test units and the reports.</summary>
public sealed class AdsManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, theory rows included, so each
    /// one starts with its own fixture and disposes it afterwards.
    /// </summary>
    private readonly AdsFixture _ads = new();

    public void Dispose() => _ads.Dispose();

    [Fact]
    public void TwoRequestsBeforeAPayout_OneAdIsShownForTheSecond_AndOnlyItsActionRunsOnce()
    {
        // Neither format is loaded, so both requests have to wait; with a rewarded ad ready the
        // first would be shown before the second arrives.
        _ads.StartAds(rewarded: false, interstitial: false);
        int first = 0, second = 0;
        Assert.True(_ads.Facade.ShowRewarded("Hint", () => first++));
        _ads.Host.StepSeconds(1f);
        Assert.True(_ads.Facade.ShowRewarded("ReviveGameplay", () => second++));
        _ads.Network.Fill(AdFormat.Rewarded, _ads.RewardedUnit);
        // This passes the second request's three-second mark and lies 4.2 s after the first
        // request, so a wait left over from the first would have shown an ad of its own by now.
        _ads.Host.StepSeconds(3.2f);

        var shown = Assert.Single(_ads.Network.Shows);
        Assert.Equal((AdFormat.Rewarded, _ads.RewardedUnit, "ReviveGameplay"), shown);
        _ads.Network.WatchToTheEnd();
        // The reward was raised between two frames and needs a frame to be paid. The rest of the
        // four seconds gives a stale wait or action time to show itself.
        _ads.Host.StepSeconds(4f);
        Assert.Equal((0, 1), (first, second));
        Assert.Equal(1, _ads.Analytics.Count("Mediation:rAd:Placement:ReviveGameplay"));
    }

    [Fact]
    public void AnAdThatLoadsWithinThreeSeconds_IsShownWhenTheWaitEnds_ThroughTheFallback()
    {
        _ads.StartAds(rewarded: false, interstitial: false);
        int paid = 0;
        Assert.True(_ads.Facade.ShowRewarded("Hint", () => paid++));
        Assert.True(_ads.SpinnerShows);
        // The first load's answer is still on its way; it fills 1 s into the wait.
        _ads.Host.StepSeconds(1f);
        _ads.Network.Fill(AdFormat.Rewarded, _ads.RewardedUnit);
        // The wait now stands at 2.5 s with the ad already filled: being ready does not cut the
        // wait short. The next 0.6 s brings it to 3.1 s, past the mark.
        _ads.Host.StepSeconds(1.5f);
        Assert.Empty(_ads.Network.Shows);
        _ads.Host.StepSeconds(0.6f);

        Assert.Equal((AdFormat.Rewarded, _ads.RewardedUnit, "Hint"), Assert.Single(_ads.Network.Shows));
        Assert.Equal(1, _ads.Analytics.Count("Fallback:rAd:ShowFallback"));
        // The delayed show belongs to the same request, so the placement is still counted once.
        Assert.Equal(1, _ads.Analytics.Count("Mediation:rAd:Placement:Hint"));
        _ads.Network.WatchToTheEnd();
        _ads.Host.Step();
        Assert.Equal(1, paid);
        Assert.False(_ads.SpinnerShows);
    }

    [Theory]
    // button, a rewarded ad ready by the time it is tapped, what is shown then (null: nothing yet, the flow waits again)
    [InlineData("CloseButton", false, AdFormat.Interstitial)]
    [InlineData("CloseButton", true, AdFormat.Rewarded)]
    [InlineData("RetryButton", true, AdFormat.Rewarded)]
    [InlineData("RetryButton", false, null)]
    public void NoAdWithinSixSeconds_OffersTryAgain_AndItsButtonsCloseIt(string button, bool rewardedReady, AdFormat? shown)
    {
        // The interstitial is loaded from the start, which is why closing the panel without a
        // rewarded ad can still show something.
        _ads.StartAds(rewarded: false, interstitial: true);
        int paid = 0;
        _ads.Facade.ShowRewarded("DailyReward", () => paid++);
        // 5.8 s and then 6.2 s bracket the six-second mark, so the panel may open neither early
        // nor late.
        _ads.Host.StepSeconds(5.8f);
        Assert.False(_ads.TryAgainShows);
        _ads.Host.StepSeconds(0.4f);
        Assert.True(_ads.TryAgainShows);
        Assert.True(_ads.SpinnerShows);
        // The loaded interstitial is not used on its own: nothing is shown until the player picks
        // a button.
        Assert.Empty(_ads.Network.Shows);

        if (rewardedReady) _ads.Network.Fill(AdFormat.Rewarded, _ads.RewardedUnit);
        _ads.Tap(_ads.Ads.tryAgainPanel!.FindDeep(button)!);
        _ads.Host.Step();

        Assert.False(_ads.TryAgainShows);
        // The cast to a nullable format makes an empty list give null rather than the enum's zero
        // value, and SingleOrDefault throws if more than one ad was shown.
        Assert.Equal(shown, _ads.Network.Shows.Select(s => (AdFormat?)s.Format).SingleOrDefault());
        if (shown is not null) Assert.Equal("DailyReward", _ads.Network.Shows[0].Placement);
        // Retry runs the whole request again: its placement is counted a second time and the wait starts over.
        Assert.Equal(button == "RetryButton" ? 2 : 1, _ads.Analytics.Count("Mediation:rAd:Placement:DailyReward"));
        if (shown == AdFormat.Interstitial)
        {
            _ads.Network.Display();
            _ads.Network.Hide();
            _ads.Host.Step();
            Assert.Equal(0, paid);
        }
        if (shown is null)
        {
            Assert.True(_ads.SpinnerShows);
            // The wait restarted with the tap, so another 6.2 s passes its six-second mark and the
            // panel has to open a second time.
            _ads.Host.StepSeconds(6.2f);
            Assert.True(_ads.TryAgainShows);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the game froze itself before the ad (the complete panel): the ad's end still sets 1
    public void WhileAnAdIsOpen_TheLevelIsFrozen_AndRunsAgainAfterItCloses(bool frozenBefore)
    {
        _ads.StartAds(rewarded: true, interstitial: true);
        if (frozenBefore) _ads.Runtime.Time.TimeScale = 0f;
        _ads.Facade.ShowRewarded("LevelCompletion2x", () => { });
        _ads.Network.Display();
        _ads.Host.Step();
        _ads.Runtime.Time.TimeScale = 1f; // anything that lets time run again while the ad is up is overruled
        // Scaled time is what the level runs on. Three seconds are stepped from here, and the 0.02
        // s allowance only leaves room for a short frame before the scale is forced back to 0.
        float before = _ads.Runtime.Time.ScaledTime;
        _ads.Host.StepSeconds(2f);
        // Revenue arrives while the ad is still open, and must not end the freeze.
        _ads.Network.PayRevenue();
        _ads.Host.StepSeconds(1f);
        Assert.Equal(0f, _ads.Runtime.Time.TimeScale);
        Assert.True(_ads.Runtime.Time.ScaledTime - before < 0.02f);

        _ads.Network.Reward();
        _ads.Network.Hide();
        _ads.Host.Step();
        Assert.Equal(1f, _ads.Runtime.Time.TimeScale);
        _ads.Runtime.Time.TimeScale = 0f;
        _ads.Host.Step();
        Assert.Equal(0f, _ads.Runtime.Time.TimeScale); // given back once, not held at 1
    }

    [Fact]
    public void TheReward_IsPaidByTheNextFrame_OnTheMainThread_NotInsideTheNetworksEvent()
    {
        _ads.StartAds(rewarded: true, interstitial: false);
        // Storing the thread id of each payout checks two things at once: how often the action ran
        // and on which thread.
        var paidOn = new List<int>();
        _ads.Facade.ShowRewarded("SmokePowerup", () => paidOn.Add(Environment.CurrentManagedThreadId));
        _ads.Network.Display();
        _ads.Network.Reward();
        Assert.Empty(paidOn);
        // The flag is already set inside the network's event while the action itself still waits
        // for the next frame.
        Assert.True(AdsManager.callbackCalled);
        _ads.Host.Step();
        Assert.Equal([Environment.CurrentManagedThreadId], paidOn);
        // Closing the ad after the payout must not pay a second time.
        _ads.Network.Hide();
        _ads.Host.StepSeconds(1f);
        Assert.Single(paidOn);
    }

    [Fact]
    public void AnAdClosedBeforeItsEnd_PaysNothing()
    {
        _ads.StartAds(rewarded: true, interstitial: false);
        int paid = 0;
        _ads.Facade.ShowRewarded("DashPowerup", () => paid++);
        _ads.Network.Display();
        // Hidden without a RewardReceived before it is how the network reports an ad the player
        // left early.
        _ads.Network.Hide();
        _ads.Host.StepSeconds(1f);
        Assert.Equal(0, paid);
        Assert.False(_ads.SpinnerShows);
        Assert.Equal(1f, _ads.Runtime.Time.TimeScale);
        Assert.Contains("Mediation:rAd:Closed", _ads.Analytics.Design);
        Assert.Equal(1, _ads.Crashes.Count("rad_shown"));
    }

    [Fact]
    public void TestUnits_TakeOverEveryLoadReadinessAndShow_AtOnce()
    {
        _ads.StartAds(rewarded: true, interstitial: true);
        var settings = Game.Scenes.Content.ServiceSettingsLoader.Shipped.Ads;
        // The switch is made after the real units have loaded, so the rest shows that it also
        // applies to a manager already running.
        _ads.Ads.isTestAd = true;
        Assert.False(_ads.Ads.IsRewardedAdReady()); // the real unit's ad is loaded, the test unit has none
        _ads.Facade.ShowRewarded("Hint", () => { });
        // The first two loads are those of the real units from the start; the next one is the test
        // unit's, brought on by the request.
        Assert.True(_ads.Host.StepUntil(() => _ads.Network.Loads.Count > 2, 2f));
        Assert.Equal((AdFormat.Rewarded, settings.TestRewardedAdUnit), _ads.Network.Loads[^1]);
        _ads.Network.Fill(AdFormat.Rewarded, settings.TestRewardedAdUnit);
        // With up to 2 s spent waiting for the load, the request is now about three to five
        // seconds old: late enough for the show, too early for the try-again panel.
        _ads.Host.StepSeconds(3f);
        Assert.Equal((AdFormat.Rewarded, settings.TestRewardedAdUnit, "Hint"), Assert.Single(_ads.Network.Shows));
        _ads.Network.Display();
        _ads.Network.Hide();
        _ads.Host.Step();

        _ads.Network.Fill(AdFormat.Interstitial, settings.TestInterstitialAdUnit);
        // An interstitial does not wait: the show is recorded within this call, so no frame is
        // stepped before the assertion.
        _ads.Facade.ShowInterstitial("HomeBtnClick");
        Assert.Equal((AdFormat.Interstitial, settings.TestInterstitialAdUnit, "HomeBtnClick"), _ads.Network.Shows[^1]);
    }

    [Theory]
    // internet, the rewarded ad fails to show once it is on its way; what the player is told
    [InlineData(false, false, "Internet not Available!")]
    [InlineData(true, true, "Ad not Available!")]
    public void ARewardedAdThatCannotBeShown_TellsThePlayer_AndPaysNothing(bool internet, bool failsToShow, string told)
    {
        // The row that fails to show needs a rewarded ad ready, because FailDisplay throws unless
        // one is on screen.
        _ads.StartAds(rewarded: failsToShow, interstitial: true);
        _ads.Internet.IsReachable = internet;
        int paid = 0;
        // True means the request was taken, not that an ad will appear; it is returned offline as
        // well.
        Assert.True(_ads.Facade.ShowRewarded("ReviveCompletePanel", () => paid++));
        if (failsToShow)
        {
            // The interstitial is shown from inside the failure event, since no frame runs before
            // the next assertion.
            _ads.Network.FailDisplay();
            // An interstitial takes its place.
            Assert.Equal(AdFormat.Interstitial, _ads.Network.Shows[^1].Format);
        }
        else Assert.Empty(_ads.Network.Shows);
        Assert.Equal(told, _ads.ToastText);
        // Seven seconds is beyond the six-second mark, so a wait left running would have opened
        // the panel.
        _ads.Host.StepSeconds(7f);
        Assert.Equal(0, paid);
        Assert.False(_ads.TryAgainShows);
    }

    [Fact]
    public void WithoutAnyAdNetwork_TheFacadeAnswersNotShown_AndTheHudTellsThePlayer()
    {
        // The empty network replaces the scripted one before the frame is stepped, and the facade
        // must remain the registered ad service.
        _ads.Runtime.Services.Register<IAdNetwork>(new NoAdNetwork());
        _ads.Host.Step();
        Assert.Same(_ads.Facade, _ads.Runtime.Services.Get<IAdService>());
        Assert.False(_ads.Facade.HasAdNetwork);
        int paid = 0;
        AdRequests.ShowRewarded(_ads.Runtime, () => paid++, "ReviveGameplay");
        Assert.Equal("Ad not Available!", _ads.ToastText);
        _ads.Host.StepSeconds(7f);
        Assert.Equal(0, paid);
        Assert.False(_ads.SpinnerShows);
        Assert.False(_ads.TryAgainShows);
    }

    [Theory]
    // consent recorded, internet: whether the network is asked to start
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    public void TheNetworkIsStarted_OnlyWithConsentAndInternet_AndOnce(bool consent, bool internet, int starts)
    {
        _ads.Internet.IsReachable = internet;
        _ads.Host.Step();
        if (consent) _ads.Ads.InitializeAds();
        else _ads.Ads.CheckInit();
        // The scripted network only counts the start and is never told to report in here, so the
        // second check has to hold back while the first start is still pending.
        _ads.Ads.CheckInit();
        Assert.Equal(starts, _ads.Network.InitialiseCalls);
        Assert.Equal(starts, _ads.Analytics.Count("Mediation:Init"));
    }

    [Fact]
    public void AFailedLoad_IsAskedForAgain_AfterTwoSeconds_AndAnInterstitialAtOnce()
    {
        _ads.StartAds(rewarded: false, interstitial: false);
        _ads.Network.FailLoad(_ads.RewardedUnit);
        _ads.Network.FailLoad(_ads.InterstitialUnit);
        // At 1.2 s the interstitial has been asked for again and the rewarded ad has not; one more
        // second, 2.2 s in all, passes the rewarded ad's two-second delay.
        _ads.Host.StepSeconds(1.2f);
        Assert.Equal((1, 2), (_ads.Network.LoadsOf(AdFormat.Rewarded), _ads.Network.LoadsOf(AdFormat.Interstitial)));
        _ads.Host.StepSeconds(1f);
        Assert.Equal(2, _ads.Network.LoadsOf(AdFormat.Rewarded));
        Assert.Contains(_ads.Analytics.Ads, e => e is (AdEventAction.FailedShow, AdEventType.RewardedVideo, "mediation", "rAdLoadFailed", AdEventError.NoFill));
    }

    [Theory]
    // the format shown, whether attribution reported ready, the attribution ad type
    [InlineData(AdFormat.Rewarded, true, 1)]
    [InlineData(AdFormat.Interstitial, true, 3)]
    [InlineData(AdFormat.Rewarded, false, 0)]
    public void Revenue_IsReportedFromTheNextFrame_ToCrashReportingAndAttribution(AdFormat format, bool attributionReady, int adType)
    {
        _ads.StartAds(rewarded: true, interstitial: true);
        _ads.Ads.AttributionReady = attributionReady;
        if (format == AdFormat.Rewarded) _ads.Facade.ShowRewarded("Hint", () => { });
        else _ads.Facade.ShowInterstitial("LoadingGameplay");
        _ads.Network.Display();
        _ads.Network.PayRevenue(0.004);
        // Nothing may be logged from within the network's event; the report waits for the frame
        // stepped next.
        Assert.Equal(0, _ads.Crashes.Count("ad_impression"));
        _ads.Host.Step();

        string[] names = ["ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency"];
        foreach (var name in new[] { "ad_impression", "paid_ad_impression" })
        {
            var parameters = Assert.Single(_ads.Crashes.Events, e => e.Name == name).Parameters;
            // The order of the names is checked too, because the values below are read by
            // position.
            Assert.Equal(names, parameters.Select(p => p.Name));
            Assert.Equal(["Simulated", ScriptedAdNetwork.ServedBy, format == AdFormat.Rewarded ? _ads.RewardedUnit : _ads.InterstitialUnit,
                format == AdFormat.Rewarded ? "REWARDED" : "INTER"], parameters.Take(4).Select(p => p.Text));
            Assert.Equal(0.004, parameters[4].Number);
            Assert.Equal("USD", parameters[5].Text);
        }
        if (!attributionReady)
        {
            // Without attribution the impression is not passed on, although both crash-reporting
            // events above are still logged.
            Assert.Empty(_ads.Attribution.Impressions);
            return;
        }
        var report = Assert.Single(_ads.Attribution.Impressions);
        Assert.Equal((ScriptedAdNetwork.ServedBy, "mediation", adType, "USD", true), (report.AdNetwork, report.MediationPlatform, report.AdType, report.Currency, report.Rendered));
        // The figure is revenue per thousand impressions: 0.004 × 1000 = 4.0, compared to nine
        // decimals because it is floating-point.
        Assert.Equal(4.0, report.Ecpm, 9);
        Assert.Equal(1, _ads.Crashes.Count(format == AdFormat.Rewarded ? "rad_show" : "iad_show"));
    }

    /// <summary>
    /// Either argument can decide the result, and the format may match inside a longer text: "some
    /// rewarded video" gives 1. "Rewarded" fits neither the upper-case nor the lower-case spelling
    /// and gives -1, as does a format that is neither kind.
    /// </summary>
    [Theory]
    [InlineData("REWARDED", "", 1)]
    [InlineData("some rewarded video", "", 1)]
    [InlineData("", "rAd", 1)]
    [InlineData("INTER", "", 3)]
    [InlineData("an interstitial", "", 3)]
    [InlineData("", "iAd", 3)]
    [InlineData("Rewarded", "", -1)] // case-sensitive
    [InlineData("APPOPEN", "", -1)]
    public void TheAttributionAdType_FollowsTheFormatOrTheAdKind(string format, string adType, int expected) =>
        Assert.Equal(expected, AdsManager.GetMediationAdFormat(format, adType));

    [Fact]
    public void AnInterstitialClosedAction_RunsOnceAfterItCloses_OrAtOnceWhenNoneIsLoaded()
    {
        _ads.StartAds(rewarded: false, interstitial: true);
        int closed = 0;
        _ads.Ads.ShowInterstitialAd(RewardsType.None, () => closed++, "HomeBtnClick", isAgressiveAd: false);
        Assert.True(_ads.SpinnerShows);
        _ads.Network.Display();
        _ads.Host.Step();
        Assert.Equal(0, closed);
        _ads.Network.Hide();
        _ads.Host.Step();
        Assert.Equal(1, closed);
        Assert.False(_ads.SpinnerShows);
        // Further frames must not run the action again once it has been spent.
        _ads.Host.StepSeconds(3f);
        Assert.Equal(1, closed);

        // Showing the first ad used up the only fill, so none is loaded now. The action runs
        // inside this call, taking the count from 1 to 2 with no frame stepped and no second show.
        _ads.Ads.ShowInterstitialAd(RewardsType.None, () => closed++, "HomeBtnClick", isAgressiveAd: false);
        Assert.Equal(2, closed);
        Assert.Single(_ads.Network.Shows);
    }
}
