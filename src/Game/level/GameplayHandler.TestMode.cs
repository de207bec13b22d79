namespace KittenRescue.Game.Level;

/// <summary>The developer overlay's operations on the level.</summary>
public sealed partial class GameplayHandler
{
    /// <summary>Shows or hides the guard; the first press hides it.</summary>
    public void OnEnemeyOnOffBtnClick()
    {
        Enemy?.SetActive(enemyStatus);
        enemyStatus = !enemyStatus;
    }

    /// <summary>Shows or hides the level's locked doors and the guard together; the first press hides them.</summary>
    public void TestController()
    {
        foreach (var door in CurrentRecord.LockedDoors) door?.SetActive(IsTestTrue);
        Enemy?.SetActive(IsTestTrue);
        IsTestTrue = !IsTestTrue;
    }

    /// <summary>Switches every kitten box of the house on, each with the meter of a box type picked at random.</summary>
    public void SpawnAllBoxes()
    {
        if (boxProperties.Length == 0) return;
        foreach (var box in AllBoxes)
        {
            if (box?.GetComponent<MeterZone>() is not { } zone) continue;
            zone.meterPin.UpdateValues(boxProperties[Runtime.Random.Range(0, boxProperties.Length)].Values);
            zone.CanBeUse(true);
            box.SetActive(true);
        }
    }
}
