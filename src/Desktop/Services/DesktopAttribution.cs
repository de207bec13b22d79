using KittenRescue.Platform.Logging;
using KittenRescue.Platform.Services;

namespace KittenRescue.Desktop.Services;

/// <summary>
/// The attribution SDK on the desktop: its start, custom events, first-time events and ad impressions become lines of
/// <c>attribution.jsonl</c> in the state directory. The start answers on the main thread at the start of the next
/// frame: 0 when it succeeded, 1 for an empty app key, 2 when the internet cannot be reached (a later start may try
/// again). First-time events are remembered per install in <c>attribution-first-events.txt</c> beside it (read when
/// the service is made, off the main thread; appended on a worker). Main thread.
/// </summary>
public sealed class DesktopAttribution : IAttribution
{
    public const string FirstEventsFile = "attribution-first-events.txt";

    private readonly JsonLinesWriter _events;
    private readonly INetworkReachability _network;
    private readonly MainThreadQueue _mainThread;
    private readonly string _firstEventsPath;
    private readonly HashSet<string> _firstEventsSent;

    public DesktopAttribution(JsonLinesWriter events, INetworkReachability network, MainThreadQueue mainThread, string stateDirectory)
    {
        _events = events;
        _network = network;
        _mainThread = mainThread;
        _firstEventsPath = Path.Combine(stateDirectory, FirstEventsFile);
        _firstEventsSent = ReadFirstEvents(_firstEventsPath);
    }

    public void Initialise(string appKey, AttributionPrivacy privacy, Action<int> completed)
    {
        int code = string.IsNullOrWhiteSpace(appKey) ? 1 : _network.IsReachable ? 0 : 2;
        _events.Enqueue("start", "", [
            EventParameter.Of("code", code),
            EventParameter.Of("gdprArea", privacy.InGdprArea ? 1 : 0),
            EventParameter.Of("adPersonalisation", privacy.AdPersonalisation ? 1 : 0),
            EventParameter.Of("adUserData", privacy.AdUserData ? 1 : 0),
            EventParameter.Of("childDirected", privacy.ChildDirected ? 1 : 0)]);
        _mainThread.Post(() => completed(code));
    }

    public void TrackEvent(string name, ReadOnlySpan<EventParameter> properties) => _events.Enqueue("custom", name, properties);

    public void TrackFirstTimeEvent(string name)
    {
        if (!_firstEventsSent.Add(name)) return;
        _events.Enqueue("firstTime", name, []);
        var path = _firstEventsPath;
        Task.Run(() =>
        {
            try { File.AppendAllText(path, name + "\n"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"First-time event '{name}' not remembered: {e.Message}");
            }
        });
    }

    public void TrackAdImpression(in AdImpressionReport impression) => _events.Enqueue("adImpression", "", [
        EventParameter.Of("adNetwork", impression.AdNetwork),
        EventParameter.Of("mediationPlatform", impression.MediationPlatform),
        EventParameter.Of("adUnitId", impression.AdUnitId),
        EventParameter.Of("adType", impression.AdType),
        EventParameter.Of("ecpm", impression.Ecpm),
        EventParameter.Of("currency", impression.Currency),
        EventParameter.Of("rendered", impression.Rendered ? 1 : 0)]);

    private static HashSet<string> ReadFirstEvents(string path)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            if (File.Exists(path))
                foreach (var line in File.ReadLines(path))
                    if (line.Length > 0) names.Add(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"First-time events not read ({e.Message}); they may be sent again");
        }
        return names;
    }
}
