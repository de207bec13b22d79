using KittenRescue.Platform.Core;

namespace KittenRescue.Platform.Tweening;

/// <summary>
/// The scene object or component a tween belongs to: the tween runs on its runtime and is killed (without completing)
/// when it is destroyed (also when its scene unloads). A tween keeps playing while its owner is switched off; a
/// component whose tweens should stop then kills them in its disabled step. Converts implicitly from both, so <c>Tweens.To(this, ...)</c> works in a component and
/// <c>Tweens.To(someObject, ...)</c> anywhere.
/// </summary>
public readonly struct TweenOwner
{
    internal readonly SceneObject? Object;
    internal readonly Component? Component;

    private TweenOwner(SceneObject? obj, Component? component)
    {
        Object = obj;
        Component = component;
    }

    public static implicit operator TweenOwner(SceneObject obj) => new(obj ?? throw new ArgumentNullException(nameof(obj)), null);

    public static implicit operator TweenOwner(Component component) =>
        new((component ?? throw new ArgumentNullException(nameof(component))).Object, component);

    /// <summary>True for the default value (no owner given).</summary>
    public bool IsNone => Object is null;

    internal Runtime Runtime => Object?.Runtime ?? throw new InvalidOperationException("a tween needs an owner (a scene object or a component)");

    /// <summary>The given owner, or else the target itself when it is a component or a scene object.</summary>
    internal static TweenOwner Resolve(TweenOwner given, object target)
    {
        if (!given.IsNone) return given;
        return target switch
        {
            Component c => c,
            SceneObject o => o,
            _ => throw new ArgumentException(
                $"{target.GetType().Name} is neither a component nor a scene object; pass the owner of the tween", nameof(given)),
        };
    }
}
