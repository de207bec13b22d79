using KittenRescue.Platform.Logging;
using KittenRescue.Platform.Scheduling;
using KittenRescue.Platform.Services;

namespace KittenRescue.Game.Services;

// Rewarded ads: the load, the show with its wait, try-again panel and interstitial fallback, and the network's events.
public sealed partial class AdsManager
{
    /// <summary>Whether the network reports the rewarded unit ready.</summary>
    public bool IsRewardedAdReady() => EnsureNetwork().IsReady(AdFormat.Rewarded, _rADKey);

    /// <summary>Asks for a rewarded ad unless one is asked for or ready.</summary>
    public void RequestAndLoadRewardedAd()
    {
        if (!isInitComplete)
        {
            Init();
            if (!isInitComplete)
            {
                Log.Info("ZR >> isAdsMangerInitDone : False");
                return;
            }
        }
        if (isRAdRequested)
        {
            Log.Info("ZR >> RequestAndLoadRewardedAd , rAd already requested, ignoring call");
            return;
        }
        if (IsRewardedAdReady())
        {
            Log.Info("ZR >> RequestAndLoadRewardedAd , rAd already loaded, ignoring call");
            return;
        }
        Design(AdEventNames.RAdRequest);
        AdEvent(AdEventAction.Request, AdEventType.RewardedVideo, AdEventNames.RAdLoadCallPlacement);
        isRAdRequested = true;
        EnsureNetwork().Load(AdFormat.Rewarded, _rADKey);
    }

    /// <summary>A rewarded request <paramref name="delay"/> + 1 s from now.</summary>
    public void LoadrAdFromLevel(float delay) => StartSequence(DelayedRewardedLoad(delay));

    private IEnumerator<object?> DelayedRewardedLoad(float delay)
    {
        yield return Wait.UnscaledSeconds(delay + 1f);
        RequestAndLoadRewardedAd();
    }

    /// <summary>Rewarded: whether one is ready (a load is asked for 6 s later when not, and with
    /// <paramref name="canFallback"/> the interstitial answers instead). Interstitial: whether one is loaded.</summary>
    public bool isAdLoaded(AdType adType, bool canFallback)
    {
        switch (adType)
        {
            case AdType.rAd:
                if (IsRewardedAdReady()) return true;
                LoadrAdFromLevel(5f);
                return canFallback && isIAdLoaded;
            case AdType.iAd:
                return isIAdLoaded;
            default:
                return false;
        }
    }

    /// <summary>Shows a rewarded ad for a purpose under a placement; when none is ready it waits, offers the try-again
    /// panel or shows an interstitial in its place.</summary>
    public void ShowRewardedAd(RewardsType rewards, string placement, CustomAdClosedCallback? adClosedCallback, bool isFallbackCall, bool isAgressiveAd)
    {
        if (!isAgressiveAd) _shared.ShowCallReceived?.Invoke(AdType.rAd, placement);
        if (!isFallbackCall) Design(AdEventNames.RAdPlacementPrefix + placement);
        if (!isInitComplete) Init();
        tryAgainPanel?.SetActive(false);
        spinner?.SetActive(false);
        tryAgain_rewardType = RewardsType.None;
        tryAgain_placement = "";
        // A wait of an earlier request would show its own ad beside this one.
        StopSequence(_rewardedWait);
        if (adClosedCallback is not null) customAdClosedCallback = adClosedCallback;
        Design(AdEventNames.RAdShow);
        if (IsRewardedAdReady())
        {
            spinner?.SetActive(true);
            Design(AdEventNames.RAdShown);
            ServiceEvent(AdEventNames.RAdShowEvent, AdEventNames.RAdShowParameter);
            isAdOpen = true;
            rewardType = rewards;
            currentrAdPlacement = placement;
            EnsureNetwork().Show(AdFormat.Rewarded, _rADKey, placement);
            return;
        }
        Design(AdEventNames.RAdNotLoaded);
        if (rewards == RewardsType.None)
        {
            ShowiAd(RewardsType.None, adClosedCallback, placement);
            return;
        }
        if (!IsInternetConnectivity())
        {
            ShowToast("Internet not Available!");
            return;
        }
        LoadrAdFromLevel(0f);
        _rewardedWait = StartSequence(WaitForRewarded(rewards, placement));
    }

