namespace KittenRescue.Platform.Services;

/// <summary>The privacy answers the attribution SDK starts with.</summary>
public readonly record struct AttributionPrivacy(
    bool InGdprArea,
    bool AdPersonalisation,
    bool AdUserData,
    bool ChildDirected);

/// <summary>One ad impression as the attribution SDK is told of it: the network that served it, the mediation
/// platform, the ad unit, the ad type code (1 rewarded, 3 interstitial, -1 unknown), the eCPM and currency, and
/// whether it was rendered.</summary>
public readonly record struct AdImpressionReport(
    string AdNetwork,
    string MediationPlatform,
    string AdUnitId,
    int AdType,
    double Ecpm,
    string Currency,
    bool Rendered);

/// <summary>
/// The attribution SDK: started once with an app key and the privacy answers, then custom events, once-only
/// first-time events and ad-impression reports. Called on the main thread; the start's completion runs on the main
/// thread later (code 0 is success), never inside the call. Sends never wait for a disk or a network.
/// </summary>
public interface IAttribution
{
    void Initialise(string appKey, AttributionPrivacy privacy, Action<int> completed);

    /// <summary>A custom event with text properties ("firstOpen" with "isInit" = "true").</summary>
    void TrackEvent(string name, ReadOnlySpan<EventParameter> properties);

    /// <summary>An event the SDK reports once per install ("firstAppOpen"); later calls with the same name are ignored.</summary>
    void TrackFirstTimeEvent(string name);

    void TrackAdImpression(in AdImpressionReport impression);
}

/// <summary>No attribution SDK: the start never completes (its completion never runs) and every event is dropped.</summary>
public sealed class NoAttribution : IAttribution
{
    public void Initialise(string appKey, AttributionPrivacy privacy, Action<int> completed) { }
    public void TrackEvent(string name, ReadOnlySpan<EventParameter> properties) { }
    public void TrackFirstTimeEvent(string name) { }
    public void TrackAdImpression(in AdImpressionReport impression) { }
}
