using System.Numerics;
using System.Text;
using KittenRescue.Platform.Input;
using Raylib_cs;
using PlatformMouse = KittenRescue.Platform.Input.MouseButton;

namespace KittenRescue.Desktop.Input;

/// <summary>
/// Copies the window's input into the runtime's <see cref="InputState"/> at the start of each frame: keys, the mouse
/// (its left button is the finger), the wheel, the first gamepad (left stick plus d-pad, right stick, buttons), typed
/// text, the window size, focus and a close request. Allocates only when text was typed. Main thread, window open.
/// </summary>
public sealed class RaylibInput
{
    private const float StickDeadZone = 0.2f;

    private static readonly (KeyboardKey From, Key To)[] Keys =
    [
        (KeyboardKey.W, Key.W), (KeyboardKey.A, Key.A), (KeyboardKey.S, Key.S), (KeyboardKey.D, Key.D),
        (KeyboardKey.P, Key.P), (KeyboardKey.R, Key.R), (KeyboardKey.M, Key.M), (KeyboardKey.H, Key.H),
        (KeyboardKey.E, Key.E), (KeyboardKey.Q, Key.Q), (KeyboardKey.F, Key.F),
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.LeftShift),
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.One, Key.Digit1), (KeyboardKey.Two, Key.Digit2), (KeyboardKey.Three, Key.Digit3), (KeyboardKey.Four, Key.Digit4),
        (KeyboardKey.F1, Key.F1), (KeyboardKey.F2, Key.F2), (KeyboardKey.F3, Key.F3),
    ];

    private static readonly (GamepadButton From, PadButton To)[] PadButtons =
    [
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X), (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.MiddleLeft, PadButton.Back),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder), (GamepadButton.RightTrigger1, PadButton.RightShoulder),
    ];

    private readonly StringBuilder _typed = new(16);

    public void Read(InputState input)
    {
        // Keys held by two codes (both Enters, both Shifts) count as down when either is.
        for (int i = 0; i < Keys.Length; i++) input.SetKey(Keys[i].To, false);
        for (int i = 0; i < Keys.Length; i++)
            if (Raylib.IsKeyDown(Keys[i].From)) input.SetKey(Keys[i].To, true);

        input.MousePosition = Raylib.GetMousePosition();
        input.SetMouseButton(PlatformMouse.Left, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        input.SetMouseButton(PlatformMouse.Right, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        input.SetMouseButton(PlatformMouse.Middle, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));
        input.MouseWheel = Raylib.GetMouseWheelMove();

        ReadGamepad(input);
        ReadTypedText(input);

        input.ScreenWidth = Math.Max(Raylib.GetScreenWidth(), 1);
        input.ScreenHeight = Math.Max(Raylib.GetScreenHeight(), 1);
        input.WindowFocused = Raylib.IsWindowFocused();
        if (Raylib.WindowShouldClose()) input.QuitRequested = true;
    }

    private static void ReadGamepad(InputState input)
    {
        const int pad = 0;
        bool connected = Raylib.IsGamepadAvailable(pad);
        input.GamepadConnected = connected;
        if (!connected)
        {
            input.GamepadStick = Vector2.Zero;
            input.GamepadRightStick = Vector2.Zero;
            for (int i = 0; i < PadButtons.Length; i++) input.SetPadButton(PadButtons[i].To, false);
            return;
        }
        // Raylib's stick y grows downward; the game's grows upward.
        var left = DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)));
        var dpad = new Vector2(
            (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight) ? 1 : 0) - (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft) ? 1 : 0),
            (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp) ? 1 : 0) - (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown) ? 1 : 0));
        var stick = left + dpad;
        if (stick.LengthSquared() > 1f) stick = Vector2.Normalize(stick);
        input.GamepadStick = stick;
        input.GamepadRightStick = DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY)));
        for (int i = 0; i < PadButtons.Length; i++) input.SetPadButton(PadButtons[i].To, Raylib.IsGamepadButtonDown(pad, PadButtons[i].From));
    }

    /// <summary>Zero inside the dead zone, then rescaled so the edge of the zone is 0 and full tilt is 1.</summary>
    internal static Vector2 DeadZone(Vector2 v)
    {
        float length = v.Length();
        if (length < StickDeadZone) return Vector2.Zero;
        float scaled = MathF.Min((length - StickDeadZone) / (1f - StickDeadZone), 1f);
        return v / length * scaled;
    }

    private void ReadTypedText(InputState input)
    {
        _typed.Clear();
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c < 0x110000 && !char.IsControl((char)Math.Min(c, 0xFFFF))) _typed.Append(char.ConvertFromUtf32(c));
        if (_typed.Length > 0) input.TypedText = _typed.ToString();
    }
}
