using System.Globalization;
using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Tweening;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.UI.Menu;

/// <summary>
/// The chest popup of a challenge reward: the step's text and a closed chest; OPEN reveals the coins (the reward
/// group grows in after a short pause), CLAIM pays them out and closes the popup. Back closes it unclaimed: the step
/// stays waiting for the next visit. Tweens run on unscaled time. Main thread only.
/// </summary>
public sealed class ChallengeRewardPopUp : Component
{
    public UiText? ChallengeText;
    public UiText? RewardText;
    public SceneObject? ClosedChest;
    public SceneObject? OpenChest;
    public SceneObject? OpenButton;
    public SceneObject? ClaimButton;
    public SceneObject? RewardGroup;
    public MenuPanelMotion? Motion;

    private ChallengeReward? _reward;

    /// <summary>The step shown, or null before the first <see cref="InitUI"/>.</summary>
    public ChallengeReward? Reward => _reward;

    public bool IsOpen => Motion is { IsOpen: true };

    public void InitUI(ChallengeReward rwd)
    {
        _reward = rwd;
        if (ChallengeText is not null) ChallengeText.Text = rwd.ChallengeName;
        if (RewardText is not null) RewardText.Text = rwd.CoinAmount.ToString(CultureInfo.InvariantCulture) + " Coins";
        ClosedChest?.SetActive(true);
        OpenChest?.SetActive(false);
        OpenButton?.SetActive(true);
        ClaimButton?.SetActive(false);
        RewardGroup?.SetActive(false);
    }

    public void Show()
    {
        if (Motion is not null) Motion.Show();
        else Object.SetActive(true);
    }

    public void RewardOpenClickBtn()
    {
        ClosedChest?.SetActive(false);
        OpenButton?.SetActive(false);
        SoundManager.Instance?.PlayClickSound();
        OpenChest?.SetActive(true);
        if (RewardGroup is not { } group) return;
        group.SetActive(true);
        group.LocalScale = Vector3.Zero;
        group.TweenScale(1f, 0.6f).WithDelay(0.41f).Unscaled().OnComplete(() => ClaimButton?.SetActive(true));
    }

    public void RewardClaimClick()
    {
        SoundManager.Instance?.PlayClickSound();
        if (_reward is not null) Runtime.Services.Get<IChallengeClaims>()?.ClaimAChallenge(_reward);
        RewardClose();
    }

    /// <summary>Closes without claiming (the back key).</summary>
    public void Dismiss()
    {
        SoundManager.Instance?.PlayClickSound();
        RewardClose();
    }

    /// <summary>Plays the way out and hides the popup (kept, not destroyed, so a later claim can show it again).</summary>
    public void RewardClose()
    {
        // The daily rewards' coin trail plays, and their claim may be pressed again.
        if (Progression.DailyRewardManager.Instance is { } daily)
        {
            daily.ShowRewardParticle();
            daily.Once = false;
        }
        Runtime.Time.TimeScale = 1f;
        if (Motion is not null) Motion.Hide();
        else Object.SetActive(false);
    }
}
