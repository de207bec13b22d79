using KittenRescue.Platform.Input;
using KittenRescue.Platform.Services;

namespace KittenRescue.Desktop.Window;

/// <summary>
/// The display mode a menu sets in the desktop window. A switch asked for during a frame is made after that frame's
/// simulation, before it is drawn (the window keeps the picture it had until then), so <see cref="IsFullscreen"/> tells
/// the wish at once. Quitting ends the program after this frame, as the window's close button does. Main thread.
/// </summary>
public sealed class DesktopDisplayMode(WindowModes modes, InputState input) : IDisplayMode
{
    private bool? _wanted;

    public bool IsFullscreen => _wanted ?? modes.IsFullscreen;

    public void SetFullscreen(bool fullscreen) => _wanted = fullscreen == modes.IsFullscreen ? null : fullscreen;

    public bool CanQuit => true;

    public void Quit() => input.QuitRequested = true;

    /// <summary>Makes a switch asked for since the last call; <paramref name="beforeChange"/> runs first. True when the
    /// mode changed.</summary>
    public bool ApplyWanted(Action beforeChange)
    {
        if (_wanted is not bool fullscreen) return false;
        _wanted = null;
        if (fullscreen == modes.IsFullscreen) return false;
        beforeChange();
        modes.Set(fullscreen);
        return true;
    }
}
