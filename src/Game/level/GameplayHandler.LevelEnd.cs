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
            if (RecordLevelWin(ui)) ui.OpenSecurityRoomProgressPanel();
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

    /// <summary>
    /// Called as the complete panel opens. From the sixth level on, the first win before any upgrade is where the upgrade
    /// tutorial begins: its first step shows here, and the stored <see cref="PreferenceManager.IsUpgradeStarted"/> has
    /// the main menu and the upgrade shop carry it on. The game has no tutorial handler and no shop yet, so the start
    /// and the flag are both held back: a flag stored with nothing shown would make a later build show the upgrade
    /// button early, start the tutorial half-way in the main menu and hold back the challenge pop-ups for a tutorial
    /// the player never began. Once the tutorial exists this becomes: when the level just won (<see cref="CurrentLevel"/>)
    /// is above index 4 and neither <see cref="PreferenceManager.IsUpgradeTutorialDone"/> nor
    /// <see cref="PreferenceManager.AlreadyUpgraded"/> is set, set the flag and start the upgrade tutorial.
    /// Until then this, the flag's only writer, clears what earlier builds stored: a flag set while the tutorial is not
    /// completed was never followed by a tutorial step, so it is forgotten, and the tutorial will start from its
    /// beginning at the next such win. A flag beside a completed tutorial is kept.
    /// </summary>
    public void StartUpgradeTutorial()
    {
        if (PreferenceManager.IsUpgradeStarted && !PreferenceManager.IsUpgradeTutorialDone)
            PreferenceManager.IsUpgradeStarted = false;
    }

    /// <summary>
    /// Stores the won level as one unit: the rescued kittens banked for the security room, the coins and the next level,
    /// all written in this frame so the store's end-of-frame commit saves them together (a game stopped before the
    /// frame ends keeps none of them, and the level is simply won again). The security-room and complete panels that
    /// follow only show what is stored; the room's own moves of banked kittens are later units of their own. True when
    /// the security room's panel is to open: a scene with one that can move the kittens, past the first level, with the
    /// room not full; otherwise the complete panel opens in its place (the banked kittens stay stored for the room).
    /// Nothing is stored when this scene's win is stored already or the fail panel is open.
    /// </summary>
    private bool RecordLevelWin(UiManager ui)
    {
        if (ui.LevelWinStored || ui.AlreadyFailOrComplete) return false;
        bool offerRoom = RecordSecurityRoomProgress()
            && ui.SecurityRoomPanel?.GetComponentInChildren<SecurityRoomToProgress>(includeInactive: true) is not null;
        ui.StoreLevelWin();
        return offerRoom;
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
