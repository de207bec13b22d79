using System.Numerics;
using Raylib_cs;

namespace KittenRescue.Desktop.Input;

/// <summary>
/// The open window's input through Raylib. Raylib keeps only whether a mouse button is down, so a press and release
/// within one poll leave no trace there; the button events come from <see cref="GlfwMouseButtons"/> instead, which sees
/// every one of them. Keys need no such help: Raylib queues every key press. Main thread, window open.
/// </summary>
public sealed class RaylibWindowInput : IWindowInputSource
{
    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);
    public KeyboardKey TakeKeyPressed() => (KeyboardKey)Raylib.GetKeyPressed();
    public int TakeCharPressed() => Raylib.GetCharPressed();

    public Vector2 MousePosition => Raylib.GetMousePosition();
    public float MouseWheel => Raylib.GetMouseWheelMove();
    public bool IsMouseButtonDown(Raylib_cs.MouseButton button) => Raylib.IsMouseButtonDown(button);
    public MouseButtonEvents TakeMouseButtonEvents(Raylib_cs.MouseButton button) => GlfwMouseButtons.Take(button);

    public bool IsGamepadAvailable(int pad) => Raylib.IsGamepadAvailable(pad);
    public float GamepadAxis(int pad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis);
    public bool IsGamepadButtonDown(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);

    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();
    public bool IsFocused => Raylib.IsWindowFocused();
    public bool CloseRequested => Raylib.WindowShouldClose();
}
