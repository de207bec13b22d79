namespace KittenRescue.Platform.Rendering;

/// <summary>The small pieces of maths that drawn textures are made of: coverage functions take x, y in -1..1 (y down)
/// and return an opacity of 0..1. Pure functions, any thread.</summary>
public static class TextureShapes
{
    public static float Length(float x, float y) => MathF.Sqrt(x * x + y * y);

    /// <summary>Anti-aliased step: 1 well inside (positive), 0 outside.</summary>
    public static float Edge(float signedInside, float softness = 0.04f) => Math.Clamp(signedInside / softness + 0.5f, 0f, 1f);

    /// <summary>Smoothstep of <paramref name="t"/> clamped to 0..1.</summary>
    public static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>A 0..1 value as a rounded byte.</summary>
    public static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
