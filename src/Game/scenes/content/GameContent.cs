namespace KittenRescue.Game.Scenes.Content;

/// <summary>The game's loaded and checked content. Immutable after loading; shared by every build of the scenes.</summary>
public sealed class GameContent(HouseData house, LevelsFile levels, TuningData tuning, UpgradesFile upgrades)
{
    public const string HouseFile = "house.json";
    public const string LevelsFileName = "levels.json";
    public const string TuningFile = "tuning.json";
    public const string UpgradesFileName = "upgrades.json";

    public HouseData House { get; } = house;
    public LevelsFile Levels { get; } = levels;
    public TuningData Tuning { get; } = tuning;
    /// <summary>The upgrade shop's levels and prices.</summary>
    public UpgradesFile Upgrades { get; } = upgrades;

    /// <summary>Name of the barrier group that closes every doorway of a room when a level locks it.</summary>
    public static string RoomLockName(string roomLight) => "RoomLock_" + roomLight;

    /// <summary>A tuned scene value by name, or the fallback when the file does not set it.</summary>
    public float Value(string name, float fallback) => Tuning.Values.TryGetValue(name, out var v) ? v : fallback;
}
