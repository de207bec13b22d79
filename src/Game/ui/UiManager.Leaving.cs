using KittenRescue.Game.Level;
using KittenRescue.Platform.Logging;

namespace KittenRescue.Game.UI;

// The ways out of the level: restart, next level, home and exit. Every one is a fresh scene load.
public sealed partial class UiManager
{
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
        LoadScene(SceneNames.Gameplay);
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
        LoadScene(SceneNames.Gameplay);
        Time.TimeScale = 1f;
    }

    public void GoToMainMenu()
    {
        Time.TimeScale = 1f;
        SoundManager.Instance?.PlayClickSound();
        PlayMenuMusic();
        LoadingPanel?.SetActive(true);
        LoadScene(SceneNames.MainMenu);
        AdRequests.ShowInterstitial(Runtime, "HomeBtnClick");
    }

    public void ExitGameClick()
    {
        Time.TimeScale = 1f;
        SoundManager.Instance?.PlayClickSound();
        PlayMenuMusic();
        LoadingPanel?.SetActive(true);
        LoadScene(SceneNames.MainMenu);
    }

    private static void PlayMenuMusic()
    {
        if (SoundManager.Instance is { } sound) sound.PlayBG(sound.MainMenuBG, true);
    }

    /// <summary>Loads a scene at the end of this frame (a value naming no scene loads nothing).</summary>
    private void LoadScene(SceneNames scene)
    {
        if (GameManager.GetSceneName(scene) is { } name) Runtime.Scenes.Load(name);
    }
}
