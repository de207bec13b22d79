using System.Diagnostics;
using System.Globalization;
using KittenRescue.Desktop;

namespace KittenRescue.DrawingBench;

/// <summary>
/// <c>--cold-load</c>'s observer: what a player waits for when the program opens a scene in a fresh process. Prints
/// how long the scene took to build (on the world-building worker, while the window opens), the first frame from its
/// start to its hand-over with its phases (the first UI paint among them), and the time from the process's start to
/// that first frame. Steps may come from the worker; the frame boundaries from the main thread.
/// </summary>
internal sealed class ColdLoadReport : IFrameObserver
{
    private readonly Lock _gate = new();
    private long _loading, _built, _started, _simulated, _prepared, _shown, _sceneSubmitted, _uiSubmitted;
    private bool _done;

    public void StartupStep(string step)
    {
        long now = Stopwatch.GetTimestamp();
        lock (_gate)
        {
            if (step == "scene-loading") _loading = now;
            else if (step == "scene-built") _built = now;
        }
    }

    public void Reached(FrameBoundary boundary)
    {
        if (_done) return;
        long now = Stopwatch.GetTimestamp();
        switch (boundary)
        {
            case FrameBoundary.Started: _started = now; break;
            case FrameBoundary.Simulated: _simulated = now; break;
            case FrameBoundary.Prepared: _prepared = now; break;
            case FrameBoundary.PreviousShown: _shown = now; break;
            case FrameBoundary.SceneSubmitted: _sceneSubmitted = now; break;
            case FrameBoundary.UiSubmitted: _uiSubmitted = now; break;
            case FrameBoundary.Ended:
                _done = true;
                Report(now);
                break;
        }
    }

    public void FramesEnded() { }

    private void Report(long ended)
    {
        using var self = Process.GetCurrentProcess();
        double sinceStart = (DateTime.Now - self.StartTime).TotalMilliseconds;
        long loading, built;
        lock (_gate) (loading, built) = (_loading, _built);
        Print("cold-scene-build-ms", Ms(loading, built));
        Print("cold-first-frame-ms", Ms(_started, ended));
        Print("cold-first-simulate-ms", Ms(_started, _simulated));
        Print("cold-first-scene-prepare-ms", Ms(_simulated, _prepared));
        Print("cold-first-scene-submit-ms", Ms(_shown, _sceneSubmitted));
        Print("cold-first-ui-submit-ms", Ms(_sceneSubmitted, _uiSubmitted));
        Print("cold-process-to-first-frame-ms", sinceStart);
    }

    private static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    private static void Print(string name, double value) =>
        Console.Out.WriteLine($"{name} {value.ToString("0.#", CultureInfo.InvariantCulture)}");
}
