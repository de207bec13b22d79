using KittenRescue.Game.Scenes.Content;
using KittenRescue.Platform.Logging;
using KittenRescue.Platform.Services;

namespace KittenRescue.Desktop.Services;

/// <summary>
/// The ad network of the desktop: an SDK that serves made-up ads from the network "Simulated" and shows them as an
/// overlay over the window (<see cref="OnScreen"/>, drawn by the ad overlay). Requests are answered after the
/// settings' latency, on a timer thread of <see cref="TimeProvider"/>, and every answer is posted to the
/// <see cref="MainThreadQueue"/>, so the events are raised on the main thread between frames. A load fills with the
/// settings' fill rate (the test units always fill, like a network's public test units) and fails when the internet
/// cannot be reached at the moment it is answered. The initialisation waits for the internet. A rewarded ad reports
/// its reward once, when its countdown runs out; closed before that it is hidden without a reward.
/// All state is touched on the main thread only.
/// </summary>
public sealed class SimulatedAdNetwork : IAdNetwork
{
    public const string NetworkName = "Simulated";
    private static readonly TimeSpan InitialisationRetry = TimeSpan.FromSeconds(1);

    private sealed class Unit(AdFormat format, bool isTest)
    {
        public AdFormat Format { get; } = format;
        public bool IsTest { get; } = isTest;
        public bool Requested;
        public AdInfo? Loaded;
    }

    private readonly AdSettings _settings;
    private readonly INetworkReachability _network;
    private readonly MainThreadQueue _mainThread;
    private readonly TimeProvider _clock;
    private readonly Random _random;
    private readonly Dictionary<string, Unit> _units = new(StringComparer.Ordinal);
    private bool _initialising;

    public SimulatedAdNetwork(AdSettings settings, INetworkReachability network, MainThreadQueue mainThread, TimeProvider clock, Random random)
    {
        _settings = settings;
        _network = network;
        _mainThread = mainThread;
        _clock = clock;
        _random = random;
        _units[settings.InterstitialAdUnit] = new Unit(AdFormat.Interstitial, false);
        _units[settings.RewardedAdUnit] = new Unit(AdFormat.Rewarded, false);
        _units[settings.AppOpenAdUnit] = new Unit(AdFormat.AppOpen, false);
        _units[settings.TestInterstitialAdUnit] = new Unit(AdFormat.Interstitial, true);
        _units[settings.TestRewardedAdUnit] = new Unit(AdFormat.Rewarded, true);
    }

    /// <summary>The ad covering the window, or null. The overlay reads it every frame.</summary>
    public AdOnScreen? OnScreen { get; private set; }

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

    private TimeSpan Latency => TimeSpan.FromSeconds(_settings.LatencySeconds);

    public void Initialise(string sdkKey)
    {
        if (_initialising || IsInitialised) return;
        if (string.IsNullOrWhiteSpace(sdkKey))
        {
            Log.Warning("The simulated ad network was given no SDK key; it does not start");
            return;
        }
        _initialising = true;
        After(Latency, TryFinishInitialising);
    }

    private void TryFinishInitialising()
    {
        if (!_network.IsReachable)
        {
            After(InitialisationRetry, TryFinishInitialising);
            return;
        }
        IsInitialised = true;
        _initialising = false;
        // The desktop cannot tell where the player is; the simulated network says outside the consent region.
        Initialised?.Invoke(new AdNetworkConfiguration(ConsentGeography.Other));
    }

    public void ShowConsentFlow(Action<AdError?> completed) =>
        After(TimeSpan.Zero, () => completed(_network.IsReachable ? null : new AdError(AdErrorCode.NoNetwork, "the consent form needs the internet")));

