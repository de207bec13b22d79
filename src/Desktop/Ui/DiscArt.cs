namespace KittenRescue.Desktop.Ui;

/// <summary>The disc the UI's circles and rounded corners are cut from (see <see cref="Shapes"/>), painted on the CPU with
/// its mipmaps. Any thread.</summary>
public static class DiscArt
{
    /// <summary>A white disc of <paramref name="radius"/> pixels centred in a square of <paramref name="size"/> (a power of two), its
    /// edge anti-aliased over one pixel, as RGBA pixels: its full size first and then each half-size level down to one pixel, each
    /// the 2 x 2 average of the one above (what the driver's own mipmaps hold), one after another as Raylib uploads
    /// them.</summary>
    public static byte[] PaintWithMipmaps(int size, float radius, out int levels)
    {
        levels = 1;
        int total = size * size;
        for (int side = size; side > 1; side /= 2, levels++) total += side / 2 * (side / 2);
        var pixels = new byte[total * 4];
        pixels.AsSpan().Fill(255);
        float centre = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - centre, dy = y + 0.5f - centre;
                float coverage = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                pixels[(y * size + x) * 4 + 3] = (byte)(coverage * 255f + 0.5f);
            }
        int above = 0;
        for (int side = size; side > 1; side /= 2)
        {
            int level = above + side * side * 4, half = side / 2;
            for (int y = 0; y < half; y++)
                for (int x = 0; x < half; x++)
                {
                    int a = above + ((2 * y) * side + 2 * x) * 4 + 3, b = a + side * 4;
                    pixels[level + (y * half + x) * 4 + 3] = (byte)((pixels[a] + pixels[a + 4] + pixels[b] + pixels[b + 4] + 2) / 4);
                }
            above = level;
        }
        return pixels;
    }
}
