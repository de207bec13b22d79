using KittenRescue.Platform.Input;
using KittenRescue.Platform.Mathematics;

namespace KittenRescue.Game.Players;

/// <summary>
/// The desktop's virtual axes "Horizontal" and "Vertical": the keyboard (WASD and the arrows) plus the gamepad's left
/// stick, added and clamped to -1..1. Read from the frame's input state; no smoothing, so a released key reads 0 at once.
/// </summary>
public static class InputAxes
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";

    /// <summary>The value of a named axis this frame; 0 for a name that is not an axis.</summary>
    public static float GetAxis(InputState input, string axisName)
    {
        if (string.Equals(axisName, Horizontal, StringComparison.Ordinal))
            return MathUtil.Clamp(input.KeyboardDirection.X + Pad(input).X, -1f, 1f);
        if (string.Equals(axisName, Vertical, StringComparison.Ordinal))
            return MathUtil.Clamp(input.KeyboardDirection.Y + Pad(input).Y, -1f, 1f);
        return 0f;
    }

    private static System.Numerics.Vector2 Pad(InputState input) => input.GamepadConnected ? input.GamepadStick : default;
}
