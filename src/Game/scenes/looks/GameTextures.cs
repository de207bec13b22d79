using System.Numerics;
using KittenRescue.Platform.Rendering;
using static KittenRescue.Platform.Rendering.TextureShapes;

namespace KittenRescue.Game.Scenes.Looks;

/// <summary>
/// The game's own drawn textures, made at first use: a heart, a coin, a smoke puff and four frames of a paw-print trail
/// that tile along a line. <see cref="Register"/> makes them findable by name in the <see cref="TextureLibrary"/>
/// ("Heart", "Coin", "Smoke", "Paw prints 0".."Paw prints 3").
/// </summary>
public static class GameTextures
{
    private const int Size = 64;
    private static Texture? _heart, _coin, _smoke;
    private static Texture[]? _paws;

    public static Texture Heart => TextureLibrary.Once(ref _heart, () => TextureLibrary.Generate("Heart", Size, Size, static (x, y) => Edge(-HeartDistance(x, y), 0.08f), 255, 255, 255));
    public static Texture Coin => TextureLibrary.Once(ref _coin, () => BuildCoin());
    public static Texture Smoke => TextureLibrary.Once(ref _smoke, () => TextureLibrary.Generate("Smoke", Size, Size, static (x, y) => SmokeDensity(x, y), 255, 255, 255));

    /// <summary>Frame 0..3 of the paw-print trail: a pair of prints per tile, moved a quarter tile on per frame,
    /// so cycling the frames makes the trail walk. The tile runs along U (the line's length) and repeats.</summary>
    public static Texture PawPrints(int frame)
    {
        var paws = TextureLibrary.Once(ref _paws, () => [BuildPaws(0), BuildPaws(1), BuildPaws(2), BuildPaws(3)]);
        return paws[((frame % 4) + 4) % 4];
    }

    public const int PawPrintFrameCount = 4;

    /// <summary>Names the textures in the library (the start-up runs this; again does nothing).</summary>
    public static void Register()
    {
        TextureLibrary.Register("Heart", static () => Heart);
        TextureLibrary.Register("Coin", static () => Coin);
        TextureLibrary.Register("Smoke", static () => Smoke);
        TextureLibrary.Register("Paw prints 0", static () => PawPrints(0));
        TextureLibrary.Register("Paw prints 1", static () => PawPrints(1));
        TextureLibrary.Register("Paw prints 2", static () => PawPrints(2));
        TextureLibrary.Register("Paw prints 3", static () => PawPrints(3));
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

    private static float Wrap(float u) => u - MathF.Floor(u);

    private static float WrapDelta(float d) => d - MathF.Round(d);
}
