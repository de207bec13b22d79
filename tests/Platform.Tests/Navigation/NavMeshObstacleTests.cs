/*
 * Checks that a barrier known to the bake can close and open a doorway afterwards without baking
 * again. The first tests work on the mesh itself: the barrier is added to the house input, the
 * mesh is baked, and SetObstacleActive switches the barrier by the number the input gave. The
 * later ones go through NavMeshObstacle on a scene object, where SetActive does the switching and
 * BarrierScene supplies house, barrier and agent. In both, the barrier must be there before the
 * bake, or it has no effect on the mesh.
 */
using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Navigation;

namespace KittenRescue.Platform.Tests.Navigation;

/// <summary>Dynamic obstacles: a barrier baked open in the two-room house's doorway, switched on and off after the bake.</summary>
public sealed class NavMeshObstacleTests
{
    /// <summary>
    /// The centre of the opening: 0.6 above its lower edge in z is half the 1.2 that DoorwaySize
    /// spans.
    /// </summary>
    private static readonly Vector3 Doorway = new(0f, 0f, TwoRoomHouse.DoorBottom + 0.6f);
    /// <summary>
    /// Thickness along x, then width along z. Centred on x = 0, the barrier reaches from -0.1 to
    /// 0.1, which is where the -0.1 in the checks comes from.
    /// </summary>
    private static readonly Vector2 DoorwaySize = new(0.2f, 1.2f);

    /// <summary>
    /// The barrier goes into the input before Bake, and the number returned is what later switches
    /// it. It starts switched off.
    /// </summary>
    private static (NavMesh Mesh, int Barrier) BakeWithBarrier(TwoRoomHouse house)
    {
        int barrier = house.Input.AddDynamicBox(new Vector2(Doorway.X, Doorway.Z), DoorwaySize);
        return (house.Bake(), barrier);
    }

