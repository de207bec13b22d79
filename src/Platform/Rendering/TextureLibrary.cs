using System.Collections.Concurrent;
using static KittenRescue.Platform.Rendering.TextureShapes;

namespace KittenRescue.Platform.Rendering;

/// <summary>
/// Drawn textures, generated from shapes at first use (there are no image files): the engine's own white square, soft
/// round spot, contact shadow, dot and ring, and whatever the game adds by name at start-up with
/// <see cref="Register"/>. Shared by every material that names them. <see cref="Generate"/> makes a texture from a
/// coverage function.
/// </summary>
public static class TextureLibrary
{
    private const int Size = 64;
    private static Texture? _white, _soft, _shadow, _dot, _ring;

    // Names the game added, looked up by Find on any thread (the start-up worker, the drawer); first one wins.
    private static readonly ConcurrentDictionary<string, Func<Texture>> Registered = new(StringComparer.Ordinal);

    public static Texture White => Once(ref _white, () => Generate("White", 4, 4, static (_, _) => 1f));
    public static Texture SoftCircle => Once(ref _soft, () => Generate("Soft circle", Size, Size, static (x, y) => Smooth(1f - Length(x, y))));
    /// <summary>A round contact shadow: a solid middle fading out over its outer half.</summary>
    public static Texture Shadow => Once(ref _shadow, () => Generate("Shadow", Size, Size, static (x, y) => Smooth((1f - Length(x, y)) * 2f)));
    public static Texture Dot => Once(ref _dot, () => Generate("Dot", Size, Size, static (x, y) => Edge(0.9f - Length(x, y))));
    public static Texture Ring => Once(ref _ring, () => Generate("Ring", Size, Size, static (x, y) => Edge(0.12f - MathF.Abs(Length(x, y) - 0.78f))));

    /// <summary>Makes <paramref name="name"/> findable with <see cref="Find"/>; <paramref name="texture"/> is asked each
    /// time and should hand back the same texture (made once). A name the library already has keeps its first texture,
    /// so every runtime of a process may run the same start-up.</summary>
    public static void Register(string name, Func<Texture> texture)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (BuiltIn(name) is null) Registered.TryAdd(name, texture);
    }

    /// <summary>A texture by its name ("White", "Soft circle", or one the game registered), or null.</summary>
    public static Texture? Find(string name) =>
        BuiltIn(name) ?? (Registered.TryGetValue(name, out var texture) ? texture() : null);

    private static Texture? BuiltIn(string name) => name switch
    {
        "White" => White,
        "Soft circle" => SoftCircle,
        "Shadow" => Shadow,
        "Dot" => Dot,
        "Ring" => Ring,
        _ => null,
    };

    /// <summary>Makes a texture on first use; if two threads race (tests, the start-up worker), both get the one
    /// that was published first.</summary>
    public static T Once<T>(ref T? field, Func<T> make) where T : class =>
        field ?? Interlocked.CompareExchange(ref field, make(), null) ?? field!;

    /// <summary>A <paramref name="w"/> x <paramref name="h"/> texture of one colour whose opacity is
    /// <paramref name="coverage"/> (x, y in -1..1, y down; see <see cref="TextureShapes"/>) at each pixel's centre.</summary>
    public static Texture Generate(string name, int w, int h, Func<float, float, float> coverage, byte r = 255, byte g = 255, byte b = 255)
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
}
