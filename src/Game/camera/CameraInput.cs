using System.Numerics;
using KittenRescue.Platform.Input;

namespace KittenRescue.Game.Cameras;

/// <summary>
/// The pointer readings the camera code uses, over this frame's <see cref="InputState"/>: the "Mouse X" and "Mouse Y"
/// axes (mouse movement scaled to axis units, y up) and the first finger (the left mouse button stands in for it). A drag
/// that wants the cursor hidden sets <see cref="InputState.CursorVisible"/>. Main thread only.
/// </summary>
public static class CameraInput
{
    /// <summary>Axis units per pixel of mouse movement.</summary>
    public const float AxisUnitsPerPixel = 0.1f;

    /// <summary>"Mouse X": rightward mouse movement this frame, in axis units.</summary>
    public static float MouseX(InputState input) => input.MouseDelta.X * AxisUnitsPerPixel;

    /// <summary>"Mouse Y": upward mouse movement this frame, in axis units (screen pixels grow downward).</summary>
    public static float MouseY(InputState input) => -input.MouseDelta.Y * AxisUnitsPerPixel;

    /// <summary>The first finger went down this frame and is still down (a tap already lifted again begins no drag).</summary>
    public static bool TouchBegan(InputState input) => input.WasMousePressed(MouseButton.Left) && input.IsMouseDown(MouseButton.Left);

    /// <summary>The first finger is down and moved this frame.</summary>
    public static bool TouchMoved(InputState input) => input.IsMouseDown(MouseButton.Left) && input.MouseDelta != Vector2.Zero;

    /// <summary>The first finger lifted this frame.</summary>
    public static bool TouchEnded(InputState input) => input.WasMouseReleased(MouseButton.Left);

    /// <summary>The finger's position with y measured up from the bottom edge, as touch positions are.</summary>
    public static Vector2 TouchPosition(InputState input) => new(input.MousePosition.X, input.ScreenHeight - input.MousePosition.Y);
}
