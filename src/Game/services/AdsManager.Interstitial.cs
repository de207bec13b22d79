/*
 * Runs the interstitial's cycle of load, show and close. LoadInterstitialAd starts a timed
 * sequence that asks the network for an ad; the network's events come back to the handlers below,
 * which update isIAdRequested and isIAdLoaded and ask for the next load. ShowiAd serves both the
 * facade and the rewarded flow's fallback. After a normal close, OnFrame unfreezes time and runs
 * the closed action, going by the shared isAdOpen and isAdClosed flags set here.
 */
using KittenRescue.Platform.Logging;
using KittenRescue.Platform.Scheduling;
using KittenRescue.Platform.Services;

namespace KittenRescue.Game.Services;

// Interstitials: one kept loaded, shown under a placement, the next asked for as soon as one is shown or fails.
public sealed partial class AdsManager
{
    /// <summary>The facade's interstitial: <paramref name="isAgressiveAd"/> is not used.</summary>
    public void ShowInterstitialAd(RewardsType rewards, CustomAdClosedCallback? adClosedCallback, string placement, bool isAgressiveAd) =>
        ShowiAd(rewards, adClosedCallback, placement);

    /// <summary>Asks for an interstitial after <paramref name="delay"/> s (and 1 s more) unless one is loaded or asked for.</summary>
    public void LoadInterstitialAd(float delay)
    {
        // Init can finish within this call when the network was already started, so the flags are
        // read again on the next line.
        if (!isInitComplete) Init();
        if (!isInitilized || isIAdRequested || !isInitComplete) return;
        if (isIAdLoaded)
        {
            Log.Info("ZR >> LoadInterstitialAd , iAd already loaded, ignoring call");
            return;
        }
        StartSequence(LoadInterstitialSequence(delay));
    }

    private IEnumerator<object?> LoadInterstitialSequence(float delay)
    {
        yield return Wait.UnscaledSeconds(delay);
        Log.Info("ZR >> LoadInterstitialAd");
        // Checked again because the flag is set only after the delay: two calls made during it
        // both start a sequence, and the second to wake must stop here.
        if (isIAdRequested)
        {
            Log.Info("ZR >> LoadInterstitialAd , iAd already requested, ignoring call");
            yield break;
        }
        isIAdRequested = true;
        yield return Wait.UnscaledSeconds(1f);
        Design(AdEventNames.IAdRequest);
        AdEvent(AdEventAction.Request, AdEventType.Interstitial, AdEventNames.IAdLoadCallPlacement);
        EnsureNetwork().Load(AdFormat.Interstitial, _iADKey);
    }

    private void ShowiAd(RewardsType rewards, CustomAdClosedCallback? adClosedCallback, string placement)
    {
        Design(AdEventNames.IAdPlacementPrefix + placement);
        // If the network still isn't up after Init, the callback runs at once so the caller isn't
        // left waiting for an ad.
        if (!isInitComplete)
        {
            Init();
            if (!isInitComplete)
            {
                adClosedCallback?.Invoke();
                return;
            }
        }
        Design(AdEventNames.IAdShow);
        Log.Info("ZR >> ShowInterstitialAd:Show");
        var network = EnsureNetwork();
        if (network.IsReady(AdFormat.Interstitial, _iADKey))
        {
            // A null callback leaves an earlier pending one in place, as when the rewarded
            // fallback comes here. Clearing isAdClosed keeps an earlier close from running the new
            // callback on the next frame.
            if (adClosedCallback is not null)
            {
                isAdClosed = false;
                customAdClosedCallback = adClosedCallback;
                spinner?.SetActive(true);
            }
            rewardType = rewards;
            Log.Info("ZR >> ShowInterstitialAd:Shown");
            Design(AdEventNames.IAdShown);
            ServiceEvent(AdEventNames.IAdShowEvent, AdEventNames.IAdShowParameter);
            // Set before Show, so the freeze doesn't wait for the displayed event; isIAdLoaded
            // stays true until the ad hides or fails, which turns away loads meanwhile.
            isAdOpen = true;
            currentiAdPlacement = placement;
            network.Show(AdFormat.Interstitial, _iADKey, placement);
            isIAdRequested = false;
            return;
        }
        Log.Info("ZR >> ShowInterstitialAd:, wont show iAD, not loaded");
        isAdOpen = false;
        // Must be cleared before the load below, which ignores the call while this is true.
        isIAdLoaded = false;
        Design(AdEventNames.IAdNotLoaded);
        AdEvent(AdEventAction.FailedShow, AdEventType.Interstitial, placement, AdEventError.NoFill);
        LoadInterstitialAd(0f);
        adClosedCallback?.Invoke();
        spinner?.SetActive(false);
    }

    private void OnInterstitialLoaded(AdInfo info)
    {
        Log.Info("Interstitial ad loaded with response : " + info.NetworkName);
        Design(AdEventNames.IAdLoaded);
        AdEvent(AdEventAction.Loaded, AdEventType.Interstitial, AdEventNames.IAdLoadedPlacement);
        isIAdRequested = false;
        isIAdLoaded = true;
    }

    private void OnInterstitialLoadFailed()
    {
        // Cleared first, or the retry below would return early; with delay 0 it goes out about 1 s
        // later.
        isIAdRequested = false;
        Design(AdEventNames.IAdNoInventory);
        AdEvent(AdEventAction.FailedShow, AdEventType.Interstitial, AdEventNames.IAdLoadFailedPlacement, AdEventError.NoFill);
        LoadInterstitialAd(0f);
    }

    private void OnInterstitialDisplayed()
    {
        Design(AdEventNames.IAdOpening);
        _shared.AdOpened?.Invoke(AdType.iAd, currentiAdPlacement);
        AdEvent(AdEventAction.Show, AdEventType.Interstitial, currentiAdPlacement);
        ServiceEvent(AdEventNames.IAdShownEvent, AdEventNames.IAdShownParameter);
        isAdOpen = true;
        // Cleared last, since the listeners and the report above still need the placement.
        currentiAdPlacement = "";
    }

    private void OnInterstitialDisplayFailed()
    {
        Design(AdEventNames.IAdFailedToShow);
        AdEvent(AdEventAction.FailedShow, AdEventType.Interstitial, currentiAdPlacement);
        isAdOpen = false;
        isIAdRequested = false;
        isIAdLoaded = false;
        // No hidden flag is set on this path, so the action runs here. It is emptied before the
        // call so that a new action set by the callback isn't wiped.
        if (customAdClosedCallback is { } closed)
        {
            customAdClosedCallback = null;
            closed();
        }
        spinner?.SetActive(false);
        LoadInterstitialAd(0f);
    }

    private void OnInterstitialHidden()
    {
        // On its next step OnFrame sets the time scale back to 1 before it runs the closed action.
        isAdOpen = false;
        isIAdLoaded = false;
        isAdClosed = true;
        LoadInterstitialAd(0f);
    }
}
