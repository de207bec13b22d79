namespace KittenRescue.Platform.Services;

/// <summary>The answer of the crash-reporting service's dependency check.</summary>
public enum DependencyStatus
{
    /// <summary>Everything the service needs is there; it may be used.</summary>
    Available = 0,
    /// <summary>The service is missing on this device and cannot be repaired.</summary>
    Unavailable = 1,
}

/// <summary>
/// The crash-reporting and analytics service: a dependency check to run before anything else, the analytics
/// collection switch, the session timeout and named events with parameters ("ad_impression", "iad_show").
/// Called on the main thread; <see cref="CheckDependencies"/>'s continuation runs on the main thread too (a real
/// service answers later, at the start of a frame; the stand-in at once). An event is handed over at once and never
/// waits for a disk or a network.
/// </summary>
public interface ICrashReporting
{
    /// <summary>Checks (and where it can, repairs) what the service needs, off the main thread; then runs
    /// <paramref name="continuation"/> on the main thread with the answer.</summary>
    void CheckDependencies(Action<DependencyStatus> continuation);

    /// <summary>Whether analytics events are collected at all; off until switched on.</summary>
    bool CollectionEnabled { get; set; }

    /// <summary>How long the app may stay in the background before a new session counts.</summary>
    TimeSpan SessionTimeout { get; set; }

    /// <summary>Sends a named event with its parameters (dropped while <see cref="CollectionEnabled"/> is off).</summary>
    void LogEvent(string name, ReadOnlySpan<EventParameter> parameters);
}

/// <summary>No crash-reporting service: the check answers <see cref="DependencyStatus.Unavailable"/> (right away,
/// on the calling main thread) and events are dropped.</summary>
public sealed class NoCrashReporting : ICrashReporting
{
    public void CheckDependencies(Action<DependencyStatus> continuation) => continuation(DependencyStatus.Unavailable);
    public bool CollectionEnabled { get; set; }
    public TimeSpan SessionTimeout { get; set; } = TimeSpan.FromMinutes(30);
    public void LogEvent(string name, ReadOnlySpan<EventParameter> parameters) { }
}
