using KittenRescue.Game.Scenes.Content;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Logging;
using KittenRescue.Platform.Scheduling;
using KittenRescue.Platform.Services;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Services;

/// <summary>
/// The one component that talks to the ad network (<see cref="IAdNetwork"/>): it starts the network once consent is
/// recorded and the internet is reachable, keeps one interstitial and one rewarded ad loaded, shows them under a
/// placement, falls back from a rewarded ad that is not ready to a wait, the try-again panel or an interstitial,
/// freezes the level while an ad is on screen, pays the reward from its per-frame step, and reports every step to the
/// analytics SDK, the crash-reporting service and the attribution SDK. Game code reaches it through
/// <see cref="MonetizationController"/>. The first instance of a run survives scene changes; a later one destroys its
/// own object. The network's events only set flags and keep values here; what they lead to runs on the main thread in
/// the per-frame step or in timed sequences. Every wait counts unscaled time, so a request made from a frozen panel
/// (the revive offer) still moves on.
/// </summary>
public sealed partial class AdsManager : Component
{
    public enum AdType { iAd = 0, rAd = 1, rewardIAd = 2 }

    public delegate void CustomAdClosedCallback();
    public delegate void RewardUser(RewardsType reward);
    public delegate void ShowCallReceived(AdType adType, string placement);
    public delegate void AdOpened(AdType adType, string placement);

    /// <summary>The current runtime's ads manager, or null before it was made (callers check).</summary>
    public static AdsManager? Instance => Runtime.Current?.SingleInstances.Get<AdsManager>();

    private static AdsManagerShared? Shared => Runtime.Current?.SingleInstances.GetOrCreate<AdsManagerShared>();

    /// <summary>Listeners paid when a rewarded ad pays out (the facade subscribes).</summary>
    public static event RewardUser? rewardUser
    {
        add { if (Shared is { } s) s.RewardUser += value; }
        remove { if (Shared is { } s) s.RewardUser -= value; }
    }

    /// <summary>Raised when a rewarded ad is asked for.</summary>
    public static event ShowCallReceived? OnShowCallReceived
    {
        add { if (Shared is { } s) s.ShowCallReceived += value; }
        remove { if (Shared is { } s) s.ShowCallReceived -= value; }
    }

    /// <summary>Raised when an interstitial is on screen.</summary>
    public static event AdOpened? OnAdOpened
    {
        add { if (Shared is { } s) s.AdOpened += value; }
        remove { if (Shared is { } s) s.AdOpened -= value; }
    }

    /// <summary>One pending action, run once after the next interstitial closes or fails to show.</summary>
    public static CustomAdClosedCallback? customAdClosedCallback
    {
        get => Shared?.CustomAdClosedCallback;
        set { if (Shared is { } s) s.CustomAdClosedCallback = value; }
    }

    /// <summary>An ad is on screen: the per-frame step holds the time scale at 0.</summary>
    public static bool isAdOpen { get => Shared?.IsAdOpen ?? false; set { if (Shared is { } s) s.IsAdOpen = value; } }
    /// <summary>An interstitial has just closed: the per-frame step runs the closed action.</summary>
    public static bool isAdClosed { get => Shared?.IsAdClosed ?? false; set { if (Shared is { } s) s.IsAdClosed = value; } }
    /// <summary>The freeze set the time scale to 0 and has not given it back yet.</summary>
    public static bool isTimeScaleChanged { get => Shared?.IsTimeScaleChanged ?? false; set { if (Shared is { } s) s.IsTimeScaleChanged = value; } }
    /// <summary>The network reported a rewarded ad's reward; the per-frame step pays it.</summary>
    public static bool callbackCalled { get => Shared?.CallbackCalled ?? false; set { if (Shared is { } s) s.CallbackCalled = value; } }

    // ---- settings ---------------------------------------------------------------------------------------

    public string RAdUnit = "";
    public string IAdUnit = "";
    public string OpAdUnit = "";
    public string TestRewardedAdUnitId = "";
    public string TestInterstitialAdUnitId = "";
    /// <summary>The mediation SDK's key, passed when it is started.</summary>
    public string SdkKey = "";
    /// <summary>The mediation platform's vendor name sent with revenue reports.</summary>
    public string MediationVendorName = "";
    /// <summary>Serve the network's test units (the developer test mode switches it on).</summary>
    public bool isTestAd;
    /// <summary>Busy indicator shown while an ad is being shown or awaited.</summary>
    public SceneObject? spinner;
    /// <summary>Offered when a rewarded ad did not arrive in time.</summary>
    public SceneObject? tryAgainPanel;

