using System.Numerics;

namespace KittenRescue.Platform.Input;

/// <summary>The keys the game reads. The desktop host maps its own key codes onto these.</summary>
public enum Key
{
    None,
    W, A, S, D, P, R, M, H, E, Q, F,
    Up, Down, Left, Right,
    Space, Enter, Escape, LeftShift, Tab,
    Digit1, Digit2, Digit3, Digit4,
    F1, F2, F3,
    // The rest of a plain keyboard, so the player can bind any of them to an action (KeyBindings).
    B, C, G, I, J, K, L, N, O, T, U, V, X, Y, Z,
    Digit0, Digit5, Digit6, Digit7, Digit8, Digit9,
    LeftControl, Backspace, Comma, Period, Slash, Semicolon, Apostrophe, LeftBracket, RightBracket, Minus, Equal, Backslash,
}

public enum MouseButton { Left, Right, Middle }

/// <summary>Gamepad buttons in the usual layout (A bottom, B right).</summary>
public enum PadButton { A, B, X, Y, Start, Back, LeftShoulder, RightShoulder }

/// <summary>
/// The input of the current frame, filled by the host before the frame runs (the desktop program from the window,
/// the headless host from a test script). Held state plus the edges since the previous frame.
/// Screen positions are in window pixels with the origin at the top left.
/// </summary>
public sealed partial class InputState
{
    /// <summary>How many <see cref="Key"/> values there are (they run from 0 without gaps).</summary>
    public static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _keysBefore = new bool[KeyCount];
    // Presses and releases the host saw between two frames, even when the held state ended where it began (a key
    // or button pressed and let go again before the frame read it). Cleared when the frame ends.
    private readonly bool[] _keyPressedInFrame = new bool[KeyCount];
    private readonly bool[] _keyReleasedInFrame = new bool[KeyCount];
    private readonly bool[] _mouse = new bool[3];
    private readonly bool[] _mouseBefore = new bool[3];
    private readonly bool[] _mousePressedInFrame = new bool[3];
    private readonly bool[] _mouseReleasedInFrame = new bool[3];
    private readonly Vector2[] _mousePressPosition = new Vector2[3];
    private readonly bool[] _pad = new bool[8];
    private readonly bool[] _padBefore = new bool[8];

    /// <summary>Window size in pixels; the UI and the camera read the shape from here.</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    // Every pointer, wheel and stick value passes InputSanitizer on the way in: a NaN, an infinity or a 1e30 from a
    // device becomes 0 or the nearest sane value here, before any component reads it.
    private Vector2 _mousePosition;
    private float _mouseWheel;
    private Vector2 _gamepadStick;
    private Vector2 _gamepadRightStick;

    /// <summary>Pointer position; a non-finite coordinate is stored as 0 and each is kept within
    /// ±<see cref="InputSanitizer.MaxPointerCoordinate"/>.</summary>
    public Vector2 MousePosition { get => _mousePosition; set => _mousePosition = InputSanitizer.Pointer(value); }
    public Vector2 MouseDelta { get; private set; }
    private Vector2 _mouseBeforePosition;
    public float MouseWheel { get => _mouseWheel; set => _mouseWheel = InputSanitizer.Wheel(value); }

    /// <summary>Left stick of the first gamepad, x right and y up, each in -1..1 after the dead zone; a non-finite axis
    /// is stored as 0 and the value is kept within the unit circle.</summary>
    public Vector2 GamepadStick { get => _gamepadStick; set => _gamepadStick = InputSanitizer.Stick(value); }
    /// <summary>Right stick of the first gamepad (camera turning), mended like <see cref="GamepadStick"/>.</summary>
    public Vector2 GamepadRightStick { get => _gamepadRightStick; set => _gamepadRightStick = InputSanitizer.Stick(value); }
    public bool GamepadConnected { get; set; }

    /// <summary>Characters typed this frame (text fields).</summary>
    public string TypedText { get; set; } = "";

    /// <summary>Set by the host when the window asks to close (the game's quit handler runs).</summary>
    public bool QuitRequested { get; set; }

    /// <summary>False while the window does not have the keyboard focus (the game pauses itself during a level).</summary>
    public bool WindowFocused { get; set; } = true;

    /// <summary>Whether the system cursor should show: the game sets it false while a camera drag wants it hidden, and
    /// the desktop window shows or hides the cursor to match after each frame.</summary>
    public bool CursorVisible { get; set; } = true;

    public bool IsPortrait => ScreenHeight > ScreenWidth;

