using KittenRescue.Game.Level;
using KittenRescue.Game.Scenes;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Input;
using KittenRescue.Platform.Preferences;
using KittenRescue.Platform.Replay;

namespace KittenRescue.Game.Replay;

/// <summary>
/// A level session without a window, set up from a replay header exactly as the window sets up a recorded one: the
/// seed, the clock's start, the window size, the keys and the save (in memory; the player's files are never touched),
/// then the game's start-up, <see cref="ReplaySetup"/> and the scene. A test or a tool scripts it through
/// <see cref="Host"/> and <see cref="Step"/>; with a writer every stepped frame's input is recorded as the game read
/// it. Main thread; one session per host.
/// </summary>
public sealed class HeadlessSession : IDisposable
{
    private readonly ReplayWriter? _writer;
    private readonly InputFrame _frame = new();

    private HeadlessSession(ReplayHeader header, ReplayWriter? writer)
    {
        Header = header;
        _writer = writer;
        Host = new HeadlessHost(new HeadlessHostOptions
        {
            RandomSeed = header.RandomSeed,
            ClockStart = header.ClockStart,
            ScreenWidth = header.ScreenWidth,
            ScreenHeight = header.ScreenHeight,
            ThrowOnComponentError = false,
            OpenPreferences = _ => SaveOf(header),
            Configure = runtime =>
            {
                GameStartup.Configure(runtime);
                header.RestoreBindings(runtime.Input.Bindings);
                ReplaySetup.Prepare(runtime);
            },
        });
        Host.LoadScene(header.Scene);
    }

    public ReplayHeader Header { get; }
    public HeadlessHost Host { get; }

    /// <summary>A session that plays <paramref name="header"/> back (the frames come from the caller).</summary>
    public static HeadlessSession Replaying(ReplayHeader header) => new(header, null);

    /// <summary>A new session on the gameplay scene from the given save, recorded to <paramref name="path"/>.</summary>
    public static HeadlessSession Recording(string path, IReadOnlyList<StoredEntry> save, int seed, DateTimeOffset clockStart,
        int width = 1280, int height = 720)
    {
        var store = new MemoryPreferenceStore();
        foreach (var e in save) e.WriteTo(store);
        var header = new ReplayHeader
        {
            ContentHash = ContentHash.Shipped,
            Scene = GameplaySceneBuilder.SceneName,
            LevelIndex = ReplaySetup.StoredLevel(store),
            RandomSeed = seed,
            ClockStart = clockStart,
            ScreenWidth = width,
            ScreenHeight = height,
            Bindings = ReplayHeader.BindingsOf(new KeyBindings()),
            Save = StoredEntries.Of(store),
        };
        return new HeadlessSession(header, ReplayWriter.Create(path, header));
    }

    /// <summary>Runs one frame of <paramref name="seconds"/> with the input the host holds now (recorded first when
    /// recording).</summary>
    public void Step(float seconds = 1f / 60f)
    {
        if (_writer is not null)
        {
            Host.Input.CopyTo(_frame);
            _frame.Seconds = seconds;
            _writer.WriteFrame(_frame);
        }
        Host.FrameTime = seconds;
        Host.Step();
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Plays a recorded frame: its input replaces the host's, then it runs for its seconds.</summary>
    public void Play(InputFrame frame)
    {
        Host.Input.Load(frame);
        Host.FrameTime = frame.Seconds;
        Host.Step();
    }

    /// <summary>The state hash now; when recording, it ends the file with it.</summary>
    public ulong Finish()
    {
        ulong hash = GameStateHash.Compute(Host.Runtime);
        _writer?.Finish(hash);
        return hash;
    }

    public GameplayHandler? Level => GameplayHandler.instance;

    private static MemoryPreferenceStore SaveOf(ReplayHeader header)
    {
        var store = new MemoryPreferenceStore();
        foreach (var e in header.Save) e.WriteTo(store);
        return store;
    }

    public void Dispose()
    {
        _writer?.Dispose();
        Host.Dispose();
    }
}
