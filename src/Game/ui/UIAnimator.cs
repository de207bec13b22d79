using System.Numerics;
using KittenRescue.Platform.Tweening;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.UI;

/// <summary>
/// One sliding part of a panel: its rectangle moves between a resting anchored position (off screen, or tucked away)
/// and the shown one. Both moves take 0.6 s of unscaled time, so a part slides in a frozen level. A plain record of
/// scene data that the panel's component holds and drives; any panel can carry a list of them. A move started while
/// the other one runs takes over from where the part is (the older move ends without its completion).
/// Main thread only.
/// </summary>
public sealed class UIAnimator
{
    /// <summary>Seconds of each slide.</summary>
    public const float SlideSeconds = 0.6f;

    public UiRect? AnimeObject;
    /// <summary>The resting anchored position (where the part waits while its panel is hidden).</summary>
    public Vector2 initPos;
    /// <summary>The shown anchored position.</summary>
    public Vector2 targetPos;

    private Tween _slide;

    /// <summary>Slides the part to <see cref="targetPos"/>.</summary>
    public void GoToTarget() => Slide(targetPos, null);

    /// <summary>Slides the part back to <see cref="initPos"/> and runs <paramref name="onComplete"/> when it is there.
    /// Without a rectangle there is nothing to move: the action runs at once.</summary>
    public void GoBack(Action? onComplete) => Slide(initPos, onComplete);

    /// <summary>True while a slide of this part runs.</summary>
    public bool IsSliding => _slide.IsActive;

    private void Slide(Vector2 to, Action? onComplete)
    {
        _slide.Kill();
        if (AnimeObject is null)
        {
            onComplete?.Invoke();
            return;
        }
        _slide = AnimeObject.TweenAnchoredPosition(to, SlideSeconds).Unscaled();
        if (onComplete is not null) _slide.OnComplete(onComplete);
    }
}
