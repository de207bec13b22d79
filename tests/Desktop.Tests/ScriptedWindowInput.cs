using System.Numerics;
using KittenRescue.Desktop.Input;
using Raylib_cs;

namespace KittenRescue.Desktop.Tests;

/// <summary>A window's input written by a test: what is held, and the presses and releases since the last poll.</summary>
internal sealed class ScriptedWindowInput : IWindowInputSource
{
    public HashSet<KeyboardKey> HeldKeys { get; } = new();
    public Queue<KeyboardKey> KeysPressed { get; } = new();
    public bool[] HeldButtons { get; } = new bool[3];
    public MouseButtonEvents[] ButtonEvents { get; } = new MouseButtonEvents[3];

    public Vector2 MousePosition { get; set; }
    public float MouseWheel => 0f;
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    public bool IsFocused => true;
    public bool CloseRequested => false;

    /// <summary>The key went down and came up again before the frame read the window.</summary>
    public void TapKeyWithinOneFrame(KeyboardKey key) => KeysPressed.Enqueue(key);

    /// <summary>The left button went down and came up again at <paramref name="at"/> before the frame read the window.</summary>
    public void ClickWithinOneFrame(Vector2 at)
    {
        MousePosition = at;
        ButtonEvents[(int)Raylib_cs.MouseButton.Left] = new MouseButtonEvents(true, true, at);
    }

    public bool IsKeyDown(KeyboardKey key) => HeldKeys.Contains(key);
    public KeyboardKey TakeKeyPressed() => KeysPressed.Count > 0 ? KeysPressed.Dequeue() : KeyboardKey.Null;
    public int TakeCharPressed() => 0;
    public bool IsMouseButtonDown(Raylib_cs.MouseButton button) => HeldButtons[(int)button];

    public MouseButtonEvents TakeMouseButtonEvents(Raylib_cs.MouseButton button)
    {
        var events = ButtonEvents[(int)button];
        ButtonEvents[(int)button] = default;
        return events;
    }

    public bool IsGamepadAvailable(int pad) => false;
    public float GamepadAxis(int pad, GamepadAxis axis) => 0f;
    public bool IsGamepadButtonDown(int pad, GamepadButton button) => false;
}
