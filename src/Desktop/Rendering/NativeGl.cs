using System.Runtime.InteropServices;
using Raylib_cs;

namespace KittenRescue.Desktop.Rendering;

/// <summary>The GL calls Raylib does not offer: clearing depth alone (overlay cameras), a flush that starts the
/// driver on what it has been given (with Raylib's own batch first, <see cref="FlushAll"/>) and a texture's swizzle
/// (the UI fonts' one-byte atlases). Without a GL library they do nothing. Main thread, with the window open.</summary>
internal static class NativeGl
{
    private const uint DepthBufferBit = 0x00000100;
    private static bool _unavailable;

    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    private static extern void GlClear(uint mask);

    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    private static extern void GlFlush();

    [DllImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static extern void GlBindTexture(uint target, uint texture);

    [DllImport("libGL.so.1", EntryPoint = "glTexParameteriv")]
    private static extern unsafe void GlTexParameteriv(uint target, uint name, int* values);

    private const uint Texture2D = 0x0DE1, TextureSwizzleRgba = 0x8E46;
    private const int One = 1, Red = 0x1903;

    /// <summary>Makes a one-channel texture read as white with its channel as alpha (what Raylib's two-byte gray and
    /// alpha texture of white gives); false without a GL library. Leaves no texture bound, as Raylib's upload does.</summary>
    public static unsafe bool SwizzleAlphaFromRed(uint texture)
    {
        if (_unavailable) return false;
        try
        {
            int* swizzle = stackalloc int[] { One, One, One, Red };
            GlBindTexture(Texture2D, texture);
            GlTexParameteriv(Texture2D, TextureSwizzleRgba, swizzle);
            GlBindTexture(Texture2D, 0);
            return true;
        }
        catch (DllNotFoundException) { _unavailable = true; }
        catch (EntryPointNotFoundException) { _unavailable = true; }
        return false;
    }

    /// <summary>Hands Raylib's pending batch to the driver and starts the driver on everything given so far, without
    /// waiting for it.</summary>
    public static void FlushAll()
    {
        Rlgl.DrawRenderBatchActive();
        Flush();
    }

    /// <summary>Starts the driver on the commands given so far, without waiting for them.</summary>
    public static void Flush()
    {
        if (_unavailable) return;
        try { GlFlush(); }
        catch (DllNotFoundException) { _unavailable = true; }
        catch (EntryPointNotFoundException) { _unavailable = true; }
    }

    public static void ClearDepth()
    {
        if (_unavailable) return;
        try { GlClear(DepthBufferBit); }
        catch (DllNotFoundException) { _unavailable = true; }
        catch (EntryPointNotFoundException) { _unavailable = true; }
    }
}
