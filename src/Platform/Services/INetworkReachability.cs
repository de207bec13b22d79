namespace KittenRescue.Platform.Services;

/// <summary>Whether the internet can be reached. Read on the main thread before something that needs it (an ad, a
/// link); cheap and allocation-free, answering from the last known state.</summary>
public interface INetworkReachability
{
    bool IsReachable { get; }
}

/// <summary>Assumes the internet is always there.</summary>
public sealed class AlwaysReachable : INetworkReachability
{
    public bool IsReachable => true;
}
