using KittenRescue.Desktop.Ui;

namespace KittenRescue.Desktop.Tests;

/// <summary>The UI's disc is uploaded with mipmaps painted on the CPU (the driver's own take a tenth of a second on the
/// first frame under software GL): every level down to one pixel, each the 2 x 2 average of the one above.</summary>
public sealed class DiscArtTests
{
    [Theory]
    [InlineData(256, 127f, 9)]
    [InlineData(8, 3.5f, 4)]
    public void EveryLevelDownToOnePixel_IsTheAverageOfTheLevelAbove(int size, float radius, int expectedLevels)
    {
        var pixels = DiscArt.PaintWithMipmaps(size, radius, out int levels);
        Assert.Equal(expectedLevels, levels);
        int expectedBytes = 0;
        for (int side = size; side >= 1; side /= 2) expectedBytes += side * side * 4;
        Assert.Equal(expectedBytes, pixels.Length);

        int above = 0;
        for (int side = size; side > 1; side /= 2)
        {
            int level = above + side * side * 4, half = side / 2;
            for (int y = 0; y < half; y++)
                for (int x = 0; x < half; x++)
                {
                    int sum = 0;
                    foreach (var (dx, dy) in new[] { (0, 0), (1, 0), (0, 1), (1, 1) })
                        sum += pixels[above + ((2 * y + dy) * side + 2 * x + dx) * 4 + 3];
                    int got = pixels[level + (y * half + x) * 4 + 3];
                    Assert.True(Math.Abs(got - sum / 4f) <= 1f, $"level of side {half}, pixel ({x}, {y}): {got}, the average above {sum / 4f}");
                }
            above = level;
        }
        // The colour is white everywhere; only the coverage varies.
        for (int i = 0; i < pixels.Length; i += 4)
            Assert.True(pixels[i] == 255 && pixels[i + 1] == 255 && pixels[i + 2] == 255, $"pixel byte {i} is not white");
    }

    [Fact]
    public void TheFullSizeDisc_IsOpaqueInside_ClearOutside_AndTheLastPixelHoldsItsArea()
    {
        const int size = 256;
        const float radius = 127f;
        var pixels = DiscArt.PaintWithMipmaps(size, radius, out _);
        byte Alpha(int x, int y) => pixels[(y * size + x) * 4 + 3];
        Assert.Equal(255, Alpha(size / 2, size / 2));
        Assert.Equal(255, Alpha(size / 2, 2));
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(size - 1, size - 1));
        // The one-pixel level is the disc's share of the square.
        float share = MathF.PI * radius * radius / (size * size);
        Assert.InRange(pixels[^1], share * 255f - 3f, share * 255f + 3f);
    }
}
