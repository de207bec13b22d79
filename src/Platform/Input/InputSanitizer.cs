using System.Numerics;

namespace KittenRescue.Platform.Input;

/// <summary>
/// Mends values a device or driver should never send (a stick reading NaN after a reconnect, a pointer at infinity from
/// a broken touch screen) where they enter the game, so no NaN or infinity reaches the cat, the camera or a save.
/// Pure functions; any thread.
/// </summary>
public static class InputSanitizer
{
    /// <summary>Farthest a pointer position may lie from the window's origin, in pixels: far beyond any screen, and
    /// small enough that differences and squares of positions stay finite.</summary>
    public const float MaxPointerCoordinate = 100_000f;

    /// <summary>Largest wheel step one frame may report.</summary>
    public const float MaxWheel = 100f;

    /// <summary>A stick value: a non-finite axis reads 0, and the whole is kept within the unit circle (a huge push
    /// reads as a full push in its direction).</summary>
    public static Vector2 Stick(Vector2 value)
    {
        float x = float.IsFinite(value.X) ? value.X : 0f;
        float y = float.IsFinite(value.Y) ? value.Y : 0f;
        // Scaled down first so the length of a 1e30 push does not overflow to infinity.
        float largest = MathF.Max(MathF.Abs(x), MathF.Abs(y));
        if (largest <= 1f)
        {
            float lengthSquared = x * x + y * y;
            if (lengthSquared <= 1f) return new Vector2(x, y);
        }
        var direction = new Vector2(x / largest, y / largest);
        return direction / direction.Length();
    }

    /// <summary>A pointer position: a non-finite coordinate reads 0, and each is clamped to
    /// ±<see cref="MaxPointerCoordinate"/>.</summary>
    public static Vector2 Pointer(Vector2 position) => new(Coordinate(position.X), Coordinate(position.Y));

    /// <summary>A wheel step: non-finite reads 0, clamped to ±<see cref="MaxWheel"/>.</summary>
    public static float Wheel(float value) => float.IsFinite(value) ? Math.Clamp(value, -MaxWheel, MaxWheel) : 0f;

    private static float Coordinate(float value) =>
        float.IsFinite(value) ? Math.Clamp(value, -MaxPointerCoordinate, MaxPointerCoordinate) : 0f;
}
