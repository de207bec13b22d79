namespace KittenRescue.Desktop.Tests;

/// <summary>The program's <c>--report-startup</c>, which the start-up comparison reads from outside: "first-frame" once
/// the first frame is on screen, the peak memory when the frames are over, and the start-up steps on the error stream.</summary>
public sealed class StartupReportTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kr-startup-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [WindowFact]
    public void ReportStartup_PrintsTheFirstFrameOnce_ThenThePeakMemory_AndTheStepsInOrder()
    {
        var (code, output, errors) = ProgramRunner.Run(["--data-dir", _dir, "--report-startup", "--exit-after-frames", "5"], virtualDisplay: true);
        Assert.True(code == 0, $"exit code {code}\n{output}\n{errors}");

        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Single(lines, l => l == "first-frame");
        int peakAt = Array.FindIndex(lines, l => l.StartsWith("peak-memory-kib ", StringComparison.Ordinal));
        Assert.True(peakAt > Array.IndexOf(lines, "first-frame"), $"no peak memory after the first frame:\n{output}");
        Assert.True(long.Parse(lines[peakAt]["peak-memory-kib ".Length..]) > 0, lines[peakAt]);

        // Each step once, in the order a start-up passes them: the window opens while a worker builds the world.
        var marks = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => l.StartsWith("startup ", StringComparison.Ordinal)).Select(l => l.Split(' ')[1]).ToList();
        string[][] chains =
        [
            ["main", "flags-read", "window-open", "world-ready", "renderer-ready", "first-simulated", "first-scene-submitted", "first-ui-submitted", "first-frame"],
            ["flags-read", "scene-built", "drawing-prepared", "world-ready"],
        ];
        foreach (var chain in chains)
        {
            int last = -1;
            foreach (var step in chain)
            {
                Assert.True(marks.Count(m => m == step) == 1, $"'{step}' is not reported exactly once:\n{errors}");
                int at = marks.IndexOf(step);
                Assert.True(at > last, $"'{step}' is reported out of order:\n{errors}");
                last = at;
            }
        }
        // The programs are compiled before the first frame is shown.
        Assert.Contains("program-compiled", marks.Take(marks.IndexOf("first-frame")));
    }
}
