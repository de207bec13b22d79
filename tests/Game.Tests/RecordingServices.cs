/*
 * Replaces five platform services with recorders, so that tests can check what the game starts and
 * in which order. On builds the set and registers each recorder under its service interface; the
 * recorders all receive the same Calls list, which is what keeps the order across services. Design
 * events go to a list of their own, and several ad, attribution and crash members record nothing.
 * Answers are driven by the test: it sets values such as Ready or Answer beforehand, or calls
 * Report, Complete and RaiseUpdated when the reply is due.
 */
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Services;

namespace KittenRescue.Game.Tests;

/// <summary>Stand-ins of the platform's service SDKs that write every call into one shared <see cref="Calls"/> list,
/// so a test sees what was started and in which order. The ad network and attribution answer only when the test says
/// (<see cref="RecordingAdNetwork.Report"/>, <see cref="RecordingAttribution.Complete"/>).</summary>
internal sealed class RecordingServices
{
    /// <summary>
    /// Property initialisers run before the constructor body, so the list exists by the time it is
    /// handed to the recorders.
    /// </summary>
    public List<string> Calls { get; } = new();
    public RecordingAnalytics Analytics { get; }
    public RecordingAdNetwork Ads { get; }
    public RecordingAttribution Attribution { get; }
    public RecordingCrashReporting Crashes { get; }
    public RecordingBrowser Browser { get; }

    private RecordingServices()
    {
        Analytics = new RecordingAnalytics(Calls);
        Ads = new RecordingAdNetwork(Calls);
        Attribution = new RecordingAttribution(Calls);
        Crashes = new RecordingCrashReporting(Calls);
        Browser = new RecordingBrowser(Calls);
    }

    /// <summary>
    /// Call this before the code under test looks up its services, as a lookup made earlier cannot
    /// return a recorder.
    /// </summary>
    public static RecordingServices On(Runtime runtime)
    {
        var s = new RecordingServices();
        runtime.Services.Register<IAnalytics>(s.Analytics);
        runtime.Services.Register<IAdNetwork>(s.Ads);
        runtime.Services.Register<IAttribution>(s.Attribution);
        runtime.Services.Register<ICrashReporting>(s.Crashes);
        runtime.Services.Register<IBrowser>(s.Browser);
        return s;
    }
}

internal sealed class RecordingAnalytics(List<string> calls) : IAnalytics
{
    /// <summary>
    /// Kept apart from Calls, so the order of design events relative to other calls is not known.
    /// </summary>
    public List<string> DesignEvents { get; } = new();
    public Dictionary<string, string> Remote { get; } = new();
    public bool Ready { get; set; }

    public void Initialise() => calls.Add("analytics.Initialise");
    public void DesignEvent(string name) => DesignEvents.Add(name);
    /// <summary>
    /// The error argument is left out of the recorded line, so a test cannot tell from Calls which
    /// error was passed.
    /// </summary>
    public void AdEvent(AdEventAction action, AdEventType type, string sdkName, string placement, AdEventError error = AdEventError.None) =>
        calls.Add($"analytics.AdEvent {action} {type} {sdkName} {placement}");
    public bool RemoteConfigsReady => Ready;
    /// <summary>
    /// Until Ready is set the default is returned, even for a key already present in Remote.
    /// </summary>
    public string GetRemoteValue(string key, string defaultValue) => Ready && Remote.TryGetValue(key, out var v) ? v : defaultValue;
    public event Action? RemoteConfigsUpdated;
    /// <summary>
    /// Does not set Ready; a test that wants handlers to see remote values sets Ready and fills
    /// Remote first.
    /// </summary>
    public void RaiseUpdated() => RemoteConfigsUpdated?.Invoke();
}

internal sealed class RecordingAdNetwork(List<string> calls) : IAdNetwork
{
    /// <summary>
    /// Only records the request. IsInitialised stays false until the test calls Report, which lets
    /// a test look at the time in between.
    /// </summary>
    public void Initialise(string sdkKey) => calls.Add("ads.Initialise " + sdkKey);
    public bool IsInitialised { get; private set; }
    public event Action<AdNetworkConfiguration>? Initialised;
    public bool HasUserConsent { get; set; }
    public bool DoNotSell { get; set; }

