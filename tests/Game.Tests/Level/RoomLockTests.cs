using System.Numerics;
using KittenRescue.Game.Adversaries;
using KittenRescue.Game.Level;
using KittenRescue.Game.Players;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.Scenes.Content;
using KittenRescue.Game.Scenes.House;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Navigation;
using KittenRescue.Platform.Physics;

namespace KittenRescue.Game.Tests.Level;

/// <summary>
/// Room locks on the real gameplay scene. The second stored level locks the store room (among others): barriers
/// stand in both its doorways. With the cat put inside it, no path of the dog, of a kitten or of a hint line may run
/// through a barrier; with the lock taken away the same paths go through the corridor's doorway again.
/// </summary>
public sealed class RoomLockTests : IDisposable
{
    private const int LevelLockingTheStoreRoom = 1;
    private static readonly Vector3 InsideStoreRoom = new(4f, 0f, 17f);
    private static readonly Vector3 CorridorWestOfStoreRoomDoor = new(6f, 0f, 9.8f);

    private readonly HeadlessHost _host = new(new HeadlessHostOptions { Configure = GameStartup.Configure });

    public void Dispose() => _host.Dispose();

    /// <summary>The level with the store room locked, controls handed over, the dog's own steps off (so neither its
    /// roaming nor a chase changes the destinations the tests give), and the cat inside the store room.</summary>
    private GameplayHandler Start()
    {
        _host.Runtime.Preferences.SetInt("unlockedLevels", LevelLockingTheStoreRoom);
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        _host.StepSeconds(3.5f);
        var level = GameplayHandler.instance!;
        Assert.Equal(LevelLockingTheStoreRoom, level.CurrentLevel);
        Assert.True(StoreRoomLock.ActiveInHierarchy, "the level switches the store room's lock on");
        level.Enemy!.GetComponent<EnemyAi>()!.Enabled = false;
        var body = level.Player.GetComponent<RigidBody>()!;
        level.Player.Position = InsideStoreRoom;
        body.Velocity = Vector3.Zero;
        _host.StepSeconds(0.1f);
        return level;
    }

    private SceneObject StoreRoomLock => _host.Runtime.Scenes.ActiveScene.GetFeature<BuiltHouse>()!.Get(GameContent.RoomLockName("StoreRoom"));

    /// <summary>A barrier's footprint on the ground, taken from its collider and its object's heading.</summary>
    private readonly record struct Footprint(Vector2 Center, Vector2 Half, float Yaw)
    {
        public bool Contains(Vector3 p)
        {
            var d = new Vector2(p.X, p.Z) - Center;
            float cos = MathF.Cos(Yaw), sin = MathF.Sin(Yaw);
            return MathF.Abs(d.X * cos - d.Y * sin) <= Half.X && MathF.Abs(d.X * sin + d.Y * cos) <= Half.Y;
        }
    }

    private static List<Footprint> Barriers(SceneObject lockGroup, bool standingOnly)
    {
        var barriers = new List<Footprint>();
        for (int i = 0; i < lockGroup.ChildCount; i++)
        {
            var b = lockGroup.GetChild(i);
            if (standingOnly && !b.ActiveInHierarchy) continue;
            var size = b.GetComponent<BoxCollider>()!.Size;
            var f = b.Forward;
            barriers.Add(new Footprint(new Vector2(b.Position.X, b.Position.Z), new Vector2(size.X, size.Z) * 0.5f, MathF.Atan2(f.X, f.Z)));
        }
        return barriers;
    }

    /// <summary>Every barrier of the level's switched-on room locks.</summary>
    private List<Footprint> StandingBarriers()
    {
        var locks = StoreRoomLock.Parent!;
        var all = new List<Footprint>();
        for (int i = 0; i < locks.ChildCount; i++) all.AddRange(Barriers(locks.GetChild(i), standingOnly: true));
        return all;
    }

