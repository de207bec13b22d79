namespace KittenRescue.Platform.Services;

/// <summary>
/// The stand-ins every runtime starts with, so asking for one of these services never comes back empty: no ads, no
/// ad network, no crash reporting or attribution, no haptics, analytics that drop events, a browser
/// that refuses, the internet reachable, the clock of
/// the runtime's <see cref="TimeProvider"/>, version "0.0.0" and no window to switch or close. Hosts and the game replace them with real ones.
/// </summary>
public static class PlainServices
{
    public static void Register(ServiceRegistry services, TimeProvider clock)
    {
        services.Register<IAdService>(new NoAdService());
        services.Register<IAdNetwork>(new NoAdNetwork());
        services.Register<ICrashReporting>(new NoCrashReporting());
        services.Register<IAttribution>(new NoAttribution());
        services.Register<IHapticsService>(new NoHaptics());
        services.Register<IAnalytics>(new DroppedAnalytics());
        services.Register<IBrowser>(new RefusingBrowser());
        services.Register<INetworkReachability>(new AlwaysReachable());
        services.Register<IGameClock>(new TimeProviderGameClock(clock));
        services.Register<IAppVersion>(new FixedAppVersion());
        services.Register<IDisplayMode>(new NoDisplayMode());
    }
}