    /// <summary>The SDK says it has started, placing the user in <paramref name="geography"/>.</summary>
    public void Report(ConsentGeography geography)
    {
        // Set before the event is raised, so a handler that checks IsInitialised already sees
        // true.
        IsInitialised = true;
        Initialised?.Invoke(new AdNetworkConfiguration(geography));
    }

    /// <summary>
    /// The completed callback is never invoked, so to the caller the consent flow stays open.
    /// </summary>
    public void ShowConsentFlow(Action<AdError?> completed) => calls.Add("ads.ShowConsentFlow");
    public void Load(AdFormat format, string adUnitId) { }
    /// <summary>
    /// No ad is ever ready, and Load and Show do nothing, so these tests cover the start of the ad
    /// network and not the showing of ads.
    /// </summary>
    public bool IsReady(AdFormat format, string adUnitId) => false;
    public void Show(AdFormat format, string adUnitId, string placement) { }
    /// <summary>
    /// The empty accessors drop each handler, so this event and those below can never fire.
    /// </summary>
    public event Action<AdInfo>? Loaded { add { } remove { } }
    public event Action<string, AdError>? LoadFailed { add { } remove { } }
    public event Action<AdInfo>? Displayed { add { } remove { } }
    public event Action<AdInfo, AdError>? DisplayFailed { add { } remove { } }
    public event Action<AdInfo>? Hidden { add { } remove { } }
    public event Action<AdInfo>? RewardReceived { add { } remove { } }
    public event Action<AdInfo>? RevenuePaid { add { } remove { } }
}

internal sealed class RecordingAttribution(List<string> calls) : IAttribution
{
    public AttributionPrivacy? Privacy { get; private set; }
    public string? AppKey { get; private set; }
    private Action<int>? _completed;

    public void Initialise(string appKey, AttributionPrivacy privacy, Action<int> completed)
    {
        calls.Add("attribution.Initialise");
        AppKey = appKey;
        Privacy = privacy;
        _completed = completed;
    }

    /// <summary>
    /// Needs Initialise to have run, since the callback is null before that and the call would
    /// throw.
    /// </summary>
    public void Complete(int code) => _completed!(code);

    /// <summary>
    /// A span cannot be kept after the call, so the properties are turned into text at once. Two of
    /// them give "attribution.TrackEvent name a=1,b=2"; with none, the line ends in a space, which
    /// an exact comparison must include.
    /// </summary>
    public void TrackEvent(string name, ReadOnlySpan<EventParameter> properties)
    {
        var parts = new List<string>();
        foreach (var p in properties) parts.Add(p.Name + "=" + p.Text);
        calls.Add($"attribution.TrackEvent {name} {string.Join(",", parts)}");
    }

    public void TrackFirstTimeEvent(string name) => calls.Add("attribution.TrackFirstTimeEvent " + name);
    public void TrackAdImpression(in AdImpressionReport impression) { }
}

internal sealed class RecordingCrashReporting(List<string> calls) : ICrashReporting
{
    public DependencyStatus Answer { get; set; } = DependencyStatus.Available;
    /// <summary>
    /// The continuation runs before this method returns, so whatever it starts is recorded directly
    /// after this entry. Answer must therefore be set beforehand.
    /// </summary>
    public void CheckDependencies(Action<DependencyStatus> continuation)
    {
        calls.Add("crashes.CheckDependencies");
        continuation(Answer);
    }
    public bool CollectionEnabled { get; set; }
    public TimeSpan SessionTimeout { get; set; }
    public void LogEvent(string name, ReadOnlySpan<EventParameter> parameters) { }
}

internal sealed class RecordingBrowser(List<string> calls) : IBrowser
{
    public bool Open(string address)
    {
        calls.Add("browser.Open " + address);
        return true;
    }
}
