using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Tutorials;

/// <summary>Moves a hint's arrow or hand back and forth along a direction (canvas units) on unscaled time, so it
/// still points while a tutorial step holds the level still. Per frame, allocation-free.</summary>
public sealed class Bob : Component
{
    public Vector2 Direction = new(0, 1);
    public float Amount = 24f;
    public float Speed = 5f;
    private Vector2 _home;
    private UiRect? _rect;
    private float _t;

    protected override void OnCreated()
    {
        _rect = GetComponent<UiRect>();
        _home = _rect?.AnchoredPosition ?? Vector2.Zero;
    }

    protected override void OnFrame()
    {
        if (_rect is null) return;
        _t += Time.UnscaledDeltaTime;
        _rect.AnchoredPosition = _home + Direction * (Amount * 0.5f * (1f - MathF.Cos(_t * Speed)));
    }
}
