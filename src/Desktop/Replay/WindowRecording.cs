using KittenRescue.Game.Replay;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Logging;
using KittenRescue.Platform.Preferences;
using KittenRescue.Platform.Replay;
using KittenRescue.Platform.Timing;

namespace KittenRescue.Desktop.Replay;

/// <summary>
/// <c>--record FILE</c>: the window plays as usual and every frame's input, as the game is about to read it, goes to
/// the file with the frame's seconds. The session is made repeatable from its start: a fresh random seed kept in the
/// file, a wall clock pinned to the start and moved by each frame's seconds, the save copied into the file before the
/// game starts, and <see cref="ReplaySetup"/>. The save is the player's own and is written as usual. The file ends
/// with the state hash when the window closes. Main thread after the world is built (the preference and set-up hooks
/// run on the world-building worker).
/// </summary>
public sealed class WindowRecording
{
    private readonly string _path;
    private readonly DesktopPaths _paths;
    private readonly string _scene;
    private readonly int _seed = Random.Shared.Next();
    private readonly ManualClock _clock = new(TimeProvider.System.GetUtcNow());
    private readonly InputFrame _frame = new();
    private IReadOnlyList<StoredEntry> _save = [];
    private IPreferenceStore? _store;
    private ReplayHeader? _header;
    private ReplayWriter? _writer;

    public WindowRecording(string path, DesktopPaths paths, string scene)
    {
        _path = path;
        _paths = paths;
        _scene = scene;
    }

    public GameWindowHooks Hooks(GameWindowHooks? others) => (others ?? new GameWindowHooks()) with
    {
        RandomSeed = _seed,
        Clock = _clock,
        OpenPreferences = OpenSave,
        BeforeFirstScene = Prepare,
        BeforeSimulation = Record,
        AfterFrames = Finish,
    };

    private IPreferenceStore OpenSave()
    {
        var store = new SqlitePreferenceStore(_paths.DataDirectory);
        _store = store;
        _save = StoredEntries.Of(store);
        return store;
    }

    private void Prepare(Runtime runtime)
    {
        ReplaySetup.Prepare(runtime);
        _header = new ReplayHeader
        {
            ContentHash = ContentHash.Shipped,
            Scene = _scene,
            LevelIndex = ReplaySetup.StoredLevel(_store ?? runtime.Preferences),
            RandomSeed = _seed,
            ClockStart = _clock.GetUtcNow(),
            ScreenWidth = runtime.Input.ScreenWidth,
            ScreenHeight = runtime.Input.ScreenHeight,
            Bindings = ReplayHeader.BindingsOf(runtime.Input.Bindings),
            Save = _save,
        };
        // Opened now, on the worker, so the first frame does not wait for the disk.
        _writer = ReplayWriter.Create(_path, _header);
    }

    private void Record(Runtime runtime, float seconds)
    {
        if (_writer is null) return;
        _clock.Advance(TimeSpan.FromSeconds(seconds));
        runtime.Input.CopyTo(_frame);
        _frame.Seconds = seconds;
        _writer.WriteFrame(_frame);
    }

    private void Finish(Runtime runtime)
    {
        if (_writer is null) return;
        ulong hash = GameStateHash.Compute(runtime);
        int frames = _writer.FramesWritten;
        _writer.Finish(hash);
        _writer = null;
        string line = $"recorded {frames} frames of level {(_header?.LevelIndex ?? 0) + 1} to {_path}; state hash {hash:x16}";
        Log.Info(line);
        Console.WriteLine(line);
    }
}
