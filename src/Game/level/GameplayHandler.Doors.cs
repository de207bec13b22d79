namespace KittenRescue.Game.Level;

// The level's doors and its own props: the scene binds these to the level start.
public sealed partial class GameplayHandler
{
    /// <summary>Switches on the record's sliding doors; each starts its own cycle when it comes on.</summary>
    public void SpawnSlidingDoors()
    {
        foreach (var door in CurrentRecord.SlidingDoors) door?.SetActive(true);
    }

    /// <summary>Switches on the record's locked doors.</summary>
    public void SpawnLockedDoors()
    {
        foreach (var door in CurrentRecord.LockedDoors) door?.SetActive(true);
    }

    /// <summary>Shows (true) or takes away (false) every locked door of the house.</summary>
    public void AllLockedDoorsActive(bool status)
    {
        foreach (var door in LockedDoors)
            if (door is not null && !door.IsDestroyed) door.SetActive(status);
    }

    /// <summary>The record's own props: those to show on, then those to hide off.</summary>
    public void EnableDisableProps()
    {
        var record = CurrentRecord;
        foreach (var prop in record._PropsToActive) prop?.SetActive(true);
        foreach (var prop in record._PropsToDeactive) prop?.SetActive(false);
    }
}
