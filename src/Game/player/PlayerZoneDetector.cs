using KittenRescue.Platform.Core;
using KittenRescue.Platform.Physics;

namespace KittenRescue.Game.Players;

/// <summary>A trigger volume that notices the cat entering and leaving; it reacts to nothing else and changes nothing outside itself.
/// Kept as the place where a zone that cares about the cat hooks in.</summary>
public sealed class PlayerZoneDetector : Component, ITriggerHandler
{
    /// <summary>True while the cat is inside (the one thing the zone knows).</summary>
    public bool HoldsPlayer { get; private set; }

    public void OnTriggerEnter(Collider other)
    {
        if (other.Object.CompareTag(CatFactory.PlayerTag)) HoldsPlayer = true;
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.Object.CompareTag(CatFactory.PlayerTag)) HoldsPlayer = false;
    }
}
