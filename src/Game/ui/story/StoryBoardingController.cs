using System.Numerics;
using KittenRescue.Platform.Audio;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Logging;
using KittenRescue.Platform.Services;
using KittenRescue.Platform.Tweening;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.UI.Story;

/// <summary>
/// Plays the opening comic one page after another. A page is one tween sequence on game time built from its items
/// (<see cref="PlayComicAnimation"/>); the continue control calls <see cref="ClickNext"/>: a tap while the page plays
/// jumps it to its end (running the end actions of the items it passes once), a tap with the continue prompt up goes
/// on to the next page. After the last page the bound <see cref="storyEndActions"/> run, once; the story board stays on
/// screen until the scene changes. Main thread only; lives as long as its scene.
/// </summary>
public sealed class StoryBoardingController : Component
{
    public const string StartedEvent = "Gameplay:Story:Started";
    public const string CompletedEvent = "Gameplay:Story:Completed";

    /// <summary>Seconds the continue prompt takes to grow in (unscaled) and to shrink away.</summary>
    public const float PromptInSeconds = 0.6f;
    public const float PromptOutSeconds = 0.3f;
    public const float PromptHiddenScale = 0.1f;

    public AnimationSequences[] animationSequences = [];
    public int currentAnimationSequence;
    /// <summary>The pages' sound effects; every tap stops them all.</summary>
    public AudioSource[] sfx = [];
    /// <summary>The continue prompt, hidden while a page plays.</summary>
    public SceneObject? ContinueText;
    public TweenSequence currentSequence;
    public bool sequenceCompleted;
    /// <summary>The story's end has been handled; later taps repeat nothing.</summary>
    public bool Once;
    /// <summary>What leads on after the last page (on the splash: store that the story was seen and load the first
    /// level; in the menu: the menu's first-time play).</summary>
    public List<Action> storyEndActions = new();

    private Tween _promptTween;

    protected override void OnFirstFrame()
    {
        Runtime.Services.Get<IAnalytics>()?.DesignEvent(StartedEvent);
        currentAnimationSequence = 0;
        PlayComicAnimation(0);
    }

    /// <summary>Builds page <paramref name="sequenceIndex"/> as one sequence and lets it play from the next frame.</summary>
    public void PlayComicAnimation(int sequenceIndex)
    {
        if ((uint)sequenceIndex >= (uint)animationSequences.Length) return;
        var sequence = Tweens.Sequence(this);
        currentSequence = sequence;
        foreach (var item in animationSequences[sequenceIndex].itemsToAnimate)
        {
            sequence.AppendInterval(item.startingDelay);
            var tween = MakeTween(item);
            if (tween != Tween.None)
            {
                if (item.playWithPrevAnimation) sequence.Insert(item.prevAnimationIndex, tween);
                else sequence.Append(tween);
            }
            if (item.endActions.Count > 0)
            {
                var actions = item.endActions;
                sequence.AppendCallback(() => { foreach (var action in actions) action(); });
            }
        }
    }

    private Tween MakeTween(ItemToAnimate item)
    {
        if (item.imageToAnimate is not { } rect) return Tween.None;
        float seconds = item.timeToCompleteAnimation;
        return item.animationType switch
        {
            AnimationType.FadeIn => Tweens.To(this, () => rect.Alpha, a => rect.Alpha = a, 1f, seconds),
            AnimationType.FadeOut => Tweens.To(this, () => rect.Alpha, a => rect.Alpha = a, 0f, seconds),
            AnimationType.MovePosition => rect.TweenAnchoredPosition(item.anchoredPosition, seconds, this),
            AnimationType.ShakeScale => rect.Object.ShakeScale(seconds, 1f, 10f, 90f, fadeOut: true).OwnedBy(this),
            AnimationType.ShakePosition => rect.ShakeAnchoredPosition(seconds, 100f, 10f, 90f, fadeOut: true, this),
            _ => Tween.None,
        };
    }

    /// <summary>The continue control: skips to the end of the page, or goes on once the page is done.</summary>
    public void ClickNext()
    {
        SoundManager.Instance?.PlayClickSound();
        foreach (var source in sfx) source.Stop();
        if (!sequenceCompleted)
        {
            currentSequence.Complete();
            sequenceCompleted = true;
            ActivateContinueBtn();
            return;
        }
        OnAnimationSequenceComplete();
        if (ContinueText is { } prompt)
        {
            _promptTween.Kill();
            _promptTween = prompt.TweenScale(new Vector3(PromptHiddenScale, PromptHiddenScale, 1f), PromptOutSeconds)
                .Unscaled().OwnedBy(this).OnComplete(() => prompt.SetActive(false));
        }
        sequenceCompleted = false;
    }

    /// <summary>Shows the continue prompt (bound to the last item of a page, and called by a skipping tap).</summary>
    public void ActivateContinueBtn()
    {
        Log.Info("Story page " + currentAnimationSequence + " waits for continue");
        sequenceCompleted = true;
        if (ContinueText is not { } prompt || (prompt.ActiveInHierarchy && !_promptTween.IsActive)) return;
        // A prompt still shrinking from the last page grows back from where it is.
        _promptTween.Kill();
        prompt.SetActive(true);
        _promptTween = prompt.TweenScale(Vector3.One, PromptInSeconds).Unscaled().OwnedBy(this);
    }

    private void OnAnimationSequenceComplete()
    {
        Log.Info($"Sequence {currentAnimationSequence} is Complete, Play Next");
        if (currentAnimationSequence + 1 < animationSequences.Length)
        {
            currentAnimationSequence++;
            PlayComicAnimation(currentAnimationSequence);
            return;
        }
        if (Once) return;
        Once = true;
        foreach (var action in storyEndActions) action();
        Runtime.Services.Get<IAnalytics>()?.DesignEvent(CompletedEvent);
        Log.Info("All animation sequences complete");
    }
}
