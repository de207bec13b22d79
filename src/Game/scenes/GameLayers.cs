using KittenRescue.Platform.Physics;

namespace KittenRescue.Game.Scenes;

/// <summary>
/// The game's physics layers, in the slots the engine leaves free. The engine's own ("Default", "Ignore Raycast", ...)
/// stay on <see cref="PhysicsLayers"/>. <see cref="Register"/> names them for lookups by name; the start-up runs it
/// before any scene is built, and running it again (another runtime of the same process) does nothing.
/// </summary>
public static class GameLayers
{
    public const int Player = 3;
    public const int DangerArea = 6;
    public const int Walls = 7;
    public const int Obstacles = 8;
    public const int Floor = 9;
    public const int Enemy = 10;
    public const int Kitten = 11;
    public const int SafeZone = 12;
    public const int Doors = 13;
    public const int Robot = 14;
    public const int Monkey = 15;

    /// <summary>Each layer's slot and name.</summary>
    public static IReadOnlyList<(int Layer, string Name)> All { get; } =
    [
        (Player, "Player"), (DangerArea, "DangerArea"), (Walls, "Walls"), (Obstacles, "Obstacles"), (Floor, "Floor"),
        (Enemy, "Enemy"), (Kitten, "Kitten"), (SafeZone, "SafeZone"), (Doors, "Doors"), (Robot, "Robot"), (Monkey, "Monkey"),
    ];

    public static void Register()
    {
        foreach (var (layer, name) in All) PhysicsLayers.Name(layer, name);
    }
}
