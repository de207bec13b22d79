using KittenRescue.Desktop.Input;
using KittenRescue.Desktop.Rendering;
using KittenRescue.Desktop.Window;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.Scenes.Content;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Logging;
using KittenRescue.Platform.Preferences;
using KittenRescue.Platform.Services;
using Raylib_cs;
using System.Diagnostics;

namespace KittenRescue.Desktop;

/// <summary>
/// The window and the game loop. One frame, in this order:
/// <list type="number">
/// <item>window input into the runtime's input state; window keys (F11 / Alt+Enter fullscreen, F12 screenshot); the
/// desktop services' frame start (an ad on screen takes the input; the services' callbacks run);</item>
/// <item><c>Runtime.Frame</c> (the game's fixed steps, per-frame steps, sequences, tweens, late steps);</item>
/// <item>audio: the audio device follows the frame's audio sources (see <see cref="AfterSimulation"/>);</item>
/// <item>what the cameras draw is prepared (<see cref="SceneRenderer.Prepare"/>) while the driver may still be
/// rasterising the previous frame, which is then shown;</item>
/// <item>the 3D scene through <see cref="SceneRenderer"/>, then the UI over it (see <see cref="DrawOverlay"/>);</item>
/// <item>screenshots, then the frame is handed to the driver; it is shown after the next frame's simulation and
/// preparation (see <see cref="FramePresenter"/>).</item>
/// </list>
/// Esc never closes the window (it belongs to the game as back or pause); the close button does, and so does the
/// menu's Quit through the display-mode service (<see cref="DesktopDisplayMode"/>), which also switches fullscreen.
/// With a settings file the window opens at the size, place and mode it was left in and remembers them when it closes
/// or changes mode (<see cref="WindowMemory"/>). A measuring program
/// runs the same window through <see cref="GameWindowHooks"/>; its observer sees the start-up steps and each frame's
/// phase boundaries (<see cref="IFrameObserver"/>).
/// Owns the window and every native resource made while it is open; main thread only.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private readonly ProgramOptions _options;
    private readonly GameWindowHooks _hooks;
    private readonly IFrameObserver? _observer;
    private readonly CrashReporter _crashes;
    private readonly RaylibInput _input = new();
    private readonly WindowModes _modes = new();
    private readonly Screenshots _screenshots;
    private readonly DesktopSettingsFile? _settings;
    private readonly Action _showPendingFrame;
    private DesktopDisplayMode? _displayMode;
    private WindowMemory? _memory;
    private Runtime? _runtime;
    private Services.DesktopServices? _services;
    private SceneRenderer? _renderer;
    private FramePresenter? _presenter;
    private bool _windowOpen;
    private bool _screenshotRequested;
    private bool _cursorHidden;

    /// <param name="settings">Where the window's size, place and mode are remembered; null opens the window as the
    /// options say and remembers nothing (the measuring programs).</param>
    public GameWindow(ProgramOptions options, DesktopPaths paths, CrashReporter crashes, GameWindowHooks? hooks = null, DesktopSettingsFile? settings = null)
    {
        _settings = settings;
        _showPendingFrame = ShowPendingFrame;
        _options = options;
        _hooks = hooks ?? new GameWindowHooks();
        _observer = _hooks.Observer;
        _crashes = crashes;
        Paths = paths;
        _screenshots = new Screenshots(paths.ScreenshotDirectory, TimeProvider.System);
    }

    public DesktopPaths Paths { get; }

    /// <summary>Called after each <c>Runtime.Frame</c>, before drawing: where the audio device is updated.</summary>
    public Action<Runtime>? AfterSimulation { get; set; }

    /// <summary>Called after the 3D scene is drawn, with the window size: where the UI canvases are painted.</summary>
    public Action<Runtime, int, int>? DrawOverlay { get; set; }

    public Runtime Runtime => _runtime ?? throw new InvalidOperationException("the window is not running");

    /// <summary>Frames drawn so far.</summary>
    public long FrameCount { get; private set; }

    public int Run()
    {
        bool uncapped = _hooks.Uncapped;
        var stored = _settings?.Load();
        var start = WindowStart.Choose(_options, stored);
        var (width, height) = (start.Width, start.Height);
        var scene = _options.Scene ?? GameStartup.FirstScene;
        // Opening the window takes the display a good tenth of a second; the game world is built meanwhile on a
        // worker, and the icon painted on another. Nothing touches the runtime until the worker is done, and from
        // then on only this thread does.
        SharedContentWarmUp.Begin();
        var building = Task.Run(() => BuildWorld(scene));
        var icons = Task.Run(WindowIcon.Paint);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (uncapped ? 0 : ConfigFlags.VSyncHint));
        Raylib.InitWindow(width, height, "Kitten Rescue");
        bool windowReady = Raylib.IsWindowReady();
        _observer?.StartupStep("window-open");
        if (windowReady)
        {
            // Compile the usual shader programs while the worker still builds the world.
            _renderer = new SceneRenderer(_observer);
            while (!building.IsCompleted && _renderer.WarmNext()) { }
        }
        _runtime = building.GetAwaiter().GetResult();
        _observer?.StartupStep("world-ready");
        Runtime.Current = _runtime;
        if (!windowReady)
        {
            Console.Error.WriteLine("Kitten Rescue could not open a window: the display refused it (is the X server or Wayland compositor running?).");
            return Program.NoDisplayExitCode;
        }
        _windowOpen = true;
        if (_runtime is null)
        {
            Console.Error.WriteLine($"There is no scene '{scene}'. Scenes: {string.Join(", ", RegisteredScenes())}");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        GlfwMouseButtons.Install();
        Raylib.SetWindowMinSize(ProgramOptions.MinimumSide, ProgramOptions.MinimumSide);
        // Frames end through the presenter, not EndDrawing, so Raylib's own frame cap never applies.
        _presenter = new FramePresenter(uncapped ? 0 : 60);
        WindowIcon.Set(icons.GetAwaiter().GetResult());
        start = PlaceWindow(start);
        if (_settings is not null) _memory = new WindowMemory(_settings, stored, start, _modes);
        _renderer ??= new SceneRenderer(_observer);
        _observer?.StartupStep("renderer-ready");
        Log.Info($"Window open at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, scene '{scene}'");

        if (_hooks.Drive is { } drive)
        {
            int code = drive(this);
            _hooks.AfterFrames?.Invoke(_runtime);
            _observer?.FramesEnded();
            return code;
        }

        long lastFrame = Stopwatch.GetTimestamp();
        while (true)
        {
            // The game clock clamps long frames itself; the first frame counts as a sixtieth of a second.
            long now = Stopwatch.GetTimestamp();
            float seconds = FrameCount == 0 ? 1f / 60f : (float)Stopwatch.GetElapsedTime(lastFrame, now).TotalSeconds;
            lastFrame = now;
            bool quit = RunFrame(seconds);
            if (quit || (_options.ExitAfterFrames is int n && FrameCount >= n)) break;
            if (_options.ExitAfterScreenshot && _options.ScreenshotAfterFrames is int s && FrameCount >= s) break;
        }
        _hooks.AfterFrames?.Invoke(_runtime);
        _observer?.FramesEnded();
        _memory?.Save();
        return 0;
    }

    /// <summary>Makes the runtime and builds the first scene (on a worker, while the window opens); null when the
    /// scene does not exist.</summary>
    private Runtime? BuildWorld(string scene)
    {
        _observer?.StartupStep("world-building");
        var runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = Paths.DataDirectory,
            Preferences = _hooks.OpenPreferences?.Invoke() ?? new SqlitePreferenceStore(Paths.DataDirectory),
            Clock = _hooks.Clock ?? TimeProvider.System,
            RandomSeed = _hooks.RandomSeed,
        });
        // Current on the worker only while it builds; the window's thread takes the runtime over afterwards.
        Runtime.Current = runtime;
        _observer?.StartupStep("runtime-made");
        try
        {
            runtime.Services.Register<IAppVersion>(new FixedAppVersion(Program.Version));
            _settings?.KeepKeys(runtime.Input.Bindings);
            _displayMode = new DesktopDisplayMode(_modes, runtime.Input);
            runtime.Services.Register<IDisplayMode>(_displayMode);
            _services = Services.DesktopServices.Register(runtime, Paths);
            _observer?.StartupStep("services-registered");
            GameStartup.Configure(runtime);
            _observer?.StartupStep("game-configured");
            if (!runtime.Scenes.IsRegistered(scene))
            {
                runtime.Shutdown();
                return null;
            }
            _hooks.BeforeFirstScene?.Invoke(runtime);
            _observer?.StartupStep("scene-loading");
            runtime.LoadSceneNow(scene);
            _observer?.StartupStep("scene-built");
            SceneRenderer.PrepareOffThread(runtime);
            _observer?.StartupStep("drawing-prepared");
            return runtime;
        }
        finally
        {
            Runtime.Current = null;
        }
    }

    private static IEnumerable<string> RegisteredScenes()
    {
        var probe = new Runtime();
        GameStartup.Configure(probe);
        var names = probe.Scenes.RegisteredNames.ToArray();
        probe.Shutdown();
        return names;
    }

    /// <summary>Runs one whole frame: input, simulation, audio, preparing this frame's drawing, showing the previous
    /// frame, drawing this one and handing it to the driver (it is shown once the next frame is prepared; the very first
    /// frame at once).
    /// Returns true when the window asked to close (the frame that saw the request has run, so the game saw it too).</summary>
    internal bool RunFrame(float seconds)
    {
        var runtime = Runtime;
        _observer?.Reached(FrameBoundary.Started);
        FramePresenter.PollInput();
        if (_memory is not null && Raylib.IsWindowResized()) _memory.NoteResized();
        _input.Read(runtime.Input);
        HandleWindowKeys();
        _services?.BeginWindowFrame(runtime.Input, seconds);
        _hooks.BeforeSimulation?.Invoke(runtime, seconds);

        runtime.Frame(seconds);
        // A menu's switch, made before this frame is prepared for the window's new size.
        if (_displayMode!.ApplyWanted(_showPendingFrame)) _memory?.Save();
        ApplyCursorVisibility(runtime.Input.CursorVisible);
        _crashes.SceneName = runtime.Scenes.ActiveScene.Name;
        AfterSimulation?.Invoke(runtime);
        _observer?.Reached(FrameBoundary.Simulated);

        // While the driver still rasterises the previous frame, this thread sorts and merges what this one draws.
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        _renderer!.Prepare(runtime, width, height);
        _observer?.Reached(FrameBoundary.Prepared);

        // The previous frame has been rasterised meanwhile; it is shown before this one draws into the window.
        _presenter!.ShowPending();
        _observer?.Reached(FrameBoundary.PreviousShown);

        Raylib.BeginDrawing();
        _renderer.Draw(runtime, width, height);
        _observer?.Reached(FrameBoundary.SceneSubmitted);
        DrawOverlay?.Invoke(runtime, width, height);
        _services?.DrawOverlay(width, height);
        TakeScreenshots();
        _observer?.Reached(FrameBoundary.UiSubmitted);
        _presenter.Submit();
        if (FrameCount == 0) _presenter.ShowPending();
        FrameCount++;
        _observer?.Reached(FrameBoundary.Ended);
        return runtime.Input.QuitRequested;
    }

    /// <summary>Shows the frame handed to the driver last, if it is not on screen yet.</summary>
    internal void ShowPendingFrame() => _presenter?.ShowPending();

    /// <summary>A frame that draws nothing but a cleared window and shows it (the benchmark's baseline); shows a
    /// pending frame first.</summary>
    internal void RunEmptyFrame()
    {
        var presenter = _presenter!;
        presenter.ShowPending();
        FramePresenter.PollInput();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        presenter.Submit();
        presenter.ShowPending();
    }

    internal int LastDrawCount => _renderer?.LastDrawCount ?? 0;
    internal int LastTriangleCount => _renderer?.LastTriangleCount ?? 0;

    private void HandleWindowKeys()
    {
        if (_input.FullscreenToggleRequested)
        {
            // The pending frame was drawn for the old size: show it before the window changes.
            _presenter!.ShowPending();
            _modes.Toggle();
            _memory?.Save();
        }
        if (_input.ScreenshotRequested) _screenshotRequested = true;
    }

    /// <summary>Shows or hides the system cursor as the game asked this frame (hidden during a camera drag); Raylib is
    /// called only when the wish changes.</summary>
    private void ApplyCursorVisibility(bool visible)
    {
        if (visible != _cursorHidden) return;
        _cursorHidden = !visible;
        if (visible) Raylib.ShowCursor();
        else Raylib.HideCursor();
    }

    private void TakeScreenshots()
    {
        // Raylib batches 2D drawing until the frame ends; flush it so the picture holds the UI drawn this frame.
        if (_screenshotRequested || _options.ScreenshotAfterFrames is not null) Rlgl.DrawRenderBatchActive();
        if (_screenshotRequested)
        {
            _screenshotRequested = false;
            _screenshots.SaveTimestamped();
        }
        // The frame about to be shown is frame FrameCount + 1.
        if (_options.ScreenshotAfterFrames is int after && FrameCount + 1 == after)
        {
            if (_options.ScreenshotPath is { } path) Screenshots.SaveTo(path);
            else _screenshots.SaveTimestamped();
        }
    }

    /// <summary>Puts the new window where it was left (when that place is on a monitor), shrinks it to fit its
    /// monitor, and maximises it or fills the screen as it starts; returns the start as it came out.</summary>
    private WindowStart PlaceWindow(WindowStart start)
    {
        var window = _modes.Window;
        start = start.OnMonitors(window.Monitors());
        if (start.Position is var (x, y)) window.SetPosition(x, y);
        var (width, height) = FitToMonitor(start.Width, start.Height);
        start = start with { Width = width, Height = height };
        if (start.Maximized) window.Maximize();
        if (start.Fullscreen) _modes.Toggle();
        return start;
    }

    /// <summary>Shrinks a window that would not fit on the monitor, keeping its shape; returns the size it has.</summary>
    private static (int Width, int Height) FitToMonitor(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return (width, height);
        float scale = MathF.Min(1f, MathF.Min(mw * 0.95f / width, mh * 0.9f / height));
        if (scale >= 1f) return (width, height);
        var fitted = (Math.Max((int)(width * scale), ProgramOptions.MinimumSide), Math.Max((int)(height * scale), ProgramOptions.MinimumSide));
        Raylib.SetWindowSize(fitted.Item1, fitted.Item2);
        return fitted;
    }

    public void Dispose()
    {
        _runtime?.Shutdown();
        if (Runtime.Current == _runtime) Runtime.Current = null;
        _renderer?.Dispose();
        _renderer = null;
        _services?.Dispose();
        if (_windowOpen) Raylib.CloseWindow();
        _windowOpen = false;
    }
}