    /// <summary>The first point of the polyline (walked every 2 cm) inside one of the footprints, or null.</summary>
    private static Vector3? FirstPointInside(ReadOnlySpan<Vector3> corners, List<Footprint> footprints)
    {
        for (int i = 1; i < corners.Length; i++)
        {
            int steps = Math.Max(1, (int)(Vector3.Distance(corners[i - 1], corners[i]) / 0.02f));
            for (int s = 0; s <= steps; s++)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], s / (float)steps);
                foreach (var f in footprints)
                    if (f.Contains(p)) return p;
            }
        }
        return null;
    }

    public enum Asker { Dog, Kitten, HintLine }

    /// <summary>Starts whoever asks for paths to the cat and returns how to read its latest path.</summary>
    private Func<NavPath> Ask(GameplayHandler level, Asker asker)
    {
        switch (asker)
        {
            case Asker.Dog:
            {
                var agent = level.Enemy!.GetComponent<NavAgent>()!;
                agent.Warp(CorridorWestOfStoreRoomDoor);
                agent.SetDestination(level.Player.Position);
                return () => agent.Path;
            }
            case Asker.Kitten:
            {
                level.CurrentGroundPosForChiks = CorridorWestOfStoreRoomDoor;
                var kitten = _host.Runtime.Instantiate(level.ChiksTemplate, CorridorWestOfStoreRoomDoor, Quaternion.Identity);
                Assert.True(_host.StepUntil(() => kitten.GetComponent<SmallChiks>()!.HasLanded, 10f));
                var agent = kitten.GetComponent<NavAgent>()!;
                return () => agent.Path;
            }
            default:
            {
                var box = level.CurrentRecord.Boxes.Single(b => b!.Name == "Box_Corridor1_West")!;
                level.GenerateSinglePath(box.GetComponent<MeterZone>()!);
                var drawer = level.pathCalculators[^1];
                return () => drawer.path;
            }
        }
    }

    [Theory]
    [InlineData(Asker.Dog)]
    [InlineData(Asker.Kitten)]
    [InlineData(Asker.HintLine)]
    public void PathsToALockedRoom_StopShortOfItsBarriers_AndGoThroughWhenTheLockIsOff(Asker asker)
    {
        var level = Start();
        var path = Ask(level, asker);
        // Long enough for the dog's and the kitten's path searches and for a hint line's redraw.
        void Settle() => _host.StepSeconds(0.25f);
        Settle();

        Assert.True(path().CornerCount >= 2, "the query toward the locked room gives a path out of the corridor");
        Assert.Null(FirstPointInside(path().Corners, StandingBarriers()));
        Assert.NotEqual(NavPathStatus.Complete, path().Status);

        StoreRoomLock.SetActive(false);
        Settle();
        Assert.NotNull(FirstPointInside(path().Corners, Barriers(StoreRoomLock, standingOnly: false)));
        Assert.Equal(NavPathStatus.Complete, path().Status);

        StoreRoomLock.SetActive(true);
        Settle();
        Assert.Null(FirstPointInside(path().Corners, StandingBarriers()));
        Assert.NotEqual(NavPathStatus.Complete, path().Status);
    }

    [Fact]
    public void TheDogWalkingIntoTheDoorway_WhenTheLockCloses_TurnsAwayAndNeverEntersTheBarrier()
    {
        var level = Start();
        StoreRoomLock.SetActive(false);
        _host.Step();
        var dog = level.Enemy!.GetComponent<NavAgent>()!;
        dog.Warp(CorridorWestOfStoreRoomDoor);
        dog.SetDestination(level.Player.Position);
        var barriers = Barriers(StoreRoomLock, standingOnly: false);
        var door = barriers.OrderBy(b => Vector2.Distance(b.Center, new Vector2(4f, 11.5f))).First();
        Assert.True(_host.StepUntil(() => Vector2.Distance(new Vector2(dog.Position.X, dog.Position.Z), door.Center) < 1.2f, 5f),
            "the dog heads for the open doorway");

        StoreRoomLock.SetActive(true);
        var barrier = new List<Footprint> { door };
        for (int frame = 0; frame < 180; frame++)
        {
            _host.Step();
            Assert.Null(FirstPointInside([dog.Position], barrier));
            Assert.Null(FirstPointInside(dog.Path.Corners, barrier));
        }
        Assert.True(dog.Position.Z < 11.5f, "the dog stays on the corridor's side");
    }

    [Fact]
    public void EveryLevelsBoxes_CanBeReachedFromTheStart_WithThatLevelsRoomsLocked()
    {
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        _host.Step();
        var content = ContentLoader.Shipped;
        var house = _host.Runtime.Scenes.ActiveScene.GetFeature<BuiltHouse>()!;
        var mesh = NavigationWorld.Of(_host.Runtime, _host.Runtime.Scenes.ActiveScene).Mesh!;
        var locks = StoreRoomLock.Parent!;
        var path = new NavPath();
        for (int i = 0; i < content.Levels.Levels.Count; i++)
        {
            var level = content.Levels.Levels[i];
            for (int k = 0; k < locks.ChildCount; k++) locks.GetChild(k).SetActive(false);
            foreach (var room in level.RoomsToLock)
                foreach (var prop in content.Tuning.RoomProperties[room].PropsToActive) house.Get(prop).SetActive(true);
            foreach (var box in level.Boxes)
            {
                mesh.CalculatePath(house.PlayerStart.Position, house.Get(box).Position, NavAreas.AllAreas, path);
                Assert.True(path.Status == NavPathStatus.Complete, $"level {i}: {box} cannot be reached with the level's rooms locked ({path.Status})");
            }
        }
    }

    [Fact]
    public void ADogWhoseRouteHasAPointBehindALock_GoesOnToTheNextPoint()
    {
        // The fourth stored level's dog roams the waypoints near its boxes; one of them lies in the locked corridor
        // behind the cage room.
        _host.Runtime.Preferences.SetInt("unlockedLevels", 3);
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        _host.Step();
        var dog = GameplayHandler.instance!.Enemy!.GetComponent<EnemyAi>()!;
        // Blind, so that the dog only roams.
        dog.lineOfSight.Enabled = false;
        var agent = dog.Agent!;
        var path = new NavPath();
        var route = dog.roamingPoints;
        int behindLock = Array.FindIndex(route, p => agent.Mesh!.CalculatePath(agent.Position, p!.Position, agent.AreaMask, path) != NavPathStatus.Complete);
        Assert.True(behindLock >= 0, "the route has a point the dog cannot reach while the level's rooms are locked");

        Assert.True(_host.StepUntil(() => dog.CurrentRoamingIndex == behindLock, 120f), "the dog roams to the point behind the lock");
        Assert.True(_host.StepUntil(() => dog.CurrentRoamingIndex != behindLock, 30f),
            $"the dog stands at {agent.Position} on the way to {route[behindLock]!.Position} instead of going on");
    }
}
