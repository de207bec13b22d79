using KittenRescue.Game.Scenes.Content;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Input;
using KittenRescue.Platform.Logging;
using KittenRescue.Platform.Services;
using KittenRescue.Platform.UI;
using Raylib_cs;

namespace KittenRescue.Desktop.Services;

/// <summary>
/// The platform services of the desktop program, registered on the window's runtime in place of the plain stand-ins:
/// the simulated ad network and its overlay, analytics, crash-reporting and attribution events as JSON lines in the
/// state directory (<c>analytics.jsonl</c>, <c>crashes.jsonl</c>, <c>attribution.jsonl</c>), the remote
/// configuration from <c>remote-config.json</c> in the data directory, the system browser and a network reachability
/// the developer key F9 switches. Haptics stay a no-op: the window's Raylib (GLFW) build has no gamepad vibration.
/// The window calls <see cref="BeginWindowFrame"/> after reading its input and before the game's frame,
/// <see cref="DrawOverlay"/> after the game's UI, and <see cref="Dispose"/> before it closes. Main thread, except
/// <see cref="Register"/>, which runs on the world-building worker.
/// </summary>
public sealed class DesktopServices : IDisposable
{
    /// <summary>Size cap of each events file (one older ".1" is kept beside it).</summary>
    public const long EventsFileCapBytes = 1024 * 1024;
    /// <summary>Events that may wait for the disk at once, per file.</summary>
    public const int EventsQueueCapacity = 1024;

    private readonly MainThreadQueue _mainThread = new();
    private readonly AdOverlayInput _overlayInput = new();
    private readonly JsonLinesWriter[] _writers;
    private readonly Runtime _runtime;
    private AdOverlayPainter? _painter;

    private DesktopServices(Runtime runtime, DesktopPaths paths, ServiceSettings settings, IProcessLauncher launcher)
    {
        _runtime = runtime;
        Settings = settings;
        Reachability = new SwitchableReachability(settings.Network.Reachable);
        var clock = TimeProvider.System;
        JsonLinesWriter Writer(string name) => new(Path.Combine(paths.StateDirectory, name), EventsFileCapBytes, EventsQueueCapacity, clock);
        var analytics = Writer("analytics.jsonl");
        var crashes = Writer("crashes.jsonl");
        var attribution = Writer("attribution.jsonl");
        _writers = [analytics, crashes, attribution];
        Ads = new SimulatedAdNetwork(settings.Ads, Reachability, _mainThread, clock, new Random());
        Analytics = new DesktopAnalytics(analytics, Path.Combine(paths.DataDirectory, RemoteConfigFile.FileName), _mainThread);
        CrashReporting = new DesktopCrashReporting(crashes, paths.StateDirectory, _mainThread);
        Attribution = new DesktopAttribution(attribution, Reachability, _mainThread, paths.StateDirectory);
        Browser = new DesktopBrowser(launcher);
    }

    public ServiceSettings Settings { get; }
    public SwitchableReachability Reachability { get; }
    public SimulatedAdNetwork Ads { get; }
    public DesktopAnalytics Analytics { get; }
    public DesktopCrashReporting CrashReporting { get; }
    public DesktopAttribution Attribution { get; }
    public DesktopBrowser Browser { get; }

    /// <summary>Makes the desktop's services with the shipped settings and registers them on the runtime (and the
    /// settings themselves, for the game's start-up to read its keys from).</summary>
    public static DesktopServices Register(Runtime runtime, DesktopPaths paths) =>
        Register(runtime, paths, ServiceSettingsLoader.Shipped, new SystemProcessLauncher());

    public static DesktopServices Register(Runtime runtime, DesktopPaths paths, ServiceSettings settings, IProcessLauncher launcher)
    {
        var s = new DesktopServices(runtime, paths, settings, launcher);
        var services = runtime.Services;
        services.Register(settings);
        services.Register<INetworkReachability>(s.Reachability);
        services.Register<IAdNetwork>(s.Ads);
        services.Register<IAnalytics>(s.Analytics);
        services.Register<ICrashReporting>(s.CrashReporting);
        services.Register<IAttribution>(s.Attribution);
        services.Register<IBrowser>(s.Browser);
        return s;
    }

    /// <summary>The window's part of the frame start: the developer key F9 switches the network, then
    /// <see cref="BeginFrame"/>.</summary>
    public void BeginWindowFrame(InputState input, float realSeconds)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F9)) ToggleNetwork();
        BeginFrame(input, realSeconds);
    }

    /// <summary>Before the game's frame: the ad on screen takes the input (the game then sees none) and runs on by the
    /// frame's real time, then the callbacks the services' threads posted run, raising their events.</summary>
    public void BeginFrame(InputState input, float realSeconds)
    {
        _overlayInput.Take(input, Ads);
        Ads.Advance(realSeconds);
        _mainThread.RunPending();
    }

    /// <summary>Switches the internet off or back on, with a toast saying which (the developer key F9).</summary>
    public void ToggleNetwork()
    {
        Reachability.IsReachable = !Reachability.IsReachable;
        string state = Reachability.IsReachable ? "Network on (F9)" : "Network off (F9)";
        Log.Info($"Developer key: {state}");
        Toast.Install(_runtime).Show(state, Toast.DefaultSeconds);
    }

    /// <summary>Draws the ad on screen, if any, over everything. Inside BeginDrawing/EndDrawing.</summary>
    public void DrawOverlay(int width, int height)
    {
        if (Ads.OnScreen is { } ad) (_painter ??= new AdOverlayPainter()).Draw(ad, width, height);
    }

    public void Dispose()
    {
        _painter?.Dispose();
        _painter = null;
        foreach (var w in _writers)
        {
            w.Flush(TimeSpan.FromSeconds(1));
            w.Dispose();
        }
    }
}
