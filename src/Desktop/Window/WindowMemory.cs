namespace KittenRescue.Desktop.Window;

/// <summary>
/// Keeps the window's size, place and mode in the desktop settings file: follows the size the window has as a
/// normal window (a maximised or fullscreen window comes back to it) and writes the settings when asked, at a mode
/// change and when the window closes. Main thread, window open.
/// </summary>
public sealed class WindowMemory(DesktopSettingsFile file, WindowSettings? stored, WindowStart start, WindowModes modes)
{
    // The last size and place of the window as a normal window (neither maximised nor fullscreen).
    private (int Width, int Height, int X, int Y)? _restored;

    /// <summary>How the window opened; set again once it is open (shrunk to fit the monitor, place checked).</summary>
    public WindowStart Start { get; set; } = start;

    /// <summary>Call when the window was resized: a normal window's new size is the one to come back to.</summary>
    public void NoteResized()
    {
        var window = modes.Window;
        if (modes.IsFullscreen || window.IsMaximized) return;
        var (w, h) = window.Size;
        var (x, y) = window.Position;
        _restored = (w, h, x, y);
    }

    /// <summary>The window as it is now, sized as a normal window.</summary>
    public WindowSettings Now()
    {
        var window = modes.Window;
        if (modes.IsFullscreen)
        {
            var (w, h, x, y) = modes.WindowedMaximized && _restored is { } r ? r : modes.WindowedBounds;
            return new WindowSettings { Size = (w, h), Position = (x, y), Fullscreen = true, Maximized = modes.WindowedMaximized };
        }
        if (window.IsMaximized)
        {
            // Maximised before any resize was seen: the size it opened at is the one to come back to.
            var (w, h, x, y) = _restored ?? (Start.Width, Start.Height, Start.Position?.X ?? 0, Start.Position?.Y ?? 0);
            return new WindowSettings { Size = (w, h), Position = _restored is null && Start.Position is null ? null : (x, y), Maximized = true };
        }
        return new WindowSettings { Size = window.Size, Position = window.Position };
    }

    /// <summary>Writes the settings file with the window as it is now (see <see cref="WindowStart.ToRemember"/>).</summary>
    public void Save() => file.SaveWindow(Start.ToRemember(stored, Now()));
}
