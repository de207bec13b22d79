/*
 * Paints the window icon with WindowIconArt.Paint at two of its listed sizes and probes the raw
 * bytes instead of comparing against a stored picture. Local helpers turn coordinates into a pixel
 * and compare colours with a small tolerance, so single-pixel probes and whole-image counts share
 * the same reading of the buffer.
 */
using KittenRescue.Desktop.Ui;

namespace KittenRescue.Desktop.Tests;

public sealed class WindowIconTests
{
    [Theory]
    [InlineData(64)]
    [InlineData(32)]
    public void TheIcon_IsTheOrangeCatOnARoundedSquare(int size)
    {
        Assert.Contains(size, WindowIconArt.Sizes);
        var rgba = WindowIconArt.Paint(size);
        Assert.Equal(size * size * 4, rgba.Length);

        (byte R, byte G, byte B, byte A) At(int x, int y)
        {
            // Rows are stored one after another with four bytes a pixel, so at size 64 pixel (9,
            // 32) starts at byte (32 * 64 + 9) * 4 = 8228.
            int o = (y * size + x) * 4;
            return (rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]);
        }
        static bool Near((byte R, byte G, byte B, byte A) p, (byte R, byte G, byte B) c) =>
            p.A == 255 && Math.Abs(p.R - c.R) <= 8 && Math.Abs(p.G - c.G) <= 8 && Math.Abs(p.B - c.B) <= 8;

        // Rounded corners: the very corner pixels are clear, the middle of each edge is not.
        foreach (var (x, y) in new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) })
            Assert.Equal(0, At(x, y).A);
        Assert.Equal(255, At(size / 2, 1).A);
        Assert.True(Near(At(size / 8 + 1, size / 2), WindowIconArt.Rug), "the square is the rug's teal at its side");

        int orange = 0, opaque = 0;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            var p = At(x, y);
            if (p.A == 255) opaque++;
            if (Near(p, WindowIconArt.Orange)) orange++;
        }
        // At size 64 this allows 3276 to 4092 opaque pixels; the upper bound leaves room for the
        // four clear corners.
        Assert.InRange(opaque, size * size * 8 / 10, size * size - 4);
        // The face covers a good part of the square, in the cat's orange.
        Assert.InRange(orange, size * size / 6, size * size / 2);
        Assert.True(Near(At(size / 2, size * 3 / 4), WindowIconArt.Orange), "the chin is orange");
    }
}
