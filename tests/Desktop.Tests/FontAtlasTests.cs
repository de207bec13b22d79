/*
 * Rasterises the UI font through Raylib, packs the glyphs with FontAtlas.Pack and compares the
 * result texel by texel with the glyph images. The same glyphs then go through Raylib's own packer
 * to compare sizes in bytes. The glyphs live in native memory, so they are released in the finally
 * block, after both packers have used them.
 */
using KittenRescue.Desktop.Ui;
using Raylib_cs;

namespace KittenRescue.Desktop.Tests;

/// <summary>The UI font atlases as the program packs them, from the glyphs Raylib rasterises from the font the UI uses
/// (no window: rasterising and packing are done on the CPU): each glyph whole at its rectangle with empty padding round
/// it, so text draws as from Raylib's own atlas, in under half of that atlas's bytes.</summary>
public sealed unsafe class FontAtlasTests
{
    /// <summary>
    /// Each pair is a font size and whether to load the extended codepoints instead of the basic
    /// ones.
    /// </summary>
    public static TheoryData<int, bool> Sizes => new()
    {
        { 12, false }, { 27, false }, { 54, false }, { 80, false }, { 160, false }, { 30, true }, { 112, true },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void EachGlyphSitsWholeInEmptyPadding_InUnderHalfOfRaylibsAtlas(int size, bool latin1)
    {
        using var fonts = new UiFonts();
        Assert.True(fonts.FontFile is not null, "no TrueType font installed (Debian: apt install fonts-dejavu-core)");
        var bytes = File.ReadAllBytes(fonts.FontFile!);
        var codepoints = latin1 ? UiFonts.ExtendedCodepoints : UiFonts.BasicCodepoints;
        GlyphInfo* glyphs;
        // Both arrays are pinned while native code reads them, so the garbage collector can't move
        // them during the call.
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, bytes.Length, size, cps, codepoints.Length, FontType.Default);
        Assert.True(glyphs != null);
        try
        {
            var span = new ReadOnlySpan<GlyphInfo>(glyphs, codepoints.Length);
            // Pack can return null, which counts here as a failure, since these sizes must all be
            // packed.
            var atlas = FontAtlas.Pack(span, size) ?? throw new Xunit.Sdk.XunitException("the glyphs were not packed");
            Assert.Equal(atlas.Width * atlas.Height, atlas.Pixels.Length);
            int p = FontAtlas.Padding;
            for (int i = 0; i < span.Length; i++)
            {
                var image = span[i].Image;
                var rec = atlas.Recs[i];
                // The rectangle starts at the glyph's own first texel, not at its padding, so x0
                // and y0 must be at least p.
                int x0 = (int)rec.X, y0 = (int)rec.Y;
                Assert.Equal((image.Width, image.Height), ((int)rec.Width, (int)rec.Height));
                // The padded rectangle Raylib samples lies inside the texture.
                Assert.True(x0 >= p && y0 >= p && x0 + image.Width + p <= atlas.Width && y0 + image.Height + p <= atlas.Height,
                    $"glyph {codepoints[i]} at {x0},{y0} {image.Width}x{image.Height} leaves the {atlas.Width}x{atlas.Height} atlas");
                var glyph = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height);
                // The loops cover the padding too. The bounds check above must come first, because
                // it keeps the index into Pixels inside the array.
                for (int y = y0 - p; y < y0 + image.Height + p; y++)
                    for (int x = x0 - p; x < x0 + image.Width + p; x++)
                    {
                        bool inside = x >= x0 && x < x0 + image.Width && y >= y0 && y < y0 + image.Height;
                        // Inside the rectangle the texel must equal the glyph's coverage byte,
                        // found from its offset to x0 and y0; in the padding it must be 0, so no
                        // neighbour bleeds in.
                        byte expected = inside ? glyph[(y - y0) * image.Width + (x - x0)] : (byte)0;
                        if (atlas.Pixels[y * atlas.Width + x] != expected)
                            Assert.Fail($"glyph {codepoints[i]}: texel {x},{y} is {atlas.Pixels[y * atlas.Width + x]}, not {expected}");
                    }
            }

            Rectangle* raylibRecs = null;
            var raylibAtlas = Raylib.GenImageFontAtlas(glyphs, &raylibRecs, codepoints.Length, size, p, 0);
            // Raylib's atlas takes two bytes a pixel, grey and alpha, while FontAtlas keeps one.
            // An atlas of 512x512 from Raylib would be 524,288 bytes, so ours could have at most
            // 262,144.
            long raylibBytes = (long)raylibAtlas.Width * raylibAtlas.Height * 2;
            Raylib.UnloadImage(raylibAtlas);
            Raylib.MemFree(raylibRecs);
            Assert.True(atlas.Pixels.Length * 2 <= raylibBytes,
                $"{atlas.Width}x{atlas.Height} at one byte is {atlas.Pixels.Length} bytes, Raylib's atlas {raylibBytes}");
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }
}
