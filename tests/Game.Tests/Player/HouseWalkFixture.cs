using System.Numerics;
using KittenRescue.Game.Adversaries;
using KittenRescue.Game.Cameras;
using KittenRescue.Game.Level;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.Scenes.Content;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Physics;

namespace KittenRescue.Game.Tests.Player;

/// <summary>
/// The gameplay scene with the first level running and nothing but the house's own walls and furniture in the cat's
/// way: the guard, the robot, the monkeys and the cameras are switched off, and so are the doors, blockades and room
/// barriers that some levels put into doorways. The cat is then walked with the gamepad stick in world directions.
/// One scene per test class; every walk starts by placing the cat.
/// </summary>
public class HouseWalkFixture : IDisposable
{
    private static readonly LayerMask Solids = LayerMask.Of("Walls", "Obstacles");
    private readonly Collider[] _overlaps = new Collider[4];

    public HeadlessHost Host { get; }
    public GameplayHandler Level { get; }
    public SceneObject Cat => Level.Player;
    public RigidBody Body { get; }
    public PhysicsWorld World { get; }

    public HouseWalkFixture() : this(withFurniture: true)
    {
    }

    protected HouseWalkFixture(bool withFurniture)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { Configure = GameStartup.Configure });
        Host.Runtime.Preferences.SetInt("unlockedLevels", 1);
        Host.LoadScene(GameplaySceneBuilder.SceneName);
        Host.StepSeconds(3.5f);
        Level = GameplayHandler.instance!;
        Body = Cat.GetComponent<RigidBody>()!;
        World = PhysicsWorld.Of(Cat);

        var scene = Host.Runtime.Scenes.ActiveScene;
        SwitchOff<EnemyAi>(scene);
        SwitchOff<VacuumRobot_AI>(scene);
        SwitchOff<MonkeysNpc>(scene);
        SwitchOff<CctvAi>(scene);
        var house = ContentLoader.Shipped.House;
        foreach (var name in house.SlidingDoors.Select(d => d.Name).Concat(house.LockedDoors.Select(d => d.Name))
                     .Concat(house.Blockades.Select(b => b.Name))
                     .Concat(house.Rooms.Where(r => r.RoomType is not null).Select(r => GameContent.RoomLockName(r.Light))))
            scene.Find(name)?.SetActive(false);
        if (!withFurniture)
        {
            var solids = new List<BoxCollider>();
            scene.FindComponents(solids);
            int obstacles = PhysicsLayers.NameToLayer("Obstacles");
            foreach (var c in solids)
                if (c.Object.Layer == obstacles && !c.IsTrigger) c.Object.SetActive(false);
        }
        Host.Step(2);
    }

    private static void SwitchOff<T>(Platform.Scenes.Scene scene) where T : Component
    {
        var found = new List<T>();
        scene.FindComponents(found);
        foreach (var c in found) c.Object.SetActive(false);
    }

    /// <summary>Puts the cat on the floor at the plan point, at rest.</summary>
    public void Place(float x, float z)
    {
        Host.SetStick(Vector2.Zero);
        Cat.Position = new Vector3(x, 0.02f, z);
        Body.Velocity = Vector3.Zero;
        Host.Step(3);
        Cat.Position = new Vector3(x, 0.02f, z);
        Body.Velocity = Vector3.Zero;
    }

    /// <summary>The stick that walks the cat along the world direction under the rig's present movement offset (the
    /// player controller turns the stick by that offset, so the inverse turn gives the stick).</summary>
    public Vector2 StickFor(Vector3 worldDirection)
    {
        float offset = Level.Rotate_Camera!.controller!.GetPlayerMovementOffset();
        var local = Vector3.Transform(Vector3.Normalize(worldDirection), Quaternion.Inverse(Rotation.FromEuler(0f, offset, 0f)));
        return new Vector2(-local.Z, local.X);
    }

    /// <summary>Whether a wall or a piece of furniture reaches into the cat's body deeper than a few centimetres.</summary>
    public bool CatIsInsideASolid()
    {
        var centre = Cat.Position + new Vector3(0f, 0.35f, 0f);
        return World.OverlapSphere(centre, 0.22f, _overlaps, Solids, TriggerQuery.Ignore) > 0;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>The same with the furniture switched off too: only the walls stand in the cat's way.</summary>
public sealed class WallsOnlyWalkFixture : HouseWalkFixture
{
    public WallsOnlyWalkFixture() : base(withFurniture: false)
    {
    }
}
