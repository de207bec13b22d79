using System.Numerics;
using KittenRescue.Game.Progression;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Logging;
using KittenRescue.Platform.Scheduling;
using KittenRescue.Platform.Tweening;

namespace KittenRescue.Game.Level;

// The win and fail sequences, on unscaled time (the revive offer stops the game clock).
public sealed partial class GameplayHandler
{
    /// <summary>Declining the revive: the fail sequence, once.</summary>
    public void GameFail() => StartSequence(GameFailSequence());

    /// <summary>The opening of every lost ending: the thud, the sad sting and two seconds of the game-over banner.</summary>
    private static IEnumerator<object?> GameOverBanner()
    {
        var sound = SoundManager.Instance;
        sound?.PlaySound(sound.ImpactSound);
        sound?.PlayBG(sound.SadBG, false);
        UiManager.instance?.GameOverPanel?.SetActive(true);
        yield return Wait.UnscaledSeconds(2f);
    }

    private IEnumerator<object?> GameFailSequence()
    {
        if (OncePlayed) yield break;
        OncePlayed = true;
        var ui = UiManager.instance;
        var sound = SoundManager.Instance;
        yield return GameOverBanner();
        FadeTo(ui, 1f, 0.5f, show: true);
        yield return Wait.UnscaledSeconds(0.5f);
        Player.SetActive(false);
        yield return Wait.UnscaledSeconds(1f);
        DeactiveAllKittens();
        var request = GameResources.LoadAsync("Fail");
        while (!request.IsDone) yield return null;
        if (request.Asset is { } template) LoadGameplayFail(template);
        else Log.Error("Failed to load the StoryBoard: ");
        FadeTo(ui, 0f, 1f, show: false);
        sound?.PlaySound(sound.LevelFail);
        yield return Wait.UnscaledSeconds(0.7f);
        ui?.FadeImage?.Object.SetActive(false);
        ui?.TargetChiksImageContainer?.SetActive(false);
        ui?.OpenFailPanel();
    }

    /// <summary>The win: the victory banner, a fade, the story board, then the security-room or complete panel.</summary>
    public IEnumerator<object?> GameWinSequence()
    {
        if (OncePlayed) yield break;
        OncePlayed = true;
        var ui = UiManager.instance;
        var sound = SoundManager.Instance;
        yield return Wait.UnscaledSeconds(1.5f);
        ui?.VictoryPanel?.SetActive(true);
        ui?.TargetChiksImageContainer?.SetActive(false);
        sound?.PlaySound(sound.VictorySound);
        yield return Wait.UnscaledSeconds(3.2f);
        FadeTo(ui, 1f, 0.5f, show: true);
        yield return Wait.UnscaledSeconds(0.5f);
        Player.SetActive(false);
        yield return Wait.UnscaledSeconds(1f);
        DeactiveAllKittens();
        Log.Info("Loading Win");
        var request = GameResources.LoadAsync("Complete");
        while (!request.IsDone) yield return null;
        if (request.Asset is { } template)
        {
            Log.Info("Loaded StoryBoard");
            LoadGameplay(template);
        }
        else Log.Error("Failed to load the Win.");
        FadeTo(ui, 0f, 1.5f, show: false);
        sound?.PlaySound(sound.LevelWin);
        yield return Wait.UnscaledSeconds(0.7f);
        ui?.FadeImage?.Object.SetActive(false);
        if (ui is not null)
        {
            ui.RewardCoins = CurrentRecord.RewardCoins;
            // The security room's panel opens when the scene has one that can move the kittens; otherwise the
            // complete panel opens in its place (the banked kittens stay stored for the room).
            if (RecordSecurityRoomProgress() && ui.SecurityRoomPanel?.GetComponentInChildren<SecurityRoomToProgress>(includeInactive: true) is not null)
                ui.OpenSecurityRoomProgressPanel();
            else ui.OpenCompletePanel();
        }
        yield return Wait.UnscaledSeconds(1f);
    }

    private void FadeTo(UiManager? ui, float alpha, float seconds, bool show)
    {
        var fade = ui?.FadeImage;
        if (fade is null) return;
        if (show) fade.Object.SetActive(true);
        fade.TweenAlpha(alpha, seconds).Unscaled();
    }

    /// <summary>The win trigger's steps without touching the count (developer controls).</summary>
    public void WinGame() => EndLevelWon(announce: false);

    /// <summary>The win trigger: the dog and the controls stop, the boxes close and the win sequence starts; with
    /// <paramref name="announce"/> the level's won event is raised first (the rescue count reached its target).</summary>
    private void EndLevelWon(bool announce)
    {
        Onetime = true;
        Enemy?.SetActive(false);
        IsActiveAllControlls(false);
        playerController?.OnLevelCompelete();
        if (GameManager.instance is { } gm) gm.AlreadyFailOrComplete = true;
        DeactivateAllBoxes(true);
        if (announce) LevelWon?.Invoke();
        StartSequence(GameWinSequence());
    }

    public void LoadGameplay(ObjectTemplate template)
    {
        LevelWinTimeline = Runtime.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        PlayerCamera?.SetActive(false);
        Player.SetActive(false);
    }

    public void LoadGameplayFail(ObjectTemplate template)
    {
        LevelFailTimeline = Runtime.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        PlayerCamera?.SetActive(false);
        Player.SetActive(false);
    }

    public void LoadGameplayFailNew()
    {
        GameFailVideo?.SetActive(true);
        PlayerCamera?.SetActive(false);
        Player.SetActive(false);
    }

    /// <summary>From the sixth level on, the first win before any upgrade starts the upgrade tutorial.</summary>
    public void StartUpgradeTutorial()
    {
        int level = GameManager.instance?.CurrentLevel ?? CurrentLevel;
        if (level > 4 && !PreferenceManager.IsUpgradeTutorialDone && !PreferenceManager.AlreadyUpgraded)
            PreferenceManager.IsUpgradeStarted = true;
    }

    /// <summary>Banks the level's rescued kittens for the security room; true when its panel should open (not on the
    /// first level, and not when the room is already full).</summary>
    public bool RecordSecurityRoomProgress()
    {
        PreferenceManager.CurrentPresentChicksSaved += CurrentRescuedChiks;
        int level = GameManager.instance?.CurrentLevel ?? CurrentLevel;
        return level != 0 && PreferenceManager.CurrentSecurityRoomProgress < 1f;
    }
}
