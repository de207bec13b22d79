/*
 * Plain records for the level list, tying each level to the house by object name, so renaming an
 * object in the house data means renaming it here too.
 */
namespace KittenRescue.Game.Scenes.Content;

/// <summary>One level record as authored in content/levels.json; object fields name objects of the house.</summary>
public sealed class LevelData
{
    /// <summary>
    /// Zero or less makes LevelWinCheck skip the level; above zero, at least one listed box must
    /// have a non-zero meter count.
    /// </summary>
    public int TargetChiks { get; set; }
    public int RewardCoins { get; set; }
    public string EnemyMode { get; set; } = "VeryEasy";
    public string? EnemyStart { get; set; }
    public List<string> RoamingPoints { get; set; } = [];
    public bool Vacuum { get; set; }
    public List<string> Boxes { get; set; } = [];
    /// <summary>
    /// Parallel to Boxes: entry b is the type of box b and a key into the tuning's BoxProperties,
    /// so a shorter list breaks the lookup in LevelWinCheck.
    /// </summary>
    public List<string> BoxTypes { get; set; } = [];
    public List<string> Cctvs { get; set; } = [];
    public List<string> SlidingDoors { get; set; } = [];
    /// <summary>
    /// Null when the key is absent, which stays distinct from an empty list.
    /// </summary>
    public List<string>? SafeSpots { get; set; }
    public List<string>? Blockades { get; set; }
    public List<string> LockedDoors { get; set; } = [];
    public string UnlockedRoomEffect { get; set; } = "Room01";
    public List<string> RoomsToLock { get; set; } = [];
    public List<string> PropsToActive { get; set; } = [];
    public List<string> PropsToDeactive { get; set; } = [];
}

/// <summary>content/levels.json: the level records and the house-wide pools the later levels were drawn from.</summary>
public sealed class LevelsFile
{
    /// <summary>
    /// Order matters: content faults cite the zero-based index, so the first level is $.levels[0].
    /// </summary>
    public List<LevelData> Levels { get; set; } = [];
    public List<string> AllBoxes { get; set; } = [];
    public List<string> AllCctvs { get; set; } = [];
    public List<string> AllSlidingDoors { get; set; } = [];
    public List<string> AllBoxTypes { get; set; } = [];
    public List<string> AllEnemyModes { get; set; } = [];
}
