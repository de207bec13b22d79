using KittenRescue.Platform.Core;
using KittenRescue.Platform.Services;

namespace KittenRescue.Game.Tests;

/// <summary>An ad network a test scripts: <see cref="Rewarded"/> decides each rewarded request (unset, none is shown),
/// and every interstitial placement asked for is listed.</summary>
internal sealed class ScriptedAds : IAdService
{
    /// <summary>Registers a fresh scripted network on the runtime in place of its current ad service.</summary>
    public static ScriptedAds On(Runtime runtime)
    {
        var ads = new ScriptedAds();
        runtime.Services.Register<IAdService>(ads);
        return ads;
    }

    /// <summary>Called with the purpose and the reward; returns whether the ad was shown.</summary>
    public Func<string, Action, bool>? Rewarded { get; set; }

    public List<string> Interstitials { get; } = new();

    public bool HasAdNetwork => true;
    public bool IsRewardedAvailable => Rewarded is not null;
    public bool ShowRewarded(string purpose, Action reward) => Rewarded?.Invoke(purpose, reward) ?? false;
    public void ShowInterstitial(string placement) => Interstitials.Add(placement);
}
