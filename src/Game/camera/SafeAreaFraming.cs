using System.Numerics;
using KittenRescue.Platform.Rendering;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Cameras;

/// <summary>
/// Turns the HUD's safe area into moves on the ground. <see cref="GroundOffset"/> is the move of the rig's goal that
/// brings the point the camera looks at from the window's centre to the safe area's centre; <see cref="ClampGrowth"/>
/// is how far the rig's clamp box may reach past its tuning on each side, so that at the house's edges the rig can
/// still carry the cat (and what comes near it) out from under the HUD rather than stopping with the house's edge
/// under the corner buttons. The camera's right axis is level (the rig turns about the vertical only), so a move along
/// it slides the picture sideways; a move along the camera's level forward slides it up and down, by the sine of the
/// camera's downward tilt.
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
        if (shift == Vector2.Zero || !GroundFrame.TryMake(camera, screen, lookPoint, out var frame)) return Vector3.Zero;
        // The look point moves opposite to where the picture should carry it: a safe area right of the centre means
        // the rig steps left so the cat lands right of the middle.
        return frame.Sideways(-shift.X) + frame.Upward(shift.Y);
    }

    /// <summary>How far past its tuning the clamp box may reach on the low (<paramref name="growMin"/>, to subtract)
    /// and high (<paramref name="growMax"/>, to add) side of x and z: on each side of the window, the ground the HUD
    /// covers there (its band, or the corner widgets' column when that reaches further in). The view then shows at
    /// most that much more beyond the house than the tuning lets it, and only on the side the HUD covers. Zero
    /// without a HUD.</summary>
    public static void ClampGrowth(Camera camera, HudSafeArea hud, Vector2 screen, Vector3 lookPoint, out Vector3 growMin, out Vector3 growMax)
    {
        growMin = growMax = Vector3.Zero;
        if (!GroundFrame.TryMake(camera, screen, lookPoint, out var frame)) return;
        Grow(frame.Sideways(MathF.Max(hud.Right, hud.SideRight)), ref growMin, ref growMax);
        Grow(frame.Sideways(-MathF.Max(hud.Left, hud.SideLeft)), ref growMin, ref growMax);
        Grow(frame.Upward(hud.Top), ref growMin, ref growMax);
        Grow(frame.Upward(-hud.Bottom), ref growMin, ref growMax);
    }

    private static void Grow(Vector3 reach, ref Vector3 growMin, ref Vector3 growMax)
    {
        growMin += Vector3.Max(-reach, Vector3.Zero);
        growMax += Vector3.Max(reach, Vector3.Zero);
    }

    /// <summary>The camera's level axes and its scale at the look point, valid for the frame it was made in.</summary>
    private readonly struct GroundFrame
    {
        private readonly Vector3 _levelRight, _levelForward;
        private readonly float _tilt, _pixelsPerUnit;

        private GroundFrame(Vector3 levelRight, Vector3 levelForward, float tilt, float pixelsPerUnit)
        {
            _levelRight = levelRight;
            _levelForward = levelForward;
            _tilt = tilt;
            _pixelsPerUnit = pixelsPerUnit;
        }

        public static bool TryMake(Camera camera, Vector2 screen, Vector3 lookPoint, out GroundFrame frame)
        {
            frame = default;
            if (screen.Y <= 0f) return false;
            var rotation = camera.Object.Rotation;
            var right = Vector3.Transform(Vector3.UnitX, rotation);
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            var forward = Vector3.Transform(Vector3.UnitZ, rotation);
            float pixelsPerUnit = PixelsPerUnit(camera, screen.Y, Vector3.Dot(lookPoint - camera.Object.Position, forward));
            if (!(pixelsPerUnit > 0f)) return false;

            var levelRight = Vector3.Normalize(new Vector3(right.X, 0f, right.Z));
            var levelForward = new Vector3(forward.X, 0f, forward.Z);
            float along = levelForward.Length(), tilt = 0f;
            if (along > 1e-4f)
            {
                levelForward /= along;
                tilt = Vector3.Dot(levelForward, up);
            }
            frame = new GroundFrame(levelRight, levelForward, tilt, pixelsPerUnit);
            return true;
        }

        /// <summary>The ground between a point and one <paramref name="pixels"/> right of it in the picture (a negative
        /// count: left of it).</summary>
        public Vector3 Sideways(float pixels) => _levelRight * (pixels / _pixelsPerUnit);

        /// <summary>The ground between a point and one <paramref name="pixels"/> above it in the picture (a negative
        /// count: below it); none for a camera looking almost level.</summary>
        public Vector3 Upward(float pixels) => _tilt >= MinimumTiltSine ? _levelForward * (pixels / _pixelsPerUnit / _tilt) : Vector3.Zero;
    }

    private static float PixelsPerUnit(Camera camera, float screenHeight, float distance)
    {
        if (camera.Orthographic) return screenHeight / (2f * MathF.Max(camera.OrthographicSize, 1e-4f));
        float halfHeight = MathF.Max(distance, camera.NearClip) * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        return screenHeight / (2f * MathF.Max(halfHeight, 1e-4f));
    }
}
