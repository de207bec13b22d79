using KittenRescue.Game.Progression;
using KittenRescue.Game.Scenes.Content;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Logging;
using KittenRescue.Platform.Scheduling;
using KittenRescue.Platform.Services;

namespace KittenRescue.Game.Services;

/// <summary>
/// The splash scene's start-up. It waits for the player's consent (the consent panel, shown only until the player has
/// agreed once), then brings the mediation SDK up; when the SDK reports it has started it records the consent status
/// and starts, in this order, analytics, the way on (<see cref="StartStoryBoard"/>), attribution, a second ask of the
/// SDK 0.2 s later, and the crash-reporting service 3 s after that. An SDK that has not reported after
/// <see cref="SdkWaitSeconds"/> (no internet, or an SDK that never answers) does not keep the player on the splash:
/// the same sequence runs without a consent status recorded. The sequence runs on the analytics facade, which
/// survives the splash, so the crash-reporting start still comes after the menu has replaced the splash.
/// Lives in the splash scene only. Main thread only.
/// </summary>
public sealed class SDKInitializer : Component
{
    /// <summary>Real seconds the start-up waits for the mediation SDK before going on without it.</summary>
    public const float SdkWaitSeconds = 2.5f;

    /// <summary>The stored copy of the consent status, kept beside <see cref="PreferenceManager.GDPRConsentStatus"/>.</summary>
    public const string GdprConsentKey = "gdpr_consent";

    public static SDKInitializer? Instance => Runtime.Current?.SingleInstances.Get<SDKInitializer>();

    public AppServicesManager? appServices;
    public GAEventManager? gaInit;
    public LoadingScreen? sceneLoader;
    public ConsentPanelController? consentController;
    /// <summary>The consent panel, shown while the player has not agreed.</summary>
    public SceneObject? ConsentPanel;
    /// <summary>The opening story board, inactive in the splash; none yet in this build.</summary>
    public SceneObject? StoryBoard;
    public SceneObject? LoadingPanel;

    public bool isGDPRArea;
    public bool IsAttributionReady { get; private set; }

    /// <summary>True once the services sequence has begun (it begins once per launch).</summary>
    public bool ServicesStarted { get; private set; }

    /// <summary>True once the player's consent let the start-up go on.</summary>
    public bool AdsAsked { get; private set; }

    private IAdNetwork? _network;
    private IAttribution? _attribution;

    protected override void OnCreated() => Runtime.SingleInstances.Set(this);

    protected override void OnDestroyed() => Runtime.SingleInstances.Remove(this);

    protected override void OnEnabled()
    {
        _network = Runtime.Services.Get<IAdNetwork>();
        if (_network is not null) _network.Initialised += OnSdkInitializedEvent;
        ConsentPanelController.OnConsentSet += OnConsentAnswer;
    }

    protected override void OnDisabled()
    {
        if (_network is not null) _network.Initialised -= OnSdkInitializedEvent;
        ConsentPanelController.OnConsentSet -= OnConsentAnswer;
    }

    private static ServiceSettings Settings(Runtime runtime) => runtime.Services.Get<ServiceSettings>() ?? ServiceSettingsLoader.Shipped;

    /// <summary>The consent panel's answer: without consent the panel stays up; with it the ads are asked to start.</summary>
    private void OnConsentAnswer(bool given)
    {
        if (!given)
        {
            ConsentPanel?.SetActive(true);
            return;
        }
        ConsentPanel?.SetActive(false);
        if (AdsAsked) return;
        AdsAsked = true;
        InitializeAds();
        StartSequence(GoOnWithoutSdk());
    }

    /// <summary>Marks consent as granted and asks the mediation SDK to start when the internet is there.</summary>
    private void InitializeAds()
    {
        if (_network is null) return;
        _network.HasUserConsent = true;
        // The ads manager starts the network and keeps its own consent and start flags.
        if (AdsManager.Instance is { } ads)
        {
            ads.InitializeAds();
            return;
        }
        if (Runtime.Services.Get<INetworkReachability>()?.IsReachable == false)
        {
            Log.Info("ZR >> AdsManager:No Internet");
            return;
        }
        Log.Info("ZR >> InitializeAds");
        _network.Initialise(Settings(Runtime).Ads.SdkKey);
    }

    private IEnumerator<object?> GoOnWithoutSdk()
    {
        yield return Wait.RealSeconds(SdkWaitSeconds);
        if (ServicesStarted) yield break;
        Log.Warning("ZR >> the ad SDK has not started; the start-up goes on without it");
        InitSDKs(0);
    }