    public void Load(AdFormat format, string adUnitId)
    {
        if (!IsInitialised)
        {
            FailLoad(adUnitId, AdErrorCode.NotInitialised, "the network has not been initialised");
            return;
        }
        if (!_units.TryGetValue(adUnitId, out var unit) || unit.Format != format)
        {
            FailLoad(adUnitId, AdErrorCode.UnknownUnit, $"no {format} unit '{adUnitId}'");
            return;
        }
        if (unit.Requested) return;
        if (unit.Loaded is { } ready)
        {
            After(TimeSpan.Zero, () => Loaded?.Invoke(ready));
            return;
        }
        unit.Requested = true;
        // Decided at the request, on the main thread, so a seeded random source gives the same answers every run.
        bool fills = unit.IsTest || _random.NextDouble() < _settings.FillRate;
        After(Latency, () =>
        {
            unit.Requested = false;
            if (!_network.IsReachable) LoadFailed?.Invoke(adUnitId, new AdError(AdErrorCode.NoNetwork, "the internet cannot be reached"));
            else if (!fills) LoadFailed?.Invoke(adUnitId, new AdError(AdErrorCode.NoFill, "no ad to give this time"));
            else
            {
                var info = new AdInfo(adUnitId, format, NetworkName, "", _settings.RevenuePerAd, "estimated", unit.IsTest);
                unit.Loaded = info;
                Loaded?.Invoke(info);
            }
        });
    }

    public bool IsReady(AdFormat format, string adUnitId) =>
        _units.TryGetValue(adUnitId, out var unit) && unit.Format == format && unit.Loaded is not null;

    public void Show(AdFormat format, string adUnitId, string placement)
    {
        _units.TryGetValue(adUnitId, out var unit);
        if (unit is null || unit.Format != format || unit.Loaded is null || OnScreen is not null)
        {
            var info = new AdInfo(adUnitId, format, NetworkName, placement, 0, "undefined", unit?.IsTest ?? false);
            var why = OnScreen is not null ? "another ad is on screen" : "no ad of this unit is loaded";
            After(TimeSpan.Zero, () => DisplayFailed?.Invoke(info, new AdError(AdErrorCode.NotReady, why)));
            return;
        }
        var shown = unit.Loaded with { Placement = placement };
        unit.Loaded = null;
        float countdown = format == AdFormat.Rewarded ? _settings.RewardedSeconds : _settings.InterstitialCloseSeconds;
        OnScreen = new AdOnScreen(shown, countdown);
        After(TimeSpan.Zero, () =>
        {
            Displayed?.Invoke(shown);
            RevenuePaid?.Invoke(shown);
        });
    }

    /// <summary>Advances the ad on screen by a frame's real time. Main thread, once a frame, before the queued
    /// callbacks run (so a reward reached this frame is raised this frame).</summary>
    public void Advance(float realSeconds)
    {
        if (OnScreen is { } ad && ad.Advance(realSeconds)) PostReward(ad.Info);
    }

    // Its own method: a callback capturing a local is made where the local's scope starts, so inside Advance it
    // was made on every frame, ad or not.
    private void PostReward(AdInfo info) => _mainThread.Post(() => RewardReceived?.Invoke(info));

    /// <summary>The player closed (or skipped) the ad on screen. Ignored until the ad allows it; returns whether it
    /// closed. A rewarded ad closed before its end pays nothing. Main thread.</summary>
    public bool Close()
    {
        if (OnScreen is not { CanClose: true } ad) return false;
        OnScreen = null;
        var info = ad.Info;
        _mainThread.Post(() => Hidden?.Invoke(info));
        return true;
    }

    private void FailLoad(string adUnitId, AdErrorCode code, string message) =>
        After(TimeSpan.Zero, () => LoadFailed?.Invoke(adUnitId, new AdError(code, message)));

    /// <summary>Runs <paramref name="answer"/> on the main thread once <paramref name="delay"/> has passed on the
    /// clock: the clock's timer thread posts it to the queue (at once, when there is no delay).</summary>
    private void After(TimeSpan delay, Action answer)
    {
        if (delay <= TimeSpan.Zero)
        {
            _mainThread.Post(answer);
            return;
        }
        Task.Delay(delay, _clock).ContinueWith(_ => _mainThread.Post(answer), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
