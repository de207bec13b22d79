using System.Numerics;
using KittenRescue.Platform.Input;

namespace KittenRescue.Platform.Replay;

/// <summary>
/// Everything the game can read of one frame's input, as the host handed it over (after <see cref="InputSanitizer"/>):
/// the frame's real seconds, held keys, mouse and pad buttons, the presses and releases noted between frames, the
/// pointer, wheel and sticks, the window's size, focus and close request, and typed text. One instance is reused for
/// every frame of a recording or a replay, so neither allocates per frame (typed text aside). Main thread.
/// </summary>
public sealed class InputFrame
{
    public const int MouseButtons = 3;
    public const int PadButtons = 8;

    public float Seconds;
    public readonly bool[] Keys = new bool[InputState.KeyCount];
    public readonly bool[] KeysPressed = new bool[InputState.KeyCount];
    public readonly bool[] KeysReleased = new bool[InputState.KeyCount];
    public readonly bool[] Mouse = new bool[MouseButtons];
    public readonly bool[] MousePressed = new bool[MouseButtons];
    public readonly bool[] MouseReleased = new bool[MouseButtons];
    public readonly Vector2[] MousePressPositions = new Vector2[MouseButtons];
    public readonly bool[] Pad = new bool[PadButtons];
    public Vector2 MousePosition;
    public float MouseWheel;
    public Vector2 Stick;
    public Vector2 RightStick;
    public bool GamepadConnected;
    public bool WindowFocused;
    public bool QuitRequested;
    public int ScreenWidth;
    public int ScreenHeight;
    public string TypedText = "";
}
