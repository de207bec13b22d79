using KittenRescue.Platform.Replay;

namespace KittenRescue.Platform.Input;

// The recorder's and the replayer's door into the input: the whole of a frame's input, taken out just before the
// frame runs and put back in its place on replay.
public sealed partial class InputState
{
    /// <summary>Copies this frame's input, as the game is about to read it, into <paramref name="frame"/> (not its
    /// seconds). Allocates nothing.</summary>
    public void CopyTo(InputFrame frame)
    {
        Array.Copy(_keys, frame.Keys, KeyCount);
        Array.Copy(_keyPressedInFrame, frame.KeysPressed, KeyCount);
        Array.Copy(_keyReleasedInFrame, frame.KeysReleased, KeyCount);
        Array.Copy(_mouse, frame.Mouse, InputFrame.MouseButtons);
        Array.Copy(_mousePressedInFrame, frame.MousePressed, InputFrame.MouseButtons);
        Array.Copy(_mouseReleasedInFrame, frame.MouseReleased, InputFrame.MouseButtons);
        Array.Copy(_mousePressPosition, frame.MousePressPositions, InputFrame.MouseButtons);
        Array.Copy(_pad, frame.Pad, InputFrame.PadButtons);
        frame.MousePosition = _mousePosition;
        frame.MouseWheel = _mouseWheel;
        frame.Stick = _gamepadStick;
        frame.RightStick = _gamepadRightStick;
        frame.GamepadConnected = GamepadConnected;
        frame.WindowFocused = WindowFocused;
        frame.QuitRequested = QuitRequested;
        frame.ScreenWidth = ScreenWidth;
        frame.ScreenHeight = ScreenHeight;
        frame.TypedText = TypedText;
    }

    /// <summary>Replaces this frame's input, whatever the host wrote, with a recorded one (through the same mending
    /// setters a host uses).</summary>
    public void Load(InputFrame frame)
    {
        Array.Copy(frame.Keys, _keys, KeyCount);
        Array.Copy(frame.KeysPressed, _keyPressedInFrame, KeyCount);
        Array.Copy(frame.KeysReleased, _keyReleasedInFrame, KeyCount);
        Array.Copy(frame.Mouse, _mouse, InputFrame.MouseButtons);
        Array.Copy(frame.MousePressed, _mousePressedInFrame, InputFrame.MouseButtons);
        Array.Copy(frame.MouseReleased, _mouseReleasedInFrame, InputFrame.MouseButtons);
        for (int i = 0; i < InputFrame.MouseButtons; i++) _mousePressPosition[i] = InputSanitizer.Pointer(frame.MousePressPositions[i]);
        Array.Copy(frame.Pad, _pad, InputFrame.PadButtons);
        MousePosition = frame.MousePosition;
        MouseWheel = frame.MouseWheel;
        GamepadStick = frame.Stick;
        GamepadRightStick = frame.RightStick;
        GamepadConnected = frame.GamepadConnected;
        WindowFocused = frame.WindowFocused;
        QuitRequested = frame.QuitRequested;
        ScreenWidth = frame.ScreenWidth;
        ScreenHeight = frame.ScreenHeight;
        TypedText = frame.TypedText;
    }
}
