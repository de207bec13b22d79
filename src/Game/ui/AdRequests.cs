using KittenRescue.Platform.Core;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.UI;

/// <summary>
/// Where the HUD asks for advertisements. The game's ad service sets <see cref="Rewarded"/> and
/// <see cref="Interstitial"/> when it starts; while it is absent no ad is shown: a rewarded request tells the player
/// "Ad not Available!" and its reward never runs, and an interstitial request does nothing. Main thread only.
/// </summary>
public static class AdRequests
{
    /// <summary>Shows a rewarded ad for a purpose (the placement name, e.g. "LevelCompletion2x") and runs the reward
    /// action when it pays out. Returns false when no ad could be shown.</summary>
    public static Func<Action, string, bool>? Rewarded;

    /// <summary>Shows an interstitial ad for a placement ("RestartBtnFailPanel", "LoadingGameplay", "HomeBtnClick").</summary>
    public static Action<string>? Interstitial;

    public static void ShowRewarded(Runtime runtime, Action reward, string purpose)
    {
        if (Rewarded is { } show && show(reward, purpose)) return;
        Toast.Install(runtime).Show("Ad not Available!", Toast.DefaultSeconds);
    }

    public static void ShowInterstitial(string placement) => Interstitial?.Invoke(placement);
}
