using KittenRescue.Game.Progression;
using KittenRescue.Platform.Core;

namespace KittenRescue.Game.Level;

// The win trigger and the level end's operations; the sequences themselves are the level end's.
public sealed partial class GameplayHandler
{
    /// <summary>Whether the level is won or ending, and its end sequences.</summary>
    public LevelEnd End { get; set; } = new();

    public bool Onetime { get => End.Won; set => End.Won = value; }
    public bool OncePlayed { get => End.EndStarted; set => End.EndStarted = value; }
    public SceneObject? LevelWinTimeline { get => End.WinTimeline; set => End.WinTimeline = value; }
    public SceneObject? LevelFailTimeline { get => End.FailTimeline; set => End.FailTimeline = value; }
    public SceneObject? GameFailVideo { get => End.FailVideo; set => End.FailVideo = value; }

    /// <summary>Declining the revive: the fail sequence, once.</summary>
    public void GameFail() => StartSequence(End.FailSequence(Runtime, Player, PlayerCamera, Kittens));

    /// <summary>The win: the victory banner, a fade, the story board, then the security-room or complete panel.</summary>
    public IEnumerator<object?> GameWinSequence() =>
        End.WinSequence(Runtime, Player, PlayerCamera, Kittens, CurrentRecord.RewardCoins, RecordSecurityRoomProgress);

    /// <summary>The win trigger's steps without touching the count (developer controls).</summary>
    public void WinGame() => EndLevelWon(announce: false);

    /// <summary>The win trigger: the dog and the controls stop, the boxes close and the win sequence starts; with
    /// <paramref name="announce"/> the level's won event is raised first (the rescue count reached its target).</summary>
    private void EndLevelWon(bool announce)
    {
        Onetime = true;
        Enemy?.SetActive(false);
        IsActiveAllControlls(false);
        if (CurrentLevel == 0) Tutorials.TutorialHandler.instance?.CloseAllPanels();
        playerController?.OnLevelCompelete();
        if (GameManager.instance is { } gm) gm.AlreadyFailOrComplete = true;
        DeactivateAllBoxes(true);
        if (announce) LevelWon?.Invoke();
        StartSequence(GameWinSequence());
    }

    public void LoadGameplay(ObjectTemplate template) => LevelWinTimeline = LevelEnd.ShowStoryBoard(Runtime, template, Player, PlayerCamera);

    public void LoadGameplayFail(ObjectTemplate template) => LevelFailTimeline = LevelEnd.ShowStoryBoard(Runtime, template, Player, PlayerCamera);

    public void LoadGameplayFailNew() => End.ShowFailVideo(Player, PlayerCamera);

    /// <summary>Called as the complete panel opens. From the sixth level on (index above 4), the first win before the
    /// upgrade tutorial is done and before any upgrade is where that tutorial begins: its first step shows here, and
    /// the stored <see cref="PreferenceManager.IsUpgradeStarted"/> has the main menu and the upgrade shop carry it on.</summary>
    public void StartUpgradeTutorial()
    {
        // The level played, not the game manager's: the win has stored the next level there already.
        if (CurrentLevel <= 4) return;
        if (PreferenceManager.IsUpgradeTutorialDone || PreferenceManager.AlreadyUpgraded) return;
        PreferenceManager.IsUpgradeStarted = true;
        Tutorials.TutorialHandler.instance?.TutorialStart(Tutorials.TutorialType.UpgradeTutorial);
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
