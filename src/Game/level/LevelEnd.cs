using System.Numerics;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Logging;
using KittenRescue.Platform.Scheduling;
using KittenRescue.Platform.Tweening;

namespace KittenRescue.Game.Level;

/// <summary>
/// The end of a level: whether it has been won (the rescue counter is frozen from then on) and whether an end sequence
/// has started, the win and fail sequences with their banners, fades and story boards, and storing the won level.
/// Held by the level controller, which forwards its end fields here and runs the sequences as its own timed
/// sequences on unscaled time (the revive offer stops the game clock). Main thread only; lives as long as the gameplay
/// scene.
/// </summary>
public sealed class LevelEnd
{
    /// <summary>The level has been won; the rescue counter no longer moves.</summary>
    public bool Won { get; set; }
    /// <summary>An end sequence has started; a second one does nothing until a revive clears this.</summary>
    public bool EndStarted { get; set; }
    /// <summary>The story boards the end sequences created (absent until they run).</summary>
    public SceneObject? WinTimeline { get; set; }
    public SceneObject? FailTimeline { get; set; }
    /// <summary>An alternative fail visual the scene may bring.</summary>
    public SceneObject? FailVideo { get; set; }

    /// <summary>The opening of every lost ending: the thud, the sad sting and two seconds of the game-over banner.</summary>
    public static IEnumerator<object?> GameOverBanner()
    {
        var sound = SoundManager.Instance;
        sound?.PlaySound(sound.ImpactSound);
        sound?.PlayBG(sound.SadBG, false);
        UiManager.instance?.GameOverPanel?.SetActive(true);
        yield return Wait.UnscaledSeconds(2f);
    }

    /// <summary>The lost level: the banner, a fade, the fail story board, then the fail panel. Once.</summary>
    public IEnumerator<object?> FailSequence(Runtime runtime, SceneObject cat, SceneObject? camera, KittenFlock kittens)
    {
        if (EndStarted) yield break;
        EndStarted = true;
        Services.GAEventManager.SendLevelEvent(Services.DesignEvents.LevelFailed);
        var ui = UiManager.instance;
        var sound = SoundManager.Instance;
        yield return GameOverBanner();
        FadeTo(ui, 1f, 0.5f, show: true);
        yield return Wait.UnscaledSeconds(0.5f);
        cat.SetActive(false);
        yield return Wait.UnscaledSeconds(1f);
        kittens.SetAllActive(false);
        var request = GameResources.LoadAsync("Fail");
        while (!request.IsDone) yield return null;
        if (request.Asset is { } template) FailTimeline = ShowStoryBoard(runtime, template, cat, camera);
        else Log.Error("Failed to load the StoryBoard: ");
        FadeTo(ui, 0f, 1f, show: false);
        sound?.PlaySound(sound.LevelFail);
        yield return Wait.UnscaledSeconds(0.7f);
        ui?.FadeImage?.Object.SetActive(false);
        ui?.TargetChiksImageContainer?.SetActive(false);
        ui?.OpenFailPanel();
    }

    /// <summary>The win: the victory banner, a fade, the story board, then the security-room or complete panel with
    /// <paramref name="rewardCoins"/>. <paramref name="bankKittens"/> banks the rescued kittens for the security room
    /// and says whether its panel may open. Once.</summary>
    public IEnumerator<object?> WinSequence(Runtime runtime, SceneObject cat, SceneObject? camera, KittenFlock kittens,
        int rewardCoins, Func<bool> bankKittens)
    {
        if (EndStarted) yield break;
        EndStarted = true;
        Services.GAEventManager.SendLevelEvent(Services.DesignEvents.LevelCompleted);
        var ui = UiManager.instance;
        var sound = SoundManager.Instance;
        yield return Wait.UnscaledSeconds(1.5f);
        ui?.VictoryPanel?.SetActive(true);
        ui?.TargetChiksImageContainer?.SetActive(false);
        sound?.PlaySound(sound.VictorySound);
        yield return Wait.UnscaledSeconds(3.2f);
        FadeTo(ui, 1f, 0.5f, show: true);
        yield return Wait.UnscaledSeconds(0.5f);
        cat.SetActive(false);
        yield return Wait.UnscaledSeconds(1f);
        kittens.SetAllActive(false);
        Log.Info("Loading Win");
        var request = GameResources.LoadAsync("Complete");
        while (!request.IsDone) yield return null;
        if (request.Asset is { } template)
        {
            Log.Info("Loaded StoryBoard");
            WinTimeline = ShowStoryBoard(runtime, template, cat, camera);
        }
        else Log.Error("Failed to load the Win.");
        FadeTo(ui, 0f, 1.5f, show: false);
        sound?.PlaySound(sound.LevelWin);
        yield return Wait.UnscaledSeconds(0.7f);
        ui?.FadeImage?.Object.SetActive(false);
        if (ui is not null)
        {
            ui.RewardCoins = rewardCoins;
            if (StoreWin(ui, bankKittens)) ui.OpenSecurityRoomProgressPanel();
            else ui.OpenCompletePanel();
        }
        yield return Wait.UnscaledSeconds(1f);
    }

    /// <summary>A story board in place of the level: the gameplay camera and the cat go.</summary>
    public static SceneObject ShowStoryBoard(Runtime runtime, ObjectTemplate template, SceneObject cat, SceneObject? camera)
    {
        var board = runtime.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        camera?.SetActive(false);
        cat.SetActive(false);
        return board;
    }

    /// <summary>The alternative fail visual in place of the level.</summary>
    public void ShowFailVideo(SceneObject cat, SceneObject? camera)
    {
        FailVideo?.SetActive(true);
        camera?.SetActive(false);
        cat.SetActive(false);
    }

    private static void FadeTo(UiManager? ui, float alpha, float seconds, bool show)
    {
        var fade = ui?.FadeImage;
        if (fade is null) return;
        if (show) fade.Object.SetActive(true);
        fade.TweenAlpha(alpha, seconds).Unscaled();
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
    private static bool StoreWin(UiManager ui, Func<bool> bankKittens)
    {
        if (ui.LevelWinStored || ui.AlreadyFailOrComplete) return false;
        bool offerRoom = bankKittens()
            && ui.SecurityRoomPanel?.GetComponentInChildren<SecurityRoomToProgress>(includeInactive: true) is not null;
        ui.StoreLevelWin();
        return offerRoom;
    }
}
