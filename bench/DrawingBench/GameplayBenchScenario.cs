using KittenRescue.BenchScenes;
using KittenRescue.Desktop;
using KittenRescue.Game.Level;
using KittenRescue.Game.Progression;
using KittenRescue.Platform.Core;

namespace KittenRescue.DrawingBench;

/// <summary>
/// The drawing benchmark's play situation in the gameplay scene: a stored level is played (in memory, saves are not
/// touched) and forty kittens follow the cat round the house outside the rescue room (<see cref="FollowingFlock"/>),
/// so the kittens keep moving and the camera keeps following, with the HUD on screen. Every
/// <see cref="CheckEvery"/> frames the scene is counted; a drift throws <see cref="SceneDriftedException"/>.
/// </summary>
internal sealed class GameplayBenchScenario(int storedLevel)
{
    public const int KittenCount = FollowingFlock.KittenCount;

    /// <summary>Frames between two counts of the scene: one a second.</summary>
    public const int CheckEvery = 60;
    private const float FrameSeconds = 1f / 60f;

    private const int MaxStartFrames = 1800;
    private const int FlockSeed = 12345;

    private FollowingFlock? _flock;
    private int _frames;

    /// <summary>Frames of one round of the cat's walk.</summary>
    public int LapFrames => _flock is null ? 0 : (int)MathF.Ceiling(_flock.LapSeconds / FrameSeconds);

    /// <summary>The last count taken.</summary>
    public FlockCensus LastCensus { get; private set; }

    /// <summary>Stores the level to play before the scene loads.</summary>
    public static void StoreLevel(Runtime runtime, int storedLevel) => runtime.Preferences.SetInt(PreferenceManager.unlockedLevels, storedLevel);

    /// <summary>Lets the level start (the unlock visit and the hand-over take a few seconds), walks the cat out of the
    /// rescue room onto its round, puts the kittens out and lets them land.</summary>
    public void Prepare(GameWindow window)
    {
        // Until the level hands the controls over: the scene is built on a worker while frames run, so how many frames
        // that takes follows the machine's load, and a walk started by a frame count began in another scene state.
        for (int i = 0; !(GameplayHandler.instance is { ControlsActive: true }); i++)
        {
            if (i == MaxStartFrames) throw new InvalidOperationException($"the level did not hand the controls over in {MaxStartFrames} frames");
            window.RunFrame(FrameSeconds);
        }
        var level = GameplayHandler.instance!;
        // The headless benchmarks draw the runtime's random numbers from a fixed seed; so does this run from here on,
        // so each run jostles its flock alike (an unseeded run left kittens behind at a doorway in some runs only).
        window.Runtime.Random.Reseed(FlockSeed);
        var flock = new FollowingFlock(level, window.Runtime, storedLevel);
        while (!flock.Started)
        {
            flock.BeforeFrame(FrameSeconds);
            window.RunFrame(FrameSeconds);
        }
        for (int i = 0; i < FollowingFlock.HopFrames; i++)
        {
            flock.BeforeFrame(FrameSeconds);
            window.RunFrame(FrameSeconds);
        }
        _flock = flock;
        LastCensus = flock.Check("when the kittens had landed");
    }

    /// <summary>Moves the cat one frame further along its round.</summary>
    public void BeforeFrame() => _flock?.BeforeFrame(FrameSeconds);

    /// <summary>After a frame: every <see cref="CheckEvery"/> frames, counts the scene and throws on a drift.</summary>
    public void AfterFrame()
    {
        if (_flock is null || ++_frames % CheckEvery != 0) return;
        LastCensus = _flock.Check($"{_frames} frames into the run");
    }
}
