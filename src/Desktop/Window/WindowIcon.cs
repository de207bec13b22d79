using KittenRescue.Desktop.Ui;
using Raylib_cs;

namespace KittenRescue.Desktop.Window;

/// <summary>Gives the window its icon (<see cref="WindowIconArt"/>) in every size at once. Painted on a worker while
/// the window opens; set once, on the main thread, before the first frame.</summary>
internal static class WindowIcon
{
    public static (int Size, byte[] Rgba)[] Paint() =>
        Array.ConvertAll(WindowIconArt.Sizes, size => (size, WindowIconArt.Paint(size)));

    /// <summary>Hands the icons to the window; the window system keeps its own copy, so the pixels may go after.</summary>
    public static unsafe void Set((int Size, byte[] Rgba)[] icons)
    {
        var handles = new System.Runtime.InteropServices.GCHandle[icons.Length];
        var images = new Image[icons.Length];
        try
        {
            for (int i = 0; i < icons.Length; i++)
            {
                handles[i] = System.Runtime.InteropServices.GCHandle.Alloc(icons[i].Rgba, System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = icons[i].Size,
                    Height = icons[i].Size,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            fixed (Image* first = images) Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var h in handles) if (h.IsAllocated) h.Free();
        }
    }
}
