using System.Diagnostics;
using KittenRescue.Desktop;

namespace KittenRescue.DrawingBench;

/// <summary>The drawing benchmark's observer: stamps each boundary of the frame being run and keeps where the last
/// whole frame's time went. Main thread.</summary>
internal sealed class FramePhaseRecorder : IFrameObserver
{
    private long _started, _simulated, _prepared, _previousShown, _sceneSubmitted, _uiSubmitted;

    /// <summary>The last frame that reached <see cref="FrameBoundary.Ended"/>.</summary>
    public FramePhases Last { get; private set; }

    public void StartupStep(string step) { }

    public void Reached(FrameBoundary boundary)
    {
        long now = Stopwatch.GetTimestamp();
        switch (boundary)
        {
            case FrameBoundary.Started: _started = now; break;
            case FrameBoundary.Simulated: _simulated = now; break;
            case FrameBoundary.Prepared: _prepared = now; break;
            case FrameBoundary.PreviousShown: _previousShown = now; break;
            case FrameBoundary.SceneSubmitted: _sceneSubmitted = now; break;
            case FrameBoundary.UiSubmitted: _uiSubmitted = now; break;
            case FrameBoundary.Ended:
                Last = new FramePhases(_simulated - _started, _prepared - _simulated, _previousShown - _prepared,
                    _sceneSubmitted - _previousShown, _uiSubmitted - _sceneSubmitted, now - _uiSubmitted);
                break;
        }
    }

    public void FramesEnded() { }
}
