using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Physics;

namespace KittenRescue.Game.Level;

/// <summary>
/// A locked door: the cat walking into it sees the lock sign (when the door has one) and hears the lock. The door's
/// solid collider and its navigation obstacle keep everyone out while it stands; a level opens it by switching it off.
/// Trigger and collision handlers run after the physics step, on the main thread.
/// </summary>
public sealed class LockedDoors : Component, ITriggerHandler, ICollisionHandler
{
    /// <summary>Also react to the cat bumping the door's solid collider, not only to its feel zone.</summary>
    public bool Collider;
    /// <summary>The lock sign shown at the touch; it hides itself again (<see cref="DelayDestory"/>).</summary>
    public SceneObject? DoorLockedImage;

    public void OnTriggerEnter(Platform.Physics.Collider other)
    {
        if (other.Object.CompareTag("Player")) ShowLocked();
    }

    public void OnCollisionEnter(Platform.Physics.Collider other)
    {
        if (Collider && other.Object.CompareTag("Player")) ShowLocked();
    }

    private void ShowLocked()
    {
        if (DoorLockedImage is not null)
        {
            // Switched off and on again, so a touch while the sign shows keeps it up for its full time.
            DoorLockedImage.SetActive(false);
            DoorLockedImage.SetActive(true);
        }
        if (SoundManager.Instance is { } sound) sound.PlaySound(sound.LockSound);
    }
}