    private void OnSdkInitializedEvent(AdNetworkConfiguration configuration)
    {
        if (configuration.ConsentGeography == ConsentGeography.Gdpr) isGDPRArea = true;
        ConsentCallback(3);
    }

    /// <summary>Records the consent status and starts the services.</summary>
    public void ConsentCallback(int consentStatus)
    {
        Log.Info("PluginsMan >> ConsentCallback : " + consentStatus);
        PreferenceManager.GDPRConsentStatus = consentStatus;
        Runtime.Preferences.SetInt(GdprConsentKey, PreferenceManager.GDPRConsentStatus);
        InitSDKs(0);
    }

    /// <summary>Starts the services sequence, once per launch.</summary>
    public void InitSDKs(int consentVal)
    {
        if (ServicesStarted) return;
        ServicesStarted = true;
        Log.Info("ZR << InitSDKs");
        Component owner = gaInit is { IsDestroyed: false } ? gaInit : this;
        owner.StartSequence(StarInitializingSDKs(Runtime));
    }

    private IEnumerator<object?> StarInitializingSDKs(Runtime runtime)
    {
        var ga = gaInit;
        var services = appServices;
        ga?.ManuallyInitGA();
        StartStoryBoard();
        InitAttributionSDK();
        yield return Wait.UnscaledSeconds(0.2f);
        CheckAdsInit(runtime);
        yield return Wait.UnscaledSeconds(3f);
        if (services is { IsDestroyed: false }) services.ManuallyInitServices();
    }

    /// <summary>Asks the mediation SDK once more when it has not started yet (the internet may be back).</summary>
    private void CheckAdsInit(Runtime runtime)
    {
        if (_network is null || _network.IsInitialised) return;
        if (AdsManager.Instance is { } ads)
        {
            ads.CheckInit();
            return;
        }
        if (runtime.Services.Get<INetworkReachability>()?.IsReachable == false) return;
        _network.Initialise(Settings(runtime).Ads.SdkKey);
    }

    /// <summary>The way on from the splash: a player who has passed the opening story goes to the menu; a first launch
    /// sees the opening story board, whose last page loads the level.</summary>
    public void StartStoryBoard()
    {
        var loader = sceneLoader ??= LoadingScreen.Of(Runtime);
        if (PreferenceManager.IsFirstTime)
        {
            loader.LoadMainMenuSceneFirstTime();
            return;
        }
        Log.Info("WHERE FIRST?");
        if (StoryBoard is not null)
        {
            StoryBoard.SetActive(true);
            return;
        }
        // The opening comic, built on the splash; its last page stores the story as seen and loads the first level.
        UI.Story.StoryBoardBuilder.Add(Runtime);
    }

    /// <summary>The opening story board's last page: straight into the level.</summary>
    public void OnPlayBtnClick()
    {
        LoadingPanel?.SetActive(true);
        (sceneLoader ??= LoadingScreen.Of(Runtime)).LoadGameplayScene();
    }

    /// <summary>Starts attribution with the privacy answers; a failed start may be tried again.</summary>
    public void InitAttributionSDK()
    {
        if (IsAttributionReady) return;
        Log.Info("ZR >> " + nameof(InitAttributionSDK));
        _attribution = Runtime.Services.Get<IAttribution>();
        if (_attribution is null) return;
        int status = PreferenceManager.GDPRConsentStatus;
        bool granted = status is 3 or 1;
        _attribution.Initialise(Settings(Runtime).Attribution.AppKey,
            new AttributionPrivacy(InGdprArea: isGDPRArea, AdPersonalisation: granted, AdUserData: granted, ChildDirected: false),
            OnAttributionInitCallback);
    }

    /// <summary>Attribution's answer (0 is success). A first launch reports its first open.</summary>
    public void OnAttributionInitCallback(int code)
    {
        Log.Info("ZR << OnAttributionInitCallback: " + code);
        if (code != 0) return;
        IsAttributionReady = true;
        // From now on each ad's revenue is also reported to attribution.
        if (AdsManager.Instance is { } ads) ads.AttributionReady = true;
        if (PreferenceManager.IsFirstTime || _attribution is null) return;
        _attribution.TrackEvent("firstOpen", [EventParameter.Of("isInit", "true")]);
        _attribution.TrackFirstTimeEvent("firstAppOpen");
    }

    /// <summary>Shows the mediation SDK's consent flow to a player who answered before; <paramref name="callback"/>
    /// gets 3 when it ends well, nothing when it ends with an error.</summary>
    public void WihtdrawConsent(Action<int> callback) =>
        _network?.ShowConsentFlow(error => { if (error is null) callback(3); });
}
