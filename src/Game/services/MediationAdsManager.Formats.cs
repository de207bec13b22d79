/*
 * Requests and shows rewarded, interstitial and app-open ads, and turns the network's events into
 * analytics, reloads and rewards. The start methods hook the shared handlers and switch their
 * format on before its first load; app-open is switched on when the network reports it has
 * started. Each handler sorts its event into a Kind and drops what comes out as None. The load
 * methods also run as delayed calls, after a failure or a close, which keeps the cycle going. A
 * reward is only flagged here; the per-frame step pays it out.
 */
using KittenRescue.Platform.Logging;
using KittenRescue.Platform.Services;

namespace KittenRescue.Game.Services;

// The mediation manager's three formats and the network's events, sorted by format and unit.
public sealed partial class MediationAdsManager
{
    /// <summary>Starts answering rewarded events and asks for the first rewarded ad.</summary>
    public void InitializeRewardedAds()
    {
        SubscribeEvents();
        // Set before the load, because KindOf and KindOfUnit answer None while the flag is off and
        // the load's own answer would be dropped.
        _rewardedOn = true;
        LoadRewardedAd();
    }

    public void LoadRewardedAd()
    {
        Design(AdEventNames.MediationRAdRequested);
        // The placement is whatever purpose was stored last: "None" before any show call,
        // "PreLoad" once a reward has been paid out.
        AdEvent(AdEventAction.Request, AdEventType.RewardedVideo, currentAdType.ToString());
        Network.Load(AdFormat.Rewarded, rAdUnitID);
    }

    /// <summary>Shows the rewarded ad for a purpose, or only asks for one when none is ready.</summary>
    public void ShowRewardedAd(AdFor adFor)
    {
        // Stored before the readiness check, so it also labels the request made when no ad is
        // ready, and it is the purpose the reward is later paid out with.
        currentAdType = adFor;
        Log.Info("ShowRewardedAd");
        Design(AdEventNames.MediationRAdShowCall);
        if (!Network.IsReady(AdFormat.Rewarded, rAdUnitID))
        {
            // Nothing remembers the wish to show: when this load arrives it is only counted, and
            // the caller has to ask again.
            LoadRewardedAd();
            return;
        }
        Design(AdEventNames.MediationRAdWillShow);
        Network.Show(AdFormat.Rewarded, rAdUnitID, currentAdType.ToString());
    }

    /// <summary>Starts answering interstitial events and asks for the first interstitial.</summary>
    public void InitializeInterstitialAds()
    {
        SubscribeEvents();
        _interstitialOn = true;
        LoadInterstitial();
    }

    public void LoadInterstitial()
    {
        Design(AdEventNames.MediationIAdRequest);
        AdEvent(AdEventAction.Request, AdEventType.Interstitial, AdEventNames.PreLoadPlacement);
        Network.Load(AdFormat.Interstitial, iAdUnitID);
    }

    /// <summary>Shows the interstitial under a placement, or only asks for one when none is ready.</summary>
    public void ShowInterstitial(string placementName)
    {
        Design(AdEventNames.MediationIAdShowCall);
        // Kept for the displayed and failed-show events, which report this field and not the
        // placement held in the event's info.
        iadPlacement = placementName;
        if (!Network.IsReady(AdFormat.Interstitial, iAdUnitID))
        {
            LoadInterstitial();
            return;
        }
        Design(AdEventNames.MediationIAdWillDisplay);
        Network.Show(AdFormat.Interstitial, iAdUnitID, placementName);
    }

    /// <summary>Shows the app-open ad when it is ready, or asks for one.</summary>
    public void ShowAdIfReady()
    {
        Log.Info("ShowAdIfReady Called");
        if (Network.IsReady(AdFormat.AppOpen, appOpenAdID))
        {
            Log.Info("Open Ad Ready");
            Network.Show(AdFormat.AppOpen, appOpenAdID, "");
        }
        else
        {
            Log.Info("Open Ad Not Ready");
            Network.Load(AdFormat.AppOpen, appOpenAdID);
        }
    }

    private void SubscribeEvents()
    {
        // Three paths lead here: the network's start and both format starts. Without this guard
        // each handler would be added again, and one failed load would count as several and
        // schedule several reloads.
        if (_eventsSubscribed) return;
        _eventsSubscribed = true;
        var network = Network;
        network.Loaded += OnLoaded;
        network.LoadFailed += OnLoadFailed;
        network.Displayed += OnDisplayed;
        network.DisplayFailed += OnDisplayFailed;
        network.Hidden += OnHidden;
        network.RewardReceived += OnReward;
        network.RevenuePaid += OnRevenuePaid;
    }

    /// <summary>
    /// Takes the network from the caller, which passes the instance already held, so teardown never
    /// has to look the service up. Keep the list matched with SubscribeEvents.
    /// </summary>
    private void Unsubscribe(IAdNetwork network)
    {
        network.Loaded -= OnLoaded;
        network.LoadFailed -= OnLoadFailed;
        network.Displayed -= OnDisplayed;
        network.DisplayFailed -= OnDisplayFailed;
        network.Hidden -= OnHidden;
        network.RewardReceived -= OnReward;
        network.RevenuePaid -= OnRevenuePaid;
    }

    private enum Kind { None, Rewarded, Interstitial, AppOpen }

