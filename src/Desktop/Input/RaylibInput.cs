using System.Numerics;
using System.Text;
using KittenRescue.Platform.Input;
using Raylib_cs;
using PlatformMouse = KittenRescue.Platform.Input.MouseButton;

namespace KittenRescue.Desktop.Input;

/// <summary>
/// Copies the window's input into the runtime's <see cref="InputState"/> at the start of each frame: keys, the mouse
/// (its left button is the finger), the wheel, the first gamepad (left stick plus d-pad, right stick, buttons), typed
/// text, the window size, focus and a close request; and the program's own window keys. Besides what is held when the
/// frame reads it, every key and mouse button press and release since the last frame is passed on, so a key tapped or
/// a button clicked between two frames still counts once. Allocates only when text was typed. Main thread, after the
/// window's events were polled.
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
        (KeyboardKey.B, Key.B), (KeyboardKey.C, Key.C), (KeyboardKey.G, Key.G), (KeyboardKey.I, Key.I), (KeyboardKey.J, Key.J),
        (KeyboardKey.K, Key.K), (KeyboardKey.L, Key.L), (KeyboardKey.N, Key.N), (KeyboardKey.O, Key.O), (KeyboardKey.T, Key.T),
        (KeyboardKey.U, Key.U), (KeyboardKey.V, Key.V), (KeyboardKey.X, Key.X), (KeyboardKey.Y, Key.Y), (KeyboardKey.Z, Key.Z),
        (KeyboardKey.Zero, Key.Digit0), (KeyboardKey.Five, Key.Digit5), (KeyboardKey.Six, Key.Digit6),
        (KeyboardKey.Seven, Key.Digit7), (KeyboardKey.Eight, Key.Digit8), (KeyboardKey.Nine, Key.Digit9),
        (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.LeftControl), (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Comma, Key.Comma), (KeyboardKey.Period, Key.Period), (KeyboardKey.Slash, Key.Slash),
        (KeyboardKey.Semicolon, Key.Semicolon), (KeyboardKey.Apostrophe, Key.Apostrophe), (KeyboardKey.LeftBracket, Key.LeftBracket),
        (KeyboardKey.RightBracket, Key.RightBracket), (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equal),
        (KeyboardKey.Backslash, Key.Backslash),
    ];

    private static readonly (GamepadButton From, PadButton To)[] PadButtons =
    [
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X), (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.MiddleLeft, PadButton.Back),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder), (GamepadButton.RightTrigger1, PadButton.RightShoulder),
    ];

    private static readonly (Raylib_cs.MouseButton From, PlatformMouse To)[] MouseButtons =
    [
        (Raylib_cs.MouseButton.Left, PlatformMouse.Left), (Raylib_cs.MouseButton.Right, PlatformMouse.Right),
        (Raylib_cs.MouseButton.Middle, PlatformMouse.Middle),
    ];

    private readonly IWindowInputSource _source;
    private readonly StringBuilder _typed = new(16);
    private readonly bool[] _heldBefore = new bool[InputState.KeyCount];
    private readonly bool[] _pressedSincePoll = new bool[InputState.KeyCount];

    public RaylibInput() : this(new RaylibWindowInput()) { }

    public RaylibInput(IWindowInputSource source) => _source = source;

    /// <summary>F11, or Enter with either Alt held, went down before this frame's read.</summary>
    public bool FullscreenToggleRequested { get; private set; }

    /// <summary>F12 went down before this frame's read.</summary>
    public bool ScreenshotRequested { get; private set; }

    public void Read(InputState input)
    {
        ReadKeys(input);
        ReadMouse(input);
        ReadGamepad(input);
        ReadTypedText(input);

        input.ScreenWidth = Math.Max(_source.ScreenWidth, 1);
        input.ScreenHeight = Math.Max(_source.ScreenHeight, 1);
        input.WindowFocused = _source.IsFocused;
        if (_source.CloseRequested) input.QuitRequested = true;
    }

    private void ReadKeys(InputState input)
    {
        for (int i = 0; i < _heldBefore.Length; i++) _heldBefore[i] = input.IsKeyDown((Key)i);
        Array.Clear(_pressedSincePoll);
        FullscreenToggleRequested = false;
        ScreenshotRequested = false;
        bool alt = _source.IsKeyDown(KeyboardKey.LeftAlt) || _source.IsKeyDown(KeyboardKey.RightAlt);
        for (var code = _source.TakeKeyPressed(); code != KeyboardKey.Null; code = _source.TakeKeyPressed())
        {
            // Alt+Enter belongs to the window: it never also reaches the game as Enter (a press of the focused button).
            if (alt && IsEnter(code)) { FullscreenToggleRequested = true; continue; }
            if (code == KeyboardKey.F11) FullscreenToggleRequested = true;
            if (code == KeyboardKey.F12) ScreenshotRequested = true;
            for (int i = 0; i < Keys.Length; i++)
                if (Keys[i].From == code) _pressedSincePoll[(int)Keys[i].To] = true;
        }

        // Keys held by two codes (both Enters, both Shifts) count as down when either is.
        for (int i = 0; i < Keys.Length; i++) input.SetKey(Keys[i].To, false);
        for (int i = 0; i < Keys.Length; i++)
            if (_source.IsKeyDown(Keys[i].From) && !(alt && IsEnter(Keys[i].From))) input.SetKey(Keys[i].To, true);

        for (int i = 0; i < _pressedSincePoll.Length; i++)
        {
            if (!_pressedSincePoll[i]) continue;
            var key = (Key)i;
            input.NoteKeyPressed(key);
            // Up again by now, or already down last frame: it was let go too, in between.
            if (!input.IsKeyDown(key) || _heldBefore[i]) input.NoteKeyReleased(key);
        }
    }

    private static bool IsEnter(KeyboardKey code) => code is KeyboardKey.Enter or KeyboardKey.KpEnter;

    private void ReadMouse(InputState input)
    {
        input.MousePosition = _source.MousePosition;
        for (int i = 0; i < MouseButtons.Length; i++)
        {
            var (from, to) = MouseButtons[i];
            input.SetMouseButton(to, _source.IsMouseButtonDown(from));
            var events = _source.TakeMouseButtonEvents(from);
            if (events.Pressed) input.NoteMousePressed(to, events.PressPosition);
            if (events.Released) input.NoteMouseReleased(to);
        }
        input.MouseWheel = _source.MouseWheel;
    }

    private void ReadGamepad(InputState input)
    {
        const int pad = 0;
        bool connected = _source.IsGamepadAvailable(pad);
        input.GamepadConnected = connected;
        if (!connected)
        {
            input.GamepadStick = Vector2.Zero;
            input.GamepadRightStick = Vector2.Zero;
            for (int i = 0; i < PadButtons.Length; i++) input.SetPadButton(PadButtons[i].To, false);
            return;
        }
        // Raylib's stick y grows downward; the game's grows upward.
        var left = DeadZone(new Vector2(_source.GamepadAxis(pad, GamepadAxis.LeftX), -_source.GamepadAxis(pad, GamepadAxis.LeftY)));
        var dpad = new Vector2(
            (_source.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight) ? 1 : 0) - (_source.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft) ? 1 : 0),
            (_source.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp) ? 1 : 0) - (_source.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown) ? 1 : 0));
        var stick = left + dpad;
        if (stick.LengthSquared() > 1f) stick = Vector2.Normalize(stick);
        input.GamepadStick = stick;
        input.GamepadRightStick = DeadZone(new Vector2(_source.GamepadAxis(pad, GamepadAxis.RightX), -_source.GamepadAxis(pad, GamepadAxis.RightY)));
        for (int i = 0; i < PadButtons.Length; i++) input.SetPadButton(PadButtons[i].To, _source.IsGamepadButtonDown(pad, PadButtons[i].From));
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
        for (int c = _source.TakeCharPressed(); c > 0; c = _source.TakeCharPressed())
            if (c < 0x110000 && !char.IsControl((char)Math.Min(c, 0xFFFF))) _typed.Append(char.ConvertFromUtf32(c));
        if (_typed.Length > 0) input.TypedText = _typed.ToString();
    }
}
