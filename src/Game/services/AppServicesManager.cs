using KittenRescue.Platform.Core;
using KittenRescue.Platform.Logging;
using KittenRescue.Platform.Services;

namespace KittenRescue.Game.Services;

/// <summary>
/// Starts the crash-reporting and analytics service: checks its dependencies and, when they are all there, switches
/// analytics collection on with a 30-minute session timeout. Made in the splash scene and kept across scenes; a later
/// duplicate destroys its own object. Main thread only; the check's answer comes back on the main thread.
/// </summary>
public sealed class AppServicesManager : Component
{
    public static readonly TimeSpan SessionTimeout = TimeSpan.FromMinutes(30);

    public static AppServicesManager? instance => Runtime.Current?.SingleInstances.Get<AppServicesManager>();

    /// <summary>The service whose dependencies were found complete; null until then.</summary>
    public ICrashReporting? App { get; private set; }

    /// <summary>True once the service is started and collecting.</summary>
    public bool IsReady { get; private set; }

    protected override void OnCreated()
    {
        if (Runtime.SingleInstances.Get<AppServicesManager>() is { } live && live != this)
        {
            Object.Destroy();
            return;
        }
        Runtime.SingleInstances.Set(this);
        Object.KeepAcrossScenes();
    }

    protected override void OnDestroyed() => Runtime.SingleInstances.Remove(this);

    /// <summary>Asks the service to check and repair what it needs; the game goes on whatever the answer.</summary>
    public void ManuallyInitServices()
    {
        var service = Runtime.Services.Get<ICrashReporting>();
        if (service is null) return;
        try
        {
            service.CheckDependencies(status => OnDependencies(service, status));
        }
        catch (Exception ex)
        {
            Log.Error("ZR >> crash-reporting service could not start its check: " + ex.Message);
        }
    }

    private void OnDependencies(ICrashReporting service, DependencyStatus status)
    {
        if (status != DependencyStatus.Available)
        {
            Log.Error($"ZR >> Could not resolve all crash-reporting dependencies: {status}");
            return;
        }
        App = service;
        Log.Info("Enabling data collection.");
        service.CollectionEnabled = true;
        service.SessionTimeout = SessionTimeout;
        IsReady = true;
        Log.Info("ZR << crash-reporting service initialised");
    }
}
