/*
 * Opens the main menu headlessly over a prepared save and uses it as a player would, by taps, keys
 * and passing time. Anything the menu reads while opening has to be in place first: scripted
 * services and display abilities are set on the fixture, and stored preferences are written in the
 * callback given to Start. After that the tests look widgets up by name, step simulated time past
 * delays and animations, and read the outcome from widgets, preferences and the fixture's records
 * of events, sounds, browser and display calls.
 */
using KittenRescue.Game.Progression;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.Scenes.Content;
using KittenRescue.Game.UI;
using KittenRescue.Game.UI.Menu;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Tests.UI;

/// <summary>The main menu as a player meets it: what it shows when it opens, each panel button with its event and its
/// sounds, the settings, the challenge reward popup and when it may show, play and quit.</summary>
public sealed class MainMenuTests : IDisposable
{
    private readonly MenuFixture _menu = new();

    public void Dispose() => _menu.Dispose();

    /// <summary>A save past the upgrade tutorial: every panel button shows.</summary>
    private static void UpgradesReached()
    {
        // Both flags are needed. Started shows the upgrades button, but without done the tutorial
        // would begin on its own and add an event to the list that the tests compare.
        PreferenceManager.IsUpgradeStarted = true;
        PreferenceManager.IsUpgradeTutorialDone = true;
    }

    [Theory]
    [InlineData("UpgradesButton", "UpgradesPanel", MainMenuManager.UpgradesEvent)]
    [InlineData("DailyRewardsButton", "DailyRewardsPanel", MainMenuManager.DailyRewardsEvent)]
    [InlineData("ChallengesButton", "ChallengesPanel", MainMenuManager.ChallengesEvent)]
    [InlineData("SettingsButton", "SettingsPanel", MainMenuManager.SettingsEvent)]
    public void APanelButton_SendsItsEvent_ClicksAtOnce_AndTheCatMiaowsTwoSecondsLater(string button, string panel, string designEvent)
    {
        var menu = _menu.Start(UpgradesReached);
        // Opening the menu sends one event by itself, so the later comparisons all begin with it.
        Assert.Equal([MainMenuManager.StartedEvent], _menu.Events);
        Assert.Equal(0, _menu.Clicks.OneShotCount);

        _menu.Tap(button);
        Assert.Equal([MainMenuManager.StartedEvent, designEvent], _menu.Events);
        Assert.True(_menu.Widget(panel).ActiveSelf);
        Assert.False(menu.MainMenuPanel!.ActiveSelf);
        Assert.Equal(1, _menu.Clicks.OneShotCount);
        Assert.Equal(0, _menu.MiscSounds);
        // The two steps bracket the delay: the miaow is still missing 0.1 s before it is due and
        // has played once 0.05 s after.
        _menu.Host.StepSeconds(MainMenuManager.CatSoundDelay - 0.1f);
        Assert.Equal(0, _menu.MiscSounds);
        _menu.Host.StepSeconds(0.15f);
        Assert.Equal(1, _menu.MiscSounds);

        // Close is searched for under the opened panel because the other panels have a child of
        // the same name.
        _menu.Host.Tap(_menu.Widget(panel).FindDeep("Close")!.GetComponent<UiRect>()!.ScreenRect.Center);
        Assert.Equal(2, _menu.Clicks.OneShotCount);
        Assert.True(menu.MainMenuPanel.ActiveSelf);
        // The menu is back at once, but the panel itself is only expected to be inactive after its
        // closing time, hence the 0.3 s step.
        _menu.Host.StepSeconds(0.3f);
        Assert.False(_menu.Widget(panel).ActiveSelf);
        Assert.Equal(2, _menu.Events.Count); // closing sends nothing
    }

