using KittenRescue.Game.Level;
using KittenRescue.Game.Progression;
using KittenRescue.Game.UI.Menu;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Services;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.UI;

/// <summary>
/// The main menu's controller: what the menu does when it opens (music, the coin counter, the settings read back into
/// the toggles, a waiting challenge reward, the upgrade tutorial), the play button, the sub-panels (daily rewards,
/// upgrades, challenges, settings) and the buttons inside them, each with its design event and sound. One per
/// main-menu scene, reached through <see cref="Instance"/>; the widgets are made by the scene builder and set here as
/// references. Main thread only.
/// </summary>
public sealed class MainMenuManager : Component
{
    public const string StartedEvent = "Gameplay:MainMenu:Started";
    public const string PlayEvent = "Gameplay:MainMenu:GameplayButton:Clicked";
    public const string DailyRewardsEvent = "Gameplay:MainMenu:DailyRewardsPanel:Clicked";
    public const string UpgradesEvent = "Gameplay:MainMenu:UpgradesPanel:Clicked";
    public const string SettingsEvent = "Gameplay:MainMenu:SettingsPanel:Clicked";
    public const string ChallengesEvent = "Gameplay:MainMenu:ChallengesPanel:Clicked";
    public const string ConsentWithdrawnText = "Consent Withdrawn!";

    /// <summary>Seconds of game time between opening a sub-panel and the cat's miaow.</summary>
    public const float CatSoundDelay = 2f;

    /// <summary>The current runtime's main menu, or null outside the menu (callers check). Set in its creation step and
    /// cleared when it is destroyed, through its own runtime.</summary>
    public static MainMenuManager? Instance => Runtime.Current?.SingleInstances.Get<MainMenuManager>();

    public SceneObject? MainCanvas;
    public SceneObject[] MainMenuObjects = [];
    public SceneObject? UpgradeBtn;
    public SceneObject? MainMenuPanel;
    public SceneObject? LoadingPanel;

    /// <summary>The loader of this scene (its logo and bar); set by the scene builder, else found or added on the first load.</summary>
    public LoadingScreen? loadingScreen;
    /// <summary>Shown only where the program may close itself (<see cref="IDisplayMode.CanQuit"/>).</summary>
    public SceneObject? QuitButton;
    /// <summary>The coin counter's badge; the coin manager writes the balance on it.</summary>
    public SceneObject? CoinsDisplay;
    public UiToggle? musicToggle;
    public UiToggle? soundToggle;
    public UiToggle? hapticToggle;
    /// <summary>The opening story board, shown in place of the menu until the story has been seen or a level started;
    /// without one the menu always starts.</summary>
    public ObjectTemplate? StoryBoard;
    public SceneObject? storyBoardObj;
    public ChallengeRewardPopUp? challengeRewardPopUp;
    /// <summary>The challenges button's marker that a reward waits.</summary>
    public SceneObject? ChallengeExclamationMark;
    /// <summary>The sub-panels, in the order back closes them when several are open (the top-most first).</summary>
    public MenuPanelMotion[] SubPanels = [];
    public string PrivacyPolicyUrl = "";

    protected override void OnCreated() => Runtime.SingleInstances.Set(this);

    protected override void OnDestroyed() => Runtime.SingleInstances.Remove(this);

    protected override void OnFirstFrame()
    {
        if (PreferenceManager.IsFirstTime || StoryBoard is null) GameStart();
        else storyBoardObj = StoryBoard.Build(Runtime, null);
        CallLater(nameof(UpgradeTutorialStart), 1f);
        UpgradeBtn?.SetActive(PreferenceManager.IsUpgradeStarted);
    }

    public void GameStart()
    {
        UpdateVolume();
        CoinsDisplay?.SetActive(true);
        foreach (var shown in MainMenuObjects) shown.SetActive(true);
        if (SoundManager.Instance is { } sound)
        {
            sound.StartBG();
            sound.PlayBG(sound.MainMenuBG, true);
        }
        QuitButton?.SetActive(Runtime.Services.Get<IDisplayMode>()?.CanQuit ?? false);
        MainCanvas?.SetActive(true);
        DisplayChallengeClaimed();
        SendEvent(StartedEvent);
        DailyRewardManager.Instance?.ShowNotification();
    }

    /// <summary>Puts the stored settings back into the settings toggles (after every change and at start).</summary>
    public void UpdateVolume()
    {
        var store = Runtime.Preferences;
        var sound = SoundManager.Instance;
        musicToggle?.SetIsOnWithoutNotify(store.GetInt(sound?.musicPref ?? SoundManager.MusicPrefKey, 1) == 1);
        soundToggle?.SetIsOnWithoutNotify(store.GetInt(sound?.effectPref ?? SoundManager.EffectPrefKey, 1) == 1);
        hapticToggle?.SetIsOnWithoutNotify(PreferenceManager.Haptics == 1);
    }

    /// <summary>True while the upgrade tutorial has started and is not finished: nothing else may pop up over it.</summary>
    public static bool UpgradeTutorialUnderWay => PreferenceManager.IsUpgradeStarted && !PreferenceManager.IsUpgradeTutorialDone;

