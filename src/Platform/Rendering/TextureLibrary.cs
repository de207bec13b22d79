using System.Numerics;

namespace KittenRescue.Platform.Rendering;

/// <summary>
/// The game's drawn textures, generated from shapes at first use (there are no image files): a white square, a soft
/// round spot, a contact shadow, a dot, a ring, a heart, a coin, a smoke puff and four frames of a paw-print trail that tile along a
/// line. Shared by every material that names them.
/// </summary>
public static class TextureLibrary
{
    private const int Size = 64;
    private static Texture? _white, _soft, _shadow, _dot, _ring, _heart, _coin, _smoke;
    private static Texture[]? _paws;

    public static Texture White => Once(ref _white, () => Generate("White", 4, 4, static (_, _) => 1f, 255, 255, 255));
    public static Texture SoftCircle => Once(ref _soft, () => Generate("Soft circle", Size, Size, static (x, y) => Smooth(1f - Length(x, y)) , 255, 255, 255));
    /// <summary>A round contact shadow: a solid middle fading out over its outer half.</summary>
    public static Texture Shadow => Once(ref _shadow, () => Generate("Shadow", Size, Size, static (x, y) => Smooth((1f - Length(x, y)) * 2f), 255, 255, 255));
    public static Texture Dot => Once(ref _dot, () => Generate("Dot", Size, Size, static (x, y) => Edge(0.9f - Length(x, y)), 255, 255, 255));
    public static Texture Ring => Once(ref _ring, () => Generate("Ring", Size, Size, static (x, y) => Edge(0.12f - MathF.Abs(Length(x, y) - 0.78f)), 255, 255, 255));
    public static Texture Heart => Once(ref _heart, () => Generate("Heart", Size, Size, static (x, y) => Edge(-HeartDistance(x, y), 0.08f), 255, 255, 255));
    public static Texture Coin => Once(ref _coin, () => BuildCoin());
    public static Texture Smoke => Once(ref _smoke, () => Generate("Smoke", Size, Size, static (x, y) => SmokeDensity(x, y), 255, 255, 255));

    /// <summary>Frame 0..3 of the paw-print trail: a pair of prints per tile, moved a quarter tile on per frame,
    /// so cycling the frames makes the trail walk. The tile runs along U (the line's length) and repeats.</summary>
    public static Texture PawPrints(int frame)
    {
        var paws = Once(ref _paws, () => [BuildPaws(0), BuildPaws(1), BuildPaws(2), BuildPaws(3)]);
        return paws[((frame % 4) + 4) % 4];
    }

    public const int PawPrintFrameCount = 4;

    /// <summary>A texture by its name in this library ("White", "Soft circle", "Paw prints 2", ...), or null.</summary>
    public static Texture? Find(string name) => name switch
    {
        "White" => White,
        "Soft circle" => SoftCircle,
        "Shadow" => Shadow,
        "Dot" => Dot,
        "Ring" => Ring,
        "Heart" => Heart,
        "Coin" => Coin,
        "Smoke" => Smoke,
        _ when name.StartsWith("Paw prints ", StringComparison.Ordinal) && int.TryParse(name.AsSpan(11), out int f) && f is >= 0 and < 4 => PawPrints(f),
        _ => null,
    };

    /// <summary>Makes a texture on first use; if two threads race (tests, the start-up worker), both get the one
    /// that was published first.</summary>
    private static T Once<T>(ref T? field, Func<T> make) where T : class =>
        field ?? Interlocked.CompareExchange(ref field, make(), null) ?? field!;

    // Coverage functions take x, y in -1..1 (y down) and return opacity 0..1.
    private static Texture Generate(string name, int w, int h, Func<float, float, float> coverage, byte r, byte g, byte b)
    {
        var pixels = new Rgba32[w * h];
        for (int py = 0; py < h; py++)
            for (int px = 0; px < w; px++)
            {
                float x = (px + 0.5f) / w * 2f - 1f, y = (py + 0.5f) / h * 2f - 1f;
                float a = Math.Clamp(coverage(x, y), 0f, 1f);
                pixels[py * w + px] = new Rgba32(r, g, b, (byte)(a * 255f + 0.5f));
            }
        return new Texture(name, w, h, pixels);
    }

