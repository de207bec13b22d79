using System.Diagnostics;
using KittenRescue.Desktop.Rendering;
using Raylib_cs;

namespace KittenRescue.Desktop.Window;

/// <summary>
/// Ends frames in place of Raylib's EndDrawing, for two reasons. A drawn frame is handed to the driver at once but
/// shown only after the next frame's input, simulation and drawing preparation have run, so a software rasteriser
/// fills its pixels while the game steps; the picture appears a fraction of a millisecond later and the game runs at
/// the speed of the slower of the two instead of their sum. And Raylib's EndDrawing has keys of its own: F12 saves
/// "screenshotNNN.png" into the working directory (overwriting earlier runs' pictures) and Ctrl+F12 records a GIF
/// there, beside the game's own timestamped screenshots. Input is polled once per frame, by <see cref="PollInput"/>.
/// Main thread, with the window open.
/// </summary>
internal sealed class FramePresenter
{
    private readonly double _minimumFrameSeconds;
    private long _lastShown;

    /// <param name="framesPerSecond">Cap on the frame rate (0 for none), kept by waiting after a frame is shown.</param>
    public FramePresenter(int framesPerSecond)
    {
        _minimumFrameSeconds = framesPerSecond > 0 ? 1.0 / framesPerSecond : 0;
        _lastShown = Stopwatch.GetTimestamp();
    }

    // True when a frame has been handed over and not shown yet.
    private bool _pending;

    /// <summary>Reads the window's events: keys, mouse, pads, resizes and the close button (once per frame).</summary>
    public static void PollInput() => Raylib.PollInputEvents();

    /// <summary>Hands the frame drawn since BeginDrawing to the driver without waiting for it.</summary>
    public void Submit()
    {
        NativeGl.FlushAll();
        _pending = true;
    }

    /// <summary>Shows the frame handed over last (waiting for the driver to finish it), then keeps the frame rate
    /// cap. Nothing happens when no frame is pending.</summary>
    public void ShowPending()
    {
        if (!_pending) return;
        Raylib.SwapScreenBuffer();
        _pending = false;
        if (_minimumFrameSeconds > 0)
        {
            double elapsed = Stopwatch.GetElapsedTime(_lastShown).TotalSeconds;
            if (elapsed < _minimumFrameSeconds) Raylib.WaitTime(_minimumFrameSeconds - elapsed);
        }
        _lastShown = Stopwatch.GetTimestamp();
    }
}
