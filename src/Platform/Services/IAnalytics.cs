namespace KittenRescue.Platform.Services;

/// <summary>The step of an ad's life an ad event reports.</summary>
public enum AdEventAction
{
    Request,
    Loaded,
    Show,
    FailedShow,
    RewardReceived,
}

/// <summary>The kind of ad an ad event is about.</summary>
public enum AdEventType
{
    Interstitial,
    RewardedVideo,
}

/// <summary>Why an ad event's ad failed; <see cref="None"/> for every event that is not a failure.</summary>
public enum AdEventError
{
    None,
    NoFill,
}

/// <summary>
/// The analytics SDK: design events ("Gameplay:Level1:Started"), ad events, and remote configuration values. Called on
/// the main thread at the moment something happens, never per frame; a send never waits for a disk or a network.
/// <see cref="RemoteConfigsUpdated"/> is raised on the main thread between two frames.
/// </summary>
public interface IAnalytics
{
    /// <summary>Starts the SDK (fetching the remote configuration). Calling it again is harmless.</summary>
    void Initialise();

    void DesignEvent(string name);

    /// <summary>An ad event: the step, the kind of ad, the name of the ad SDK, the placement,
    /// and for a failure the error kind.</summary>
    void AdEvent(AdEventAction action, AdEventType type, string sdkName, string placement, AdEventError error = AdEventError.None);

    /// <summary>True once the remote configuration has been received (or known to be absent).</summary>
    bool RemoteConfigsReady { get; }

    /// <summary>The remote value of <paramref name="key"/> as text, or <paramref name="defaultValue"/> when the
    /// configuration is not ready, has no such key, or holds something that is not a plain value there.</summary>
    string GetRemoteValue(string key, string defaultValue);

    /// <summary>Raised when the remote configuration has arrived or changed.</summary>
    event Action? RemoteConfigsUpdated;
}

/// <summary>No analytics: events are dropped, the remote configuration never becomes ready and every value is its default.</summary>
public sealed class DroppedAnalytics : IAnalytics
{
    public void Initialise() { }
    public void DesignEvent(string name) { }
    public void AdEvent(AdEventAction action, AdEventType type, string sdkName, string placement, AdEventError error = AdEventError.None) { }
    public bool RemoteConfigsReady => false;
    public string GetRemoteValue(string key, string defaultValue) => defaultValue;

    // Never raised: no configuration ever arrives.
    public event Action? RemoteConfigsUpdated { add { } remove { } }
}
