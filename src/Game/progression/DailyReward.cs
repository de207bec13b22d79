using System.Globalization;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Services;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Progression;

/// <summary>
/// One day of the daily-reward calendar: its amount (coins, or the minutes of a spell of infinite lives), its tile's
/// parts and the states the manager puts it in (claimed, today, another day), the claim of the day and its payout.
/// The scene builder sets the fields; the manager calls the rest when the panel opens and when the day is claimed.
/// Main thread only; lives as long as the main-menu scene.
/// </summary>
public sealed class DailyReward : Component
{
    public const string CollectedEventFormat = "Gameplay:MainMenu:DailyRewards:Day{0}:Collected";

    /// <summary>A claimed tile is offered again once this much time has passed on the device clock since its claim.</summary>
    public static readonly TimeSpan ReofferAfter = TimeSpan.FromHours(12);

    /// <summary>How long the infinite lives of a lives day last, whatever <see cref="RewardAmount"/> says.</summary>
    public static readonly TimeSpan InfiniteLivesSpell = TimeSpan.FromMinutes(10);

    public int DayIndex;
    /// <summary>Coins, or the minutes shown for a lives day; a coin day's amount follows the stored multiplier.</summary>
    public int RewardAmount;
    /// <summary>The coins as the calendar data gives them, before any multiplier.</summary>
    public int BaseAmount;
    public bool IsLivesReward;
    public UiIcon imageSprite;
    public SceneObject? ClaimButton;
    public SceneObject? RewardAmountClaimed;
    public SceneObject? RewardAmountUnclaimed;
    public SceneObject? tik;
    public SceneObject? TodayTick;
    /// <summary>The amount written on the tile (on both the claimed and the unclaimed amount).</summary>
    public UiText[] AmountTexts = [];
    public bool Recieved;

    private string _claimedKey = "";
    private string _dateKey = "";

    /// <summary>"Claimed" followed by the day's position: 1 once claimed.</summary>
    public string ClaimedKey => _claimedKey.Length > 0 ? _claimedKey : _claimedKey = PreferenceManager.Claimed + DayIndex.ToString(CultureInfo.InvariantCulture);

    /// <summary>"RewardCollectionDate" followed by the day's position: when the day was last claimed.</summary>
    public string DateKey => _dateKey.Length > 0 ? _dateKey : _dateKey = PreferenceManager.RewardCollectionDate + DayIndex.ToString(CultureInfo.InvariantCulture);

    /// <summary>Writes the amount on the tile: the coins, or the minutes of a lives day.</summary>
    public void ShowAmount()
    {
        string text = IsLivesReward
            ? RewardAmount.ToString(CultureInfo.InvariantCulture) + " Min"
            : RewardAmount.ToString("N0", CultureInfo.InvariantCulture);
        foreach (var label in AmountTexts) label.Text = text;
    }

    public void claimedReward()
    {
        RewardAmountUnclaimed?.SetActive(false);
        RewardAmountClaimed?.SetActive(true);
        tik?.SetActive(true);
        ClaimButton?.SetActive(false);
        TodayTick?.SetActive(false);
        Recieved = true;
    }

    public void TodayReward()
    {
        TodayTick?.SetActive(true);
        ClaimButton?.SetActive(true);
    }

    /// <summary>A day other than today. A coin day's amount becomes its calendar amount times the stored multiplier:
    /// taken from <see cref="BaseAmount"/> each time, so opening the panel again never multiplies it twice. A lives
    /// day keeps its minutes (the spell lasts 10 minutes whatever the multiplier).</summary>
    public void UpcomingReward()
    {
        var store = Runtime.Preferences;
        if (store.HasKey(PreferenceManager.Multiplier) && !IsLivesReward)
        {
            long multiplied = (long)BaseAmount * Math.Max(1, store.GetInt(PreferenceManager.Multiplier, 1));
            RewardAmount = (int)Math.Min(multiplied, int.MaxValue);
            ShowAmount();
        }
        RewardAmountUnclaimed?.SetActive(true);
        ClaimButton?.SetActive(false);
        TodayTick?.SetActive(true);
    }

    /// <summary>The tile's own check as the panel opens: a claim 12 hours or more ago by the device clock (as it
    /// stands, the one place the game follows it) makes the day claimable again; a later claim hides its button.</summary>
    public void CheckIfRewardCanBeClaimed()
    {
        var store = Runtime.Preferences;
        if (!store.HasKey(DateKey))
        {
            ClaimButton?.SetActive(true);
            return;
        }
        var device = Runtime.Services.Require<IGameClock>().DeviceNow;
        if (PreferenceManager.TryGetDateTime(DateKey, out var claimedAt) && device - claimedAt >= ReofferAfter)
        {
            store.SetInt(ClaimedKey, 0);
            ClaimButton?.SetActive(true);
            RewardAmountUnclaimed?.SetActive(true);
            RewardAmountClaimed?.SetActive(false);
            return;
        }
        ClaimButton?.SetActive(false);
    }

    /// <summary>The day's claim: marked claimed and stored at once (the payout waits for the popup's claim button).</summary>
    public void ClaimRewadButtonPressed(DailyRewardManager manager)
    {
        claimedReward();
        Runtime.Services.Get<IAnalytics>()?.DesignEvent(string.Format(CultureInfo.InvariantCulture, CollectedEventFormat, DayIndex));
        var store = Runtime.Preferences;
        var now = manager.GetCurrenTime();
        store.SetInt(ClaimedKey, 1);
        PreferenceManager.SetDateTime(DateKey, now);
        store.SetInt(PreferenceManager.ClaimDay, DayIndex);
        manager.FillBar(DayIndex);
        PreferenceManager.SetDateTime(PreferenceManager.RewardCollectionDate, now);
        manager.HidePanel();
        MainMenuManager.Instance?.MainMenuPanel?.SetActive(true);
        SoundManager.Instance?.PlayClickSound();
    }

    /// <summary>Pays the day out: its coins, or infinite lives for 10 minutes from now (replacing any earlier end).</summary>
    public void ClaimReward(DailyRewardManager manager)
    {
        if (IsLivesReward) PreferenceManager.SetDateTime(PreferenceManager.InfiniteLivesTime, manager.GetCurrenTime() + InfiniteLivesSpell);
        else ResourceManager.Instance?.AddCoins(RewardAmount);
    }
}
