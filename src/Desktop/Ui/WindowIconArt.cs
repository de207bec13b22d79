using System.Numerics;

namespace KittenRescue.Desktop.Ui;

/// <summary>
/// Paints the window's icon in the game's look: the orange cat's face with its ears, on a rounded square of the
/// living-room rug's teal. Pixels are RGBA bytes, rows from the top, edges smoothed by sampling each pixel 4 x 4 times.
/// Any thread; run once at start-up, never in a frame.
/// </summary>
public static class WindowIconArt
{
    /// <summary>The icon sizes handed to the window system (it picks the one nearest the size it shows).</summary>
    public static readonly int[] Sizes = [64, 32];

    public static readonly (byte R, byte G, byte B) Orange = (255, 164, 72);
    public static readonly (byte R, byte G, byte B) Rug = (102, 168, 178);
    private static readonly (byte R, byte G, byte B) RugEdge = (70, 128, 140);
    private static readonly (byte R, byte G, byte B) Pink = (255, 158, 178);
    private static readonly (byte R, byte G, byte B) Cheek = (255, 196, 130);
    private static readonly (byte R, byte G, byte B) Ink = (70, 52, 48);
    private static readonly (byte R, byte G, byte B) White = (255, 255, 255);

    private const int Samples = 4;

    // One shape of the picture, in units of -1..1 across the icon (Y down): true where a point is inside.
    private delegate bool Shape(Vector2 p);

    private static readonly (Shape Inside, (byte R, byte G, byte B) Colour)[] Layers =
    [
        (p => RoundedSquare(p, 0.98f, 0.34f), RugEdge),
        (p => RoundedSquare(p, 0.9f, 0.28f), Rug),
        // The face: the game's kitten icon drawn a little smaller, sitting low in the square.
        (p => Triangle(p, F(-0.78f, -0.2f), F(-0.62f, -0.98f), F(-0.12f, -0.56f)), Orange),
        (p => Triangle(p, F(0.78f, -0.2f), F(0.62f, -0.98f), F(0.12f, -0.56f)), Orange),
        (p => Triangle(p, F(-0.62f, -0.36f), F(-0.55f, -0.78f), F(-0.3f, -0.55f)), Pink),
        (p => Triangle(p, F(0.62f, -0.36f), F(0.55f, -0.78f), F(0.3f, -0.55f)), Pink),
        (p => Disc(p, F(0, 0.12f), 0.76f * FaceScale), Orange),
        (p => Disc(p, F(-0.5f, 0.42f), 0.2f * FaceScale), Cheek),
        (p => Disc(p, F(0.5f, 0.42f), 0.2f * FaceScale), Cheek),
        (p => Disc(p, F(-0.28f, 0.04f), 0.13f * FaceScale), Ink),
        (p => Disc(p, F(0.28f, 0.04f), 0.13f * FaceScale), Ink),
        (p => Disc(p, F(-0.24f, 0f), 0.05f * FaceScale), White),
        (p => Disc(p, F(0.32f, 0f), 0.05f * FaceScale), White),
        (p => Triangle(p, F(-0.12f, 0.25f), F(0.12f, 0.25f), F(0, 0.39f)), Pink),
        (p => Capsule(p, F(-0.95f, 0.3f), F(-0.52f, 0.34f), 0.04f * FaceScale), Ink),
        (p => Capsule(p, F(0.95f, 0.3f), F(0.52f, 0.34f), 0.04f * FaceScale), Ink),
    ];

    private const float FaceScale = 0.78f;

    // A point of the kitten icon's layout, placed in the square.
    private static Vector2 F(float x, float y) => new Vector2(x, y) * FaceScale + new Vector2(0, 0.1f);

    /// <summary>The icon, <paramref name="size"/> pixels square, as RGBA bytes.</summary>
    public static byte[] Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var rgba = new byte[size * size * 4];
        Span<float> colour = stackalloc float[4];
        for (int py = 0; py < size; py++)
        for (int px = 0; px < size; px++)
        {
            colour.Clear();
            foreach (var (inside, c) in Layers)
            {
                int hits = 0;
                for (int sy = 0; sy < Samples; sy++)
                for (int sx = 0; sx < Samples; sx++)
                {
                    var p = new Vector2((px + (sx + 0.5f) / Samples) / size * 2 - 1, (py + (sy + 0.5f) / Samples) / size * 2 - 1);
                    if (inside(p)) hits++;
                }
                if (hits == 0) continue;
                float a = hits / (float)(Samples * Samples);
                // Straight (not premultiplied) colour over what is below.
                float outA = a + colour[3] * (1 - a);
                for (int i = 0; i < 3; i++)
                {
                    float src = (i == 0 ? c.R : i == 1 ? c.G : c.B) / 255f;
                    colour[i] = (src * a + colour[i] * colour[3] * (1 - a)) / outA;
                }
                colour[3] = outA;
            }
            int o = (py * size + px) * 4;
            for (int i = 0; i < 4; i++) rgba[o + i] = (byte)MathF.Round(Math.Clamp(colour[i], 0, 1) * 255);
        }
        return rgba;
    }

    private static bool RoundedSquare(Vector2 p, float half, float radius)
    {
        var q = Vector2.Max(Vector2.Abs(p) - new Vector2(half - radius), Vector2.Zero);
        return Math.Abs(p.X) <= half && Math.Abs(p.Y) <= half && q.LengthSquared() <= radius * radius;
    }

    private static bool Disc(Vector2 p, Vector2 centre, float radius) => Vector2.DistanceSquared(p, centre) <= radius * radius;

    private static bool Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(p, a, b), d2 = Cross(p, b, c), d3 = Cross(p, c, a);
        bool negative = d1 < 0 || d2 < 0 || d3 < 0, positive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(negative && positive);
    }

    private static float Cross(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    private static bool Capsule(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.DistanceSquared(p, a + ab * t) <= halfWidth * halfWidth;
    }
}
