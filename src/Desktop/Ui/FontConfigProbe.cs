using System.ComponentModel;
using System.Diagnostics;
using KittenRescue.Platform.Logging;

namespace KittenRescue.Desktop.Ui;

/// <summary>
/// Asks fontconfig (<c>fc-match</c>) for the system's bold sans-serif TrueType file. Runs during start-up, so it gives up
/// after its time-out: a hung fontconfig (a cache being rebuilt on a slow disk, a broken configuration) costs the start
/// at most that long, and the process and everything it started are stopped. Any thread; blocks the caller.
/// </summary>
public static class FontConfigProbe
{
    public static readonly TimeSpan DefaultTimeOut = TimeSpan.FromSeconds(2);

    /// <summary>The TrueType or OpenType file fontconfig names, or null: fontconfig missing, no answer within
    /// <paramref name="timeOut"/>, or an answer that is not an existing TrueType file.</summary>
    public static string? FindBoldSans(string program = "fc-match", TimeSpan? timeOut = null)
    {
        var limit = timeOut ?? DefaultTimeOut;
        var started = Stopwatch.GetTimestamp();
        Process? process;
        try
        {
            process = Process.Start(new ProcessStartInfo(program, ["-f", "%{file}", "sans-serif:bold"])
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            });
        }
        catch (Win32Exception)
        {
            return null; // no fontconfig on this system
        }
        if (process is null) return null;
        using (process)
        {
            // Read while waiting: the output ends only when every process holding the pipe has let go of it.
            var output = process.StandardOutput.ReadToEndAsync();
            bool exited = process.WaitForExit(limit);
            var left = limit - Stopwatch.GetElapsedTime(started);
            if (!exited || !output.Wait(left > TimeSpan.Zero ? left : TimeSpan.Zero))
            {
                StopTree(process);
                Log.Warning($"UI font: {program} gave no answer within {limit.TotalSeconds:0.#} s and was stopped; looking no further");
                return null;
            }
            string file = output.Result.Trim();
            bool trueType = file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            return trueType && File.Exists(file) ? file : null;
        }
    }

    private static void StopTree(Process process)
    {
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception)
        {
            // It ended on its own meanwhile, or cannot be stopped; either way the game does not wait for it.
        }
    }
}
