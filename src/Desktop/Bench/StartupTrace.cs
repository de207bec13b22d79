using System.Diagnostics;

namespace KittenRescue.Desktop.Bench;

/// <summary>With --report-startup, prints to the error stream how long after the process started each start-up step
/// ended ("startup window-open 205 ms"), to see where the first frame's time goes.</summary>
public static class StartupTrace
{
    public static bool Enabled { get; set; }

    private static DateTime? _processStart;

    public static void Mark(string step)
    {
        if (!Enabled) return;
        if (_processStart is null)
        {
            using var self = Process.GetCurrentProcess();
            _processStart = self.StartTime;
        }
        var since = DateTime.Now - _processStart.Value;
        Console.Error.WriteLine($"startup {step} {since.TotalMilliseconds:0} ms");
    }
}
