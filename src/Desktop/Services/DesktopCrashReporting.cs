using KittenRescue.Platform.Services;

namespace KittenRescue.Desktop.Services;

/// <summary>
/// The crash-reporting and analytics service on the desktop: its named events become lines of <c>crashes.jsonl</c>
/// in the state directory while collection is on. Crashes themselves are written by the program's
/// <see cref="CrashReporter"/>. The dependency check looks on a worker whether the state directory can be written and
/// answers on the main thread at the start of a later frame. Main thread.
/// </summary>
public sealed class DesktopCrashReporting(JsonLinesWriter events, string stateDirectory, MainThreadQueue mainThread) : ICrashReporting
{
    public bool CollectionEnabled { get; set; }

    public TimeSpan SessionTimeout { get; set; } = TimeSpan.FromMinutes(30);

    public void CheckDependencies(Action<DependencyStatus> continuation)
    {
        Task.Run(() =>
        {
            var status = CanWrite(stateDirectory) ? DependencyStatus.Available : DependencyStatus.Unavailable;
            mainThread.Post(() => continuation(status));
        });
    }

    public void LogEvent(string name, ReadOnlySpan<EventParameter> parameters)
    {
        if (CollectionEnabled) events.Enqueue("event", name, parameters);
    }

    private static bool CanWrite(string directory)
    {
        try
        {
            Directory.CreateDirectory(directory);
            var probe = Path.Combine(directory, ".write-check");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
