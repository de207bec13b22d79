namespace KittenRescue.Platform.Services;

/// <summary>
/// The window's display mode as the player sets it from a menu: windowed or borderless fullscreen, and whether the
/// game may quit the program. Called on the main thread; a change takes effect before the next frame is drawn.
/// </summary>
public interface IDisplayMode
{
    /// <summary>True while the window fills the screen.</summary>
    bool IsFullscreen { get; }

    /// <summary>Switches between the window and borderless fullscreen (the window's old size comes back).</summary>
    void SetFullscreen(bool fullscreen);

    /// <summary>False where the program has no window of its own to close (tests); a menu then shows no Quit button.</summary>
    bool CanQuit { get; }

    /// <summary>Asks the program to close after this frame, the same way as the window's close button.</summary>
    void Quit();
}

/// <summary>No window: never fullscreen, nothing to quit.</summary>
public sealed class NoDisplayMode : IDisplayMode
{
    public bool IsFullscreen => false;
    public void SetFullscreen(bool fullscreen) { }
    public bool CanQuit => false;
    public void Quit() { }
}
