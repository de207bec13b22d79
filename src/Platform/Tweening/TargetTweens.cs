using System.Numerics;
using KittenRescue.Platform.Mathematics;

namespace KittenRescue.Platform.Tweening;

/// <summary>
/// Tweens of widget and material properties through the small target interfaces. When the target is a component or a
/// scene object it owns its tweens; otherwise (a material) pass the owner that does.
/// Starting one allocates nothing once the pool is warm.
/// </summary>
public static class TargetTweens
{
    private static readonly Func<object, Color> GetColor = static o => ((IColorTarget)o).Color;
    private static readonly Action<object, Color> SetColor = static (o, v) => ((IColorTarget)o).Color = v;
    private static readonly Func<object, float> GetAlpha = static o => ((IColorTarget)o).Color.A;
    private static readonly Action<object, float> SetAlpha = static (o, v) =>
    {
        var t = (IColorTarget)o;
        t.Color = t.Color.WithAlpha(v);
    };
    private static readonly Func<object, float> GetFill = static o => ((IFillTarget)o).FillAmount;
    private static readonly Action<object, float> SetFill = static (o, v) => ((IFillTarget)o).FillAmount = v;
    private static readonly Func<object, Vector2> GetAnchored = static o => ((IAnchoredTarget)o).AnchoredPosition;
    private static readonly Action<object, Vector2> SetAnchored = static (o, v) => ((IAnchoredTarget)o).AnchoredPosition = v;
    private static readonly Func<object, float> GetSlider = static o => ((ISliderTarget)o).Value;
    private static readonly Action<object, float> SetSlider = static (o, v) => ((ISliderTarget)o).Value = v;

    /// <summary>Tweens all four channels to <paramref name="end"/>.</summary>
    public static Tween TweenColor(this IColorTarget target, Color end, float duration, TweenOwner owner = default) =>
        Tweens.Property<Color, ColorOps>(TweenOwner.Resolve(owner, target), target, GetColor, SetColor, end, duration);

    /// <summary>Fades the alpha channel alone (fade-ins and fade-outs), leaving the colour as it is.</summary>
    public static Tween TweenAlpha(this IColorTarget target, float endAlpha, float duration, TweenOwner owner = default) =>
        Tweens.Property<float, FloatOps>(TweenOwner.Resolve(owner, target), target, GetAlpha, SetAlpha, endAlpha, duration);

    public static Tween TweenFill(this IFillTarget target, float endFill, float duration, TweenOwner owner = default) =>
        Tweens.Property<float, FloatOps>(TweenOwner.Resolve(owner, target), target, GetFill, SetFill, endFill, duration);

    public static Tween TweenAnchoredPosition(this IAnchoredTarget target, Vector2 end, float duration, TweenOwner owner = default) =>
        Tweens.Property<Vector2, Vector2Ops>(TweenOwner.Resolve(owner, target), target, GetAnchored, SetAnchored, end, duration);

    /// <summary>Shakes the anchored position within its plane (see <see cref="TransformTweens.ShakePosition(KittenRescue.Platform.Core.SceneObject, float, Vector3, float, float, bool)"/>).</summary>
    public static Tween ShakeAnchoredPosition(this IAnchoredTarget target, float duration, float strength = 100f, float vibrato = 10f, float randomness = 90f, bool fadeOut = true, TweenOwner owner = default) =>
        TransformTweens.Shake(TweenOwner.Resolve(owner, target), target, ShakeKind.Anchored, duration, new Vector3(strength, strength, 0f), vibrato, randomness, fadeOut);

    public static Tween TweenValue(this ISliderTarget target, float end, float duration, TweenOwner owner = default) =>
        Tweens.Property<float, FloatOps>(TweenOwner.Resolve(owner, target), target, GetSlider, SetSlider, end, duration);
}
