using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Tweening;

namespace KittenRescue.Game.UI;

/// <summary>Closes the objective card a few seconds after it opens.</summary>
public sealed class ObjectivePanelTimer : Component
{
    public float Seconds = 2.8f;

    protected override void OnEnabled() => CallLater(nameof(Close), Seconds);
    protected override void OnDisabled() => CancelCallLater(nameof(Close));

    public void Close() => Object.SetActive(false);
}

/// <summary>Hides a banner some game seconds after it was shown (the grounded banner, the alarm, the broken heart).</summary>
public sealed class HideAfter : Component
{
    public float Seconds = 2f;

    protected override void OnEnabled() => CallLater(nameof(Hide), Seconds);
    protected override void OnDisabled() => CancelCallLater(nameof(Hide));

    public void Hide() => Object.SetActive(false);
}

/// <summary>A gentle scale pulse that draws the eye to a button while it is shown.</summary>
public sealed class Pulse : Component
{
    public float Amount = 0.05f;
    private float _t;

    protected override void OnFrame()
    {
        _t += Time.UnscaledDeltaTime;
        float s = 1f + Amount * MathF.Sin(_t * 6f);
        Object.LocalScale = new Vector3(s, s, 1f);
    }
}

/// <summary>Pops a card in each time it is shown: from a smaller scale to full size with a little overshoot, on
/// unscaled time so it plays in a frozen level.</summary>
public sealed class PopIn : Component
{
    protected override void OnEnabled()
    {
        Object.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        Object.TweenScale(Vector3.One, 0.3f).WithEase(Ease.OutBack).Unscaled();
    }
}

/// <summary>Runs a refresh each time its object is shown (a panel row re-reads a stored value).</summary>
public sealed class RefreshOnShow : Component
{
    public Action? Refresh;

    protected override void OnEnabled() => Refresh?.Invoke();
}