    [Fact]
    public void Play_SendsItsEvent_ShowsTheLoadingPanel_AndOpensTheStoredLevel()
    {
        // The stored level counts from zero and the label from one, so 4 reads as Level 5, while
        // the game manager later receives the plain 4.
        _menu.Start(() => PreferenceManager.CurrentLevel = 4);
        Assert.Equal("Level 5", _menu.Widget("LevelNoText").GetComponent<UiText>()!.Text);
        _menu.Widget("PlayButton").GetComponent<UiButton>()!.Click();
        Assert.Equal([MainMenuManager.StartedEvent, MainMenuManager.PlayEvent], _menu.Events);
        Assert.True(_menu.Widget("LoadingPanel").ActiveSelf);
        // The level comes behind the loading screen, whose bar takes 2 s to fill.
        Assert.True(_menu.Host.StepUntil(() => _menu.Runtime.Scenes.ActiveScene.Name == GameplaySceneBuilder.SceneName, 4f));
        Assert.Equal(4, KittenRescue.Game.Level.GameManager.instance!.CurrentLevel);
    }

    /// <summary>
    /// The button depends on started alone, whereas the tutorial needs started to be true and both
    /// other flags to be false. Only the second row meets that.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(true, false, false, true)]
    [InlineData(true, true, false, false)]  // the tutorial is done
    [InlineData(true, false, true, false)]  // an upgrade was bought before the tutorial came
    public void TheUpgradeButtonAndTutorial_FollowTheUpgradeTutorialsProgress(bool started, bool done, bool alreadyUpgraded, bool tutorial)
    {
        _menu.Start(() =>
        {
            PreferenceManager.IsUpgradeStarted = started;
            PreferenceManager.IsUpgradeTutorialDone = done;
            PreferenceManager.AlreadyUpgraded = alreadyUpgraded;
        });
        Assert.Equal(started, _menu.Widget("UpgradesButton").ActiveSelf);
        // The tutorial begins about a second after opening: nothing may have happened at 0.9 s,
        // and by 1.1 s the event and the shop step must both be there, or both be absent.
        _menu.Host.StepSeconds(0.9f);
        Assert.Empty(TutorialEvents());
        var shopStep = _menu.Runtime.Scenes.ActiveScene.Find("TutorialCanvas")!.FindDeep("OpenTheShop")!;
        Assert.False(shopStep.ActiveInHierarchy);
        _menu.Host.StepSeconds(0.2f);
        Assert.Equal(tutorial ? ["Gameplay:Tutorial:UpgradeTutorial:Started"] : [], TutorialEvents());
        Assert.Equal(tutorial, shopStep.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)] // the upgrade tutorial is under way: nothing pops up over it
    [InlineData(true, true, true)]
    public void AWaitingChallengeReward_PopsUpWhenTheMenuOpens_UnlessTheUpgradeTutorialIsUnderWay(bool started, bool done, bool shown)
    {
        var challenges = new ScriptedChallenges();
        challenges.Waiting.Add(new ChallengeReward("Rescue 5 kittens", 50));
        // The service is registered before Start because the menu looks for waiting rewards as it
        // opens.
        _menu.Runtime.Services.Register<IChallengeClaims>(challenges);
        _menu.Start(() =>
        {
            PreferenceManager.IsUpgradeStarted = started;
            PreferenceManager.IsUpgradeTutorialDone = done;
        });
        Assert.Equal(shown, _menu.Widget("ChallengeRewardPopUp").ActiveSelf);
        Assert.Equal(shown, _menu.Widget("ExclamationMark").ActiveSelf);
        // The rebuild count ties the popup to a refresh of the challenges: one when it shows, none
        // when the tutorial holds it back.
        Assert.Equal(shown ? 1 : 0, challenges.Rebuilds);
        if (!shown) return;
        Assert.Equal("Rescue 5 kittens", _menu.Widget("ChallengeText").GetComponent<UiText>()!.Text);
        Assert.Equal("50 Coins", _menu.Widget("RewardText").GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void TheChallengePopup_OpensTheChest_ThenClaimsTheReward_AndCloses()
    {
        var challenges = new ScriptedChallenges();
        var reward = new ChallengeReward("Win 3 levels", 120);
        challenges.Waiting.Add(reward);
        _menu.Runtime.Services.Register<IChallengeClaims>(challenges);
        _menu.Start();
        // This wait lets the popup finish opening before the chest is tapped, and shows that the
        // claim button does not appear by itself.
        _menu.Host.StepSeconds(0.4f);
        Assert.False(_menu.Widget("ClaimButton").ActiveSelf);

        _menu.Tap("OpenButton");
        Assert.Equal(1, _menu.Clicks.OneShotCount);
        Assert.True(_menu.Widget("OpenChest").ActiveSelf);
        Assert.False(_menu.Widget("ClosedChest").ActiveSelf);
        Assert.False(_menu.Widget("ClaimButton").ActiveSelf); // the coins grow in first
        // The claim button arrives some time after the chest opens, so the test polls for it for
        // up to 1.2 s before tapping it.
        Assert.True(_menu.Host.StepUntil(() => _menu.Widget("ClaimButton").ActiveSelf, 1.2f));

        _menu.Tap("ClaimButton");
        Assert.Equal([reward], challenges.Claimed);
        Assert.Equal(2, _menu.Clicks.OneShotCount);
        _menu.Host.StepSeconds(0.3f);
        Assert.False(_menu.Widget("ChallengeRewardPopUp").ActiveSelf);
    }

    [Fact]
    public void Back_ClosesTheChallengePopupUnclaimed()
    {
        var challenges = new ScriptedChallenges();
        challenges.Waiting.Add(new ChallengeReward("Win 3 levels", 120));
        _menu.Runtime.Services.Register<IChallengeClaims>(challenges);
        _menu.Start();
        // A daily claim in flight and a bonus paid: closing the popup lets the claim be pressed again and plays the trail.
        var daily = KittenRescue.Game.Progression.DailyRewardManager.Instance!;
        daily.Once = true;
        daily.RewardParticle = true;
        // Escape stands for the back action here. It has to reset both daily flags set above while
        // leaving the reward unclaimed and still waiting for another visit.
        _menu.Host.TapKey(Platform.Input.Key.Escape);
        _menu.Host.StepSeconds(0.3f);
        Assert.False(_menu.Widget("ChallengeRewardPopUp").ActiveSelf);
        Assert.False(daily.Once);
        Assert.False(daily.RewardParticle);
        Assert.Empty(challenges.Claimed);
        Assert.Single(challenges.Waiting);
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(0, 1, 0)]
    [InlineData(1, 0, 1)]
    [InlineData(0, 0, 0)]
    public void Settings_ShowWhatWasStored_AndAToggleStoresItsChange(int music, int sound, int haptics)
    {
        _menu.Start(() =>
        {
            // A save of an earlier run (a first run stores the defaults over these).
            _menu.Runtime.Preferences.SetFloat("MusicSettings", music * 0.3f);
            _menu.Runtime.Preferences.SetFloat("SoundSettings", sound * 0.7f);
            _menu.Runtime.Preferences.SetInt("musicVol", music);
            _menu.Runtime.Preferences.SetInt("effectVol", sound);
            PreferenceManager.Haptics = haptics;
        });
        _menu.Tap("SettingsButton");
        _menu.Host.StepSeconds(0.4f);
        // The array keeps the toggles themselves in the order music, sound, haptics, so their
        // state can be read again after the tap.
        var toggles = new[] { "musicToggle", "soundToggle", "hapticToggle" }.Select(n => _menu.Widget(n).GetComponent<UiToggle>()!).ToArray();
        Assert.Equal([music == 1, sound == 1, haptics == 1], toggles.Select(t => t.IsOn));

        _menu.Tap("soundToggle");
        // The default of -1 tells a missing key from a stored 0. In the row 1, 0, 1 the tap turns
        // sound on, so effectVol becomes 1 and the music toggle stays on.
        Assert.Equal(sound == 1 ? 0 : 1, _menu.Runtime.Preferences.GetInt("effectVol", -1));
        Assert.Equal(sound != 1, toggles[1].IsOn);
        Assert.Equal(music == 1, toggles[0].IsOn);
    }

    [Fact]
    public void Settings_Fullscreen_PrivacyPolicy_AndConsent()
    {
        _menu.Start();
        _menu.Tap("SettingsButton");
        _menu.Host.StepSeconds(0.4f);
        var fullscreen = _menu.Widget("fullscreenToggle").GetComponent<UiToggle>()!;
        Assert.False(fullscreen.IsOn);
        _menu.Tap("fullscreenToggle");
        // The display's record must hold exactly one switch, to fullscreen. Reading the toggle
        // when the panel opened must not have caused one.
        Assert.Equal([true], _menu.Display.Switches);

        _menu.Tap("PrivacyPolicyButton");
        Assert.Equal([ServiceSettingsLoader.Shipped.Addresses.PrivacyPolicy], _menu.Browser.Opened);

        _menu.Tap("ConsentButton");
        var toast = _menu.Runtime.Services.Get<Toast>()!;
        Assert.True(toast.IsShowing);
        Assert.Equal("Consent Withdrawn!", toast.CurrentText);
        Assert.Equal("v 0.0.0", _menu.Widget("VersionText").GetComponent<UiText>()!.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Quit_ShowsOnlyWhereTheProgramMayClose_AndClosesIt(bool canQuit)
    {
        // Set before Start, since the menu decides on opening whether the quit button shows.
        _menu.Display.CanQuit = canQuit;
        _menu.Start();
        Assert.Equal(canQuit, _menu.Widget("QuitButton").ActiveSelf);
        if (!canQuit) return;
        _menu.Tap("QuitButton");
        Assert.Equal(1, _menu.Display.Quits);
    }

    [Fact]
    public void TheUpgradesPanel_ListsTheSixUpgradesWithTheirBoughtLevels()
    {
        _menu.Start(() =>
        {
            UpgradesReached();
            _menu.Runtime.Preferences.SetInt("PlayerDash_Progress", 3);
            _menu.Runtime.Preferences.SetInt("KittensSpeed_Progress", 1);
        });
        _menu.Tap("UpgradesButton");
        // Walking the enum makes the test demand a row for each upgrade type, including one added
        // later. Types without a stored value must read Level 0.
        foreach (var type in Enum.GetValues<UpgradeType>())
        {
            int expected = type switch { UpgradeType.PlayerDash => 3, UpgradeType.KittensSpeed => 1, _ => 0 };
            var row = _menu.Widget("Row " + type);
            Assert.Equal("Level " + expected, row.Find("Level")!.GetComponent<UiText>()!.Text);
        }
    }

    [Fact]
    public void TheDailyRewardsPanel_ShowsTheFourDays_TickingTheClaimedOnes()
    {
        // Days count from zero, so Claimed1 belongs to the second tile. Each tile must show one of
        // its two marks and hide the other.
        _menu.Start(() => _menu.Runtime.Preferences.SetInt("Claimed1", 1));
        _menu.Tap("DailyRewardsButton");
        for (int day = 0; day < MenuPanels.CalendarDays; day++)
        {
            var tile = _menu.Widget("Day" + day);
            Assert.Equal(day == 1, tile.Find("Claimed")!.ActiveSelf);
            Assert.Equal(day != 1, tile.Find("Waiting")!.ActiveSelf);
        }
    }

    [Fact]
    public void TheMenuStarts_WithItsMusic_TheFamily_AndTheCoinCounter()
    {
        var menu = _menu.Start(() => PreferenceManager.CurrentCoins = 1234);
        Assert.True(menu.MainCanvas!.ActiveSelf);
        Assert.All(menu.MainMenuObjects, o => Assert.True(o.ActiveSelf));
        Assert.True(_menu.Widget("Coins").ActiveSelf);
        // The counter groups thousands with a comma, which takes an amount above 999 to show.
        Assert.Equal("1,234", _menu.Widget("CoinsText").GetComponent<UiText>()!.Text);
        Assert.True(SoundManager.Instance!.BG_source.IsPlaying);
    }

    /// <summary>
    /// Keeps only the tutorial events, so that the menu's own opening event does not disturb the
    /// comparison. The list is built anew on each call and can therefore be checked before and
    /// after a step.
    /// </summary>
    private List<string> TutorialEvents() => _menu.Events.Where(e => e.StartsWith("Gameplay:Tutorial:", StringComparison.Ordinal)).ToList();
}
