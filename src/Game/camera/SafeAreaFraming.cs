using System.Numerics;
using KittenRescue.Platform.Rendering;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Cameras;

/// <summary>
/// Turns the HUD's safe area into a move of the rig's goal on the ground: the distance along the ground that brings the
/// point the camera looks at from the window's centre to the safe area's centre. The camera's right axis is level (the
/// rig turns about the vertical only), so a move along it slides the picture sideways; a move along the camera's
/// level forward slides it up and down, by the sine of the camera's downward tilt.
/// </summary>
public static class SafeAreaFraming
{
    /// <summary>Below this tilt (a camera looking almost level) a move along the ground hardly moves the picture up or
    /// down; the vertical part is left out rather than sending the rig far off.</summary>
    private const float MinimumTiltSine = 0.2f;

    /// <summary>The ground move for a camera whose look point is <paramref name="lookPoint"/>, drawn into a window of
    /// <paramref name="screen"/> pixels; zero when the safe area is centred.</summary>
    public static Vector3 GroundOffset(Camera camera, UiBounds safeArea, Vector2 screen, Vector3 lookPoint)
    {
        var shift = safeArea.Center - screen * 0.5f;
        if (shift == Vector2.Zero || screen.Y <= 0f) return Vector3.Zero;

        var rotation = camera.Object.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);

        float pixelsPerUnit = PixelsPerUnit(camera, screen.Y, Vector3.Dot(lookPoint - camera.Object.Position, forward));
        if (!(pixelsPerUnit > 0f)) return Vector3.Zero;

        var levelRight = Vector3.Normalize(new Vector3(right.X, 0f, right.Z));
        var levelForward = new Vector3(forward.X, 0f, forward.Z);
        float along = levelForward.Length();
        // The look point moves opposite to where the picture should carry it: a safe area right of the centre means
        // the rig steps left so the cat lands right of the middle.
        var offset = -levelRight * (shift.X / pixelsPerUnit);
        if (along > 1e-4f)
        {
            levelForward /= along;
            float tilt = Vector3.Dot(levelForward, up);
            if (tilt >= MinimumTiltSine) offset += levelForward * (shift.Y / pixelsPerUnit / tilt);
        }
        return offset;
    }

    private static float PixelsPerUnit(Camera camera, float screenHeight, float distance)
    {
        if (camera.Orthographic) return screenHeight / (2f * MathF.Max(camera.OrthographicSize, 1e-4f));
        float halfHeight = MathF.Max(distance, camera.NearClip) * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        return screenHeight / (2f * MathF.Max(halfHeight, 1e-4f));
    }
}
