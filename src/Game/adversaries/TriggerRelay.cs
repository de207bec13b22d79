using KittenRescue.Platform.Core;
using KittenRescue.Platform.Physics;

namespace KittenRescue.Game.Adversaries;

/// <summary>Hands the trigger entries of a child volume (a camera's detection volume) to the component that owns it.</summary>
public sealed class TriggerRelay : Component, ITriggerHandler
{
    public ITriggerHandler? Target;

    public void OnTriggerEnter(Collider other) => Target?.OnTriggerEnter(other);
    public void OnTriggerExit(Collider other) => Target?.OnTriggerExit(other);
}
