using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Tweening;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.UI;

/// <summary>
/// A pop-up that scales in each time it is shown and out when it is closed, on unscaled time so it plays while the
/// level is frozen. Put it on the pop-up's object (any panel of any scene: reward pop-ups, menu panels); bind the
/// close button to <see cref="ShowDisableAnimation"/>. Showing also shows <see cref="BG"/> and runs
/// <see cref="showActions"/>; closing lets the game clock run again, runs <see cref="closeActions"/> at once, and
/// hides <see cref="objectToDisable"/> when the scale has reached 0 (0.2 s later). Main thread only.
/// </summary>
public sealed class UIPanelAnimation : Component
{
    /// <summary>Seconds of the scale-out.</summary>
    public const float CloseSeconds = 0.2f;

    public Ease animEase = Ease.OutBack;
    public SceneObject? BG;
    /// <summary>The part that scales (the pop-up's card).</summary>
    public UiRect? animatableObject;
    /// <summary>Hidden when the close animation ends (usually the pop-up itself).</summary>
    public SceneObject? objectToDisable;
    public Action? showActions;
    public Action? closeActions;
    /// <summary>Uniform scale the pop-up ends at.</summary>
    public float endVal = 1f;
    /// <summary>Seconds of the scale-in.</summary>
    public float duration = 0.6f;

    private Tween _scale;
    private Action? _hide;

    protected override void OnEnabled()
    {
        BG?.SetActive(true);
        if (animatableObject is { } part)
        {
            _scale.Kill();
            part.Object.LocalScale = Vector3.Zero;
            _scale = part.Object.TweenScale(endVal, duration).WithEase(animEase).Unscaled();
        }
        showActions?.Invoke();
    }

    /// <summary>Closes the pop-up: time scale 1, the close actions, then the scale-out and the hiding.</summary>
    public void ShowDisableAnimation()
    {
        Time.TimeScale = 1f;
        closeActions?.Invoke();
        _hide ??= () => objectToDisable?.SetActive(false);
        _scale.Kill();
        if (animatableObject is null)
        {
            _hide();
            return;
        }
        _scale = animatableObject.Object.TweenScale(0f, CloseSeconds).Unscaled().OnComplete(_hide);
    }
}