    /// <summary>Set by the start-up once the attribution SDK reported a good start; ad impressions are reported to it
    /// only then.</summary>
    public bool AttributionReady;

    // ---- state --------------------------------------------------------------------------------------------

    public RewardsType rewardType = RewardsType.None;
    public RewardsType tryAgain_rewardType = RewardsType.None;
    public string tryAgain_placement = "";
    public bool isConsentGiven;
    public bool isInitCallSent;
    public bool isInitilized;
    public bool isInitComplete;
    public bool isIAdRequested;
    public bool isIAdLoaded;
    public bool isRAdRequested;
    public bool isRAdLoaded;
    public string currentiAdPlacement = "";
    public string currentrAdPlacement = "";
    public bool canSendPaidEvent;
    public string paidEvent_adType = "";
    public AdInfo? paidEvent_args;

    public string _iADKey => isTestAd ? TestInterstitialAdUnitId : IAdUnit;
    public string _rADKey => isTestAd ? TestRewardedAdUnitId : RAdUnit;
    public string _aoADKey => OpAdUnit;

    private AdsManagerShared _shared = null!;
    private IAdNetwork? _network;
    private bool _initHandlerSubscribed;
    private SequenceHandle _rewardedWait;

    /// <summary>Takes the units, the key and the vendor name from the settings.</summary>
    public void ApplySettings(AdSettings settings)
    {
        RAdUnit = settings.RewardedAdUnit;
        IAdUnit = settings.InterstitialAdUnit;
        OpAdUnit = settings.AppOpenAdUnit;
        TestRewardedAdUnitId = settings.TestRewardedAdUnit;
        TestInterstitialAdUnitId = settings.TestInterstitialAdUnit;
        SdkKey = settings.SdkKey;
        MediationVendorName = settings.MediationVendorName;
    }

    protected override void OnCreated()
    {
        Log.Info("ZR >> AdsManager created");
        isInitComplete = false;
        if (Runtime.SingleInstances.Get<AdsManager>() is { } live && live != this)
        {
            Object.Destroy();
            return;
        }
        Object.KeepAcrossScenes();
        Runtime.SingleInstances.Set(this);
        _shared = Runtime.SingleInstances.GetOrCreate<AdsManagerShared>();
    }

    protected override void OnEnabled() => Log.Info("ZR >> AdsManager enabled");

    protected override void OnFirstFrame()
    {
        EnsureNetwork();
        Log.Info("ZR >> AdsManager subscribed to the ad network's events");
    }

    protected override void OnDestroyed()
    {
        if (_network is { } network) Unsubscribe(network);
        Runtime.SingleInstances.Remove(this);
    }

    /// <summary>The network, subscribed to on first need (the start-up may ask before this component's first frame).</summary>
    private IAdNetwork EnsureNetwork()
    {
        if (_network is { } known) return known;
        var network = Runtime.Services.Require<IAdNetwork>();
        _network = network;
        network.Loaded += OnAdLoaded;
        network.LoadFailed += OnAdLoadFailed;
        network.Displayed += OnAdDisplayed;
        network.DisplayFailed += OnAdDisplayFailed;
        network.Hidden += OnAdHidden;
        network.RewardReceived += OnRewardedAdReceivedReward;
        network.RevenuePaid += OnAdRevenuePaid;
        return network;
    }

    private void Unsubscribe(IAdNetwork network)
    {
        network.Loaded -= OnAdLoaded;
        network.LoadFailed -= OnAdLoadFailed;
        network.Displayed -= OnAdDisplayed;
        network.DisplayFailed -= OnAdDisplayFailed;
        network.Hidden -= OnAdHidden;
        network.RewardReceived -= OnRewardedAdReceivedReward;
        network.RevenuePaid -= OnAdRevenuePaid;
        if (_initHandlerSubscribed) network.Initialised -= HandleInitCompleteAction;
    }

    // ---- start-up ---------------------------------------------------------------------------------------

    /// <summary>The start-up recorded consent: start the network.</summary>
    public void InitializeAds()
    {
        isConsentGiven = true;
        Init();
    }

    /// <summary>Starts the network unless it has already reported in.</summary>
    public void CheckInit()
    {
        if (!isInitComplete) Init();
    }

