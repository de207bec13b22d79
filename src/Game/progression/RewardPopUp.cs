using System.Globalization;
using System.Numerics;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Tweening;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Progression;

/// <summary>
/// The chest popup of a claimed daily-reward day: the chest opens at once, the reward grows in after a short pause,
/// and its claim button pays the day out (coins or infinite lives), plays the way out and destroys the popup. Made by
/// the manager for each claim; tweens and waits run on unscaled time. Main thread only.
/// </summary>
public sealed class RewardPopUp : Component
{
    public const string LivesTextFormat = "Infinite Lives for {0} Mins";
    public const float RevealDelay = 0.41f;
    public const float RevealSeconds = 0.6f;
    public const float DestroyDelay = 0.4f;

    public DailyRewardManager? Manager;
    public SceneObject? CollectRewardText;
    public SceneObject? ClosedChest;
    public SceneObject? OpenChest;
    public SceneObject? OpenButton;
    public SceneObject? ClaimButton;
    public SceneObject? RewardGroup;
    public UiImage? RewardImage;
    public UiText? RewardText;
    /// <summary>Scales the card out when the reward is claimed.</summary>
    public UIPanelAnimation? Animation;

    private DailyReward? _reward;
    private bool _paid;

    /// <summary>The day shown, or null before <see cref="InitUI"/>.</summary>
    public DailyReward? Reward => _reward;

    public void InitUI(DailyReward rwd)
    {
        _reward = rwd;
        CollectRewardText?.SetActive(true);
        ClosedChest?.SetActive(true);
        if (RewardImage is not null) RewardImage.Icon = rwd.imageSprite;
        OpenButton?.SetActive(true);
        if (RewardText is not null)
            RewardText.Text = rwd.IsLivesReward
                ? string.Format(CultureInfo.InvariantCulture, LivesTextFormat, rwd.RewardAmount)
                : rwd.RewardAmount.ToString(CultureInfo.InvariantCulture) + " Coins";
    }

    public void RewardOpenClickBtn()
    {
        CollectRewardText?.SetActive(false);
        ClosedChest?.SetActive(false);
        OpenButton?.SetActive(false);
        SoundManager.Instance?.PlayClickSound();
        RewardText?.Object.SetActive(true);
        OpenChest?.SetActive(true);
        RewardImage?.Object.SetActive(true);
        if (RewardGroup is not { } group) return;
        group.SetActive(true);
        group.LocalScale = Vector3.Zero;
        group.TweenScale(1f, RevealSeconds).WithDelay(RevealDelay).Unscaled().OnComplete(() => ClaimButton?.SetActive(true));
    }

    /// <summary>Pays the day out once (a second press while the popup leaves pays nothing), then closes.</summary>
    public void RewardClaimClick()
    {
        if (_paid) return;
        _paid = true;
        if (_reward is not null && Manager is not null) _reward.ClaimReward(Manager);
        SoundManager.Instance?.PlayClickSound();
        Animation?.ShowDisableAnimation();
        RewardClose();
    }

    public void RewardClose()
    {
        if (Manager is not null)
        {
            Manager.ShowRewardParticle();
            Manager.Once = false;
        }
        StartSequence(DestroyLater());
    }

    private IEnumerator<object?> DestroyLater()
    {
        yield return Platform.Scheduling.Wait.UnscaledSeconds(DestroyDelay);
        Object.Destroy();
    }
}
