using KittenRescue.Game.Level;
using KittenRescue.Game.Scenes.Content;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Navigation;

namespace KittenRescue.Game.Scenes.House;

/// <summary>
/// What the house builder made: every named object (kitten boxes, cameras, doors, blockades, spots, points, effects,
/// room locks), each room's root and materials, and the navigation input of the static house. Level objects are placed
/// switched off; a level switches on the ones its record names. Valid for the life of the gameplay scene.
/// </summary>
public sealed class BuiltHouse
{
    public required SceneObject Root { get; init; }
    public Dictionary<string, SceneObject> Named { get; } = new(StringComparer.Ordinal);
    public Dictionary<RoomLightType, SceneObject> RoomRoots { get; } = new();
    public Dictionary<RoomLightType, MaterialPalette> RoomPalettes { get; } = new();
    /// <summary>Light-zone trigger objects, one per room.</summary>
    public Dictionary<RoomLightType, SceneObject> LightZones { get; } = new();
    public List<SceneObject> EnemyWaypoints { get; } = new();
    public List<SceneObject> VacuumWaypoints { get; } = new();
    public SceneObject? Vacuum { get; set; }
    public required SceneObject PlayerStart { get; init; }
    /// <summary>The walkable floors and static obstacles of the house (furniture and walls; no level blockades).</summary>
    public required NavMeshBuildInput Navigation { get; init; }
    public required GameContent Content { get; init; }

    /// <summary>The named object, or a clear error naming what is missing (content is checked at load, so this is a builder fault).</summary>
    public SceneObject Get(string name) =>
        Named.TryGetValue(name, out var o) ? o : throw new KeyNotFoundException($"the house has no object named '{name}'");

    public SceneObject? Find(string? name) => name is not null && Named.TryGetValue(name, out var o) ? o : null;
}
