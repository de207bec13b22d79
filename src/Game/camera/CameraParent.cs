using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;

namespace KittenRescue.Game.Cameras;

/// <summary>
/// The camera rig: an invisible object carrying the gameplay camera. It follows its target within a clamp box and
/// tells the player controller how far it is turned, so joystick input stays screen-relative.
/// </summary>
public sealed class CameraParent : Component
{
    /// <summary>The input-mapping angle for the player controller: the rig's local yaw (0..360) taken to -180..180,
    /// minus 90, rounded to the nearest whole degree with halves to the even neighbour.</summary>
    public float GetPlayerMovementOffset()
    {
        float yaw = MathUtil.WrapAngle360(Object.LocalEulerAngles.Y);
        if (yaw > 180f) yaw -= 360f;
        return MathUtil.RoundToInt(yaw - 90f);
    }
}
