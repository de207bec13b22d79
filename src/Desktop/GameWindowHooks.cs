using KittenRescue.Platform.Core;
using KittenRescue.Platform.Preferences;

namespace KittenRescue.Desktop;

/// <summary>
/// How a measuring program runs the same window as the game: what observes its frames, and for the drawing benchmark
/// frames without a cap, saves kept in memory, a first scene set up before it is built, and frames driven by the
/// benchmark in place of play. The shipped program runs the window with none of them, or with a
/// <see cref="StartupReport"/> only.
/// </summary>
public sealed record GameWindowHooks
{
    public IFrameObserver? Observer { get; init; }

    /// <summary>Frames as fast as they come: no vertical sync and no frame-rate cap.</summary>
    public bool Uncapped { get; init; }

    /// <summary>Opens the saves in place of the player's save file (on the world-building worker).</summary>
    public Func<IPreferenceStore>? OpenPreferences { get; init; }

    /// <summary>Runs on the world-building worker just before the first scene is built.</summary>
    public Action<Runtime>? BeforeFirstScene { get; init; }

    /// <summary>Runs the frames in place of play once the window is open and the first scene is built; returns the
    /// program's exit code.</summary>
    public Func<GameWindow, int>? Drive { get; init; }

    /// <summary>The seed of the runtime's random numbers (a recorded or replayed session); unseeded when null.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>The runtime's wall clock in place of the system's (a recorded or replayed session pins it and moves it
    /// by each frame's seconds in <see cref="BeforeSimulation"/>).</summary>
    public TimeProvider? Clock { get; init; }

    /// <summary>Runs in every frame after the window's input is in the runtime and just before the game's frame, with
    /// the frame's seconds: where a session's input is recorded or replaced by a recorded one.</summary>
    public Action<Runtime, float>? BeforeSimulation { get; init; }

    /// <summary>Runs once after the last frame, before the runtime shuts down (a recording's end state).</summary>
    public Action<Runtime>? AfterFrames { get; init; }
}
