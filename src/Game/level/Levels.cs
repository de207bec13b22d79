using KittenRescue.Platform.Core;

namespace KittenRescue.Game.Level;

/// <summary>
/// One level: which of the gameplay scene's inactive objects take part, how its boxes' release meters are tuned, which
/// enemy mode guards it, how many kittens win it and how many coins a win pays. Plain authored data, read-only in play.
/// Object references point into the gameplay scene; entries of the optional arrays may be null and are skipped.
/// </summary>
public sealed class Levels
{
    /// <summary>Rescued kittens that win the level; also shown on the objective panel.</summary>
    public int TargetChiks;
    /// <summary>The level's kitten boxes (each carries a release meter); also handed to the enemy.</summary>
    public SceneObject?[] Boxes = [];
    /// <summary>Parallel to <see cref="Boxes"/>: the box type tuning each box's meter; at least as long as <see cref="Boxes"/>.</summary>
    public BoxTypes[] boxTypes = [];
    public SceneObject?[] CctvAi = [];
    public SceneObject?[] SlidingDoors = [];
    /// <summary>Hiding spots switched on at level start; may be absent.</summary>
    public SceneObject?[]? SafeSpots;
    /// <summary>The room whose unlock effect the level shows at its start.</summary>
    public RoomTypes UnlockedRoomEffect;
    /// <summary>Rooms whose room props are switched at level start.</summary>
    public RoomTypes[] roomsToLockType = [];
    public EnemyModeTypes EnemyAiModeType;
    /// <summary>Where the enemy starts (position and rotation).</summary>
    public SceneObject? EnemyStartPos;
    /// <summary>Fixed patrol points, handed to the enemy only in <see cref="EnemyModeTypes.VeryEasy"/>.</summary>
    public SceneObject?[] EnemyRoamingPoints = [];
    public bool EnableVacuumRobot;
    public int RewardCoins;
    /// <summary>Obstacles switched on at level start; may be absent.</summary>
    public SceneObject?[]? Blockades;
    public SceneObject?[] LockedDoors = [];
    public SceneObject?[] _PropsToActive = [];
    public SceneObject?[] _PropsToDeactive = [];
}

/// <summary>Release-meter values of one box type: kittens let out when the pin stops in the green (0), yellow (1) and red (2) zone.</summary>
public sealed class BoxProperties
{
    public int[] Values = [0, 0, 0];
}

/// <summary>Props and unlock effect of one room.</summary>
public sealed class RoomProperties
{
    /// <summary>Designer label; not read by code.</summary>
    public string RoomName = "";
    /// <summary>Switched on when a level lists the room in its rooms to lock.</summary>
    public SceneObject?[] _PropsToActive = [];
    /// <summary>Switched off in the same case.</summary>
    public SceneObject?[] _PropsToDeactive = [];
    /// <summary>The room's unlock effect; its object name is the key under which it is remembered as shown.</summary>
    public SceneObject? _UnlockEffect;
}

/// <summary>Tuning of one enemy mode.</summary>
public sealed class EnemyAiProperties
{
    /// <summary>Designer label; not read by code.</summary>
    public string EnemyTypeName = "";
    /// <summary>View radius of the enemy's view cone.</summary>
    public float EnemyFovRadius;
    public float EnemyWalkSpeed;
    public float EnemyRunSpeed;
}

/// <summary>The house-wide pools the level controller draws from when levels past the hand-made ones are authored.</summary>
public sealed class LevelPools
{
    public SceneObject?[] AllBoxes = [];
    public SceneObject?[] AllCctvs = [];
    public SceneObject?[] AllSlidingDoors = [];
    public BoxTypes[] AllBoxTypes = [];
    public EnemyModeTypes[] AllEnemyModes = [];
}
