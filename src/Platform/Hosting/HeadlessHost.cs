using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Input;
using KittenRescue.Platform.Preferences;
using KittenRescue.Platform.Timing;

namespace KittenRescue.Platform.Hosting;

/// <summary>How a headless host is set up. <see cref="Configure"/> registers the game's scenes and services on the
/// fresh runtime (the game passes its own start-up here, exactly as the desktop program does).</summary>
public sealed class HeadlessHostOptions
{
    public Action<Runtime>? Configure { get; init; }
    /// <summary>Seconds of real time per stepped frame; 1/60 by default.</summary>
    public float FrameTime { get; init; } = 1f / 60f;
    public int RandomSeed { get; init; } = 12345;
    /// <summary>Where the wall clock starts. Fixed by default so runs repeat.</summary>
    public DateTimeOffset ClockStart { get; init; } = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);
    /// <summary>The preference store; a fresh in-memory one when null. Pass a file store opened on
    /// <see cref="HeadlessHost.DataDirectory"/> to test persistence across hosts.</summary>
    public Func<string, IPreferenceStore>? OpenPreferences { get; init; }
    /// <summary>Use this data directory instead of a fresh temporary one (it is then kept on dispose).</summary>
    public string? DataDirectory { get; init; }
    /// <summary>Rethrow component exceptions out of <see cref="HeadlessHost.Step"/> (on by default in tests).</summary>
    public bool ThrowOnComponentError { get; init; } = true;
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
}

/// <summary>
/// The game loop without a window, for tests and benchmarks: a fixed frame time, a manual wall clock that advances with
/// every frame, scripted input and a temporary data directory. Everything a test does goes through this type:
/// load a scene, set input, step frames or seconds, and read the scene. Not thread-safe; one host per test.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool _ownsDataDirectory;

    public HeadlessHost(HeadlessHostOptions? options = null)
    {
        options ??= new HeadlessHostOptions();
        FrameTime = options.FrameTime;
        _ownsDataDirectory = options.DataDirectory is null;
        DataDirectory = options.DataDirectory ?? Path.Combine(Path.GetTempPath(), "kitten-rescue-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        Clock = new ManualClock(options.ClockStart);
        Runtime = new Runtime(new RuntimeOptions
        {
            RandomSeed = options.RandomSeed,
            Clock = Clock,
            Preferences = options.OpenPreferences?.Invoke(DataDirectory),
            ThrowOnComponentError = options.ThrowOnComponentError,
            DataDirectory = DataDirectory,
        });
        Runtime.Input.ScreenWidth = options.ScreenWidth;
        Runtime.Input.ScreenHeight = options.ScreenHeight;
        // One build step per frame, however fast the machine: a scene loaded in the background takes the same frames
        // on every run.
        Runtime.Scenes.BuildBudgetSeconds = 0;
        Runtime.Current = Runtime;
        options.Configure?.Invoke(Runtime);
    }

    public Runtime Runtime { get; }
    public ManualClock Clock { get; }
    public InputState Input => Runtime.Input;
    public string DataDirectory { get; }

    /// <summary>Real seconds per frame used by <see cref="Step"/>; can be changed between steps (a long frame).</summary>
    public float FrameTime { get; set; }

    /// <summary>Builds the named scene now (its objects run their creation steps; the first frame comes with the next step).</summary>
    public void LoadScene(string name) => Runtime.LoadSceneNow(name);

    /// <summary>Runs frames of <see cref="FrameTime"/> each, moving the wall clock with them.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(FrameTime));
            Runtime.Frame(FrameTime);
        }
    }

    /// <summary>Runs as many frames as cover the given seconds of real time (the time scale applies inside).</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Steps until the condition holds, at most <paramref name="maxSeconds"/>; false when it never did.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        int max = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < max; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Steps until the scene load in progress (a loading screen's, say) has replaced the active scene, at most
    /// <paramref name="maxSeconds"/>; false when none was in progress or it did not finish in time. The new scene's
    /// objects have run their creation steps, not yet their first frame.</summary>
    public bool StepThroughLoad(float maxSeconds = 10f)
    {
        var load = Runtime.Scenes.PendingLoad;
        return load is not null && StepUntil(() => load.IsDone, maxSeconds);
    }

    /// <summary>Holds a key down until <see cref="ReleaseKey"/>.</summary>
    public void HoldKey(Key key) => Input.SetKey(key, true);
    public void ReleaseKey(Key key) => Input.SetKey(key, false);

    /// <summary>Presses a key for one frame and lets it go in the next.</summary>
    public void TapKey(Key key)
    {
        Input.SetKey(key, true);
        Step();
        Input.SetKey(key, false);
        Step();
    }

    /// <summary>Sets the first gamepad's left stick (x right, y up).</summary>
    public void SetStick(Vector2 value)
    {
        Input.GamepadConnected = true;
        Input.GamepadStick = value;
    }

    /// <summary>Presses the left mouse button (a finger) at a window position and keeps it down.</summary>
    public void PointerDown(Vector2 position)
    {
        Input.MousePosition = position;
        Input.SetMouseButton(MouseButton.Left, true);
    }

    public void PointerMove(Vector2 position) => Input.MousePosition = position;

    public void PointerUp() => Input.SetMouseButton(MouseButton.Left, false);

    /// <summary>A tap: down for one frame at the position, then up.</summary>
    public void Tap(Vector2 position)
    {
        PointerDown(position);
        Step();
        PointerUp();
        Step();
    }

    /// <summary>Changes the window size (portrait and landscape tests).</summary>
    public void Resize(int width, int height)
    {
        Input.ScreenWidth = width;
        Input.ScreenHeight = height;
    }

    public void Dispose()
    {
        Runtime.Shutdown();
        if (Runtime.Current == Runtime) Runtime.Current = null;
        if (_ownsDataDirectory)
        {
            try { Directory.Delete(DataDirectory, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
