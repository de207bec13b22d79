using KittenRescue.Platform.Core;
using KittenRescue.Platform.Services;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.UI;

/// <summary>
/// Where the HUD asks the runtime's <see cref="IAdService"/> for advertisements: in the game that is the ad facade
/// (<see cref="Services.MonetizationController"/>), which keeps the one reward action and lets the ads manager wait,
/// offer the try-again panel or fall back. When no ad can be asked for at all (a run without an ad network) a rewarded
/// request tells the player "Ad not Available!" and its reward never runs, and an interstitial request does nothing.
/// Main thread only; holds no state of its own.
/// </summary>
public static class AdRequests
{
    /// <summary>Whether this run has an ad network at all; without one, rewards that would cost an ad (the hint) are free.</summary>
    public static bool HasAdNetwork(Runtime runtime) => runtime.Services.Require<IAdService>().HasAdNetwork;

    /// <summary>Shows a rewarded ad for a purpose (the placement name, e.g. "LevelCompletion2x") and runs the reward
    /// action when it pays out; tells the player when no ad could be shown.</summary>
    public static void ShowRewarded(Runtime runtime, Action reward, string purpose)
    {
        if (runtime.Services.Require<IAdService>().ShowRewarded(purpose, reward)) return;
        Toast.Install(runtime).Show("Ad not Available!", Toast.DefaultSeconds);
    }

    /// <summary>Shows an interstitial ad for a placement ("RestartBtnFailPanel", "LoadingGameplay", "HomeBtnClick").</summary>
    public static void ShowInterstitial(Runtime runtime, string placement) => runtime.Services.Require<IAdService>().ShowInterstitial(placement);
}
