using Raylib_cs;
using PlatformTexture = KittenRescue.Platform.Rendering.Texture;

namespace KittenRescue.Desktop.Rendering;

/// <summary>
/// Owner of the GPU copies of textures, keyed by texture id: uploaded on first use, refreshed when the texture's
/// version changes, unloaded once on dispose. Main thread, with the window open.
/// </summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    private readonly Dictionary<int, (Texture2D Gpu, int Version)> _byId = new();

    public Texture2D Get(PlatformTexture texture)
    {
        if (_byId.TryGetValue(texture.Id, out var known))
        {
            if (known.Version == texture.Version) return known.Gpu;
            fixed (void* pixels = texture.Pixels) Raylib.UpdateTexture(known.Gpu, pixels);
            var refreshed = known.Gpu;
            Raylib.GenTextureMipmaps(ref refreshed);
            _byId[texture.Id] = (known.Gpu, texture.Version);
            return known.Gpu;
        }
        Texture2D gpu;
        fixed (void* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        _byId[texture.Id] = (gpu, texture.Version);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in _byId.Values) Raylib.UnloadTexture(gpu);
        _byId.Clear();
    }
}
