namespace KittenRescue.Game.Services;

/// <summary>
/// Every name the ad code sends: design events to the analytics SDK, the SDK names and placements of its ad events,
/// and the crash-reporting service's events and parameters. The game names no real ad network: the mediation SDK is
/// called "Mediation" ("mediation" where the ads manager writes it in lower case, "MEDIATION" where the mediation
/// manager writes it in capitals) and the rewarded fallback "Fallback".
/// </summary>
public static class AdEventNames
{
    /// <summary>SDK name of the ads manager's ad events.</summary>
    public const string SdkName = "mediation";
    /// <summary>SDK name of the mediation manager's ad events.</summary>
    public const string MediationManagerSdkName = "MEDIATION";
    /// <summary>Mediation platform named with the ad impressions sent to attribution.</summary>
    public const string AttributionMediationPlatform = "mediation";

    // Ads manager: start-up.
    public const string Init = "Mediation:Init";
    public const string InitializedBeforeConsent = "Mediation:InitializedBeforeConsent";
    public const string Initialized = "Mediation:Initialized";

    // Ads manager: interstitials.
    public const string IAdRequest = "Mediation:iAd:Request";
    public const string IAdLoaded = "Mediation:iAd:Loaded";
    public const string IAdNoInventory = "Mediation:iAd:NoInventory";
    public const string IAdPlacementPrefix = "Mediation:iAd:Placement:";
    public const string IAdShow = "Mediation:iAd:Show";
    public const string IAdShown = "Mediation:iAd:Shown";
    public const string IAdNotLoaded = "Mediation:iAd:NotLoaded";
    public const string IAdOpening = "Mediation:iAd:AdOpening";
    public const string IAdFailedToShow = "Mediation:iAd:FailedToShow";

    // Ads manager: rewarded ads.
    public const string RAdRequest = "Mediation:rAd:Request";
    public const string RAdLoaded = "Mediation:rAd:Loaded";
    public const string RAdLoadFailed = "Mediation:rAd:LoadFailed";
    public const string RAdPlacementPrefix = "Mediation:rAd:Placement:";
    public const string RAdShow = "Mediation:rAd:Show";
    public const string RAdShown = "Mediation:rAd:Shown";
    public const string RAdNotLoaded = "Mediation:rAd:NotLoaded";
    public const string RAdOpening = "Mediation:rAd:Opening";
    public const string RAdUserRewarded = "Mediation:rAd:UserRewarded";
    public const string RAdFailedToShow = "Mediation:rAd:FailedToShow";
    public const string RAdClosed = "Mediation:rAd:Closed";
    public const string RAdShowFallback = "Fallback:rAd:ShowFallback";

    // Ads manager: ad-event placements.
    public const string IAdLoadCallPlacement = "iAd_LoadCall";
    public const string IAdLoadedPlacement = "iAd_Loaded";
    public const string IAdLoadFailedPlacement = "iAdLoadFailed";
    public const string RAdLoadCallPlacement = "rAd_LoadCall";
    public const string RAdLoadedPlacement = "Rewarded_Loaded";
    public const string RAdLoadFailedPlacement = "rAdLoadFailed";
    public const string RAdFailedToShowPlacement = "Rewarded_FailedToShow";
    public const string RAdRewardEarnedPlacement = "Rewarded_RewardEarned";

    // Mediation manager.
    public const string MediationInitCalled = "Mediation:Mediation:InitCalled";
    public const string MediationInitialized = "Mediation:Mediation:Initialized";
    public const string MediationRAdRequested = "Mediation:rAd:Requested";
    public const string MediationRAdShowCall = "Mediation:rAd:ShowCall";
    public const string MediationRAdWillShow = "Mediation:rAd:WillShow";
    public const string MediationRAdLoaded = "Mediation:rAd:Loaded";
    public const string MediationRAdNoFill = "Mediation:rAd:NoFill";
    public const string MediationRAdDisplayed = "Mediation:rAd:Displayed";
    public const string MediationRAdFailedShow = "Mediation:rAd:FailedShow";
    public const string MediationRAdClosed = "Mediation:rAd:Closed";
    public const string MediationIAdRequest = "Mediation:iAd:Request";
    public const string MediationIAdLoaded = "Mediation:iAd:Loaded";
    public const string MediationIAdFailedLoad = "Mediation:iAd:FailedLoad";
    public const string MediationIAdDisplayed = "Mediation:iAd:Displayed";
    public const string MediationIAdFailedShow = "Mediation:iAd:FailedShow";
    public const string MediationIAdCloseCall = "Mediation:iAd:CloseCall";
    public const string MediationIAdShowCall = "Mediation:iAd:ShowCall";
    public const string MediationIAdWillDisplay = "Mediation:iAd:WillDisplay";
    public const string MediationAppOpenLoaded = "Mediation:AppOpenAd:Loaded";
    public const string MediationAppOpenShow = "Mediation:AppOpenAd:Show";
    /// <summary>Placement of the mediation manager's interstitial load events.</summary>
    public const string PreLoadPlacement = "PreLoad";

    // Crash-reporting service events and their parameters.
    public const string AdImpression = "ad_impression";
    public const string PaidAdImpression = "paid_ad_impression";
    public const string IAdShowEvent = "iad_show";
    public const string IAdShownEvent = "iad_shown";
    public const string RAdShowEvent = "rad_show";
    public const string RAdShownEvent = "rad_shown";
    public const string IAdShowParameter = "iadShow";
    public const string IAdShownParameter = "iadShown";
    public const string RAdShowParameter = "radShow";
    public const string RAdShownParameter = "radShown";
    public const string Currency = "USD";
}