    /// <summary>Held at the end of the frame's input (a key tapped within one frame is not down, but was pressed and released).</summary>
    public bool IsKeyDown(Key key) => _keys[(int)key];
    public bool WasKeyPressed(Key key) => _keyPressedInFrame[(int)key] || (_keys[(int)key] && !_keysBefore[(int)key]);
    public bool WasKeyReleased(Key key) => _keyReleasedInFrame[(int)key] || (!_keys[(int)key] && _keysBefore[(int)key]);
    public void SetKey(Key key, bool down) => _keys[(int)key] = down;

    /// <summary>The host saw the key go down since the last frame, whatever it holds now (the held state is set apart,
    /// with <see cref="SetKey"/>).</summary>
    public void NoteKeyPressed(Key key) => _keyPressedInFrame[(int)key] = true;

    /// <summary>The host saw the key come up since the last frame.</summary>
    public void NoteKeyReleased(Key key) => _keyReleasedInFrame[(int)key] = true;

    public bool IsMouseDown(MouseButton b) => _mouse[(int)b];
    public bool WasMousePressed(MouseButton b) => _mousePressedInFrame[(int)b] || (_mouse[(int)b] && !_mouseBefore[(int)b]);
    public bool WasMouseReleased(MouseButton b) => _mouseReleasedInFrame[(int)b] || (!_mouse[(int)b] && _mouseBefore[(int)b]);
    public void SetMouseButton(MouseButton b, bool down) => _mouse[(int)b] = down;

    /// <summary>Where the button last went down this frame: the position the host noted with the press, else the
    /// current <see cref="MousePosition"/>. A press and release within one frame is a click at this position.</summary>
    public Vector2 MousePressPosition(MouseButton b) => _mousePressedInFrame[(int)b] ? _mousePressPosition[(int)b] : MousePosition;

    /// <summary>The host saw the button go down at <paramref name="position"/> since the last frame, whatever it holds
    /// now (the held state is set apart, with <see cref="SetMouseButton"/>).</summary>
    public void NoteMousePressed(MouseButton b, Vector2 position)
    {
        _mousePressedInFrame[(int)b] = true;
        _mousePressPosition[(int)b] = InputSanitizer.Pointer(position);
    }

    /// <summary>The host saw the button come up since the last frame.</summary>
    public void NoteMouseReleased(MouseButton b) => _mouseReleasedInFrame[(int)b] = true;

    public bool IsPadDown(PadButton b) => _pad[(int)b];
    public bool WasPadPressed(PadButton b) => _pad[(int)b] && !_padBefore[(int)b];
    public void SetPadButton(PadButton b, bool down) => _pad[(int)b] = down;

    /// <summary>The keys the player plays with (movement, the actions, pause); the desktop program fills it from its
    /// settings file.</summary>
    public KeyBindings Bindings { get; } = new();

    /// <summary>Keyboard direction from the movement keys of <see cref="Bindings"/> (WASD and the arrows unless the
    /// player chose others), x right and y up, not normalised.</summary>
    public Vector2 KeyboardDirection => Bindings.Direction(this);

    /// <summary>Called by the runtime at the start of a frame, after the host has written the new state:
    /// works out the mouse delta for this frame.</summary>
    internal void BeginFrame()
    {
        MouseDelta = MousePosition - _mouseBeforePosition;
    }

    /// <summary>Called at the end of a frame: this frame's state becomes the one the next frame's edges compare with.</summary>
    internal void EndFrame()
    {
        Array.Copy(_keys, _keysBefore, KeyCount);
        Array.Copy(_mouse, _mouseBefore, _mouse.Length);
        Array.Copy(_pad, _padBefore, _pad.Length);
        Array.Clear(_keyPressedInFrame);
        Array.Clear(_keyReleasedInFrame);
        Array.Clear(_mousePressedInFrame);
        Array.Clear(_mouseReleasedInFrame);
        _mouseBeforePosition = MousePosition;
        MouseWheel = 0;
        TypedText = "";
    }

    /// <summary>True while any key, mouse button or pad button is held.</summary>
    public bool AnythingHeld => Array.IndexOf(_keys, true) >= 0 || Array.IndexOf(_mouse, true) >= 0 || Array.IndexOf(_pad, true) >= 0;

    /// <summary>Keeps this frame's input from the game: lets go of everything and forgets the presses, releases, wheel
    /// and text seen since the last frame. The host calls it after writing the frame's input when something drawn over
    /// the game (an ad) has taken that input.</summary>
    public void Withhold()
    {
        ReleaseAll();
        Array.Clear(_keyPressedInFrame);
        Array.Clear(_keyReleasedInFrame);
        Array.Clear(_mousePressedInFrame);
        Array.Clear(_mouseReleasedInFrame);
        MouseWheel = 0;
        TypedText = "";
    }

    /// <summary>Lets go of everything (focus lost, scene tests).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_mouse);
        Array.Clear(_pad);
        GamepadStick = Vector2.Zero;
        GamepadRightStick = Vector2.Zero;
    }
}