    /// <summary>
    /// Both the format and the unit must match, and the format must be switched on; events for
    /// units other than this manager's own therefore end as None.
    /// </summary>
    private Kind KindOf(AdFormat format, string unit) => format switch
    {
        AdFormat.Rewarded when _rewardedOn && unit == rAdUnitID => Kind.Rewarded,
        AdFormat.Interstitial when _interstitialOn && unit == iAdUnitID => Kind.Interstitial,
        AdFormat.AppOpen when _appOpenOn && unit == appOpenAdID => Kind.AppOpen,
        _ => Kind.None,
    };

    /// <summary>
    /// A failed load reports a unit but no format, so the unit alone decides. The order matters
    /// when two formats share one unit string: with both on, a failure counts as rewarded.
    /// </summary>
    private Kind KindOfUnit(string unit) =>
        _rewardedOn && unit == rAdUnitID ? Kind.Rewarded
        : _interstitialOn && unit == iAdUnitID ? Kind.Interstitial
        : _appOpenOn && unit == appOpenAdID ? Kind.AppOpen
        : Kind.None;

    private void OnLoaded(AdInfo info)
    {
        switch (KindOf(info.Format, info.AdUnitIdentifier))
        {
            case Kind.Rewarded:
                Design(AdEventNames.MediationRAdLoaded);
                AdEvent(AdEventAction.Loaded, AdEventType.RewardedVideo, currentAdType.ToString());
                retryAttempt = 0;
                break;
            case Kind.Interstitial:
                Design(AdEventNames.MediationIAdLoaded);
                AdEvent(AdEventAction.Loaded, AdEventType.Interstitial, AdEventNames.PreLoadPlacement);
                retryAttempt = 0;
                break;
            case Kind.AppOpen:
                Design(AdEventNames.MediationAppOpenLoaded);
                break;
        }
    }

    /// <summary>
    /// The count goes up before the delay is worked out, so the first failure waits 2^1 = 2 s. It
    /// is shared: two rewarded failures (2 s, 4 s) followed by an interstitial one make that third
    /// wait 8 s. App-open has no case, so its failure schedules no retry.
    /// </summary>
    private void OnLoadFailed(string unit, AdError error)
    {
        switch (KindOfUnit(unit))
        {
            case Kind.Rewarded:
                Design(AdEventNames.MediationRAdNoFill);
                retryAttempt++;
                CallLater(nameof(LoadRewardedAd), RetryDelaySeconds(retryAttempt));
                break;
            case Kind.Interstitial:
                retryAttempt++;
                Design(AdEventNames.MediationIAdFailedLoad);
                CallLater(nameof(LoadInterstitial), RetryDelaySeconds(retryAttempt));
                break;
        }
    }

    private void OnDisplayed(AdInfo info)
    {
        switch (KindOf(info.Format, info.AdUnitIdentifier))
        {
            case Kind.Rewarded:
                Design(AdEventNames.MediationRAdDisplayed);
                AdEvent(AdEventAction.Show, AdEventType.RewardedVideo, currentAdType.ToString());
                break;
            case Kind.Interstitial:
                Design(AdEventNames.MediationIAdDisplayed);
                // The placement is null until ShowInterstitial has been called, hence the empty
                // fallback.
                AdEvent(AdEventAction.Show, AdEventType.Interstitial, iadPlacement ?? "");
                break;
            case Kind.AppOpen:
                Design(AdEventNames.MediationAppOpenShow);
                break;
        }
    }

    private void OnDisplayFailed(AdInfo info, AdError error)
    {
        switch (KindOf(info.Format, info.AdUnitIdentifier))
        {
            case Kind.Rewarded:
                Design(AdEventNames.MediationRAdFailedShow);
                AdEvent(AdEventAction.FailedShow, AdEventType.RewardedVideo, currentAdType.ToString());
                CallLater(nameof(LoadRewardedAd), 2f);
                break;
            case Kind.Interstitial:
                Design(AdEventNames.MediationIAdFailedShow);
                AdEvent(AdEventAction.FailedShow, AdEventType.Interstitial, iadPlacement ?? "");
                CallLater(nameof(LoadInterstitial), 2f);
                break;
        }
    }

    private void OnHidden(AdInfo info)
    {
        switch (KindOf(info.Format, info.AdUnitIdentifier))
        {
            case Kind.Rewarded:
                Design(AdEventNames.MediationRAdClosed);
                // Listeners run at once, inside the network's event, while a reward waits for the
                // next per-frame step. A reward flagged just before the close is thus paid out
                // after these listeners have run.
                RaiseAdClosed();
                CallLater(nameof(LoadRewardedAd), 2f);
                break;
            case Kind.Interstitial:
                Design(AdEventNames.MediationIAdCloseCall);
                RaiseAdClosed();
                CallLater(nameof(LoadInterstitial), 2f);
                break;
            case Kind.AppOpen:
                // App-open reloads immediately, with no delay, and does not raise the closed
                // event.
                Network.Load(AdFormat.AppOpen, appOpenAdID);
                break;
        }
    }

    private void OnReward(AdInfo info)
    {
        if (KindOf(info.Format, info.AdUnitIdentifier) != Kind.Rewarded) return;
        AdEvent(AdEventAction.RewardReceived, AdEventType.RewardedVideo, currentAdType.ToString());
        Log.Info("Reward Granted");
        // Only a flag, so two rewards arriving before the next per-frame step are paid out as one.
        rewardAvailable = true;
    }

    private void OnRevenuePaid(AdInfo info)
    {
        var kind = KindOf(info.Format, info.AdUnitIdentifier);
        // App-open revenue is left out of the report.
        if (kind is Kind.Rewarded or Kind.Interstitial) ReportRevenue(info);
    }
}
