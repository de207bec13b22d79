using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Tweening;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.UI.Menu;

/// <summary>
/// A menu panel that slides up and fades in when shown, and slides down and fades out before it hides. Runs on
/// unscaled time. The panel's root rectangle fades; <see cref="Card"/> slides from <see cref="Rest"/> plus
/// <see cref="Offset"/>. Main thread only.
/// </summary>
public sealed class MenuPanelMotion : Component
{
    public UiRect? Card;
    /// <summary>Where the card rests while shown (its anchored position as built).</summary>
    public Vector2 Rest;
    /// <summary>How far below its rest the card comes from and goes to, canvas units.</summary>
    public Vector2 Offset = new(0, 160);
    public float ShowSeconds = 0.3f;
    public float HideSeconds = 0.2f;

    private bool _closing;

    /// <summary>True while shown and not on its way out.</summary>
    public bool IsOpen => Object.ActiveSelf && !_closing;

    public void Show()
    {
        var root = Object.GetComponent<UiRect>()!;
        Object.KillTweens();
        _closing = false;
        Object.SetActive(true);
        root.Alpha = 0f;
        Tweens.To(Object, () => root.Alpha, a => root.Alpha = a, 1f, ShowSeconds).Unscaled();
        if (Card is { } card)
        {
            card.AnchoredPosition = Rest + Offset;
            card.TweenAnchoredPosition(Rest, ShowSeconds, Object).WithEase(Ease.OutCubic).Unscaled();
        }
    }

    /// <summary>Starts the way out; the panel is switched off when it ends. False when it is hidden or already leaving.</summary>
    public bool Hide()
    {
        if (!IsOpen) return false;
        _closing = true;
        var root = Object.GetComponent<UiRect>()!;
        Object.KillTweens();
        Tweens.To(Object, () => root.Alpha, a => root.Alpha = a, 0f, HideSeconds).Unscaled().OnComplete(() =>
        {
            _closing = false;
            Object.SetActive(false);
        });
        if (Card is { } card) card.TweenAnchoredPosition(Rest + Offset, HideSeconds, Object).WithEase(Ease.InCubic).Unscaled();
        return true;
    }
}
