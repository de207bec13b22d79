using System.Globalization;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Logging;
using KittenRescue.Platform.Services;

namespace KittenRescue.Game.Services;

/// <summary>
/// The analytics facade: design events and ad events go out through the runtime's <see cref="IAnalytics"/>, and the
/// three remote values are read and logged once the remote configuration is there. Made in the splash scene and kept
/// across scenes; a later duplicate destroys its own object. The sends are static and need no instance: an event sent
/// before the start (or in a scene opened on its own, as tests and the developer's --scene do) is handed to the SDK as
/// it is, with no queue of our own. Main thread only, never per frame.
/// </summary>
public sealed class GAEventManager : Component
{
    /// <summary>The ad SDK name the facade's own ad events carry.</summary>
    public const string AdSdkName = "Mediation";

    public static GAEventManager? instance => Runtime.Current?.SingleInstances.Get<GAEventManager>();

    public string canShowAdsConfigKey = "ShowiAds";
    public string canShowOpenAppsConfigKey = "OpenAppAds";
    public string ShowAutoInterstitialKey = "AutoInterstitial";

    /// <summary>The last remote values read ("0", "0" and -1 until read); the game only logs them.</summary>
    public string CanShowAds { get; private set; } = "0";
    public string CanShowOpenApps { get; private set; } = "0";
    public int AutoInterstitialDelay { get; private set; } = -1;

    /// <summary>How many times the remote values were read with the configuration ready.</summary>
    public int RemoteReads { get; private set; }

    private IAnalytics? _subscribed;

    protected override void OnCreated()
    {
        if (Runtime.SingleInstances.Get<GAEventManager>() is { } live && live != this)
        {
            Object.Destroy();
            return;
        }
        Runtime.SingleInstances.Set(this);
        Object.KeepAcrossScenes();
    }

    protected override void OnDestroyed()
    {
        if (_subscribed is not null) _subscribed.RemoteConfigsUpdated -= GetRemoteConfigs;
        _subscribed = null;
        Runtime.SingleInstances.Remove(this);
    }

    /// <summary>Starts the analytics SDK, reads the remote values whenever they arrive or change, and once more 3 s
    /// from now in case they came before the subscription.</summary>
    public void ManuallyInitGA()
    {
        var analytics = Runtime.Services.Get<IAnalytics>();
        if (analytics is null) return;
        analytics.Initialise();
        if (_subscribed is null)
        {
            analytics.RemoteConfigsUpdated += GetRemoteConfigs;
            _subscribed = analytics;
        }
        CallLater(nameof(GetRemoteConfigs), 3f);
    }

    /// <summary>Reads and logs the three remote values; nothing while the configuration is not ready. An
    /// "AutoInterstitial" that is not a whole number leaves the delay as it was.</summary>
    public void GetRemoteConfigs()
    {
        var analytics = Runtime.Services.Get<IAnalytics>();
        if (analytics is null || !analytics.RemoteConfigsReady) return;
        RemoteReads++;
        CanShowAds = analytics.GetRemoteValue(canShowAdsConfigKey, "0");
        Log.Info("Remote Value: canShowAds= " + CanShowAds);
        CanShowOpenApps = analytics.GetRemoteValue(canShowOpenAppsConfigKey, "0");
        Log.Info("Remote Value: canShowOpenApps= " + CanShowOpenApps);
        string delay = analytics.GetRemoteValue(ShowAutoInterstitialKey, "-1");
        if (!int.TryParse(delay, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seconds))
        {
            Log.Warning($"Remote Value: autoiAdDelay '{delay}' is not a whole number; left at {AutoInterstitialDelay}");
            return;
        }
        AutoInterstitialDelay = seconds;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Remote Value: autoiAdDelay= {0}", seconds));
    }

    /// <summary>One design event ("Gameplay:Level3:Started") to the analytics SDK of the current runtime.</summary>
    public static void SendDesignEvent(string eventName) => Runtime.Current?.Services.Get<IAnalytics>()?.DesignEvent(eventName);

    /// <summary>A level event of the stored level (<see cref="DesignEvents"/>' level formats).</summary>
    public static void SendLevelEvent(string format) => SendDesignEvent(DesignEvents.Level(format, Progression.PreferenceManager.CurrentLevel));

    public static void SendInterstitialAdEvent(AdEventAction action, string placement) =>
        Runtime.Current?.Services.Get<IAnalytics>()?.AdEvent(action, AdEventType.Interstitial, AdSdkName, placement);

    public static void SendRewardedAdEvent(AdEventAction action, string placement) =>
        Runtime.Current?.Services.Get<IAnalytics>()?.AdEvent(action, AdEventType.RewardedVideo, AdSdkName, placement);

    // The tracking-authorisation answers: whatever the answer, the SDK is started again.
    public void OnTrackingNotDetermined() => Runtime.Services.Get<IAnalytics>()?.Initialise();
    public void OnTrackingRestricted() => Runtime.Services.Get<IAnalytics>()?.Initialise();
    public void OnTrackingDenied() => Runtime.Services.Get<IAnalytics>()?.Initialise();
    public void OnTrackingAuthorized() => Runtime.Services.Get<IAnalytics>()?.Initialise();
}
