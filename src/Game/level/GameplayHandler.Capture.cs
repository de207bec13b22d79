using KittenRescue.Game.Cameras;
using KittenRescue.Game.Players;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Scheduling;
using KittenRescue.Platform.Tweening;

namespace KittenRescue.Game.Level;

// Being caught: grounding with a life left, the revive offer without one, the respawn and the revive.
public sealed partial class GameplayHandler
{
    /// <summary>The cat's lives and its caught figure; the scene builder hands over one made with that figure.</summary>
    public LivesAndRevive Lives { get; set; } = new();

    public int CurrentLifeCount { get => Lives.Count; set => Lives.Count = value; }
    public SceneObject? PlayerDeathDummy { get => Lives.DeathDummy; set => Lives.DeathDummy = value; }

    /// <summary>Spends a life unless <paramref name="OnlyUi"/> (or infinite lives are on), then redraws the heart icons.</summary>
    public void UpdateLifeLines(bool OnlyUi) => Lives.UpdateLifeLines(OnlyUi, UiManager.instance);

    /// <summary>The cat was grabbed (by the dog or a monkey).</summary>
    public void ReSpawnPlayerAfterGrounded()
    {
        int livesBefore = CurrentLifeCount;
        if (PlayerCamera?.GetComponent<CameraShake>() is { } shake) shake.Enabled = true;
        UpdateLifeLines(false);
        var ui = UiManager.instance;
        if (livesBefore < 1)
        {
            Player.SetActive(false);
            ShowDeathDummy();
            IsActiveAllControlls(false);
            if (GameManager.instance is { } gm) gm.AlreadyFailOrComplete = true;
            DeactivateAllBoxes(true);
            StartSequence(GameReviveSequence());
            return;
        }
        LivesAndRevive.ShowGrounded(ui);
        Player.SetActive(false);
        ShowDeathDummy();
        if (SoundManager.Instance is { } sound) sound.PlaySound(sound.ImpactSound);
        Kittens.DestroyFollowing();
        CallLater(nameof(DelayActivePlayer), 2f);
    }

    private void ShowDeathDummy() => Lives.ShowDeathDummy(Player);

    /// <summary>Puts the cat back at the start, lit save area, music and meters reset, kittens following again.</summary>
    public void DelayActivePlayer()
    {
        Lives.HideDeathDummy();
        LightsManagement.instance?.OnLight(RoomLightType.SaveArea);
        Player.Position = PlayerStartPos.Position;
        Player.Rotation = PlayerStartPos.Rotation;
        playerController?.OnPlayerRespawn();
        Player.SetActive(true);
        if (SoundManager.Instance is { } sound) sound.PlayBG(sound.DefaultBG, true);
        Kittens.FollowAgain(Player);
        foreach (var box in CurrentRecord.Boxes) box?.GetComponent<MeterZone>()?.OnPlayerRespawn();
        PlayerBody.TweenScale(1f, 0.7f).WithEase(Ease.OutBack).WithDelay(0.5f);
    }

    /// <summary>The last capture: the game-over banner, a fade, then the revive offer (unscaled time). One object per
    /// level, started over at each last capture (an iterator method would be made anew each time).</summary>
    public IEnumerator<object?> GameReviveSequence() => (_reviveOffer ??= new ReviveOfferSequence(this)).Restart();

    private ReviveOfferSequence? _reviveOffer;

    private sealed class ReviveOfferSequence(GameplayHandler level) : IEnumerator<object?>
    {
        private int _step;

        public ReviveOfferSequence Restart()
        {
            _step = 0;
            Current = null;
            return this;
        }

        public object? Current { get; private set; }
        object System.Collections.IEnumerator.Current => Current!;

        public bool MoveNext()
        {
            var ui = UiManager.instance;
            switch (_step++)
            {
                case 0:
                    Current = LevelEnd.ShowGameOverBanner();
                    return true;
                case 1:
                    ui?.FadeImage?.Object.SetActive(true);
                    level.Player.SetActive(false);
                    level.DeactiveAllKittens();
                    Current = Wait.UnscaledSeconds(0.7f);
                    return true;
                case 2:
                    ui?.FadeImage?.Object.SetActive(false);
                    ui?.TargetChiksImageContainer?.SetActive(false);
                    ui?.OpenRevivePanel();
                    break;
            }
            Current = null;
            return false;
        }

        public void Reset() => Restart();

        public void Dispose() { }
    }

    /// <summary>Revives the cat (the revive ad's reward): boxes back, controls back, no spare life.</summary>
    public void ReviveCall()
    {
        var ui = UiManager.instance;
        ui?.TargetChiksImageContainer?.SetActive(true);
        DeactivateAllBoxes(false);
        if (GameManager.instance is { } gm) gm.AlreadyFailOrComplete = false;
        PowerupsHandler.instance?.AddDashTries(1);
        PlayerBody.TweenScale(1f, 0.7f).WithEase(Ease.OutBack);
        if (ui is not null) ui.AlreadyFailOrComplete = false;
        OncePlayed = false;
        IsActiveAllControlls(true);
        Lives.Revived();
        Time.TimeScale = 1f;
        // The revive sequence left the game-over banner up, and a fail panel opened less than a second ago still has
        // its freeze pending; play goes on without either.
        LivesAndRevive.ClearHudAfterRevive(ui);
        SoundManager.Instance?.StopBG();
        // Hidden, not destroyed: a later fail shows it again.
        LevelFailTimeline?.SetActive(false);
        UpdateLifeLines(false);
        // The revive sequence hid the rescued kittens too; they come back with the cat, or the rescue room would
        // stand empty while the counter still counts them.
        Kittens.SetAllActive(true);
        PlayerCamera?.SetActive(true);
        DelayActivePlayer();
    }

    /// <summary>The fail panel's revive: a rewarded ad whose reward is the revive.</summary>
    public void RevivePlayer() => AdRequests.ShowRewarded(Runtime, _reviveReward ??= ReviveCall, "ReviveCompletePanel");

    // Made once: a method group handed to the ad network would be a new delegate at every revive.
    private Action? _reviveReward;

    /// <summary>An alarm from a wall camera: the dog goes searching and the camera challenge is lost for this level.</summary>
    public void OnPlayerDetectedByCCtv(bool status)
    {
        SceneDog()?.OnPlayerDetectedByCCtv();
        UiManager.instance?.AlarmImage?.SetActive(true);
        if (SoundManager.Instance is { } sound) sound.PlaySound(sound.AlarmSound);
        AvoidCCtv = false;
    }

    /// <summary>An alarm from the robot vacuum touching the cat.</summary>
    public void OnPlayerDetectedByRobot()
    {
        SceneDog()?.OnPlayerDetectedByRobot();
        if (SoundManager.Instance is { } sound) sound.PlaySound(sound.AlarmSound);
    }

    /// <summary>The level's dog while it is out in the house.</summary>
    private Adversaries.EnemyAi? SceneDog() => Enemy is { ActiveInHierarchy: true } dog ? dog.GetComponent<Adversaries.EnemyAi>() : null;
}
