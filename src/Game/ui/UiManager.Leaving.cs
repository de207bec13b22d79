using KittenRescue.Game.Level;
using KittenRescue.Platform.Logging;

namespace KittenRescue.Game.UI;

// The ways out of the level: restart, next level, home and exit. Every one is a fresh scene load behind the loading
// screen.
public sealed partial class UiManager
{
    /// <summary>The loader of this scene (set when the scene is built; found or added on first use otherwise).</summary>
    public LoadingScreen? loadingScreen;

    /// <summary>The first level record a finished game repeats from (the earlier ones teach the basics).</summary>
    public const int FirstRepeatedLevel = 9;

    public void OnRestartBtnClick()
    {
        AdRequests.ShowInterstitial(Runtime, "RestartBtnFailPanel");
        RestartSuccess();
    }

    public void RestartSuccess()
    {
        PlayMenuMusic();
        SoundManager.Instance?.PlayClickSound();
        GameplayHandler.instance?.Player.SetActive(false);
        LoadingPanel?.SetActive(true);
        LeaveThrough().LoadGameplayScene();
        Time.TimeScale = 1f;
    }

    public void OnNextBtnClick()
    {
        SoundManager.Instance?.PlayClickSound();
        LoadingPanel?.SetActive(true);
        ShowIntersitialAd();
        GoToNextLevel();
    }

    public void ShowIntersitialAd() => AdRequests.ShowInterstitial(Runtime, "LoadingGameplay");

    /// <summary>Past the last level record the content repeats: a random record from the tenth on, while the stored
    /// level number keeps rising.</summary>
    public void GoToNextLevel()
    {
        Time.TimeScale = 1f;
        PlayMenuMusic();
        var level = GameplayHandler.instance;
        if (GameManager.instance is { } gm && level is not null && gm.CurrentLevel >= level.levels.Length)
            gm.CurrentLevel = Random.Range(FirstRepeatedLevel, level.levels.Length);
        level?.Player.SetActive(false);
        LeaveThrough().LoadGameplayScene();
        Time.TimeScale = 1f;
    }

    public void GoToMainMenu()
    {
        Time.TimeScale = 1f;
        SoundManager.Instance?.PlayClickSound();
        PlayMenuMusic();
        LoadingPanel?.SetActive(true);
        LeaveThrough().LoadMainMenuScene();
        AdRequests.ShowInterstitial(Runtime, "HomeBtnClick");
    }

    public void ExitGameClick()
    {
        Time.TimeScale = 1f;
        SoundManager.Instance?.PlayClickSound();
        PlayMenuMusic();
        LoadingPanel?.SetActive(true);
        LeaveThrough().LoadMainMenuScene();
        // A won level past the fifth on the way to the shop: the upgrade tutorial's menu step is next (the handler
        // holds it back while this scene is still the active one).
        if ((Level.GameManager.instance?.CurrentLevel ?? 0) > 4 && !Progression.PreferenceManager.IsUpgradeTutorialDone && IsLvlWin)
            Tutorials.TutorialHandler.instance?.NextStep();
    }

    private static void PlayMenuMusic()
    {
        if (SoundManager.Instance is { } sound) sound.PlayBG(sound.MainMenuBG, true);
    }

    /// <summary>The loader, with a freeze still pending from the fail or complete panel dropped: the load runs 2 s and
    /// more, and that freeze would otherwise stop the time under the loading screen and carry into the next scene.</summary>
    private LoadingScreen LeaveThrough()
    {
        CancelFreeze();
        return loadingScreen ??= LoadingScreen.Of(Runtime);
    }
}
