using System.Diagnostics;
using Xunit.Sdk;

namespace KittenRescue.Desktop.Tests;

/// <summary>Runs the built program (copied next to the tests) as a child process, under Xvfb when no display is set.</summary>
internal static class ProgramRunner
{
    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "KittenRescue.dll");

    public static bool HasXvfbRun => FindOnPath("xvfb-run") is not null;
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Why no window can be had here, or null when one can.</summary>
    public static string? NoDisplayReason => HasXvfbRun || HasDisplay ? null
        : "no display can be had: xvfb-run is not installed and DISPLAY is not set (.ci/run installs xvfb on Debian)";

    public static (int ExitCode, string Output, string Errors) Run(IEnumerable<string> args, bool virtualDisplay, Action<ProcessStartInfo>? adjust = null, int timeoutSeconds = 120)
    {
        var info = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (virtualDisplay && !HasDisplay && HasXvfbRun)
        {
            info.FileName = "xvfb-run";
            foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", "dotnet", ProgramPath }) info.ArgumentList.Add(a);
        }
        else
        {
            info.FileName = "dotnet";
            info.ArgumentList.Add(ProgramPath);
        }
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["LP_NUM_THREADS"] = "4";
        adjust?.Invoke(info);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new XunitException($"the program did not finish within {timeoutSeconds} s");
        }
        return (process.ExitCode, output.Result, errors.Result);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

/// <summary>A fact that needs a window; skipped, saying why, only when no display can be had at all.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (ProgramRunner.NoDisplayReason is { } reason) Skip = reason;
    }
}
