using KittenRescue.Platform.Mathematics;

namespace KittenRescue.Platform.Rendering;

/// <summary>An 8-bit-per-channel colour, the layout of texture pixels and vertex colours as the GPU takes them.</summary>
public readonly record struct Rgba32(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba32 White = new(255, 255, 255);
    public static readonly Rgba32 Transparent = new(255, 255, 255, 0);

    public static Rgba32 From(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public Color ToColor() => Color.FromBytes(R, G, B, A);

    private static byte ToByte(float v) => (byte)(MathUtil.Clamp01(v) * 255f + 0.5f);
}
