using System.Globalization;
using KittenRescue.Game.UI;
using KittenRescue.Game.UI.Menu;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Input;
using KittenRescue.Platform.Scheduling;
using KittenRescue.Platform.Services;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Progression;

/// <summary>
/// The main menu's daily rewards: the four-day calendar (which day is current, the claim of a day and its chest
/// popup, the restart after the last day with the coin multiplier), the hourly bonus of 5 coins with its countdown,
/// the coin trail to the counter and the menu marker that a day waits. Days and countdowns run on the game's
/// tamper-resistant clock; only a tile's 12-hour re-offer follows the device clock. All lasting state is in the
/// preference store, so the calendar and the countdown go on across runs. One per main-menu scene, on an object of its
/// own that stays active; main thread only.
/// </summary>
public sealed class DailyRewardManager : Component
{
    public const int HourlyBonusCoins = 5;
    public const string ReadyText = "Ready for Reward!";
    /// <summary>The placement of the rewarded ad that claims a day.</summary>
    public const string AdPlacement = "DailyReward";

    /// <summary>A day becomes current once this much time has passed on the game's clock since the last claim.</summary>
    public static readonly TimeSpan DayLength = TimeSpan.FromDays(1);
    public static readonly TimeSpan HourlyBonusWait = TimeSpan.FromHours(1);

    /// <summary>Positions of the calendar; list entries beyond them are never current.</summary>
    public const int CalendarPositions = 4;

    /// <summary>The current runtime's manager, or null outside the main menu (callers check).</summary>
    public static DailyRewardManager? Instance => Runtime.Current?.SingleInstances.Get<DailyRewardManager>();

    public DailyReward[] dailyRewards = [];
    public MenuPanelMotion? DailyRewardPanel;
    public UiText? DailyRewardTimer;
    public UiButton? rewardButton;
    public DateTime UpperRewardCollectionTime;
    public int RewardMultiplier = 1;
    public UiImage? BarFiller;
    public bool isTimerRunning;
    /// <summary>Builds a reward popup over the menu's panels.</summary>
    public ObjectTemplate? PopUp;
    public SceneObject? mainCanvas;
    /// <summary>The coin trail: a burst that flies to the menu's coin counter (made once, played again each time).</summary>
    public CoinBurst? MoneyTrailEffect;
    public SceneObject? exclamationMark;
    public bool RewardParticle;
    public int ClickIndex;
    public bool Once;

    private SequenceHandle _countdown;

    protected override void OnCreated() => Runtime.SingleInstances.Set(this);

    protected override void OnDestroyed() => Runtime.SingleInstances.Remove(this);

    /// <summary>The debug key: M plays the coin trail, unless the player chose M for an action.</summary>
    protected override void OnFrame()
    {
        if (Input.WasKeyPressed(Key.M) && Input.Bindings.ActionOf(Key.M) is null) PlayMoneyTrail();
    }

    /// <summary>Now, by the game's tamper-resistant clock (local time).</summary>
    public DateTime GetCurrenTime() => Runtime.Services.Require<IGameClock>().LocalNow;

    /// <summary>True without a claim yet, or a whole day after the last one; false when its stored time cannot be read.</summary>
    public bool NextRewardReady()
    {
        if (!Runtime.Preferences.HasKey(PreferenceManager.RewardCollectionDate)) return true;
        return PreferenceManager.TryGetDateTime(PreferenceManager.RewardCollectionDate, out var last) && GetCurrenTime() - last >= DayLength;
    }

    /// <summary>The menu's marker: shown exactly when a day waits to be claimed.</summary>
    public void ShowNotification() => exclamationMark?.SetActive(NextRewardReady());

    public void OpenDailyRewardpannel()
    {
        CheckTimer();
        if (DailyRewardPanel is { } panel)
        {
            if (MainMenuManager.Instance is { } menu) menu.OpenPanel(panel.Object);
            else panel.Show();
        }
        foreach (var day in dailyRewards) day.CheckIfRewardCanBeClaimed();

        var store = Runtime.Preferences;
        if (store.HasKey(PreferenceManager.ClaimDay))
        {
            if (NextRewardReady() && CurrentDayClaimedLast()) store.SetInt(PreferenceManager.ClaimDay, store.GetInt(PreferenceManager.ClaimDay, 0) + 1);
            if (store.GetInt(PreferenceManager.ClaimDay, 0) > CalendarPositions - 1) RestartCalendar();
        }
        else store.SetInt(PreferenceManager.ClaimDay, 0);

        int current = CurrentDay();
        for (int i = 0; i < dailyRewards.Length; i++)
        {
            var day = dailyRewards[i];
            bool claimed = store.GetInt(day.ClaimedKey, 0) == 1;
            if (i == current)
            {
                day.Recieved = claimed;
                if (claimed) day.claimedReward();
                else day.TodayReward();
            }
            else day.UpcomingReward();
            day.Recieved = claimed;
            if (claimed) day.claimedReward();
        }
        FillBar(current);
    }

    /// <summary>The stored position, read as one of the calendar's (a damaged value counts as the first day).</summary>
    public int CurrentDay()
    {
        int day = Runtime.Preferences.GetInt(PreferenceManager.ClaimDay, 0);
        return day is >= 0 and < CalendarPositions ? day : 0;
    }

