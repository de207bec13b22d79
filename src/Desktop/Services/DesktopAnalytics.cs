using KittenRescue.Platform.Logging;
using KittenRescue.Platform.Services;

namespace KittenRescue.Desktop.Services;

/// <summary>
/// Analytics on the desktop: design and ad events become lines of <c>analytics.jsonl</c> in the state directory
/// (through a <see cref="JsonLinesWriter"/>, so a send allocates nothing and never waits for the disk), and the
/// remote configuration comes from <see cref="RemoteConfigFile"/> in the data directory, read on a worker when the SDK
/// is started and handed to the main thread, where <see cref="RemoteConfigsUpdated"/> is raised. Main thread.
/// </summary>
public sealed class DesktopAnalytics(JsonLinesWriter events, string remoteConfigPath, MainThreadQueue mainThread) : IAnalytics
{
    private IReadOnlyDictionary<string, string> _remote = new Dictionary<string, string>();
    private bool _started;

    public bool RemoteConfigsReady { get; private set; }

    public event Action? RemoteConfigsUpdated;

    public void Initialise()
    {
        if (_started) return;
        _started = true;
        events.Enqueue("start", "", []);
        Task.Run(() =>
        {
            var values = RemoteConfigFile.Read(remoteConfigPath);
            mainThread.Post(() =>
            {
                _remote = values;
                RemoteConfigsReady = true;
                Log.Info($"Remote configuration: {values.Count} values from {remoteConfigPath}");
                RemoteConfigsUpdated?.Invoke();
            });
        });
    }

    public void DesignEvent(string name) => events.Enqueue("design", name, []);

    public void AdEvent(AdEventAction action, AdEventType type, string sdkName, string placement, AdEventError error = AdEventError.None)
    {
        ReadOnlySpan<EventParameter> p = error == AdEventError.None
            ? [EventParameter.Of("action", EventNames.Of(action)), EventParameter.Of("adType", EventNames.Of(type)), EventParameter.Of("sdk", sdkName), EventParameter.Of("placement", placement)]
            : [EventParameter.Of("action", EventNames.Of(action)), EventParameter.Of("adType", EventNames.Of(type)), EventParameter.Of("sdk", sdkName), EventParameter.Of("placement", placement), EventParameter.Of("error", EventNames.Of(error))];
        events.Enqueue("ad", "", p);
    }

    public string GetRemoteValue(string key, string defaultValue) =>
        RemoteConfigsReady && _remote.TryGetValue(key, out var v) ? v : defaultValue;
}
