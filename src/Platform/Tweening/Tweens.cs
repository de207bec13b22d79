using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;

namespace KittenRescue.Platform.Tweening;

/// <summary>
/// Starts tweens of any value through a getter and a setter, count-ups and sequences. Every tween belongs to an owner
/// (the component or object that starts it, usually <c>this</c>): it plays on the owner's runtime and is killed when the
/// owner is destroyed. Transform and widget helpers are extension methods in <see cref="TransformTweens"/> and
/// <see cref="TargetTweens"/>. Main thread only.
/// </summary>
public static class Tweens
{
    /// <summary>The tween system of the owner's runtime.</summary>
    public static TweenSystem SystemOf(TweenOwner owner) => TweenSystem.For(owner.Runtime);

    public static Tween To(TweenOwner owner, Func<float> getter, Action<float> setter, float end, float duration) =>
        Start<float, FloatOps>(owner, getter, setter, end, duration);

    public static Tween To(TweenOwner owner, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Start<Vector2, Vector2Ops>(owner, getter, setter, end, duration);

    public static Tween To(TweenOwner owner, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Start<Vector3, Vector3Ops>(owner, getter, setter, end, duration);

    /// <summary>Turns along the shortest way to <paramref name="end"/>.</summary>
    public static Tween To(TweenOwner owner, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Start<Quaternion, QuaternionOps>(owner, getter, setter, end, duration);

    public static Tween To(TweenOwner owner, Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Start<Color, ColorOps>(owner, getter, setter, end, duration);

    /// <summary>Tweens an integer; the value is rounded (halves to even) and reaches <paramref name="end"/> exactly.</summary>
    public static Tween To(TweenOwner owner, Func<int> getter, Action<int> setter, int end, float duration) =>
        Start<int, IntOps>(owner, getter, setter, end, duration);

    /// <summary>Counts from <paramref name="from"/> to <paramref name="to"/>, calling <paramref name="onChange"/> with the
    /// first value and then each time the whole number changes; the last call has exactly <paramref name="to"/>.</summary>
    public static Tween CountUp(TweenOwner owner, int from, int to, float duration, Action<int> onChange)
    {
        var node = Rent<int, IntOps>(owner, null, onChange, to, duration);
        node.FixStart(from);
        node.WriteOnChangeOnly = true;
        return new Tween(node);
    }

    /// <summary>Counts a float from <paramref name="from"/> to <paramref name="to"/>, calling <paramref name="onChange"/> every frame.</summary>
    public static Tween CountUp(TweenOwner owner, float from, float to, float duration, Action<float> onChange)
    {
        var node = Rent<float, FloatOps>(owner, null, onChange, to, duration);
        node.FixStart(from);
        return new Tween(node);
    }

    /// <summary>An empty sequence owned by <paramref name="owner"/>; fill it in this frame, it plays from the next.</summary>
    public static TweenSequence Sequence(TweenOwner owner)
    {
        var node = SystemOf(owner).Rent<SequenceNode>(owner);
        return new TweenSequence(node);
    }

    /// <summary>Kills the tweens owned by or targeting this object or component (see <see cref="TweenSystem.KillAll"/>).</summary>
    public static int KillAll(TweenOwner ownerOrTarget, bool complete = false)
    {
        if (ownerOrTarget.IsNone) return 0;
        var system = SystemOf(ownerOrTarget);
        return system.KillAll((object?)ownerOrTarget.Component ?? ownerOrTarget.Object!, complete);
    }

    private static Tween Start<T, TOps>(TweenOwner owner, Func<T> getter, Action<T> setter, T end, float duration) where TOps : struct, IValueOps<T>
    {
        ArgumentNullException.ThrowIfNull(getter);
        return new Tween(Rent<T, TOps>(owner, getter, setter, end, duration));
    }

    private static ValueTween<T, TOps> Rent<T, TOps>(TweenOwner owner, Func<T>? getter, Action<T> setter, T end, float duration) where TOps : struct, IValueOps<T>
    {
        ArgumentNullException.ThrowIfNull(setter);
        var node = SystemOf(owner).Rent<ValueTween<T, TOps>>(owner);
        node.Bind(getter, setter, end);
        node.Duration = MathF.Max(0f, duration);
        return node;
    }

    /// <summary>A tween of a property of <paramref name="target"/> through static accessors (no closure per start).</summary>
    internal static Tween Property<T, TOps>(TweenOwner owner, object target, Func<object, T> getter, Action<object, T> setter, T end, float duration)
        where TOps : struct, IValueOps<T>
    {
        var node = SystemOf(owner).Rent<ValueTween<T, TOps>>(owner);
        node.Bind(target, getter, setter, end);
        node.Duration = MathF.Max(0f, duration);
        return new Tween(node);
    }
}

/// <summary>Ending the tweens of an object or component.</summary>
public static class TweenKillExtensions
{
    /// <summary>Kills every tween owned by or targeting this object (or one of its components); returns how many.</summary>
    public static int KillTweens(this SceneObject obj, bool complete = false) => Tweens.KillAll(obj, complete);

    /// <summary>Kills every tween owned by or targeting this component; returns how many.</summary>
    public static int KillTweens(this Component component, bool complete = false) => Tweens.KillAll(component, complete);
}