    /// <summary>The first point of the polyline (walked every 2 cm) past the wall's room-A face, or null.</summary>
    private static Vector3? FirstPointInTheWall(ReadOnlySpan<Vector3> corners)
    {
        for (int i = 1; i < corners.Length; i++)
        {
            // The division is cut to a whole number, so points may lie slightly more than 2 cm
            // apart: a segment of 0.05 gets 2 steps of 0.025. At least one step keeps very short
            // segments from dividing by zero.
            int steps = Math.Max(1, (int)(Vector3.Distance(corners[i - 1], corners[i]) / 0.02f));
            for (int s = 0; s <= steps; s++)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], s / (float)steps);
                // Only x is compared, so points in room B count too. For a path starting in room
                // A, null therefore means that it never leaves the room.
                if (p.X > -0.1f) return p;
            }
        }
        return null;
    }

    [Theory]
    [InlineData(new bool[0], false)]
    [InlineData(new[] { true }, true)]
    [InlineData(new[] { true, false }, false)]
    [InlineData(new[] { true, false, true }, true)]
    public void EveryQuery_SeesTheBarrier_ExactlyWhileItStands(bool[] switches, bool closed)
    {
        var (mesh, barrier) = BakeWithBarrier(new TwoRoomHouse());
        // Each entry in the list differs from the state before it, so each switch must report a
        // change.
        foreach (bool on in switches) Assert.True(mesh.SetObstacleActive(barrier, on));
        var path = new NavPath();

        var status = mesh.CalculatePath(TwoRoomHouse.RoomA, TwoRoomHouse.RoomB, NavAreas.AllAreas, path);

        Assert.Equal(closed, mesh.IsObstacleActive(barrier));
        Assert.Equal(closed ? NavPathStatus.Partial : NavPathStatus.Complete, status);
        if (closed)
        {
            Assert.Null(FirstPointInTheWall(path.Corners));
            // Stopped short by at least the agent radius, as by any wall.
            Assert.True(path.End.X <= -0.1f - TwoRoomHouse.Radius + TwoRoomHouse.Cell, $"path ends at {path.End}");
        }
        else Assert.NotNull(FirstPointInTheWall(path.Corners));
        Assert.Equal(!closed, mesh.IsOnMesh(Doorway));
        // -1 stands for no mesh at the point, which a standing barrier causes; with the doorway
        // open, the floor there has area 0.
        Assert.Equal(closed ? -1 : 0, mesh.GetAreaAt(Doorway));
        Assert.Equal(!closed, mesh.SamplePosition(Doorway, 0.05f, NavAreas.AllAreas, out _));
        // Raycast returns true when something blocks the line, here one drawn straight through the
        // doorway from x = -2 to 2.
        Assert.Equal(closed, mesh.Raycast(Doorway - new Vector3(2f, 0f, 0f), Doorway + new Vector3(2f, 0f, 0f), NavAreas.AllAreas, out _));
    }

    [Fact]
    public void AnOpenBarrier_LeavesThePathAsWithoutIt()
    {
        var plain = new TwoRoomHouse().Bake();
        var (withBarrier, _) = BakeWithBarrier(new TwoRoomHouse());
        var a = new NavPath();
        var b = new NavPath();

        plain.CalculatePath(TwoRoomHouse.RoomA, TwoRoomHouse.RoomB, NavAreas.AllAreas, a);
        withBarrier.CalculatePath(TwoRoomHouse.RoomA, TwoRoomHouse.RoomB, NavAreas.AllAreas, b);

        Assert.Equal(NavPathStatus.Complete, b.Status);
        // Lengths are compared within one cell instead of corner by corner, because the baked-in
        // barrier may split the mesh differently.
        Assert.Equal(a.Length, b.Length, TwoRoomHouse.Cell);
    }

    [Fact]
    public void OverlappingBarriers_KeepTheDoorwayClosed_UntilTheLastIsSwitchedOff()
    {
        var house = new TwoRoomHouse();
        int first = house.Input.AddDynamicBox(new Vector2(Doorway.X, Doorway.Z), DoorwaySize);
        int second = house.Input.AddDynamicBox(new Vector2(Doorway.X, Doorway.Z - 0.2f), DoorwaySize);
        var mesh = house.Bake();

        Assert.True(mesh.SetObstacleActive(first, true));
        Assert.True(mesh.SetObstacleActive(second, true));
        // Switching on a barrier that is already on reports no change and must not count twice;
        // otherwise the single switch-off below would leave the doorway closed.
        Assert.False(mesh.SetObstacleActive(second, true));
        Assert.True(mesh.SetObstacleActive(first, false));
        Assert.False(mesh.IsOnMesh(Doorway));
        Assert.True(mesh.SetObstacleActive(second, false));
        Assert.True(mesh.IsOnMesh(Doorway));
    }

    // ---- the component, in a scene --------------------------------------------------------------------------------

    /// <summary>A scene with the two-room house, a barrier object in its doorway (turned like a barrier in a wall along
    /// z, so its width runs along its own x axis) and an agent in room A.</summary>
    private sealed class BarrierScene : IDisposable
    {
        public readonly HeadlessHost Host;
        public SceneObject Barrier = null!;
        public NavAgent Agent = null!;

        public BarrierScene(TwoRoomHouse house, bool barrierOnAtBake, bool barrierAfterBake = false)
        {
            // LoadScene runs this callback, which fills Barrier and Agent, so both are set by the
            // time the constructor returns.
            Host = new HeadlessHost(new HeadlessHostOptions
            {
                Configure = r => r.Scenes.Register("House", ctx =>
                {
                    // The barrier is created on one side of the bake or the other. Only one
                    // created before it becomes part of the mesh, even if it is switched off at
                    // the time.
                    if (!barrierAfterBake) AddBarrier(ctx.Runtime, barrierOnAtBake);
                    NavigationWorld.Of(ctx).Bake(house.Input);
                    if (barrierAfterBake) AddBarrier(ctx.Runtime, barrierOnAtBake);
                    var dog = new SceneObject(ctx.Runtime, "dog") { Position = TwoRoomHouse.RoomA };
                    Agent = dog.AddComponent<NavAgent>(a => { a.Speed = 3f; a.Radius = TwoRoomHouse.Radius; });
                }),
            });
            Host.LoadScene("House");
            Host.Step();
        }

        private void AddBarrier(Runtime runtime, bool on)
        {
            Barrier = new SceneObject(runtime, "barrier") { Position = Doorway, EulerAngles = new Vector3(0f, 90f, 0f) };
            // The object is turned by 90 degrees, so its own x axis lies along the world's z. The
            // size is swapped to match: the width of 1.2 comes first, then the thickness of 0.2.
            Barrier.AddComponent<NavMeshObstacle>(o => o.Size = new Vector2(DoorwaySize.Y, DoorwaySize.X));
            Barrier.SetActive(on);
        }

        public NavMesh Mesh => Agent.Mesh!;

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void ABarrierObject_ClosesTheDoorway_IfItWasThereForTheBake(bool onFromTheStart, bool addedAfterTheBake, bool closed)
    {
        using var scene = new BarrierScene(new TwoRoomHouse(), onFromTheStart, addedAfterTheBake);

        Assert.Equal(closed, scene.Barrier.GetComponent<NavMeshObstacle>()!.IsCarving);
        Assert.Equal(!closed, scene.Mesh.IsOnMesh(Doorway));
    }

    [Fact]
    public void AnAgentWalkingForTheDoorway_PlansAgainWhenTheBarrierGoesUp_AndWalksThroughWhenItComesDown()
    {
        using var scene = new BarrierScene(new TwoRoomHouse(), barrierOnAtBake: false);
        var agent = scene.Agent;
        agent.SetDestination(TwoRoomHouse.RoomB);
        Assert.True(scene.Host.StepUntil(() => agent.Position.X > -1.5f, 5f), "the agent heads for the doorway");
        // The path must lead through the doorway at first, or the checks after the barrier goes up
        // would prove nothing.
        Assert.NotNull(FirstPointInTheWall(agent.Path.Corners));

        scene.Barrier.SetActive(true);
        Assert.True(scene.Barrier.GetComponent<NavMeshObstacle>()!.IsCarving);
        for (int frame = 0; frame < 120; frame++)
        {
            // From the first step on, the path may no longer enter the wall, so the agent has to
            // plan again at once instead of walking its old path to the barrier.
            scene.Host.Step();
            Assert.Null(FirstPointInTheWall(agent.Path.Corners));
            Assert.True(agent.Position.X <= -0.1f, $"the agent walked into the barrier at {agent.Position}");
        }
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);

        // No new destination is set here: the agent keeps the old one and finds the way by itself
        // when the mesh opens.
        scene.Barrier.SetActive(false);
        Assert.True(scene.Host.StepUntil(() => NavAgent.HorizontalDistance(agent.Position, TwoRoomHouse.RoomB) < 0.1f, 6f),
            $"the agent goes on to its destination once the doorway opens (at {agent.Position})");
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 3f, 4f)]
    [InlineData(0f, 1f, 0f, 4f, 4f)]
    [InlineData(90f, 1f, 0f, 3f, 3f)]
    [InlineData(90f, 0f, 1f, 4f, 4f)]
    [InlineData(-90f, 1f, 0f, 3f, 5f)]
    public void TheFootprint_TurnsWithTheObject(float yaw, float centerX, float centerZ, float worldX, float worldZ)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions());
        var obj = new SceneObject(host.Runtime, "barrier") { Position = new Vector3(3f, 0f, 4f), EulerAngles = new Vector3(0f, yaw, 0f) };
        var obstacle = obj.AddComponent<NavMeshObstacle>(o => { o.Size = new Vector2(2f, 0.5f); o.Center = new Vector2(centerX, centerZ); });

        // The centre offset turns with the object: at yaw 90 an offset of 1 along its x moves the
        // footprint from z = 4 to z = 3, and one along its z moves it from x = 3 to x = 4. The
        // half extents stay in the object's own axes, and the yaw is given separately.
        var footprint = obstacle.Footprint();

        Assert.Equal(worldX, footprint.Center.X, 3);
        // The footprint is flat, so the Y of its centre holds the world's z.
        Assert.Equal(worldZ, footprint.Center.Y, 3);
        Assert.Equal(yaw, footprint.YawDegrees, 2);
        Assert.Equal(new Vector2(1f, 0.25f), footprint.HalfExtents);
    }
}
