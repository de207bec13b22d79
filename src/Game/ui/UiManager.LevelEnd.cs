using KittenRescue.Game.Level;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.UI;

// The level-complete panel: the coins paid, the progress advanced, the count-up and the doubled reward.
public sealed partial class UiManager
{
    /// <summary>The complete panel's figures; the HUD builder sets its count texts.</summary>
    public LevelEndFigures Figures { get; set; } = new();

    public UiText? CoinsText { get => Figures.CoinsText; set => Figures.CoinsText = value; }
    public UiText? LevelEndChicks { get => Figures.LevelEndChicks; set => Figures.LevelEndChicks = value; }
    /// <summary>Coins of the level just won; set by the win sequence before the complete panel opens.</summary>
    public int RewardCoins { get => Figures.RewardCoins; set => Figures.RewardCoins = value; }
    public bool IsLvlWin { get => Figures.IsLvlWin; set => Figures.IsLvlWin = value; }
    public bool ClickOnce { get => Figures.ClickOnce; set => Figures.ClickOnce = value; }

    /// <summary>True once this level's win (its coins and its progress) is stored; set by <see cref="StoreLevelWin"/>
    /// and valid for the life of the gameplay scene.</summary>
    public bool LevelWinStored => Figures.WinStored;

    public void OpenCompletePanel()
    {
        if (AlreadyFailOrComplete) return;
        // The win sequence has stored the win already, in the frame that banked the kittens; a panel opened without it
        // (developer controls) stores it here.
        StoreLevelWin();
        IsLvlWin = true;
        DetectedPanel?.SetActive(false);
        AlreadyFailOrComplete = true;
        var level = GameplayHandler.instance;
        level?.StartUpgradeTutorial();
        level?.ConrolsUi?.SetActive(false);
        CompletePanel?.SetActive(true);
        LevelEndAnimation(RewardCoins, level?.CurrentRescuedChiks ?? 0, 2f, false);
        CallLater(nameof(DelayTime), 1f);
    }

    /// <summary>
    /// Stores what a won level earns: <see cref="RewardCoins"/> into the balance and, when the level just won is the
    /// newest one, the next level (a replayed older level pays its coins and nothing more). The win sequence calls it in
    /// the same frame as it banks the rescued kittens, so the store's end-of-frame commit saves the whole win or, if the
    /// game is stopped before that frame ends, none of it; the panels that follow only show it. Once per scene; nothing
    /// once the fail or complete panel is open. Main thread.
    /// </summary>
    public void StoreLevelWin() => Figures.StoreWin(AlreadyFailOrComplete);

    /// <summary>Counts the coins (and the kittens) up from 0 over 1.5 s of unscaled time after <paramref name="delay"/>
    /// seconds, with the coin sound as the count starts.</summary>
    public void LevelEndAnimation(int TotalCoins, int TotalKittens, float delay, bool OnlyCoins) =>
        Figures.CountUp(this, TotalCoins, TotalKittens, delay, OnlyCoins);

    /// <summary>The doubled-reward button: a rewarded ad whose reward is <see cref="DoubleReward"/>.</summary>
    public void Coins2xReward()
    {
        if (SoundManager.Instance is { } s) s.PlayUISound(s.PlayClick);
        AdRequests.ShowRewarded(Runtime, DoubleReward, "LevelCompletion2x");
    }

    /// <summary>The ad's reward: twice the level's coins on top of the coins already paid, at most once a second.</summary>
    public void DoubleReward()
    {
        if (!Figures.TryDouble(out int amount)) return;
        LevelEndAnimation(amount, GameplayHandler.instance?.CurrentRescuedChiks ?? 0, 0f, true);
        CallLater(nameof(ResetAgain), 1f);
    }

    public void ResetAgain() => ClickOnce = false;
}
