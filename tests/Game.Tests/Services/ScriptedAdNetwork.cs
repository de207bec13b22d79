using KittenRescue.Platform.Services;

namespace KittenRescue.Game.Tests.Services;

/// <summary>
/// An ad network a test drives: it records every start, load and show, and raises its events only when the test says
/// (between two frames, as a real network's main-thread callbacks come): a load fills or fails, the ad on screen is
/// displayed, rewards, pays revenue, fails or is hidden.
/// </summary>
internal sealed class ScriptedAdNetwork : IAdNetwork
{
    public const string ServedBy = "Scripted";

    private readonly HashSet<string> _ready = new(StringComparer.Ordinal);

    public int InitialiseCalls { get; private set; }
    public List<(AdFormat Format, string Unit)> Loads { get; } = new();
    public List<(AdFormat Format, string Unit, string Placement)> Shows { get; } = new();
    /// <summary>The ad shown last and not yet hidden or failed.</summary>
    public AdInfo? OnScreen { get; private set; }

    public bool IsInitialised { get; private set; }
    public bool HasUserConsent { get; set; }
    public bool DoNotSell { get; set; }

    public event Action<AdNetworkConfiguration>? Initialised;
    public event Action<AdInfo>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<AdInfo>? Displayed;
    public event Action<AdInfo, AdError>? DisplayFailed;
    public event Action<AdInfo>? Hidden;
    public event Action<AdInfo>? RewardReceived;
    public event Action<AdInfo>? RevenuePaid;

    public void Initialise(string sdkKey) => InitialiseCalls++;
    public void ShowConsentFlow(Action<AdError?> completed) => completed(null);
    public void Load(AdFormat format, string adUnitId) => Loads.Add((format, adUnitId));
    public bool IsReady(AdFormat format, string adUnitId) => _ready.Contains(adUnitId);

    public void Show(AdFormat format, string adUnitId, string placement)
    {
        Shows.Add((format, adUnitId, placement));
        _ready.Remove(adUnitId);
        OnScreen = Info(format, adUnitId, placement);
    }

    public int LoadsOf(AdFormat format) => Loads.Count(l => l.Format == format);

    // ---- what the test makes happen ---------------------------------------------------------------------

    public void FinishInitialising()
    {
        IsInitialised = true;
        Initialised?.Invoke(new AdNetworkConfiguration(ConsentGeography.Other));
    }

    public void Fill(AdFormat format, string unit)
    {
        _ready.Add(unit);
        Loaded?.Invoke(Info(format, unit, ""));
    }

    public void FailLoad(string unit) => LoadFailed?.Invoke(unit, new AdError(AdErrorCode.NoFill, "no fill"));

    public void Display() => Displayed?.Invoke(Current);

    public void Reward() => RewardReceived?.Invoke(Current);

    public void PayRevenue(double revenue = 0.0025) => RevenuePaid?.Invoke(Current with { Revenue = revenue });

    public void Hide()
    {
        var ad = Current;
        OnScreen = null;
        Hidden?.Invoke(ad);
    }

    public void FailDisplay()
    {
        var ad = Current;
        OnScreen = null;
        DisplayFailed?.Invoke(ad, new AdError(AdErrorCode.NotReady, "could not show"));
    }

    /// <summary>Displayed, watched to its end, paid and closed, as a real rewarded ad goes.</summary>
    public void WatchToTheEnd()
    {
        Display();
        PayRevenue();
        Reward();
        Hide();
    }

    private AdInfo Current => OnScreen ?? throw new InvalidOperationException("no ad is on screen");

    private static AdInfo Info(AdFormat format, string unit, string placement) =>
        new(unit, format, ServedBy, placement, 0.0025, "exact", IsTest: unit.StartsWith("sim-test", StringComparison.Ordinal));
}

/// <summary>Analytics that keep every design and ad event.</summary>
internal sealed class RecordingAnalytics : IAnalytics
{
    public List<string> Design { get; } = new();
    public List<(AdEventAction Action, AdEventType Type, string Sdk, string Placement, AdEventError Error)> Ads { get; } = new();

    public void Initialise() { }
    public void DesignEvent(string name) => Design.Add(name);
    public void AdEvent(AdEventAction action, AdEventType type, string sdkName, string placement, AdEventError error = AdEventError.None) =>
        Ads.Add((action, type, sdkName, placement, error));
    public bool RemoteConfigsReady => false;
    public string GetRemoteValue(string key, string defaultValue) => defaultValue;
    public event Action? RemoteConfigsUpdated { add { } remove { } }

    public int Count(string name) => Design.Count(d => d == name);
}

/// <summary>A crash-reporting service that keeps every named event with its parameters.</summary>
internal sealed class RecordingCrashReporting : ICrashReporting
{
    public List<(string Name, EventParameter[] Parameters)> Events { get; } = new();

    public void CheckDependencies(Action<DependencyStatus> continuation) => continuation(DependencyStatus.Available);
    public bool CollectionEnabled { get; set; } = true;
    public TimeSpan SessionTimeout { get; set; }
    public void LogEvent(string name, ReadOnlySpan<EventParameter> parameters) => Events.Add((name, parameters.ToArray()));

    public int Count(string name) => Events.Count(e => e.Name == name);
}

/// <summary>An attribution SDK that keeps the ad impressions it is told of.</summary>
internal sealed class RecordingAttribution : IAttribution
{
    public List<AdImpressionReport> Impressions { get; } = new();

    public void Initialise(string appKey, AttributionPrivacy privacy, Action<int> completed) => completed(0);
    public void TrackEvent(string name, ReadOnlySpan<EventParameter> properties) { }
    public void TrackFirstTimeEvent(string name) { }
    public void TrackAdImpression(in AdImpressionReport impression) => Impressions.Add(impression);
}

/// <summary>A reachability a test switches.</summary>
internal sealed class SwitchedReachability : INetworkReachability
{
    public bool IsReachable { get; set; } = true;
}
