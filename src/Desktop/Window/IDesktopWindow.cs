using Raylib_cs;

namespace KittenRescue.Desktop.Window;

/// <summary>A monitor's area on the desktop, in screen pixels.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height);

/// <summary>
/// The few calls on the open window that switching modes and remembering its place need. The program's window is
/// <see cref="RaylibDesktopWindow"/>; tests give a window of their own. Main thread, window open.
/// </summary>
public interface IDesktopWindow
{
    /// <summary>The window's client size in screen pixels.</summary>
    (int Width, int Height) Size { get; }
    (int X, int Y) Position { get; }
    bool IsMaximized { get; }
    void SetSize(int width, int height);
    void SetPosition(int x, int y);
    void Maximize();
    /// <summary>Into borderless fullscreen on the window's monitor, or back out of it.</summary>
    void ToggleBorderless();
    /// <summary>The monitors now connected (allocates: for start-up and closing, not frames).</summary>
    IReadOnlyList<MonitorArea> Monitors();
}

/// <summary>The Raylib window of this process.</summary>
public sealed class RaylibDesktopWindow : IDesktopWindow
{
    public (int Width, int Height) Size => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public (int X, int Y) Position
    {
        get
        {
            var p = Raylib.GetWindowPosition();
            return ((int)p.X, (int)p.Y);
        }
    }

    public bool IsMaximized => Raylib.IsWindowMaximized();
    public void SetSize(int width, int height) => Raylib.SetWindowSize(width, height);
    public void SetPosition(int x, int y) => Raylib.SetWindowPosition(x, y);
    public void Maximize() => Raylib.MaximizeWindow();
    public void ToggleBorderless() => Raylib.ToggleBorderlessWindowed();

    public IReadOnlyList<MonitorArea> Monitors()
    {
        int count = Raylib.GetMonitorCount();
        var areas = new List<MonitorArea>(count);
        for (int i = 0; i < count; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            areas.Add(new MonitorArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return areas;
    }
}
