namespace KittenRescue.Platform.Services;

/// <summary>
/// The ad network as the game sees it. Called on the main thread when the player asks for an ad (a tap) or the game
/// passes a point that shows one; never per frame. Callbacks of a network's own threads must be turned into main-thread
/// work before the reward action runs.
/// </summary>
public interface IAdService
{
    /// <summary>False for the plain stand-in a runtime starts with: this run has no ad network at all (the game then
    /// hands out the hint for free instead of asking for an ad). True for any real or simulated network, even one that
    /// has no ad ready.</summary>
    bool HasAdNetwork { get; }

    /// <summary>Whether a rewarded ad could be shown now.</summary>
    bool IsRewardedAvailable { get; }

    /// <summary>Shows a rewarded ad for a purpose (its placement name, such as "LevelCompletion2x") and runs
    /// <paramref name="reward"/> on the main thread once it pays out. Returns false when no ad could be shown; the
    /// reward then never runs and the caller tells the player.</summary>
    bool ShowRewarded(string purpose, Action reward);

    /// <summary>Shows an interstitial ad for a placement ("RestartBtnFailPanel", "LoadingGameplay", "HomeBtnClick"),
    /// or nothing when none is ready.</summary>
    void ShowInterstitial(string placement);
}

/// <summary>No ad network: nothing is ever available or shown.</summary>
public sealed class NoAdService : IAdService
{
    public bool HasAdNetwork => false;
    public bool IsRewardedAvailable => false;
    public bool ShowRewarded(string purpose, Action reward) => false;
    public void ShowInterstitial(string placement) { }
}