    private IEnumerator<object?> WaitForRewarded(RewardsType rewards, string placement)
    {
        spinner?.SetActive(true);
        yield return Wait.UnscaledSeconds(3f);
        if (IsRewardedAdReady())
        {
            _rewardedWait = SequenceHandle.None; // the fallback's show must not stop this very sequence
            OnRewardedFallback(rewards, placement);
            yield break;
        }
        yield return Wait.UnscaledSeconds(3f);
        _rewardedWait = SequenceHandle.None;
        if (!IsRewardedAdReady() && IsInternetConnectivity())
        {
            tryAgain_rewardType = rewards;
            tryAgain_placement = placement;
            tryAgainPanel?.SetActive(true);
            yield break;
        }
        OnRewardedFallback(rewards, placement);
    }

    /// <summary>Shows the rewarded ad when it is ready by now, or an interstitial in its place (no reward).</summary>
    public void OnRewardedFallback(RewardsType rewards, string placement)
    {
        spinner?.SetActive(false);
        tryAgainPanel?.SetActive(false);
        if (!isInitComplete) Init();
        Design(AdEventNames.RAdShowFallback);
        if (IsRewardedAdReady()) ShowRewardedAd(rewards, placement, null, isFallbackCall: true, isAgressiveAd: false);
        else ShowiAd(rewards, null, placement);
        tryAgain_rewardType = RewardsType.None;
        tryAgain_placement = "";
    }

    /// <summary>The try-again panel's retry button: the whole rewarded flow again for the kept purpose.</summary>
    public void OnClickRetryBtn_TryAgainPanel()
    {
        tryAgainPanel?.SetActive(false);
        var rewards = tryAgain_rewardType;
        var placement = tryAgain_placement;
        if (rewards == RewardsType.None) OnRewardedFallback(rewards, placement);
        else ShowRewardedAd(rewards, placement, null, isFallbackCall: false, isAgressiveAd: false);
        tryAgain_rewardType = RewardsType.None;
        tryAgain_placement = "";
    }

    /// <summary>The try-again panel's close button: the fallback for the kept purpose.</summary>
    public void OnClickCloseBtn_TryAgainPanel()
    {
        tryAgainPanel?.SetActive(false);
        spinner?.SetActive(false);
        OnRewardedFallback(tryAgain_rewardType, tryAgain_placement);
    }

    /// <summary>The network's reward report; only a flag, paid by the per-frame step.</summary>
    public static void RewardedCallback(bool status)
    {
        if (status) callbackCalled = true;
        else Log.Info("ZR >> RewardedCallback status false");
    }

    private void OnRewardedLoaded()
    {
        Design(AdEventNames.RAdLoaded);
        AdEvent(AdEventAction.Loaded, AdEventType.RewardedVideo, AdEventNames.RAdLoadedPlacement);
        isRAdRequested = false;
        isRAdLoaded = true;
    }

    private void OnRewardedLoadFailed(AdError error)
    {
        Log.Info("ZR >> RewardedAd_OnAdFailedToLoad error : " + error.Message);
        Design(AdEventNames.RAdLoadFailed);
        AdEvent(AdEventAction.FailedShow, AdEventType.RewardedVideo, AdEventNames.RAdLoadFailedPlacement, AdEventError.NoFill);
        isRAdLoaded = false;
        isAdOpen = false;
        isRAdRequested = false;
        LoadrAdFromLevel(1f);
    }

    private void OnRewardedDisplayed()
    {
        Design(AdEventNames.RAdOpening);
        isAdOpen = true;
    }

    private void OnRewardedDisplayFailed(AdError error)
    {
        ShowToast("Ad not Available!");
        Design(AdEventNames.RAdFailedToShow);
        AdEvent(AdEventAction.FailedShow, AdEventType.RewardedVideo, AdEventNames.RAdFailedToShowPlacement);
        isAdOpen = false;
        isRAdRequested = false;
        isRAdLoaded = false;
        Log.Info("ZR >> OnRewardedAdFailedToShowEvent, error: " + error.Message);
        spinner?.SetActive(false);
        LoadrAdFromLevel(1f);
        ShowiAd(rewardType, null, currentrAdPlacement);
    }

    private void OnRewardedReward()
    {
        Design(AdEventNames.RAdUserRewarded);
        AdEvent(AdEventAction.RewardReceived, AdEventType.RewardedVideo, AdEventNames.RAdRewardEarnedPlacement);
        RewardedCallback(true);
    }

    private void OnRewardedHidden()
    {
        Design(AdEventNames.RAdClosed);
        AdEvent(AdEventAction.Show, AdEventType.RewardedVideo, currentrAdPlacement);
        ServiceEvent(AdEventNames.RAdShownEvent, AdEventNames.RAdShownParameter);
        isAdOpen = false;
        isRAdRequested = false;
        currentrAdPlacement = "";
        LoadrAdFromLevel(5f);
        spinner?.SetActive(false);
    }
}
