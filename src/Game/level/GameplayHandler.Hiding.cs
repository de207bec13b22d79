namespace KittenRescue.Game.Level;

// The cat's hiding and the save area, as far as the level controller keeps them.
public sealed partial class GameplayHandler
{
    public void SetSafeZoneAreaTrigger(SafeZoneAreaTrigger? trigger) => _safeZoneAreaTrigger = trigger;

    /// <summary>Raises a shield dome at the cat: the cat, standing at its centre, hides at once.</summary>
    public void SpawnSafeArea()
    {
        if (safeArea is null) return;
        var dome = Runtime.Instantiate(safeArea, Player.Position, System.Numerics.Quaternion.Identity);
        var zone = dome.GetComponent<SafeZone>();
        if (zone is not null) zone.areaTrigger = _safeZoneAreaTrigger;
        _safeZoneAreaTrigger?.SpawnedSafeZone();
        GameEvents.Instance?.SafeZoneEntered();
    }

    /// <summary>A dome paid by a rewarded ad (a scene button); without the ad facade no dome can be bought.</summary>
    public void LoadSafeAreaRAD() => UI.AdRequests.ShowRewarded(Runtime, SpawnSafeArea, "Hint");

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
