using KittenRescue.Platform.Services;

namespace KittenRescue.Desktop.Services;

/// <summary>Whether the internet counts as reachable, switched by a setting at start and by the developer key (F9) in
/// the window. Written on the main thread; read on any thread.</summary>
public sealed class SwitchableReachability(bool reachable) : INetworkReachability
{
    private volatile bool _reachable = reachable;

    public bool IsReachable
    {
        get => _reachable;
        set => _reachable = value;
    }
}
