using System.Globalization;
using KittenRescue.Game.Level;
using KittenRescue.Game.Progression;
using KittenRescue.Platform.Tweening;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.UI;

/// <summary>
/// The figures of the level-complete panel: the coins the level pays, storing the win once, the coin and kitten
/// count-up, and the doubled reward with its one-a-second guard. The HUD builder sets the two count texts; the
/// in-level interface forwards its level-end fields here. Main thread only; lives as long as the gameplay scene.
/// </summary>
public sealed class LevelEndFigures
{
    public UiText? CoinsText { get; set; }
    public UiText? LevelEndChicks { get; set; }
    /// <summary>Coins of the level just won; set by the win sequence before the complete panel opens, doubled by the
    /// doubled reward.</summary>
    public int RewardCoins { get; set; }
    /// <summary>The complete panel was opened in this scene.</summary>
    public bool IsLvlWin { get; set; }
    /// <summary>A doubled reward was paid less than a second ago.</summary>
    public bool ClickOnce { get; set; }
    /// <summary>True once this level's win (its coins and its progress) is stored; valid for the life of the scene.</summary>
    public bool WinStored { get; private set; }

    /// <summary>Stores what a won level earns, once: <see cref="RewardCoins"/> into the balance and, when the level just
    /// won is the newest one, the next level. Nothing when the fail or complete panel is open
    /// (<paramref name="endPanelOpen"/>).</summary>
    public void StoreWin(bool endPanelOpen)
    {
        if (WinStored || endPanelOpen) return;
        WinStored = true;
        Pay(RewardCoins);
        if (PreferenceManager.UnlockedLevels == PreferenceManager.CurrentLevel)
        {
            PreferenceManager.CurrentLevelNo += 1;
            PreferenceManager.CurrentLevel += 1;
            if (GameManager.instance is { } gm) gm.CurrentLevel = PreferenceManager.CurrentLevel;
            PreferenceManager.UnlockedLevels += 1;
            ChallengeReports.Report(ChallengeName.LevelComplete);
        }
    }

    /// <summary>Coins paid through the coin manager, the balance's one owner; without one (a scene built on its own in
    /// a test) the coins are not lost but stored, still saturating.</summary>
    private static void Pay(int amount)
    {
        if (ResourceManager.Instance is { } coins) coins.AddCoins(amount);
        else PreferenceManager.AddCoins(amount);
    }

    /// <summary>Counts the coins (and the kittens unless <paramref name="onlyCoins"/>) up from 0 over 1.5 s of
    /// unscaled time after <paramref name="delay"/> seconds, with the coin sound as the count starts. The tweens
    /// belong to <paramref name="owner"/> and end with it.</summary>
    public void CountUp(TweenOwner owner, int totalCoins, int totalKittens, float delay, bool onlyCoins)
    {
        var coins = CoinsText;
        Tweens.CountUp(owner, 0, totalCoins, 1.5f, v => { if (coins is not null) coins.Text = v.ToString(CultureInfo.InvariantCulture); })
            .WithDelay(delay).Unscaled()
            .OnStart(() => { if (SoundManager.Instance is { } s) s.PlayUISound(s.CoinSound); });
        if (onlyCoins) return;
        var kittens = LevelEndChicks;
        Tweens.CountUp(owner, 0, totalKittens, 1.5f, v => { if (kittens is not null) kittens.Text = v.ToString(CultureInfo.InvariantCulture); })
            .WithDelay(delay).Unscaled();
    }

    /// <summary>The doubled reward: twice the level's coins paid on top of the coins already paid, which become the
    /// new <see cref="RewardCoins"/>; false (nothing paid) within a second of the last one.</summary>
    public bool TryDouble(out int amount)
    {
        amount = 0;
        if (ClickOnce) return false;
        ClickOnce = true;
        // Twice a reward above half the largest integer would wrap round to a loss; it stops at the largest instead.
        amount = (int)Math.Min(2L * RewardCoins, int.MaxValue);
        Pay(amount);
        RewardCoins = amount;
        return true;
    }
}
