using Raylib_cs;
using PlatformTexture = KittenRescue.Platform.Rendering.Texture;

namespace KittenRescue.Desktop.Rendering;

/// <summary>
/// Owner of the GPU copies of textures, keyed by texture id: uploaded on first use, uploaded again when the texture's
/// version changes (the old copy unloaded), unloaded once on dispose. Main thread, with the window open.
/// </summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    private readonly Dictionary<int, (Texture2D Gpu, int Version)> _byId = new();

    public Texture2D Get(PlatformTexture texture)
    {
        if (_byId.TryGetValue(texture.Id, out var known))
        {
            if (known.Version == texture.Version) return known.Gpu;
            Raylib.UnloadTexture(known.Gpu);
        }
        var gpu = Upload(texture);
        _byId[texture.Id] = (gpu, texture.Version);
        return gpu;
    }

    /// <summary>Uploads the picture with its whole mipmap chain, halved on the CPU: asking the GL driver to make the
    /// chain would compile a blit program in the software renderer at start-up.</summary>
    private static Texture2D Upload(PlatformTexture texture)
    {
        var chain = MipChain(texture, out int levels);
        Texture2D gpu;
        fixed (byte* pixels = chain)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, levels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    /// <summary>Level 0 followed by each half-size level (2 x 2 box filter) down to 1 x 1, as one RGBA byte array.</summary>
    internal static byte[] MipChain(PlatformTexture texture, out int levels)
    {
        int w = texture.Width, h = texture.Height, total = 0;
        levels = 0;
        for (int lw = w, lh = h; ; lw = Math.Max(lw / 2, 1), lh = Math.Max(lh / 2, 1))
        {
            total += lw * lh * 4;
            levels++;
            if (lw == 1 && lh == 1) break;
        }
        var chain = new byte[total];
        System.Runtime.InteropServices.MemoryMarshal.AsBytes(texture.Pixels.AsSpan()).CopyTo(chain);
        int src = 0, dst = w * h * 4;
        for (int lw = w, lh = h; lw > 1 || lh > 1;)
        {
            int nw = Math.Max(lw / 2, 1), nh = Math.Max(lh / 2, 1);
            for (int y = 0; y < nh; y++)
                for (int x = 0; x < nw; x++)
                    for (int c = 0; c < 4; c++)
                    {
                        int x0 = Math.Min(x * 2, lw - 1), x1 = Math.Min(x * 2 + 1, lw - 1);
                        int y0 = Math.Min(y * 2, lh - 1), y1 = Math.Min(y * 2 + 1, lh - 1);
                        int sum = chain[src + (y0 * lw + x0) * 4 + c] + chain[src + (y0 * lw + x1) * 4 + c]
                            + chain[src + (y1 * lw + x0) * 4 + c] + chain[src + (y1 * lw + x1) * 4 + c];
                        chain[dst + (y * nw + x) * 4 + c] = (byte)((sum + 2) / 4);
                    }
            src = dst;
            dst += nw * nh * 4;
            lw = nw;
            lh = nh;
        }
        return chain;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in _byId.Values) Raylib.UnloadTexture(gpu);
        _byId.Clear();
    }
}