    private void Init()
    {
        if (!IsInternetConnectivity())
        {
            Log.Info("ZR >> AdsManager:No Internet");
            return;
        }
        if (!isConsentGiven)
        {
            Log.Info("ZR >> Consent not provided, waiting...");
            return;
        }
        if (isInitCallSent) return;
        isInitCallSent = true;
        if (isInitilized || isInitComplete) return;
        Log.Info("ZR >> Init Ads Manager");
        Design(AdEventNames.Init);
        var network = EnsureNetwork();
        if (!_initHandlerSubscribed)
        {
            network.Initialised += HandleInitCompleteAction;
            _initHandlerSubscribed = true;
        }
        bool startedBefore = network.IsInitialised;
        network.Initialise(SdkKey);
        // A network another manager already started raises its initialised event no more.
        if (startedBefore) HandleInitCompleteAction(default);
    }

    private void HandleInitCompleteAction(AdNetworkConfiguration configuration)
    {
        if (isInitComplete)
        {
            Log.Info("ZR >> AdsManager already initialized, returning now...");
            return;
        }
        Log.Info("ZR >> HandleInitCompleteAction Ads Manager");
        if (!isInitilized) Design(AdEventNames.InitializedBeforeConsent);
        isInitilized = isInitComplete = true;
        Design(AdEventNames.Initialized);
        LoadAdsForFirstTime();
        isInitCallSent = false;
    }

    /// <summary>Starts the first loads: the rewarded ad after 1 s, the interstitial 3 s later.</summary>
    public void LoadAdsForFirstTime() => StartSequence(LoadAdsForFirstTimeSequence());

    private IEnumerator<object?> LoadAdsForFirstTimeSequence()
    {
        if (!isInitComplete || !isInitilized) yield break;
        yield return Wait.UnscaledSeconds(1f);
        RequestAndLoadRewardedAd();
        yield return Wait.UnscaledSeconds(3f);
        LoadInterstitialAd(0f);
    }

    /// <summary>Whether the device reports any network reachability.</summary>
    public bool IsInternetConnectivity() => Runtime.Services.Get<INetworkReachability>()?.IsReachable ?? false;

    // ---- per frame ----------------------------------------------------------------------------------------

    protected override void OnFrame()
    {
        var shared = _shared;
        if (shared.CallbackCalled)
        {
            Log.Info("ZR >> Reward User via update: rewardType:" + NameOf(rewardType));
            shared.CallbackCalled = false;
            if (shared.RewardUser is { } listeners && rewardType != RewardsType.None) listeners(rewardType);
            rewardType = RewardsType.None;
            isRAdRequested = false;
        }

        if (shared.IsAdOpen)
        {
            shared.IsTimeScaleChanged = true;
            Time.TimeScale = 0f;
        }
        else if (shared.IsTimeScaleChanged)
        {
            Time.TimeScale = 1f;
            shared.IsTimeScaleChanged = false;
        }

        if (shared.IsAdClosed)
        {
            shared.IsAdClosed = false;
            if (shared.CustomAdClosedCallback is { } closed)
            {
                Log.Info("ZR >> customAdClosedCallback on ad closed");
                shared.CustomAdClosedCallback = null;
                closed();
            }
            spinner?.SetActive(false);
        }

        if (canSendPaidEvent)
        {
            canSendPaidEvent = false;
            if (paidEvent_args is { } info)
            {
                HandleAdPaidEvent(paidEvent_adType, info);
                TrackAttributionAdImpression(paidEvent_adType, info);
            }
        }
    }

    // ---- helpers ------------------------------------------------------------------------------------------

    private static readonly string[] RewardNames = BuildRewardNames();

    private static string[] BuildRewardNames()
    {
        var names = new string[10];
        for (int i = 0; i < names.Length; i++) names[i] = ((RewardsType)(i - 1)).ToString();
        return names;
    }

    /// <summary>The purpose's member name (the placement), without allocating for the known members.</summary>
    public static string NameOf(RewardsType reward)
    {
        int i = (int)reward + 1;
        return i >= 0 && i < RewardNames.Length ? RewardNames[i] : reward.ToString();
    }

    private void Design(string name) => Runtime.Services.Get<IAnalytics>()?.DesignEvent(name);

    private void AdEvent(AdEventAction action, AdEventType type, string placement, AdEventError error = AdEventError.None) =>
        Runtime.Services.Get<IAnalytics>()?.AdEvent(action, type, AdEventNames.SdkName, placement, error);

    private void ServiceEvent(string name, string parameter) =>
        Runtime.Services.Get<ICrashReporting>()?.LogEvent(name, [EventParameter.Of(parameter, 1L)]);

    private void ShowToast(string text) => Toast.Install(Runtime).Show(text, Toast.DefaultSeconds);
}
