using KittenRescue.Platform.Core;
using KittenRescue.Platform.Physics;

namespace KittenRescue.Game.Players;

/// <summary>
/// The zone in front of a window: while the cat stands in it, its next jump is the leap through the window to
/// <see cref="Landing"/>; leaving the zone makes the next jump a plain hop again (the leap would otherwise stay armed
/// across the house). Trigger handlers run after the physics step, on the main thread.
/// </summary>
public sealed class WindowJumpTrigger : Component, ITriggerHandler
{
    /// <summary>Where the leap lands, on the far side of the window.</summary>
    public SceneObject? Landing;

    public void OnTriggerEnter(Collider other)
    {
        if (Landing is null || !other.Object.CompareTag(CatFactory.PlayerTag)) return;
        if (other.Object.GetComponent<PlayerController>() is not { } cat) return;
        cat.EndJumpPoint(Landing);
        cat.ChangeJumpState(JumpState.WindowJump);
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.Object.CompareTag(CatFactory.PlayerTag)) return;
        other.Object.GetComponent<PlayerController>()?.ChangeJumpState(JumpState.NormalJump);
    }
}
