using Raylib_cs;

namespace KittenRescue.Desktop.Ui;

/// <summary>
/// A UI font size as one texture of one byte a texel, packed only as tall as its glyphs need. Raylib's own loader
/// packs the glyphs into a power-of-two square (or half of one) and stores two bytes a texel (white and the
/// coverage); the software driver keeps each atlas in memory, and a level's HUD draws at a dozen sizes. Here the
/// texture holds the coverage alone, read as alpha under white through the texture's swizzle, so text is drawn exactly
/// as from Raylib's atlas: each glyph in the same place relative to its rectangle, with the same empty padding round it.
/// Main thread with the window open for <see cref="Load"/>; <see cref="Pack"/> needs no window.
/// </summary>
internal static unsafe class FontAtlas
{
    /// <summary>Empty texels round each glyph, as Raylib's loader leaves, so scaled text never samples a neighbour.</summary>
    public const int Padding = 4;

    /// <summary>The glyphs' coverage packed in rows, the rectangle of each glyph in it (without padding), the size.</summary>
    public readonly record struct Packed(byte[] Pixels, int Width, int Height, Rectangle[] Recs);

    /// <summary>Rasterises <paramref name="codepoints"/> of the font file at <paramref name="size"/> pixels into an
    /// atlas texture and returns the font Raylib draws with (freed by <c>UnloadFont</c>), or null when the file cannot
    /// be read or the driver cannot swizzle (the caller falls back to Raylib's own loader).</summary>
    public static Font? Load(byte[] fileBytes, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = fileBytes)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, fileBytes.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        int count = codepoints.Length;
        var packed = Pack(new ReadOnlySpan<GlyphInfo>(glyphs, count), size);
        // The glyphs' own images are needed no more: drawing reads the atlas and the metrics only.
        for (int i = 0; i < count; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        if (packed is not { } atlas)
        {
            Raylib.UnloadFontData(glyphs, count);
            return null;
        }
        Texture2D texture;
        fixed (byte* pixels = atlas.Pixels)
        {
            var image = new Image { Data = pixels, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            texture = Raylib.LoadTextureFromImage(image);
        }
        if (texture.Id == 0 || !Rendering.NativeGl.SwizzleAlphaFromRed(texture.Id))
        {
            if (texture.Id != 0) Raylib.UnloadTexture(texture);
            Raylib.UnloadFontData(glyphs, count);
            return null;
        }
        // Raylib frees the rectangles with the font, so they live in its heap.
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        atlas.Recs.AsSpan().CopyTo(new Span<Rectangle>(recs, count));
        return new Font { BaseSize = size, GlyphCount = count, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
    }

    /// <summary>Packs the glyphs' grayscale images in rows of one height (the tallest glyph or the font size, with
    /// padding above and below), in the width of those tried that gives the smallest atlas; null when a glyph image is
    /// not grayscale.</summary>
    public static Packed? Pack(ReadOnlySpan<GlyphInfo> glyphs, int size)
    {
        int rowHeight = size, widest = 1;
        foreach (var g in glyphs)
        {
            if (g.Image.Data != null && g.Image.Format != PixelFormat.UncompressedGrayscale) return null;
            rowHeight = Math.Max(rowHeight, g.Image.Height);
            widest = Math.Max(widest, g.Image.Width);
        }
        rowHeight += 2 * Padding;
        int bestWidth = 0, bestHeight = 0;
        for (int width = 64; width <= 4096; width *= 2)
        {
            if (width < widest + 2 * Padding) continue;
            int height = Place(glyphs, width, rowHeight, null);
            if (bestWidth == 0 || (long)width * height < (long)bestWidth * bestHeight) (bestWidth, bestHeight) = (width, height);
        }
        if (bestWidth == 0) return null;
        var recs = new Rectangle[glyphs.Length];
        Place(glyphs, bestWidth, rowHeight, recs);
        var pixels = new byte[bestWidth * bestHeight];
        for (int i = 0; i < glyphs.Length; i++)
        {
            var image = glyphs[i].Image;
            if (image.Data == null) continue;
            var source = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height);
            int x = (int)recs[i].X, y = (int)recs[i].Y;
            for (int row = 0; row < image.Height; row++)
                source.Slice(row * image.Width, image.Width).CopyTo(pixels.AsSpan((y + row) * bestWidth + x));
        }
        return new Packed(pixels, bestWidth, bestHeight, recs);
    }

    /// <summary>Lays the glyphs out left to right in rows of <paramref name="width"/>; returns the height used (a
    /// multiple of four) and fills <paramref name="recs"/> when given.</summary>
    private static int Place(ReadOnlySpan<GlyphInfo> glyphs, int width, int rowHeight, Rectangle[]? recs)
    {
        int x = Padding, y = Padding;
        for (int i = 0; i < glyphs.Length; i++)
        {
            int w = glyphs[i].Image.Width, h = glyphs[i].Image.Height;
            if (x + w + Padding > width)
            {
                x = Padding;
                y += rowHeight;
            }
            if (recs is not null) recs[i] = new Rectangle(x, y, w, h);
            x += w + 2 * Padding;
        }
        return (y + rowHeight - Padding + 3) & ~3;
    }
}
