namespace KittenRescue.Game.Scenes.Content;

// The house as authored in content/house.json. Positions are [x, z] on the floor plane in metres (x east, z north);
// angles are degrees of yaw (0 faces north, +90 faces east). Every placed object has a unique name that level records
// and tuning tables refer to.
// Properties use `set`, not `init`: the source-generated reader sets every init-only property, so a key missing from
// the file would overwrite the default with null.

/// <summary>The whole house: rooms and what stands in them.</summary>
public sealed class HouseData
{
    public float WallHeight { get; set; } = 2.4f;
    public float WallThickness { get; set; } = 0.3f;
    public List<RoomData> Rooms { get; set; } = [];
    public List<DoorwayData> Doorways { get; set; } = [];
    public List<FurnitureData> Furniture { get; set; } = [];
    public List<KittenBoxData> KittenBoxes { get; set; } = [];
    public List<CctvData> Cctvs { get; set; } = [];
    public List<SlidingDoorData> SlidingDoors { get; set; } = [];
    public List<PlacedData> LockedDoors { get; set; } = [];
    public List<BlockadeData> Blockades { get; set; } = [];
    public List<HidingSpotData> HidingSpots { get; set; } = [];
    public List<WindowJumpData> WindowJumps { get; set; } = [];
    public List<PlacedData> EnemyStarts { get; set; } = [];
    public List<PlacedData> RoamingPoints { get; set; } = [];
    public List<float[]> EnemyWaypoints { get; set; } = [];
    public VacuumData? Vacuum { get; set; }
    public List<MonkeyData> Monkeys { get; set; } = [];
    public List<ZoomZoneData> ZoomZones { get; set; } = [];
    public List<BasementZoneData> BasementZones { get; set; } = [];
    public List<UnlockEffectData> UnlockEffects { get; set; } = [];
    public PlacedData PlayerStart { get; set; } = new();
}

/// <summary>A lit zone of the house with its floor and walls. <see cref="Light"/> is the room's <c>RoomLightType</c> name;
/// <see cref="RoomType"/> its <c>RoomTypes</c> name when levels can lock it or show its unlock effect.</summary>
public sealed class RoomData
{
    public string Light { get; set; } = "";
    public string? RoomType { get; set; }
    /// <summary>[x0, z0, x1, z1], x0 &lt; x1 and z0 &lt; z1.</summary>
    public float[] Rect { get; set; } = [];
    public string FloorColor { get; set; } = "#DDDDDD";
    public string WallColor { get; set; } = "#EEEEEE";
    /// <summary>The floor is on the "DangerArea" layer: the cat can be seen here.</summary>
    public bool Danger { get; set; } = true;
    /// <summary>Navigation area of the floor ("Walkable" unless the room has its own).</summary>
    public string NavArea { get; set; } = "Walkable";
    /// <summary>Floor pattern: "plain", "tiles", "planks" or "carpet".</summary>
    public string Pattern { get; set; } = "plain";
}

/// <summary>An opening in the wall two rooms share, centred at <see cref="At"/> along that wall.</summary>
public sealed class DoorwayData
{
    public string[] Rooms { get; set; } = [];
    public float At { get; set; }
    public float Width { get; set; } = 2.4f;
}

/// <summary>A piece of furniture or a prop. <see cref="Kind"/> picks how it is built from primitives.</summary>
public sealed class FurnitureData
{
    public string Kind { get; set; } = "";
    public float[] Pos { get; set; } = [];
    /// <summary>Footprint [width along x, depth along z] before the yaw.</summary>
    public float[] Size { get; set; } = [1, 1];
    public float Height { get; set; } = 1f;
    public float Yaw { get; set; }
    public string Color { get; set; } = "#B08060";
    /// <summary>Optional name, for props that room or level records switch.</summary>
    public string? Name { get; set; }
    /// <summary>Placed switched off (a prop that a record switches on).</summary>
    public bool Inactive { get; set; }
}

/// <summary>A named position with a facing.</summary>
public class PlacedData
{
    public string Name { get; set; } = "";
    public float[] Pos { get; set; } = [];
    public float Yaw { get; set; }
}

/// <summary>A kitten box with the points its kittens hop out to (at least three).</summary>
public sealed class KittenBoxData : PlacedData
{
    public List<float[]> SpawnPoints { get; set; } = [];
}

/// <summary>A wall-mounted camera sweeping <see cref="Sweep"/> degrees either side of its yaw.</summary>
public sealed class CctvData : PlacedData
{
    public float Sweep { get; set; } = 45f;
}

/// <summary>A door leaf that slides open and shut by <see cref="Travel"/> ([dx, dz]) on its own.</summary>
public sealed class SlidingDoorData : PlacedData
{
    public float Width { get; set; } = 2.4f;
    public float[] Travel { get; set; } = [];
}

/// <summary>An obstacle a level can switch on.</summary>
public sealed class BlockadeData : PlacedData
{
    public float[] Size { get; set; } = [1, 1];
}

/// <summary>A floor area where standing raises a shield dome.</summary>
public sealed class HidingSpotData : PlacedData
{
    public float Radius { get; set; } = 1.2f;
}

/// <summary>A window the cat jumps through to <see cref="Landing"/>.</summary>
public sealed class WindowJumpData : PlacedData
{
    public float[] Landing { get; set; } = [];
}

public sealed class VacuumData
{
    public float[] Start { get; set; } = [];
    public List<float[]> Waypoints { get; set; } = [];
}

public sealed class MonkeyData : PlacedData
{
    public List<float[]> Loop { get; set; } = [];
}

/// <summary>A camera zoom zone of the save area: "ZoomIn" inside, "ZoomOut" around it. <see cref="ZoomOnly"/> zones only zoom.</summary>
public sealed class ZoomZoneData
{
    public string Kind { get; set; } = "";
    public float[] Rect { get; set; } = [];
    public bool ZoomOnly { get; set; }
}

/// <summary>The basement hiding zone ("Basement") and the corridor zone in front of it ("Corridor1").</summary>
public sealed class BasementZoneData
{
    public string Type { get; set; } = "";
    public float[] Rect { get; set; } = [];
}

/// <summary>The effect shown when a level newly opens a room.</summary>
public sealed class UnlockEffectData : PlacedData
{
    public string Room { get; set; } = "";
}
