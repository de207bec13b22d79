using KittenRescue.Platform.Core;

namespace KittenRescue.Game.Adversaries;

/// <summary>Destroys its object <see cref="Lifetime"/> seconds after it was first switched on (one-shot effects).</summary>
public sealed class TimedDespawn : Component
{
    public float Lifetime = 1.5f;

    protected override void OnFirstFrame() => CallLater(nameof(Despawn), Lifetime);

    public void Despawn() => Object.Destroy();
}
