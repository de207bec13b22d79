namespace KittenRescue.Desktop;

/// <summary>
/// What a measuring run watches of the window: the start-up steps and the boundaries of every frame. The shipped
/// program has none unless asked to report its start-up (<see cref="StartupReport"/>); the window then only tests a
/// null reference at each boundary, and reads no clock for it. The drawing benchmark's observer times the phases.
/// Main thread, except <see cref="StartupStep"/>, which the world-building worker also calls while the window opens.
/// </summary>
public interface IFrameObserver
{
    /// <summary>A named start-up step has just ended ("window-open", "scene-loading" as the first scene starts to build,
    /// "scene-built", "program-compiled ...").</summary>
    void StartupStep(string step);

    /// <summary>The frame being run has reached <paramref name="boundary"/>.</summary>
    void Reached(FrameBoundary boundary);

    /// <summary>The window's frames are over: play ended, or the run that drove the frames returned.</summary>
    void FramesEnded();
}

/// <summary>The points of one frame between its phases, in the order a frame reaches them.</summary>
public enum FrameBoundary
{
    /// <summary>Before the window's input is read.</summary>
    Started,
    /// <summary>Input, the game's frame and the audio update are done.</summary>
    Simulated,
    /// <summary>What the cameras draw is collected, sorted and merged.</summary>
    Prepared,
    /// <summary>The previous frame has been finished by the driver and shown.</summary>
    PreviousShown,
    /// <summary>The scene's draws are handed to the GPU.</summary>
    SceneSubmitted,
    /// <summary>The UI's draws (and screenshots) are handed to the GPU.</summary>
    UiSubmitted,
    /// <summary>The frame is handed to the driver (and, the very first one, shown); the frame count includes it.</summary>
    Ended,
}