    private static Texture BuildCoin()
    {
        var pixels = new Rgba32[Size * Size];
        for (int py = 0; py < Size; py++)
            for (int px = 0; px < Size; px++)
            {
                float x = (px + 0.5f) / Size * 2f - 1f, y = (py + 0.5f) / Size * 2f - 1f;
                float d = Length(x, y);
                float a = Edge(0.92f - d);
                bool rim = d > 0.72f || (MathF.Abs(x) < 0.12f && MathF.Abs(y) < 0.45f);
                float shine = 1f - 0.25f * (x + y);
                var (r, g, b) = rim ? (0.93f, 0.66f, 0.12f) : (1f, 0.84f, 0.25f);
                pixels[py * Size + px] = new Rgba32(ToByte(r * shine), ToByte(g * shine), ToByte(b * shine), ToByte(a));
            }
        return new Texture("Coin", Size, Size, pixels);
    }

    private static Texture BuildPaws(int frame)
    {
        const int w = 128, h = 64;
        var pixels = new Rgba32[w * h];
        float shift = frame * 0.25f;
        for (int py = 0; py < h; py++)
            for (int px = 0; px < w; px++)
            {
                float u = (px + 0.5f) / w, v = (py + 0.5f) / h;
                float a = 0;
                // Two prints per tile, left and right of the line's middle, toes pointing along +U.
                for (int k = 0; k < 2; k++)
                {
                    float cu = Wrap(0.25f + k * 0.5f + shift), cv = k == 0 ? 0.32f : 0.68f;
                    float du = WrapDelta(u - cu) * (w / (float)h), dv = v - cv;
                    a = MathF.Max(a, PawCoverage(du * 4.2f, dv * 4.2f));
                }
                pixels[py * w + px] = new Rgba32(255, 255, 255, ToByte(a));
            }
        return new Texture("Paw prints " + frame, w, h, pixels) { Repeat = true };
    }

    /// <summary>One paw print: a main pad and four toes in front of it (toes towards +x), in a -1..1 box.</summary>
    private static float PawCoverage(float x, float y)
    {
        float pad = Edge(0.42f - Length((x + 0.22f) / 1.0f, y / 1.2f), 0.06f);
        float toes = 0;
        Span<Vector2> centres = [new(0.38f, -0.52f), new(0.58f, -0.18f), new(0.58f, 0.18f), new(0.38f, 0.52f)];
        foreach (var c in centres) toes = MathF.Max(toes, Edge(0.19f - Length(x - c.X, y - c.Y), 0.06f));
        return MathF.Max(pad, toes);
    }

    /// <summary>The classic heart curve (x² + y² − 1)³ − x²y³, point down; negative inside.</summary>
    private static float HeartDistance(float x, float y)
    {
        x *= 1.3f;
        y = -y * 1.3f + 0.15f;
        float q = x * x + y * y - 1f;
        return (q * q * q - x * x * y * y * y) * 2f;
    }

    private static float SmokeDensity(float x, float y)
    {
        float d = Length(x, y);
        float lumps = 0.12f * MathF.Sin(x * 7.1f + 1.3f) * MathF.Sin(y * 6.3f + 0.4f) + 0.08f * MathF.Sin((x + y) * 11f);
        return Smooth(1f - d + lumps) * 0.85f;
    }

    private static float Length(float x, float y) => MathF.Sqrt(x * x + y * y);

    /// <summary>Anti-aliased step: 1 well inside (positive), 0 outside.</summary>
    private static float Edge(float signedInside, float softness = 0.04f) => Math.Clamp(signedInside / softness + 0.5f, 0f, 1f);

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static float Wrap(float u) => u - MathF.Floor(u);

    private static float WrapDelta(float d) => d - MathF.Round(d);

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
