using KittenRescue.Platform.Logging;
using KittenRescue.Platform.Timing;

namespace KittenRescue.Platform.Scenes;

/// <summary>
/// Watches the frame times of one asynchronous load, for the log: the longest frame while the scene was being built
/// beside the old one, the frame that swapped the scenes and the new scene's first frame. A frame's time is known at the
/// start of the next one (it includes the drawing), so the watch ends two frames after the swap. Main thread only.
/// </summary>
internal sealed class LoadFrameWatch(string sceneName, TimeService time)
{
    private float _lastRealTime = time.RealTime;
    private int _framesAfterSwap = -1;

    public float LongestWhileBuilding { get; private set; }
    public float SwapFrame { get; private set; }
    public float FirstFrame { get; private set; }

    /// <summary>Called at the end of every frame while the watch runs; false once it has logged and ended.</summary>
    public bool Tick(bool swappedThisFrame)
    {
        // The time that passed since the last tick is the previous frame's (this frame's own is not known yet).
        float previous = time.RealTime - _lastRealTime;
        _lastRealTime = time.RealTime;
        if (_framesAfterSwap < 0) LongestWhileBuilding = MathF.Max(LongestWhileBuilding, previous);
        else if (_framesAfterSwap == 0) SwapFrame = previous;
        else FirstFrame = previous;
        if (swappedThisFrame) _framesAfterSwap = 0;
        else if (_framesAfterSwap >= 0 && ++_framesAfterSwap > 1)
        {
            Log.Info($"Load of '{sceneName}': longest frame while building {LongestWhileBuilding * 1000:0.0} ms, " +
                     $"swap frame {SwapFrame * 1000:0.0} ms, first frame {FirstFrame * 1000:0.0} ms.");
            return false;
        }
        return true;
    }
}
