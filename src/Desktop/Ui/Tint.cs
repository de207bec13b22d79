using KittenRescue.Platform.Mathematics;
using RayColor = Raylib_cs.Color;

namespace KittenRescue.Desktop.Ui;

/// <summary>What the painter does to the colours of a subtree: group opacity, the darkening of a pressed control and
/// the grey of a disabled one. A small value passed down the tree while drawing.</summary>
internal readonly record struct Tint(float Alpha, float Brightness, bool Grey)
{
    public static readonly Tint None = new(1f, 1f, false);

    public RayColor Apply(Color c)
    {
        float r = c.R * Brightness, g = c.G * Brightness, b = c.B * Brightness;
        float a = c.A * Alpha;
        if (Grey)
        {
            float l = 0.3f * r + 0.59f * g + 0.11f * b;
            r = l * 0.7f + 0.22f;
            g = l * 0.7f + 0.22f;
            b = l * 0.7f + 0.24f;
            a *= 0.85f;
        }
        return new RayColor(ToByte(r), ToByte(g), ToByte(b), ToByte(a));
    }

    private static byte ToByte(float v) => (byte)(MathUtil.Clamp01(v) * 255f + 0.5f);
}
