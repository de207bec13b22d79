using System.Diagnostics;

namespace KittenRescue.Desktop;

/// <summary>
/// What <c>--report-startup</c> prints, for timing the shipped program from outside: "first-frame" on the standard
/// output the moment the first frame is on screen and "peak-memory-kib N" once the frames are over; and on the error
/// stream how long after the process started each start-up step ended ("startup window-open 205 ms"), to see where
/// the first frame's time goes. After the first frame a boundary costs it one test.
/// </summary>
public sealed class StartupReport : IFrameObserver
{
    private readonly Lock _gate = new();
    private DateTime? _processStart;
    private bool _firstFrameShown;

    public void StartupStep(string step)
    {
        TimeSpan since;
        lock (_gate)
        {
            if (_processStart is null)
            {
                using var self = Process.GetCurrentProcess();
                _processStart = self.StartTime;
            }
            since = DateTime.Now - _processStart.Value;
        }
        Console.Error.WriteLine($"startup {step} {since.TotalMilliseconds:0} ms");
    }

    public void Reached(FrameBoundary boundary)
    {
        if (_firstFrameShown) return;
        switch (boundary)
        {
            case FrameBoundary.Simulated: StartupStep("first-simulated"); break;
            case FrameBoundary.SceneSubmitted: StartupStep("first-scene-submitted"); break;
            case FrameBoundary.UiSubmitted: StartupStep("first-ui-submitted"); break;
            case FrameBoundary.Ended:
                _firstFrameShown = true;
                Report("first-frame");
                StartupStep("first-frame");
                break;
        }
    }

    public void FramesEnded() => Report($"peak-memory-kib {PeakMemory.ReadKiB()}");

    private static void Report(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }
}
