using KittenRescue.Platform.Core;

namespace KittenRescue.Game.Level;

/// <summary>
/// A floor area where standing still runs a countdown that raises a shield dome over the cat. The countdown, the dome
/// and the hide button are built with the hiding work; this type carries the authored fields so the event hub and the
/// level controller can name the area the cat stands in.
/// </summary>
public sealed class SafeZoneAreaTrigger : Component
{
    /// <summary>The countdown display above the area.</summary>
    public SceneObject? timer;
    /// <summary>Seconds the cat stands in the area before the dome rises.</summary>
    public float waitTimeForShield = 3f;
    /// <summary>A dome created from this area is alive.</summary>
    public bool _safeZoneSpawned;
}
