namespace KittenRescue.Game.Services;

/// <summary>
/// The ads manager's class-wide state, one per runtime (so two test hosts never share it): the listeners, the pending
/// closed action and the flags the network's events set for the per-frame step to act on. Reached through the
/// static members of <see cref="AdsManager"/>. Main thread only.
/// </summary>
public sealed class AdsManagerShared
{
    public AdsManager.RewardUser? RewardUser;
    public AdsManager.CustomAdClosedCallback? CustomAdClosedCallback;
    public AdsManager.ShowCallReceived? ShowCallReceived;
    public AdsManager.AdOpened? AdOpened;
    public bool IsAdOpen;
    public bool IsAdClosed;
    public bool IsTimeScaleChanged;
    public bool CallbackCalled;
}
