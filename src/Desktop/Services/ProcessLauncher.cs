using System.ComponentModel;
using System.Diagnostics;
using KittenRescue.Platform.Logging;

namespace KittenRescue.Desktop.Services;

/// <summary>Starts a program with an argument list, never through a shell. A seam: tests put in one that only notes
/// what it would run.</summary>
public interface IProcessLauncher
{
    /// <summary>Starts <paramref name="program"/> with exactly these arguments and does not wait for it; false when
    /// it could not be started.</summary>
    bool Start(string program, IReadOnlyList<string> arguments);
}

/// <summary>Starts real processes: each argument is passed to the program as one argument, with no shell between.</summary>
public sealed class SystemProcessLauncher : IProcessLauncher
{
    public bool Start(string program, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        try
        {
            // The child is left to run; the runtime reaps it when it exits.
            using var process = Process.Start(info);
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not start {program}: {e.Message}");
            return false;
        }
    }
}
