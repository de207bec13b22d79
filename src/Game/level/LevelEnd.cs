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
        yield return ShowGameOverBanner();
    }

    /// <summary>The thud, the sad sting and the game-over banner; returns the two seconds' wait to yield.</summary>
    public static WaitInstruction ShowGameOverBanner()
    {
        var sound = SoundManager.Instance;
        sound?.PlaySound(sound.ImpactSound);
        sound?.PlayBG(sound.SadBG, false);
        UiManager.instance?.GameOverPanel?.SetActive(true);
        return Wait.UnscaledSeconds(2f);
    }

    /// <summary>The lost level: the banner, a fade, the fail story board, then the fail panel. Once until a revive
    /// clears <see cref="EndStarted"/>. One object per level, started over at each fail (the fail panel's revive lets
    /// a player fail again and again; an iterator method would be made anew each time).</summary>
    public IEnumerator<object?> FailSequence(Runtime runtime, SceneObject cat, SceneObject? camera, KittenFlock kittens) =>
        (_failRun ??= new FailRun(this)).Restart(runtime, cat, camera, kittens);

    private FailRun? _failRun;

    private sealed class FailRun(LevelEnd end) : IEnumerator<object?>
    {
        private Runtime? _runtime;
        private SceneObject? _cat, _camera;
        private KittenFlock? _kittens;
        private ResourceRequest? _request;
        private int _step;

        public FailRun Restart(Runtime runtime, SceneObject cat, SceneObject? camera, KittenFlock kittens)
        {
            (_runtime, _cat, _camera, _kittens, _request, _step) = (runtime, cat, camera, kittens, null, 0);
            Current = null;
            return this;
        }

        public object? Current { get; private set; }
        object System.Collections.IEnumerator.Current => Current!;

        public bool MoveNext()
        {
            var ui = UiManager.instance;
            switch (_step)
            {
                case 0:
                    if (end.EndStarted) return Done();
                    end.EndStarted = true;
                    Services.GAEventManager.SendLevelEvent(Services.DesignEvents.LevelFailed);
                    return PauseFor(1, ShowGameOverBanner());
                case 1:
                    FadeTo(ui, 1f, 0.5f, show: true);
                    return PauseFor(2, Wait.UnscaledSeconds(0.5f));
                case 2:
                    _cat!.SetActive(false);
                    return PauseFor(3, Wait.UnscaledSeconds(1f));
                case 3:
                    _kittens!.SetAllActive(false);
                    if (end.FailTimeline is { IsDestroyed: false } kept)
                    {
                        // The board of an earlier fail, hidden by the revive that followed it: shown again rather
                        // than built again (a few hundred objects each time).
                        kept.SetActive(true);
                        _camera?.SetActive(false);
                        _cat!.SetActive(false);
                        return Board();
                    }
                    _request = GameResources.LoadAsync("Fail");
                    _step = 4;
                    goto case 4;
                case 4:
                    if (!_request!.IsDone) return PauseFor(4, null);
                    if (_request.Asset is { } template) end.FailTimeline = ShowStoryBoard(_runtime!, template, _cat!, _camera);
                    else Log.Error("Failed to load the StoryBoard: ");
                    _request = null;
                    return Board();
                case 5:
                    ui?.FadeImage?.Object.SetActive(false);
                    ui?.TargetChiksImageContainer?.SetActive(false);
                    ui?.OpenFailPanel();
                    return Done();
                default:
                    return Done();
            }
        }

        /// <summary>The board is up: the fade back, the fail sting, and 0.7 s to the panel.</summary>
        private bool Board()
        {
            FadeTo(UiManager.instance, 0f, 1f, show: false);
            var sound = SoundManager.Instance;
            sound?.PlaySound(sound.LevelFail);
            return PauseFor(5, Wait.UnscaledSeconds(0.7f));
        }

        private bool PauseFor(int next, object? wait)
        {
            _step = next;
            Current = wait;
            return true;
        }

        private bool Done()
        {
            _step = -1;
            Current = null;
            (_runtime, _cat, _camera, _kittens, _request) = (null, null, null, null, null);
            return false;
        }

        public void Reset() => throw new NotSupportedException("started over by FailSequence");

        public void Dispose() { }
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
