using System.Numerics;
using Raylib_cs;

namespace KittenRescue.Desktop.Input;

/// <summary>A mouse button's presses and releases since the window's events were last taken: either may have happened
/// even when the button is held as it was before (pressed and let go between two frames).</summary>
public readonly record struct MouseButtonEvents(bool Pressed, bool Released, Vector2 PressPosition);

/// <summary>
/// What <see cref="RaylibInput"/> reads from the window once a frame, after its events were polled: the window itself
/// (<see cref="RaylibWindowInput"/>) or a test's script. The Take methods hand out what happened since the last poll,
/// each event once. Main thread.
/// </summary>
public interface IWindowInputSource
{
    bool IsKeyDown(KeyboardKey key);

    /// <summary>The next key that went down since the last poll, in order, or <see cref="KeyboardKey.Null"/> when none is left.</summary>
    KeyboardKey TakeKeyPressed();

    /// <summary>The next typed character (a Unicode code point) since the last poll, or 0 when none is left.</summary>
    int TakeCharPressed();

    Vector2 MousePosition { get; }
    float MouseWheel { get; }
    bool IsMouseButtonDown(Raylib_cs.MouseButton button);
    MouseButtonEvents TakeMouseButtonEvents(Raylib_cs.MouseButton button);

    bool IsGamepadAvailable(int pad);
    float GamepadAxis(int pad, GamepadAxis axis);
    bool IsGamepadButtonDown(int pad, GamepadButton button);

    int ScreenWidth { get; }
    int ScreenHeight { get; }
    bool IsFocused { get; }
    bool CloseRequested { get; }
}
