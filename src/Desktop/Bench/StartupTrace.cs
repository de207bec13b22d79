using System.Diagnostics;

namespace KittenRescue.Desktop.Bench;

/// <summary>With --report-startup, prints to the error stream how long after the process started each start-up step
/// ended ("startup window-open 205 ms"), to see where the first frame's time goes.</summary>
public static class StartupTrace
{
    public static bool Enabled { get; set; }

    public static void Mark(string step)
    {
        if (!Enabled) return;
        using var self = Process.GetCurrentProcess();
        var since = DateTime.Now - self.StartTime;
        Console.Error.WriteLine($"startup {step} {since.TotalMilliseconds:0} ms");
    }
}
