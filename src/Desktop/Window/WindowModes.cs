using System.Numerics;
using Raylib_cs;

namespace KittenRescue.Desktop.Window;

/// <summary>
/// Switches between a normal window and borderless fullscreen (F11, Alt+Enter), putting the window back at the size
/// and place it had before. Main thread, window open.
/// </summary>
public sealed class WindowModes
{
    private int _windowedWidth, _windowedHeight;
    private Vector2 _windowedPosition;

    public bool IsFullscreen { get; private set; }

    public void Toggle()
    {
        if (!IsFullscreen)
        {
            _windowedWidth = Raylib.GetScreenWidth();
            _windowedHeight = Raylib.GetScreenHeight();
            _windowedPosition = Raylib.GetWindowPosition();
            Raylib.ToggleBorderlessWindowed();
            IsFullscreen = true;
        }
        else
        {
            Raylib.ToggleBorderlessWindowed();
            IsFullscreen = false;
            if (_windowedWidth > 0 && _windowedHeight > 0)
            {
                Raylib.SetWindowSize(_windowedWidth, _windowedHeight);
                Raylib.SetWindowPosition((int)_windowedPosition.X, (int)_windowedPosition.Y);
            }
        }
    }
}
