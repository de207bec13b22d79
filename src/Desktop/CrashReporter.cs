using System.Runtime.InteropServices;
using KittenRescue.Platform.Logging;

namespace KittenRescue.Desktop;

/// <summary>
/// Writes a crash report when the program dies of an exception: a file <c>crash-YYYYMMDD-HHMMSS.txt</c> (with a
/// number added when that name is taken) in the state directory holding the version, the system, the scene and the
/// full exception; its path goes to the log and the console. Never throws.
/// </summary>
public sealed class CrashReporter(string stateDirectory, TimeProvider clock, string version)
{
    /// <summary>The scene that was active, for the report; updated by the game loop.</summary>
    public string SceneName { get; set; } = "(none)";

    /// <summary>Writes the report and returns its path, or null when even that failed.</summary>
    public string? Report(Exception error)
    {
        try
        {
            Directory.CreateDirectory(stateDirectory);
            var now = clock.GetLocalNow();
            var path = UniqueFileNames.Next(stateDirectory, $"crash-{now:yyyyMMdd-HHmmss}", ".txt");
            var text = $"""
                Kitten Rescue {version} crashed at {now:yyyy-MM-dd HH:mm:ss zzz}
                System: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), .NET {Environment.Version}
                Scene: {SceneName}

                {error}
                """;
            File.WriteAllText(path, text);
            Log.Error($"Kitten Rescue crashed: {error.GetType().Name}: {error.Message}. Crash report: {path}");
            Console.Error.WriteLine($"Kitten Rescue crashed: {error.Message}\nA crash report was written to {path}");
            return path;
        }
        catch (Exception writeFailure)
        {
            Console.Error.WriteLine($"Kitten Rescue crashed: {error}\n(and the crash report could not be written: {writeFailure.Message})");
            return null;
        }
    }
}
