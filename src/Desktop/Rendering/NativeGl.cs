using System.Runtime.InteropServices;
using Raylib_cs;

namespace KittenRescue.Desktop.Rendering;

/// <summary>The GL calls Raylib does not offer: clearing depth alone (overlay cameras) and a flush that starts the
/// driver on what it has been given (with Raylib's own batch first, <see cref="FlushAll"/>). Without a GL library
/// they do nothing. Main thread, with the window open.</summary>
internal static class NativeGl
{
    private const uint DepthBufferBit = 0x00000100;
    private static bool _unavailable;

    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    private static extern void GlClear(uint mask);

    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    private static extern void GlFlush();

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