    /// <summary>Shows the reward popup of a challenge that waits to be claimed, unless the upgrade tutorial is under way.
    /// The challenges come from the run's <see cref="IChallengeClaims"/>; without one nothing is ever claimable.</summary>
    public void DisplayChallengeClaimed()
    {
        if (UpgradeTutorialUnderWay) return;
        if (Runtime.Services.Get<IChallengeClaims>() is not { } challenges) return;
        challenges.PopulateClaimableList();
        DisplayChallengeRewardPanel(challenges);
    }

    private void DisplayChallengeRewardPanel(IChallengeClaims challenges)
    {
        if (challenges.GetNextChallenge() is not { } next || !challenges.AreMoreChallenges()) return;
        ChallengeExclamationMark?.SetActive(true);
        if (challengeRewardPopUp is null) return;
        challengeRewardPopUp.InitUI(next);
        challengeRewardPopUp.Show();
    }

    public void UpgradeTutorialStart()
    {
        if (PreferenceManager.IsUpgradeStarted && !PreferenceManager.IsUpgradeTutorialDone && !PreferenceManager.AlreadyUpgraded)
            Tutorials.TutorialHandler.instance?.TutorialStart(Tutorials.TutorialType.UpgradeTutorial);
    }

    /// <summary>The upgrades button's press while the upgrade tutorial is under way moves it on to the shop's step.</summary>
    public void UpgrtadeTutorialCheck()
    {
        if (PreferenceManager.IsUpgradeStarted && !PreferenceManager.IsUpgradeTutorialDone)
            Tutorials.TutorialHandler.instance?.NextStep();
    }

    /// <summary>Plays the cat's miaow <see cref="CatSoundDelay"/> seconds of game time from now.</summary>
    public void PlayCatSound() => CallLater(nameof(CatSound), CatSoundDelay);

    private void CatSound()
    {
        if (SoundManager.Instance is { } sound) sound.PlaySound(sound.CatSound);
    }

    // ---- buttons ------------------------------------------------------------------------------------------

    public void OnPlayBtnClick()
    {
        SendEvent(PlayEvent);
        SoundManager.Instance?.GamePlayBtn();
        LoadGameplay();
    }

    public void OnPlayBtnFirstTimeClick()
    {
        SoundManager.Instance?.PlayClickSound();
        LoadGameplay();
    }

    private void LoadGameplay()
    {
        LoadingPanel?.SetActive(true);
        // The level to play is the stored one, whatever a replay left in the game manager.
        if (GameManager.instance is { } gm) gm.CurrentLevel = PreferenceManager.CurrentLevel;
        (loadingScreen ??= LoadingScreen.Of(Runtime)).LoadGameplayScene();
    }

    /// <summary>Shows a sub-panel (sliding in when it has a <see cref="MenuPanelMotion"/>) in place of the main buttons.</summary>
    public void OpenPanel(SceneObject panel)
    {
        if (panel.GetComponent<MenuPanelMotion>() is { } motion) motion.Show();
        else panel.SetActive(true);
        MainMenuPanel?.SetActive(false);
        SoundManager.Instance?.PlayClickSound();
        PlayCatSound();
    }

    /// <summary>Brings the main buttons back; the sub-panel hides itself through its own close button.</summary>
    public void ClosePanel()
    {
        MainMenuPanel?.SetActive(true);
        SoundManager.Instance?.PlayClickSound();
    }

    /// <summary>A sub-panel's close button and the back key: the panel slides away and the main buttons return.
    /// A panel already on its way out is left alone.</summary>
    public void CloseSubPanel(MenuPanelMotion panel)
    {
        if (panel.Hide()) ClosePanel();
    }

    /// <summary>The back key (Esc, the pad's B): closes the challenge popup or the open sub-panel; true when it closed one.</summary>
    public bool Back()
    {
        if (challengeRewardPopUp is { IsOpen: true } popUp)
        {
            popUp.Dismiss();
            return true;
        }
        foreach (var panel in SubPanels)
        {
            if (!panel.IsOpen) continue;
            // Back does what the panel's own close button does (the shop looks for a challenge to claim on closing).
            if (panel.Object.FindDeep("Close")?.GetComponent<UiButton>() is { IsActiveAndEnabled: true } close) close.Click();
            else CloseSubPanel(panel);
            return true;
        }
        return false;
    }

    public void PlaySound() => SoundManager.Instance?.PlayClickSound();

    public void DailyRewardOpenEvent() => SendEvent(DailyRewardsEvent);
    public void UpgradesOpenEvent() => SendEvent(UpgradesEvent);
    public void SettingsOpenEvent() => SendEvent(SettingsEvent);
    public void ChallengesOpenEvent() => SendEvent(ChallengesEvent);

    public void PrivacyPolicyClick()
    {
        SoundManager.Instance?.PlayClickSound();
        Runtime.Services.Get<IBrowser>()?.Open(PrivacyPolicyUrl);
    }

    public void OnConcentWithdrawBtn()
    {
        Services.UMPConsentManager.Instance?.GetConsent();
        Toast.Install(Runtime).Show(ConsentWithdrawnText, Toast.DefaultSeconds);
    }

    /// <summary>Closes the program through the display service (the button shows only where it can).</summary>
    public void OnQuitBtnClick()
    {
        SoundManager.Instance?.PlayClickSound();
        if (Runtime.Services.Get<IDisplayMode>() is { CanQuit: true } display) display.Quit();
    }

    private void SendEvent(string name) => Runtime.Services.Get<IAnalytics>()?.DesignEvent(name);
}
