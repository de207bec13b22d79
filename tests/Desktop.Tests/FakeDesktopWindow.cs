using KittenRescue.Desktop.Window;

namespace KittenRescue.Desktop.Tests;

/// <summary>A window that behaves like a window system's: fullscreen fills the one 1920x1080 monitor and going back
/// leaves the window at that size (the caller restores it); maximising fills the monitor too.</summary>
internal sealed class FakeDesktopWindow : IDesktopWindow
{
    public static readonly MonitorArea Monitor = new(0, 0, 1920, 1080);

    public (int Width, int Height) Size { get; set; } = (1280, 720);
    public (int X, int Y) Position { get; set; } = (100, 80);
    public bool IsMaximized { get; set; }
    public bool IsBorderless { get; private set; }
    public int Toggles { get; private set; }

    public void SetSize(int width, int height)
    {
        Size = (width, height);
        IsMaximized = false;
    }

    public void SetPosition(int x, int y) => Position = (x, y);

    public void Maximize()
    {
        IsMaximized = true;
        Size = (Monitor.Width, Monitor.Height);
        Position = (0, 0);
    }

    public void ToggleBorderless()
    {
        Toggles++;
        IsBorderless = !IsBorderless;
        IsMaximized = false;
        Size = (Monitor.Width, Monitor.Height);
        Position = (0, 0);
    }

    public IReadOnlyList<MonitorArea> Monitors() => [Monitor];
}
