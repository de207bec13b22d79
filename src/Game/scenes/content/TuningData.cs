namespace KittenRescue.Game.Scenes.Content;

/// <summary>content/tuning.json: the lookup tables of the level controller and the scene's tuned values.</summary>
public sealed class TuningData
{
    /// <summary>Kittens let out per meter zone [green, yellow, red], by box type name ("type1".."type6").</summary>
    public Dictionary<string, int[]> BoxProperties { get; set; } = [];
    /// <summary>Props and unlock effect of each room type ("Room01".."Corrideor2").</summary>
    public Dictionary<string, RoomPropertiesData> RoomProperties { get; set; } = [];
    /// <summary>Tuning of each enemy mode ("VeryEasy".."VeryHard").</summary>
    public Dictionary<string, EnemyModeData> EnemyProperties { get; set; } = [];
    /// <summary>Named scalar values of the scene (durations, speeds, distances), documented in the file.</summary>
    public Dictionary<string, float> Values { get; set; } = [];
    /// <summary>Camera zoom sizes and clamp boxes per orientation.</summary>
    public CameraTuningData Camera { get; set; } = new();
}

public sealed class RoomPropertiesData
{
    public string RoomName { get; set; } = "";
    public List<string> PropsToActive { get; set; } = [];
    public List<string> PropsToDeactive { get; set; } = [];
    public string? UnlockEffect { get; set; }
}

public sealed class EnemyModeData
{
    public float FovRadius { get; set; }
    public float WalkSpeed { get; set; }
    public float RunSpeed { get; set; }
}

/// <summary>Orthographic sizes and the rig's clamp boxes ([minX, minZ, maxX, maxZ]) for portrait and landscape windows.</summary>
public sealed class CameraTuningData
{
    public float Height { get; set; } = 22f;
    public float Depth { get; set; } = 12f;
    public Dictionary<string, float> Sizes { get; set; } = [];
    public Dictionary<string, float[]> Clamps { get; set; } = [];
}
