using KittenRescue.Platform.Physics;

namespace KittenRescue.Platform.Tests.Physics;

/// <summary>The layers the physics tests name for themselves, as a game would at start-up (<see cref="Name"/> runs in
/// every test scene's configuration, and again does nothing).</summary>
internal static class TestLayers
{
    public const int Player = 3;
    public const int Walls = 7;
    public const int Obstacles = 8;
    public const int Floor = 9;
    public const int Enemy = 10;
    public const int Kitten = 11;
    public const int SafeZone = 12;
    public const int Doors = 13;

    public static void Name()
    {
        PhysicsLayers.Name(Player, "Player");
        PhysicsLayers.Name(Walls, "Walls");
        PhysicsLayers.Name(Obstacles, "Obstacles");
        PhysicsLayers.Name(Floor, "Floor");
        PhysicsLayers.Name(Enemy, "Enemy");
        PhysicsLayers.Name(Kitten, "Kitten");
        PhysicsLayers.Name(SafeZone, "SafeZone");
        PhysicsLayers.Name(Doors, "Doors");
    }
}
