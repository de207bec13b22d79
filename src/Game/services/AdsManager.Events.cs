using KittenRescue.Platform.Logging;
using KittenRescue.Platform.Services;

namespace KittenRescue.Game.Services;

// The network raises one set of events for every format; they are sorted here by the ad's format (and for a failed
// load by its unit) onto the interstitial and rewarded handlers. App-open ads belong to the mediation manager.
public sealed partial class AdsManager
{
    // Before this manager's own start the network's events answer someone else's requests (the mediation manager's).
    private bool IsInterstitialUnit(string unit) => isInitComplete && (unit == IAdUnit || unit == TestInterstitialAdUnitId);
    private bool IsRewardedUnit(string unit) => isInitComplete && (unit == RAdUnit || unit == TestRewardedAdUnitId);

    private void OnAdLoaded(AdInfo info)
    {
        if (info.Format == AdFormat.Interstitial && IsInterstitialUnit(info.AdUnitIdentifier)) OnInterstitialLoaded(info);
        else if (info.Format == AdFormat.Rewarded && IsRewardedUnit(info.AdUnitIdentifier)) OnRewardedLoaded();
    }

    private void OnAdLoadFailed(string unit, AdError error)
    {
        if (IsInterstitialUnit(unit)) OnInterstitialLoadFailed();
        else if (IsRewardedUnit(unit)) OnRewardedLoadFailed(error);
    }

    private void OnAdDisplayed(AdInfo info)
    {
        if (info.Format == AdFormat.Interstitial && IsInterstitialUnit(info.AdUnitIdentifier)) OnInterstitialDisplayed();
        else if (info.Format == AdFormat.Rewarded && IsRewardedUnit(info.AdUnitIdentifier)) OnRewardedDisplayed();
    }

    private void OnAdDisplayFailed(AdInfo info, AdError error)
    {
        if (info.Format == AdFormat.Interstitial && IsInterstitialUnit(info.AdUnitIdentifier)) OnInterstitialDisplayFailed();
        else if (info.Format == AdFormat.Rewarded && IsRewardedUnit(info.AdUnitIdentifier)) OnRewardedDisplayFailed(error);
    }

    private void OnAdHidden(AdInfo info)
    {
        if (info.Format == AdFormat.Interstitial && IsInterstitialUnit(info.AdUnitIdentifier)) OnInterstitialHidden();
        else if (info.Format == AdFormat.Rewarded && IsRewardedUnit(info.AdUnitIdentifier)) OnRewardedHidden();
    }

    private void OnRewardedAdReceivedReward(AdInfo info)
    {
        if (info.Format == AdFormat.Rewarded && IsRewardedUnit(info.AdUnitIdentifier)) OnRewardedReward();
    }

    private void OnAdRevenuePaid(AdInfo info)
    {
        if (info.Format == AdFormat.Interstitial && IsInterstitialUnit(info.AdUnitIdentifier)) paidEvent_adType = "iAd";
        else if (info.Format == AdFormat.Rewarded && IsRewardedUnit(info.AdUnitIdentifier)) paidEvent_adType = "rAd";
        else return;
        paidEvent_args = info;
        // The revenue arrives while the ad is still on screen: the freeze lasts until the ad is hidden.
        canSendPaidEvent = true;
    }

    /// <summary>The revenue of one ad to the crash-reporting service, as "ad_impression" and "paid_ad_impression".</summary>
    public void HandleAdPaidEvent(string adType, AdInfo info)
    {
        Log.Info("ZR >> HandleAdPaidEvent _AdType " + adType + " > " + info.NetworkName);
        if (Runtime.Services.Get<ICrashReporting>() is not { } service) return;
        ReadOnlySpan<EventParameter> parameters =
        [
            EventParameter.Of("ad_platform", MediationVendorName),
            EventParameter.Of("ad_source", info.NetworkName),
            EventParameter.Of("ad_unit_name", info.AdUnitIdentifier),
            EventParameter.Of("ad_format", info.FormatText),
            EventParameter.Of("value", info.Revenue),
            EventParameter.Of("currency", AdEventNames.Currency),
        ];
        service.LogEvent(AdEventNames.AdImpression, parameters);
        service.LogEvent(AdEventNames.PaidAdImpression, parameters);
    }

    /// <summary>The ad impression to the attribution SDK, once it reported a good start.</summary>
    public void TrackAttributionAdImpression(string adType, AdInfo info)
    {
        if (!AttributionReady) return;
        var report = new AdImpressionReport(info.NetworkName, AdEventNames.AttributionMediationPlatform, info.AdUnitIdentifier,
            GetMediationAdFormat(info.FormatText, adType), info.Revenue * 1000, AdEventNames.Currency, Rendered: true);
        Runtime.Services.Get<IAttribution>()?.TrackAdImpression(report);
    }

    /// <summary>The attribution SDK's ad type: 1 rewarded, 3 interstitial, -1 anything else. Case-sensitive.</summary>
    public static int GetMediationAdFormat(string format, string adType)
    {
        Log.Info("ZR >> GetMediationAdFormat format: " + format + " adType: " + adType);
        if (format == "REWARDED" || format.Contains("rewarded", StringComparison.Ordinal) || adType == "rAd") return 1;
        if (format == "INTER" || format.Contains("interstitial", StringComparison.Ordinal) || adType == "iAd") return 3;
        return -1;
    }
}
