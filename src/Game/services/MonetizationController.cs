using KittenRescue.Platform.Core;
using KittenRescue.Platform.Logging;
using KittenRescue.Platform.Services;

namespace KittenRescue.Game.Services;

/// <summary>
/// The ad facade the game calls, and the runtime's <see cref="IAdService"/> once it is made: it keeps the reward
/// action of the latest rewarded request (one at a time; a second request made before the first pays out takes the
/// reward over) and asks the ads manager for the ad with the purpose's name as the placement; when the ads manager
/// pays out, the kept action runs. Interstitials pass straight on with their placement. Without an ad network at all
/// (<see cref="NoAdNetwork"/>) a rewarded request answers "not shown" at once, so the caller tells the player.
/// The first instance survives scene changes; a later one destroys its own object. Main thread only.
/// </summary>
public sealed class MonetizationController : Component, IAdService
{
    public delegate void CurrentDelegate();

    /// <summary>The current runtime's facade, or null before it was made (callers check).</summary>
    public static MonetizationController? instance => Runtime.Current?.SingleInstances.Get<MonetizationController>();

    /// <summary>The reward action of the latest rewarded request; replaced by every request, never cleared.</summary>
    public CurrentDelegate? currentDelegate;

    private bool _subscribed;

    protected override void OnCreated()
    {
        if (Runtime.SingleInstances.Get<MonetizationController>() is { } live && live != this)
        {
            Object.Destroy();
            return;
        }
        Object.KeepAcrossScenes();
        Runtime.SingleInstances.Set(this);
        Runtime.Services.Register<IAdService>(this);
    }

    protected override void OnFirstFrame() => Subscribe();

    protected override void OnEnabled()
    {
        // Enabled again after a switch-off: listen again (the first time waits for the first frame).
        if (_started) Subscribe();
    }

    protected override void OnDisabled()
    {
        if (!_subscribed) return;
        AdsManager.rewardUser -= OnUserRewardAvailable;
        _subscribed = false;
    }

    protected override void OnDestroyed()
    {
        Runtime.SingleInstances.Remove(this);
        if (Runtime.Services.Get<IAdService>() == this) Runtime.Services.Register<IAdService>(new NoAdService());
    }

    private bool _started;

    private void Subscribe()
    {
        _started = true;
        if (_subscribed) return;
        AdsManager.rewardUser += OnUserRewardAvailable;
        _subscribed = true;
    }

    /// <summary>Keeps <paramref name="obj"/> as the reward and asks for a rewarded ad for <paramref name="adFor"/>.</summary>
    public void ShowRewardedAd(CurrentDelegate obj, RewardsType adFor)
    {
        currentDelegate = obj;
        AdsManager.Instance?.ShowRewardedAd(adFor, AdsManager.NameOf(adFor), null, isFallbackCall: false, isAgressiveAd: false);
    }

    /// <summary>An interstitial under a placement ("RestartBtnFailPanel", "LoadingGameplay", "HomeBtnClick").</summary>
    public void ShowInterstitialAd(string adFor) =>
        AdsManager.Instance?.ShowInterstitialAd(RewardsType.None, null, adFor, isAgressiveAd: false);

    /// <summary>The ads manager paid out: the kept action runs, whatever the purpose.</summary>
    public void OnUserRewardAvailable(RewardsType currentAd) => currentDelegate?.Invoke();

    // ---- IAdService -----------------------------------------------------------------------------------------

    public bool HasAdNetwork => Runtime.Services.Get<IAdNetwork>() is { } network && network is not NoAdNetwork;

    public bool IsRewardedAvailable => HasAdNetwork && AdsManager.Instance is { } ads && ads.IsRewardedAdReady();

    public bool ShowRewarded(string purpose, Action reward)
    {
        if (!HasAdNetwork || AdsManager.Instance is null) return false;
        if (!Enum.TryParse<RewardsType>(purpose, ignoreCase: false, out var adFor) || adFor == RewardsType.None || AdsManager.NameOf(adFor) != purpose)
        {
            Log.Warning($"ZR >> No rewarded purpose is called '{purpose}'; no ad asked for");
            return false;
        }
        ShowRewardedAd(new CurrentDelegate(reward), adFor);
        return true;
    }

    public void ShowInterstitial(string placement) => ShowInterstitialAd(placement);
}
