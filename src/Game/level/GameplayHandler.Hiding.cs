namespace KittenRescue.Game.Level;

// The cat's hiding and the save area, as far as the level controller keeps them.
public sealed partial class GameplayHandler
{
    public void SetSafeZoneAreaTrigger(SafeZoneAreaTrigger? trigger) => _safeZoneAreaTrigger = trigger;

    /// <summary>Marks the cat inside or outside the save area; the view cones only see it outside.</summary>
    public void IsPlayerInSavearea(bool status)
    {
        if (playerController is not null) playerController.InSafeZone = status;
        if (status)
        {
            IsPlayerOutOfSaveArea = false;
            GameEvents.Instance?.SafeZoneEntered();
        }
        else
        {
            GameEvents.Instance?.SafeZoneExited();
            IsPlayerOutOfSaveArea = true;
        }
    }

    /// <summary>True while the cat is in the save area.</summary>
    public bool InSafeZone() => playerController?.InSafeZone ?? false;
}