    /// <summary>The calendar moves on only past a day that was claimed: the last claim is the current day's. Without
    /// this, each opening a day after the last claim (or any opening before the first claim) would skip a day.</summary>
    private bool CurrentDayClaimedLast()
    {
        var store = Runtime.Preferences;
        string dayKey = PreferenceManager.RewardCollectionDate + store.GetInt(PreferenceManager.ClaimDay, 0).ToString(CultureInfo.InvariantCulture);
        return store.HasKey(PreferenceManager.RewardCollectionDate) && store.HasKey(dayKey)
            && store.GetString(dayKey, "") == store.GetString(PreferenceManager.RewardCollectionDate, "");
    }

    private void RestartCalendar()
    {
        var store = Runtime.Preferences;
        store.SetInt(PreferenceManager.Multiplier, RewardMultiplier + 1);
        store.SetInt(PreferenceManager.ClaimDay, 0);
        store.SetInt(PreferenceManager.Claimed, 0);
        foreach (var day in dailyRewards) store.SetInt(day.ClaimedKey, 0);
    }

    /// <summary>The progress bar: the given position's share of the calendar.</summary>
    public void FillBar(int day)
    {
        if (BarFiller is not null) BarFiller.FillAmount = Math.Clamp(day, 0, CalendarPositions) / (float)CalendarPositions;
    }

    public void ClaimRewardOnClick(int index)
    {
        ClickIndex = index;
        SoundManager.Instance?.PlayClickSound();
        ClaimRewadButtonPressed();
    }

    /// <summary>Claims a day through a rewarded ad; with no ad to show the player is told so and nothing is claimed.</summary>
    public void ClaimRewardOnAd(int index)
    {
        ClickIndex = index;
        SoundManager.Instance?.PlayClickSound();
        AdRequests.ShowRewarded(Runtime, ClaimRewadButtonPressed, AdPlacement);
    }

    /// <summary>The claim of the day at <see cref="ClickIndex"/>: one at a time, until its popup closes.</summary>
    public void ClaimRewadButtonPressed()
    {
        if (Once || ClickIndex < 0 || ClickIndex >= dailyRewards.Length) return;
        Once = true;
        exclamationMark?.SetActive(false);
        var day = dailyRewards[ClickIndex];
        day.ClaimRewadButtonPressed(this);
        if (PopUp?.Build(Runtime, mainCanvas).GetComponent<RewardPopUp>() is { } popUp)
        {
            popUp.Manager = this;
            popUp.InitUI(day);
            popUp.RewardOpenClickBtn();
        }
        HidePanel();
    }

    public void HidePanel() => DailyRewardPanel?.Hide();

    /// <summary>The panel's close button: the coin trail, if a bonus was paid since it last played.</summary>
    public void CloseBtn() => ShowRewardParticle();

    public void ShowRewardParticle()
    {
        if (!RewardParticle) return;
        RewardParticle = false;
        PlayMoneyTrail();
    }

    private void PlayMoneyTrail() => MoneyTrailEffect?.Play();

    // ---- the hourly bonus -------------------------------------------------------------------------------

    public void UpperRewardClaimTime()
    {
        if (rewardButton is { Interactable: false }) return;
        SoundManager.Instance?.PlayClickSound();
        if (rewardButton is not null) rewardButton.Interactable = false;
        RewardParticle = true;
        UpperRewardCollectionTime = GetCurrenTime() + HourlyBonusWait;
        isTimerRunning = true;
        ResourceManager.Instance?.AddCoins(HourlyBonusCoins);
        PreferenceManager.SetDateTime(PreferenceManager.RewardEndTime, UpperRewardCollectionTime);
        ShowTimer("01:00:00");
        StartCountdown();
    }

    /// <summary>Resumes a countdown stored by an earlier claim (this run or an earlier one), or makes the bonus available.</summary>
    public void CheckTimer()
    {
        if (Runtime.Preferences.HasKey(PreferenceManager.RewardEndTime)
            && PreferenceManager.TryGetDateTime(PreferenceManager.RewardEndTime, out var end))
        {
            UpperRewardCollectionTime = end;
            if (UpperRewardCollectionTime - GetCurrenTime() > TimeSpan.Zero)
            {
                if (rewardButton is not null) rewardButton.Interactable = false;
                isTimerRunning = true;
                DailyRewardTimer?.Object.SetActive(true);
                StartCountdown();
                return;
            }
        }
        if (rewardButton is not null) rewardButton.Interactable = true;
        isTimerRunning = false;
        DailyRewardTimer?.Object.SetActive(false);
    }

    private void ShowTimer(string text)
    {
        if (DailyRewardTimer is null) return;
        DailyRewardTimer.Object.SetActive(true);
        DailyRewardTimer.Text = text;
    }

    /// <summary>One countdown at a time: a second opening of the panel restarts it rather than running two.</summary>
    private void StartCountdown()
    {
        if (_countdown.IsRunning) StopSequence(_countdown);
        _countdown = StartSequence(Countdown());
    }

    /// <summary>Real time, once a second; the shown texts come from a table, so the countdown allocates nothing.</summary>
    private IEnumerator<object?> Countdown()
    {
        while (isTimerRunning)
        {
            var remaining = UpperRewardCollectionTime - GetCurrenTime();
            if (remaining <= TimeSpan.Zero) break;
            if (DailyRewardTimer is not null) DailyRewardTimer.Text = CountdownText.HoursMinutesSeconds(remaining);
            yield return Wait.RealSeconds(1f);
        }
        if (!isTimerRunning) yield break;
        if (rewardButton is not null) rewardButton.Interactable = true;
        isTimerRunning = false;
        Runtime.Preferences.DeleteKey(PreferenceManager.RewardEndTime);
        if (DailyRewardTimer is not null) DailyRewardTimer.Text = ReadyText;
    }
}
