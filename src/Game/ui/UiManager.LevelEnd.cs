using System.Globalization;
using KittenRescue.Game.Level;
using KittenRescue.Game.Progression;
using KittenRescue.Platform.Tweening;

namespace KittenRescue.Game.UI;

// The level-complete panel: the coins paid, the progress advanced, the count-up and the doubled reward.
public sealed partial class UiManager
{
    public void OpenCompletePanel()
    {
        if (AlreadyFailOrComplete) return;
        IsLvlWin = true;
        DetectedPanel?.SetActive(false);
        AlreadyFailOrComplete = true;
        var level = GameplayHandler.instance;
        level?.StartUpgradeTutorial();
        level?.ConrolsUi?.SetActive(false);
        CompletePanel?.SetActive(true);
        AddCoins(RewardCoins);
        LevelEndAnimation(RewardCoins, level?.CurrentRescuedChiks ?? 0, 2f, false);

        // Only the newest level advances the progress; a replayed older level pays its coins and nothing more.
        if (PreferenceManager.UnlockedLevels == PreferenceManager.CurrentLevel)
        {
            PreferenceManager.CurrentLevelNo += 1;
            PreferenceManager.CurrentLevel += 1;
            if (GameManager.instance is { } gm) gm.CurrentLevel = PreferenceManager.CurrentLevel;
            PreferenceManager.UnlockedLevels += 1;
        }
        CallLater(nameof(DelayTime), 1f);
    }

    /// <summary>Counts the coins (and the kittens) up from 0 over 1.5 s of unscaled time after <paramref name="delay"/>
    /// seconds, with the coin sound as the count starts.</summary>
    public void LevelEndAnimation(int TotalCoins, int TotalKittens, float delay, bool OnlyCoins)
    {
        var coins = CoinsText;
        Tweens.CountUp(this, 0, TotalCoins, 1.5f, v => { if (coins is not null) coins.Text = v.ToString(CultureInfo.InvariantCulture); })
            .WithDelay(delay).Unscaled()
            .OnStart(() => { if (SoundManager.Instance is { } s) s.PlayUISound(s.CoinSound); });
        if (OnlyCoins) return;
        var kittens = LevelEndChicks;
        Tweens.CountUp(this, 0, TotalKittens, 1.5f, v => { if (kittens is not null) kittens.Text = v.ToString(CultureInfo.InvariantCulture); })
            .WithDelay(delay).Unscaled();
    }

    /// <summary>The doubled-reward button: a rewarded ad whose reward is <see cref="DoubleReward"/>.</summary>
    public void Coins2xReward()
    {
        if (SoundManager.Instance is { } s) s.PlayUISound(s.PlayClick);
        AdRequests.ShowRewarded(Runtime, DoubleReward, "LevelCompletion2x");
    }

    /// <summary>The ad's reward: twice the level's coins on top of the coins already paid, at most once a second.</summary>
    public void DoubleReward()
    {
        if (ClickOnce) return;
        ClickOnce = true;
        int amount = 2 * RewardCoins;
        AddCoins(amount);
        RewardCoins = amount;
        LevelEndAnimation(amount, GameplayHandler.instance?.CurrentRescuedChiks ?? 0, 0f, true);
        CallLater(nameof(ResetAgain), 1f);
    }

    public void ResetAgain() => ClickOnce = false;

    /// <summary>Pays coins into the stored balance (the coin manager takes this over when it exists).</summary>
    private static void AddCoins(int amount) => PreferenceManager.AddCoins(amount);
}
