namespace KittenRescue.Platform.Rendering;

/// <summary>
/// A picture in memory (RGBA pixels, row 0 at the top) that materials, sprites, lines and particles draw with.
/// The drawer uploads it on first use and again when <see cref="Version"/> changes. Main thread only.
/// </summary>
public sealed class Texture
{
    private static int _nextId;

    public Texture(string name, int width, int height, Rgba32[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture '{name}' needs a positive size, not {width} x {height}");
        if (pixels is not null && pixels.Length != width * height)
            throw new ArgumentException($"texture '{name}' is {width} x {height} but {pixels.Length} pixels were given", nameof(pixels));
        Id = Interlocked.Increment(ref _nextId);
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels ?? new Rgba32[width * height];
    }

    /// <summary>Unique for the life of the process; the drawer keys its GPU copies by it.</summary>
    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Row-major pixels; call <see cref="MarkChanged"/> after writing to them.</summary>
    public Rgba32[] Pixels { get; }

    /// <summary>Repeats beyond 0..1 texture coordinates (a pattern tiled along a line) instead of clamping at the edge.</summary>
    public bool Repeat { get; set; }

    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public override string ToString() => $"{Name} ({Width} x {Height})";
}
