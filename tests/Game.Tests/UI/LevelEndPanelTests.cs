/*
 * Drives the end-of-level panels of a headless gameplay scene and checks what they pay, store,
 * show and load next. Each test starts a level through the fixture, sets the reward on the UI
 * manager, opens a panel directly or by winning, then steps simulated time to the moment it wants
 * to inspect. Results are read from the stored preferences, the live game manager and the widgets,
 * so a payout has to agree in more than one place. Tests that leave the level also step through
 * the load and compare the static instance with the old UI manager.
 */
using KittenRescue.Game.Level;
using KittenRescue.Game.Progression;
using KittenRescue.Game.UI;

namespace KittenRescue.Game.Tests.UI;

/// <summary>The fail and complete panels: coins, progress, the count-up, the doubled reward and the next level.</summary>
public sealed class LevelEndPanelTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so every case gets its own
    /// scene and Dispose tears it down afterwards.
    /// </summary>
    private readonly HudFixture _hud = new();

    public void Dispose() => _hud.Dispose();

    [Fact]
    public void CompleteAfterFail_DoesNothing()
    {
        var ui = _hud.Start(currentLevel: 3, unlockedLevels: 3);
        ui.OpenFailPanel();
        // A reward is set after the failure so that a wrongly accepted win would show up as 100
        // stored coins rather than 0.
        ui.RewardCoins = 100;
        ui.OpenCompletePanel();
        Assert.True(ui.FailPanel!.ActiveSelf);
        Assert.False(ui.CompletePanel!.ActiveSelf);
        Assert.Equal(0, PreferenceManager.CurrentCoins);
        Assert.Equal(3, PreferenceManager.CurrentLevel);
        Assert.False(ui.IsLvlWin);
    }

    /// <summary>
    /// The columns are the current and unlocked level before the win, the same pair after it, and
    /// the resulting CurrentLevelNo. Progress moves only when both starting values are equal: 3 and
    /// 3 become 4 and 4, while 2 with 5 unlocked stays as it was.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 4, 4, 1)] // the newest level: progress moves on
    [InlineData(2, 5, 2, 5, 0)] // a replayed older level: coins only
    public void Win_PaysTheCoins_AndAdvancesOnlyTheNewestLevel(int current, int unlocked, int currentAfter, int unlockedAfter, int firstWins)
    {
        var ui = _hud.Start(current, unlocked);
        ui.RewardCoins = 120;
        ui.OpenCompletePanel();
        Assert.True(ui.CompletePanel!.ActiveSelf);
        Assert.False(_hud.Level.ConrolsUi!.ActiveSelf);
        Assert.Equal(120, PreferenceManager.CurrentCoins);
        Assert.Equal(currentAfter, PreferenceManager.CurrentLevel);
        Assert.Equal(unlockedAfter, PreferenceManager.UnlockedLevels);
        Assert.Equal(firstWins, PreferenceManager.CurrentLevelNo);
        // The game manager holds its own level number, which has to agree with the stored one
        // after the win.
        Assert.Equal(currentAfter, GameManager.instance!.CurrentLevel);
    }

    [Theory]
    [InlineData(5, false, false, true)]  // the sixth level won before any upgrade: the tutorial begins
    [InlineData(9, false, false, true)]
    [InlineData(4, false, false, false)] // the fifth and earlier teach no upgrades yet
    [InlineData(0, false, false, false)]
    [InlineData(7, true, false, false)]  // an upgrade bought before the tutorial came: nothing to teach
    [InlineData(7, false, true, false)]  // the tutorial is done
    public void WonLevel_StartsTheUpgradeTutorial_FromTheSixthLevelOn_BeforeAnyUpgrade(int level, bool alreadyUpgraded, bool tutorialDone, bool starts)
    {
        // Level numbers count from zero, so 5 is the sixth level. The flags go in before the scene
        // loads, and current and unlocked are equal so that every row also advances by one.
        var ui = _hud.Start(level, level, beforeLoad: () =>
        {
            // A full room: the ending goes straight to the complete panel.
            _hud.Runtime.Preferences.SetFloat("SecurityRoomProgress", 1f);
            _hud.Runtime.Preferences.SetInt("FirstTimeUpgrade", alreadyUpgraded ? 1 : 0);
            _hud.Runtime.Preferences.SetInt("UpgradeTutorialCompleted", tutorialDone ? 1 : 0);
            _hud.Runtime.Preferences.SetInt("LevelTutorialCompleted", 1);
        });
        var step = _hud.Runtime.Scenes.ActiveScene.Find("UpgradeTutorialCanvas")!.FindDeep("GoToTheShop")!;
        _hud.Level.WinGame();
        // WinGame does not open the panel at once, so the test steps until it appears, for at most
        // ten seconds.
        Assert.True(_hud.Host.StepUntil(() => ui.CompletePanel!.ActiveSelf, 10f));
        Assert.Equal(starts, PreferenceManager.IsUpgradeStarted);
        // ActiveInHierarchy also needs every parent to be active, so this proves the step is
        // really on show and not merely switched on under a hidden canvas.
        Assert.Equal(starts, step.ActiveInHierarchy);
        Assert.Equal(tutorialDone, PreferenceManager.IsUpgradeTutorialDone);
        Assert.Equal(level + 1, PreferenceManager.CurrentLevel);
    }

    /// <summary>
    /// The times add up from the opening of the panel: at 1.05 s the game is frozen and the counter
    /// still reads 0, at 2.75 s it is part way, and by 3.75 s it has reached 150. Since the time
    /// scale is 0 by the first check, the count can only advance on unscaled time.
    /// </summary>
    [Fact]
    public void CompletePanel_FreezesAfterASecond_AndCountsUpOnUnscaledTime()
    {
        var ui = _hud.Start();
        _hud.Level.CurrentRescuedChiks = 12;
        ui.RewardCoins = 150;
        ui.OpenCompletePanel();
        _hud.Host.StepSeconds(1.05f);
        Assert.Equal(0f, _hud.Runtime.Time.TimeScale);
        Assert.Equal("0", ui.CoinsText!.Text);
        _hud.Host.StepSeconds(1.7f);
        int midway = int.Parse(ui.CoinsText.Text);
        Assert.InRange(midway, 1, 149);
        _hud.Host.StepSeconds(1f);
        Assert.Equal("150", ui.CoinsText.Text);
        Assert.Equal("12", ui.LevelEndChicks!.Text);
    }

    [Fact]
    public void DoubleReward_CreditsOncePerSecond_AndDoublesTheDoubledAmountNextTime()
    {
        var ui = _hud.Start();
        ui.RewardCoins = 100;
        ui.OpenCompletePanel();
        _hud.Host.StepSeconds(1.1f);
        // An ad that pays at once; the level runs again when the ad closes.
        ScriptedAds.On(_hud.Runtime).Rewarded = (purpose, reward) =>
        {
            Assert.Equal("LevelCompletion2x", purpose);
            _hud.Runtime.Time.TimeScale = 1f;
            reward();
            return true;
        };
        // The ad's reward and the direct call come within the same second, so together they credit
        // one doubling: 100 paid at the opening plus 200 makes 300. After 1.05 s the next call
        // doubles the 200 to 400, which brings the total to 700.
        ui.Coins2xReward();
        ui.DoubleReward();
        Assert.Equal(100 + 200, PreferenceManager.CurrentCoins);
        Assert.Equal(200, ui.RewardCoins);
        _hud.Host.StepSeconds(1.05f);
        ui.DoubleReward();
        Assert.Equal(100 + 200 + 400, PreferenceManager.CurrentCoins);
        _hud.Host.StepSeconds(1.6f);
        Assert.Equal("400", ui.CoinsText!.Text);
    }

    [Fact]
    public void DoubledReward_WithoutAnAd_LeavesTheCoinsAsPaid()
    {
        var ui = _hud.Start();
        ui.RewardCoins = 100;
        ui.OpenCompletePanel();
        ui.Coins2xReward();
        _hud.Host.Step();
        Assert.Equal(100, PreferenceManager.CurrentCoins);
        Assert.Equal("Ad not Available!", _hud.ToastText);
    }

    [Fact]
    public void WinningTheLastRecord_LeadsToARandomLevelFromTheTenth_WhileTheShownNumberRises()
    {
        var ui = _hud.Start();
        int records = _hud.Level.levels.Length;
        Assert.True(records > 10);
        // The last valid index is the record count minus one. Winning there moves the level to the
        // count itself, one past the end of the array, which is the state the next-level choice
        // has to handle.
        _hud.Runtime.Preferences.SetInt("unlockedLevels", records - 1);
        _hud.Runtime.Preferences.SetInt("currentLevel", records - 1);
        ui.OpenCompletePanel();
        Assert.Equal(records, GameManager.instance!.CurrentLevel);

        var drawn = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            // Each draw starts again from the past-the-end level, because GoToNextLevel replaces
            // it with the level it chose.
            GameManager.instance.CurrentLevel = records;
            ui.GoToNextLevel();
            drawn.Add(GameManager.instance.CurrentLevel);
        }
        Assert.All(drawn, l => Assert.InRange(l, UiManager.FirstRepeatedLevel, records - 1));
        Assert.True(drawn.Count > 1);
        // The last of the forty draws is the one the pending load must open.
        int chosen = GameManager.instance.CurrentLevel;

        Assert.True(_hud.Host.StepThroughLoad());
        _hud.Host.Step();
        Assert.NotSame(ui, UiManager.instance);
        Assert.Equal(chosen, GameplayHandler.instance!.CurrentLevel);
        // The label follows the player's progress and not the drawn record: the stored index
        // equals the record count, and the display adds one because indices start at zero.
        Assert.Equal("Level " + (records + 1), UiManager.instance!.ObjectiveLevelText!.Text);
        Assert.Equal(1f, _hud.Runtime.Time.TimeScale);
    }

    [Fact]
    public void FailPanel_HidesTheDetectionBanner_AndFreezesAfterASecondOfGameTime()
    {
        var ui = _hud.Start();
        ui.DetectedPanel!.SetActive(true);
        ui.OpenFailPanel();
        Assert.False(ui.DetectedPanel.ActiveSelf);
        // The two steps bracket the freeze: time still runs after 0.9 s and has stopped by 1.1 s.
        _hud.Host.StepSeconds(0.9f);
        Assert.Equal(1f, _hud.Runtime.Time.TimeScale);
        _hud.Host.StepSeconds(0.2f);
        Assert.Equal(0f, _hud.Runtime.Time.TimeScale);
    }

    [Fact]
    public void SecurityRoomPanel_LeadsToTheCompletePanelWhenItCloses()
    {
        var ui = _hud.Start();
        ui.OpenSecurityRoomProgressPanel();
        Assert.True(ui.SecurityRoomPanel!.ActiveSelf);
        ui.CloseSecurityRoomProgressPanel();
        Assert.False(ui.SecurityRoomPanel.ActiveSelf);
        Assert.True(ui.CompletePanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(nameof(UiManager.OnRestartBtnClick), "RestartBtnFailPanel")]
    [InlineData(nameof(UiManager.OnNextBtnClick), "LoadingGameplay")]
    [InlineData(nameof(UiManager.GoToMainMenu), "HomeBtnClick")]
    public void LeavingTheLevel_AsksForItsInterstitial_AndShowsTheLoadingPanel(string button, string placement)
    {
        var ui = _hud.Start();
        var asked = ScriptedAds.On(_hud.Runtime).Interstitials;
        ui.OpenPausePanel();
        // The handler is found by name so one test body can serve three buttons. This lookup finds
        // public methods only, and the null argument list requires them to take no parameters.
        typeof(UiManager).GetMethod(button)!.Invoke(ui, null);
        // Comparing the whole list also proves that a single interstitial was requested.
        Assert.Equal([placement], asked);
        Assert.True(ui.LoadingPanel!.ActiveSelf);
        // Without a main menu in the build, home leads into a fresh level too.
        Assert.True(_hud.Host.StepThroughLoad());
        Assert.NotSame(ui, UiManager.instance);
        Assert.Equal(1f, _hud.Runtime.Time.TimeScale);
    }
}
