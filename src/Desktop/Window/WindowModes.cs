namespace KittenRescue.Desktop.Window;

/// <summary>
/// Switches between a normal window and borderless fullscreen (F11, Alt+Enter, the menu's switch), putting the window
/// back at the size and place it had before, maximised again if it was. Main thread, window open.
/// </summary>
public sealed class WindowModes(IDesktopWindow window)
{
    public WindowModes() : this(new RaylibDesktopWindow()) { }

    public IDesktopWindow Window { get; } = window;

    public bool IsFullscreen { get; private set; }

    /// <summary>Size and place of the window before fullscreen; valid while <see cref="IsFullscreen"/>.</summary>
    public (int Width, int Height, int X, int Y) WindowedBounds { get; private set; }

    /// <summary>Whether the window was maximised before fullscreen; valid while <see cref="IsFullscreen"/>.</summary>
    public bool WindowedMaximized { get; private set; }

    public void Toggle()
    {
        if (!IsFullscreen)
        {
            var (w, h) = Window.Size;
            var (x, y) = Window.Position;
            WindowedBounds = (w, h, x, y);
            WindowedMaximized = Window.IsMaximized;
            Window.ToggleBorderless();
            IsFullscreen = true;
        }
        else
        {
            Window.ToggleBorderless();
            IsFullscreen = false;
            var (w, h, x, y) = WindowedBounds;
            if (w > 0 && h > 0)
            {
                Window.SetSize(w, h);
                Window.SetPosition(x, y);
            }
            if (WindowedMaximized) Window.Maximize();
        }
    }

    /// <summary>Into or out of fullscreen; nothing happens when the window is already in that mode.</summary>
    public void Set(bool fullscreen)
    {
        if (fullscreen != IsFullscreen) Toggle();
    }
}
