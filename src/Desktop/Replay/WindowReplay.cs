using KittenRescue.Game.Replay;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Preferences;
using KittenRescue.Platform.Replay;
using KittenRescue.Platform.Timing;

namespace KittenRescue.Desktop.Replay;

/// <summary>
/// <c>--replay FILE</c> in the window: the recorded session is set up as it was recorded (the seed, the clock, the keys,
/// the save in memory, so the player's own is never touched) and each recorded frame runs for its recorded seconds with
/// its recorded input in place of the window's, drawn as usual. After the last frame the state hash is compared with
/// the file's. Main thread after the world is built.
/// </summary>
public sealed class WindowReplay
{
    private readonly ReplayFile _file;
    private readonly ManualClock _clock;
    private readonly ReplayFile.FrameCursor _frames;
    private bool _closedByPlayer;

    public WindowReplay(ReplayFile file)
    {
        _file = file;
        _clock = new ManualClock(file.Header.ClockStart);
        _frames = file.Frames();
    }

    public ReplayResult? Result { get; private set; }

    public GameWindowHooks Hooks(GameWindowHooks? others) => (others ?? new GameWindowHooks()) with
    {
        RandomSeed = _file.Header.RandomSeed,
        Clock = _clock,
        OpenPreferences = OpenSave,
        BeforeFirstScene = Prepare,
        BeforeSimulation = Replace,
        Drive = Play,
    };

    private IPreferenceStore OpenSave()
    {
        var store = new MemoryPreferenceStore();
        foreach (var e in _file.Header.Save) e.WriteTo(store);
        return store;
    }

    private void Prepare(Runtime runtime)
    {
        _file.Header.RestoreBindings(runtime.Input.Bindings);
        runtime.Input.ScreenWidth = _file.Header.ScreenWidth;
        runtime.Input.ScreenHeight = _file.Header.ScreenHeight;
        ReplaySetup.Prepare(runtime);
    }

    private void Replace(Runtime runtime, float seconds)
    {
        // The window's close button still closes it; the recorded input decides everything else.
        if (runtime.Input.QuitRequested && !_frames.Frame.QuitRequested) _closedByPlayer = true;
        _clock.Advance(TimeSpan.FromSeconds(seconds));
        runtime.Input.Load(_frames.Frame);
    }

    private int Play(GameWindow window)
    {
        while (_frames.MoveNext())
        {
            window.RunFrame(_frames.Frame.Seconds);
            if (_closedByPlayer)
            {
                Console.Error.WriteLine($"{_file.Path}: the window was closed before the replay's last frame");
                return ReplayExitCodes.Stopped;
            }
        }
        Result = HeadlessReplay.Compare(_file, GameStateHash.Compute(window.Runtime));
        return ReplayCommand.Report(Result);
    }
}
