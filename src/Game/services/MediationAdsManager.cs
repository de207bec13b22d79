using KittenRescue.Game.Scenes.Content;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Logging;
using KittenRescue.Platform.Scheduling;
using KittenRescue.Platform.Services;

namespace KittenRescue.Game.Services;

/// <summary>
/// A second, self-contained manager of the same ad network: it waits for the internet before starting the network,
/// keeps an app-open, an interstitial and a rewarded ad loaded, retries a failed load after 2, 4, 8, 16, 32 and then
/// 64 s (one count shared by both formats, reset by any successful load), and raises a reward of its own typed by
/// <see cref="AdFor"/> from its per-frame step. No game code calls it; the game's ads run through
/// <see cref="AdsManager"/>. It only answers the network's events for its own units. The first instance survives scene
/// changes; a later one destroys its own object. Its delays count game time. Main thread only.
/// </summary>
public sealed partial class MediationAdsManager : Component
{
    /// <summary>The current runtime's mediation manager, or null.</summary>
    public static MediationAdsManager? instance => Runtime.Current?.SingleInstances.Get<MediationAdsManager>();

    /// <summary>Raised whenever an interstitial or a rewarded ad of this manager closes.</summary>
    public static event Action? isOnAdAutoiADCallback
    {
        add { if (Runtime.Current is { } r) r.SingleInstances.GetOrCreate<MediationAdsManagerShared>().AdClosed += value; }
        remove { if (Runtime.Current?.SingleInstances.Get<MediationAdsManagerShared>() is { } s) s.AdClosed -= value; }
    }

    public string sdkKey = "";
    public string rAdUnitID = "YOUR_ANDROID_AD_UNIT_ID";
    public string iAdUnitID = "YOUR_ANDROID_AD_UNIT_ID";
    public string appOpenAdID = "";
    /// <summary>The mediation platform's vendor name sent with revenue reports.</summary>
    public string MediationVendorName = "";

    public Action<bool>? OnConsentSet;
    public Action<bool, string>? OnConsentDelay;
    public Action<AdFor>? OnUserEarnedReward;

    /// <summary>Consecutive failed loads of either format.</summary>
    public int retryAttempt;
    public AdFor currentAdType = AdFor.None;
    public string? iadPlacement;
    public bool rewardAvailable;

    /// <summary>The longest wait before a new load, reached from the sixth failure in a row on.</summary>
    public const int MaxRetryExponent = 6;

    private IAdNetwork? _network;
    private bool _initHandlerSubscribed;
    private bool _eventsSubscribed;
    private bool _appOpenOn, _interstitialOn, _rewardedOn;

    /// <summary>Seconds before the next load after <paramref name="attempt"/> failures in a row: 2^min(6, attempt).</summary>
    public static float RetryDelaySeconds(int attempt) => MathF.Pow(2f, Math.Min(MaxRetryExponent, Math.Max(attempt, 0)));

    /// <summary>Takes the key, the units and the vendor name from the settings.</summary>
    public void ApplySettings(AdSettings settings)
    {
        sdkKey = settings.SdkKey;
        rAdUnitID = settings.RewardedAdUnit;
        iAdUnitID = settings.InterstitialAdUnit;
        appOpenAdID = settings.AppOpenAdUnit;
        MediationVendorName = settings.MediationVendorName;
    }

    protected override void OnCreated()
    {
        if (Runtime.SingleInstances.Get<MediationAdsManager>() is { } live && live != this)
        {
            Object.Destroy();
            return;
        }
        Object.KeepAcrossScenes();
        Runtime.SingleInstances.Set(this);
    }

    protected override void OnDestroyed()
    {
        if (_network is { } network && _eventsSubscribed) Unsubscribe(network);
        if (_network is { } n && _initHandlerSubscribed) n.Initialised -= AdsInitialized;
        Runtime.SingleInstances.Remove(this);
    }

    /// <summary>Starts the network now when the internet is reachable, or once it is (checked every 5 s).</summary>
    public void InitializeManually()
    {
        if (IsReachable) InitAdsManager();
        else StartSequence(NetworkCheck());
    }

    private bool IsReachable => Runtime.Services.Get<INetworkReachability>()?.IsReachable ?? false;

    private IEnumerator<object?> NetworkCheck()
    {
        while (true)
        {
            if (IsReachable)
            {
                InitAdsManager();
                Log.Info("Internet Routine Stopped");
                yield break;
            }
            Log.Info("Internet Routine Running");
            yield return Wait.Seconds(5f);
        }
    }

    private IAdNetwork Network => _network ??= Runtime.Services.Require<IAdNetwork>();

    private void InitAdsManager()
    {
        Design(AdEventNames.MediationInitCalled);
        var network = Network;
        if (!_initHandlerSubscribed)
        {
            network.Initialised += AdsInitialized;
            _initHandlerSubscribed = true;
        }
        bool startedBefore = network.IsInitialised;
        network.Initialise(sdkKey);
        // A network the ads manager already started raises its initialised event no more.
        if (startedBefore) AdsInitialized(default);
    }

    private void AdsInitialized(AdNetworkConfiguration configuration)
    {
        if (_appOpenOn) return;
        Log.Info("SDK Initialized");
        var network = Network;
        OnConsentSet?.Invoke(network.HasUserConsent);
        OnConsentDelay?.Invoke(false, "Please wait...");
        SubscribeEvents();
        _appOpenOn = true;
        network.Load(AdFormat.AppOpen, appOpenAdID);
        Design(AdEventNames.MediationInitialized);
        CallLater(nameof(InitializeInterstitialAds), 3f);
        CallLater(nameof(InitializeRewardedAds), 1.5f);
    }

    /// <summary>Tells the network the user's consent again and sets do-not-sell to its opposite.</summary>
    public void SetUserConsent()
    {
        var network = Network;
        bool consent = network.HasUserConsent;
        network.HasUserConsent = consent;
        network.DoNotSell = !consent;
    }

    protected override void OnFrame()
    {
        if (!rewardAvailable) return;
        rewardAvailable = false;
        OnUserEarnedReward?.Invoke(currentAdType);
        currentAdType = AdFor.PreLoad;
    }

    private void RaiseAdClosed() => Runtime.SingleInstances.Get<MediationAdsManagerShared>()?.AdClosed?.Invoke();

    private void Design(string name) => Runtime.Services.Get<IAnalytics>()?.DesignEvent(name);

    private void AdEvent(AdEventAction action, AdEventType type, string placement) =>
        Runtime.Services.Get<IAnalytics>()?.AdEvent(action, type, AdEventNames.MediationManagerSdkName, placement);

    private void ReportRevenue(AdInfo info)
    {
        Runtime.Services.Get<ICrashReporting>()?.LogEvent(AdEventNames.AdImpression,
        [
            EventParameter.Of("ad_platform", MediationVendorName),
            EventParameter.Of("ad_source", info.NetworkName),
            EventParameter.Of("ad_unit_name", info.AdUnitIdentifier),
            EventParameter.Of("ad_format", info.FormatText),
            EventParameter.Of("value", info.Revenue),
            EventParameter.Of("currency", AdEventNames.Currency),
        ]);
    }
}

/// <summary>The mediation manager's class-wide closed event, one per runtime.</summary>
public sealed class MediationAdsManagerShared
{
    public Action? AdClosed;
}
