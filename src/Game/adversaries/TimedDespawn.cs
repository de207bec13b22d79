using KittenRescue.Platform.Core;

namespace KittenRescue.Game.Adversaries;

/// <summary>Ends its object <see cref="Lifetime"/> seconds after it was switched on (one-shot effects): an effect of
/// the scene's <see cref="OneShotEffects"/> goes back to them switched off, any other is destroyed.</summary>
public sealed class TimedDespawn : Component
{
    public float Lifetime = 1.5f;

    /// <summary>The effects this object is kept by, and the template it was made from; none for a plain one.</summary>
    internal OneShotEffects? Pool;
    internal ObjectTemplate? Template;

    protected override void OnEnabled() => CallLater(nameof(Despawn), Lifetime);

    protected override void OnDisabled() => CancelCallLater(nameof(Despawn));

    public void Despawn()
    {
        if (Pool is not null && Template is not null) Pool.Return(Object, Template);
        else Object.Destroy();
    }
}
