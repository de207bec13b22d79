using KittenRescue.Platform.Core;
using KittenRescue.Platform.Physics;

namespace KittenRescue.Game.Level;

/// <summary>
/// The basement's hiding zones: while the cat stays in the basement it is hidden (raised every physics step), and
/// while it stays in the corridor zone in front of it, it is out in the open again.
/// </summary>
public sealed class Basement : Component, ITriggerHandler
{
    /// <summary><see cref="RoomLightType.Basement"/> inside, <see cref="RoomLightType.Corridor1"/> for the corridor in front.</summary>
    public RoomLightType _RoomLightType = RoomLightType.Basement;
    public SceneObject? player;

    protected override void OnFirstFrame() => player = GameplayHandler.instance?.Player;

    public void OnTriggerEnter(Collider other) { }
    public void OnTriggerExit(Collider other) { }

    public void OnTriggerStay(Collider other)
    {
        if (!other.Object.CompareTag("Player")) return;
        if (_RoomLightType == RoomLightType.Corridor1) GameEvents.Instance?.SafeZoneExited();
        else if (_RoomLightType == RoomLightType.Basement) GameEvents.Instance?.SafeZoneEntered();
    }
}
