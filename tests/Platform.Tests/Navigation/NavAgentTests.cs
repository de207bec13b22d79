/*
 * Runs navigation agents through a baked two-room house in a headless host and checks their paths,
 * speed, spacing and clearance. HostWith registers a scene that bakes the mesh and then calls the
 * test's build callback, where Agent creates the walkers. A test loads that scene, gives out
 * destinations and steps the host, reading the agents' state between steps or inside the StepUntil
 * predicate. The captured agent variables stay null until LoadScene runs the callback, so nothing
 * may touch them earlier. Clearance checks allow one mesh cell less than the agent radius, since
 * the mesh is only that exact.
 */
using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Navigation;

namespace KittenRescue.Platform.Tests.Navigation;

public sealed class NavAgentTests
{
    /// <summary>
    /// Registering only stores the callback; the bake and the build happen in LoadScene. The bake
    /// comes first so that agents created by the build callback find a mesh to be placed on as they
    /// switch on.
    /// </summary>
    private static HeadlessHost HostWith(TwoRoomHouse house, Action<Runtime> build) => new(new HeadlessHostOptions
    {
        Configure = r => r.Scenes.Register("House", ctx =>
        {
            NavigationWorld.Of(ctx).Bake(house.Input);
            build(ctx.Runtime);
        }),
    });

    private static NavAgent Agent(Runtime runtime, string name, Vector3 at, float speed = 4f)
    {
        // The position is set before the component is added, because an agent switched on off the
        // mesh is moved to the nearest spot on it from where its object stands.
        var obj = new SceneObject(runtime, name) { Position = at };
        return obj.AddComponent<NavAgent>(a => { a.Speed = speed; a.Radius = TwoRoomHouse.Radius; });
    }

    /// <summary>Asks for a destination in its per-frame step and notes the pending flag then and in its late step.</summary>
    private sealed class Requester : Component
    {
        public Vector3 Target;
        public readonly List<(bool InFrame, bool InLateFrame)> Pending = new();
        /// <summary>
        /// Carries the flag seen in OnFrame over to OnLateFrame, so both readings of one frame end
        /// up in one pair.
        /// </summary>
        private bool _inFrame;

        protected override void OnFrame()
        {
            GetComponent<NavAgent>()!.SetDestination(Target);
            _inFrame = GetComponent<NavAgent>()!.PathPending;
        }

        protected override void OnLateFrame() => Pending.Add((_inFrame, GetComponent<NavAgent>()!.PathPending));
    }

    [Fact]
    public void Agent_WalksThroughTheDoorway_AndRemainingDistanceShrinksToZero()
    {
        var house = new TwoRoomHouse();
        NavAgent? agent = null;
        using var host = HostWith(house, r => agent = Agent(r, "dog", TwoRoomHouse.RoomA));
        host.LoadScene("House");
        host.Step();

        Assert.True(agent!.SetDestination(TwoRoomHouse.RoomB));
        Assert.True(agent.PathPending);
        Assert.False(agent.HasPath);
        host.Step();
        Assert.False(agent.PathPending);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        float planned = agent.Path.Length;
        // The step that finds the path may already move the agent along it, so up to 0.2 of the
        // planned length may be gone.
        Assert.InRange(agent.RemainingDistance, planned - 0.2f, planned);

        float last = agent.RemainingDistance;
        float worstClearance = float.MaxValue;
        // The predicate measures as well as decides: on each call it compares the remaining
        // distance with the one before, with 1e-3 for rounding, and keeps the smallest clearance
        // of the whole walk. StepUntil gives false if ten seconds pass without arrival.
        bool arrived = host.StepUntil(() =>
        {
            Assert.True(agent.RemainingDistance <= last + 1e-3f, "remaining distance grew");
            last = agent.RemainingDistance;
            worstClearance = MathF.Min(worstClearance, house.Clearance(agent.Position));
            return agent.RemainingDistance < 1e-3f;
        }, maxSeconds: 10f);

        Assert.True(arrived);
        Assert.True(worstClearance >= TwoRoomHouse.Radius - TwoRoomHouse.Cell, $"came {worstClearance} from a wall");
        Assert.True(Vector3.Distance(agent.Position, TwoRoomHouse.RoomB) < 0.01f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Walking the planned path at 4 units/s takes about planned/4 s; a zig-zag would take visibly longer.
        Assert.InRange(host.Runtime.Time.ScaledTime, planned / 4f, planned / 4f + 1.5f);
        // It turned to face along its last stretch.
        var last2 = agent.Path.Corners[^2];
        // The heading runs from the last corner but one to the destination. A dot product above
        // 0.95 allows the agent to face about 18 degrees off it.
        var heading = Vector3.Normalize(TwoRoomHouse.RoomB - last2);
        Assert.True(Vector3.Dot(agent.Object.Forward, heading) > 0.95f);
    }

    [Fact]
    public void Follower_WhoseDestinationMovesALittle_ReusesItsCorridorWithoutSearching()
    {
        var house = new TwoRoomHouse();
        NavAgent? kitten = null;
        using var host = HostWith(house, r => kitten = Agent(r, "kitten", TwoRoomHouse.RoomA, speed: 2f));
        host.LoadScene("House");
        var world = NavigationWorld.Of(kitten!.Object);
        var cat = TwoRoomHouse.RoomB;
        kitten.SetDestination(cat);
        host.Step();
        // The first request has no corridor to reuse, so it costs one search. This also proves
        // that the counter works before the loop relies on it staying at zero.
        Assert.Equal(1, world.SearchesLastFrame);

        for (int frame = 0; frame < 60; frame++)
        {
            // Each frame moves the target about 0.036 units, in all 1.2 along x and 1.8 along z
            // over the 60 frames. The path has to end exactly on the moved target each time, so
            // keeping the old path unchanged would fail as well as searching again.
            cat += new Vector3(-0.02f, 0f, 0.03f);
            kitten.SetDestination(cat);
            host.Step();
            Assert.Equal(0, world.SearchesLastFrame);
            Assert.Equal(NavPathStatus.Complete, kitten.PathStatus);
            Assert.Equal(cat, kitten.Path.End);
            Assert.True(house.MinClearanceAlong(kitten.Path.Corners) >= TwoRoomHouse.Radius - TwoRoomHouse.Cell);
        }

        // A destination back behind the kitten is outside its corridor: a fresh search.
        kitten.SetDestination(new Vector3(-9f, 0f, 3f));
        host.Step();
        Assert.Equal(1, world.SearchesLastFrame);
        Assert.Equal(new Vector3(-9f, 0f, 3f), kitten.Path.End);
    }

    [Fact]
    public void StoppedAgent_BrakesOnItsPath_AndWalksOnWhenReleased()
    {
        NavAgent? agent = null;
        using var host = HostWith(new TwoRoomHouse(), r => agent = Agent(r, "dog", TwoRoomHouse.RoomA));
        host.LoadScene("House");
        agent!.SetDestination(TwoRoomHouse.RoomB);
        // One second is enough to get up to the cruising speed of 4; the range leaves a little for
        // rounding above and below.
        host.StepSeconds(1f);
        Assert.InRange(agent.Velocity.Length(), 3.9f, 4.01f);

        agent.IsStopped = true;
        // Braking from speed 4 takes 4 / Acceleration seconds; the extra 0.05 covers the last
        // partial frame. After that the position must not change at all, hence the exact
        // comparison below.
        host.StepSeconds(4f / agent.Acceleration + 0.05f);
        var standing = agent.Position;
        host.StepSeconds(0.5f);
        Assert.Equal(standing, agent.Position);
        // Stopping keeps the path, which is why clearing IsStopped is enough to go on, without
        // another SetDestination.
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        Assert.True(host.StepUntil(() => agent.RemainingDistance < 1e-3f, 10f));
    }

    [Fact]
    public void PathAskedInAFrame_IsPendingUntilTheAgentsMoveInThatFrame()
    {
        Requester? requester = null;
        using var host = HostWith(new TwoRoomHouse(), r =>
        {
            var agent = Agent(r, "kitten", TwoRoomHouse.RoomA);
            requester = agent.Object.AddComponent<Requester>(q => q.Target = TwoRoomHouse.RoomB);
        });
        host.LoadScene("House");

        host.Step(3);

        // Each frame asks anew, so each pair starts with true. The second value is false because
        // the agents move, and have their paths searched, after OnFrame and before OnLateFrame.
        Assert.Equal([(true, false), (true, false), (true, false)], requester!.Pending);
    }

    [Fact]
    public void PathSearchesBeyondTheFrameBudget_StayPendingToTheNextFrame()
    {
        var agents = new List<NavAgent>();
        using var host = HostWith(new TwoRoomHouse(), r =>
        {
            for (int i = 0; i < 3; i++) agents.Add(Agent(r, "a" + i, TwoRoomHouse.RoomA + new Vector3(0f, 0f, i)));
        });
        host.LoadScene("House");
        // Three requests against a budget of two: the first step serves the first two agents and
        // leaves the third pending, and the second step serves that one. No request is dropped for
        // coming over the budget.
        NavigationWorld.Of(agents[0].Object).MaxPathSearchesPerFrame = 2;

        foreach (var a in agents) a.SetDestination(TwoRoomHouse.RoomB);
        host.Step();
        Assert.Equal([false, false, true], agents.Select(a => a.PathPending));
        host.Step();
        Assert.All(agents, a => Assert.True(a.HasPath && !a.PathPending));
    }

    [Fact]
    public void Agent_ConfinedToTheSaveArea_StaysInsideWhenSentOut()
    {
        var house = new TwoRoomHouse(roomBIsSaveArea: true);
        NavAgent? kitten = null;
        using var host = HostWith(house, r => kitten = Agent(r, "kitten", TwoRoomHouse.RoomB));
        host.LoadScene("House");
        int saveArea = kitten!.Mesh!.GetAreaIndex("SaveArea");
        Assert.True(kitten.SetAreaMask("SaveArea"));
        // The mask has one bit for each area index, so an index of 3 would give 8. Only the save
        // area's bit is set, which shuts the agent out of the rest of the house.
        Assert.Equal(1 << saveArea, kitten.AreaMask);

        kitten.SetDestination(TwoRoomHouse.RoomA);
        bool leftRoom = false;
        // Returning false makes the host run the full six seconds, and the |= keeps a single
        // departure from the area even if the agent comes back afterwards.
        host.StepUntil(() =>
        {
            leftRoom |= kitten.Mesh.GetAreaAt(kitten.Position) != saveArea;
            return false;
        }, maxSeconds: 6f);

        Assert.False(leftRoom);
        // Room A lies outside the mask, so the best path ends at the nearest reachable point and
        // its status says so.
        Assert.Equal(NavPathStatus.Partial, kitten.PathStatus);
        // It waits at the doorway, as near room A as the save area allows.
        Assert.InRange(kitten.Position.X, 0f, 0.1f + TwoRoomHouse.Radius + TwoRoomHouse.Cell);
    }

    [Theory]
    // Moved by hand into the strip along a wall that the mesh leaves out.
    [InlineData(-9.85f, -2f, false)]
    // Inside the table.
    [InlineData(-5.5f, 0.5f, false)]
    // On the house floor just outside the save area, confined to it.
    [InlineData(-0.6f, 1.6f, true)]
    public void AgentPutOffItsAreasByHand_WalksBackOnAndReachesItsDestination(float x, float z, bool confinedToSaveArea)
    {
        var house = new TwoRoomHouse(roomBIsSaveArea: true);
        NavAgent? agent = null;
        using var host = HostWith(house, r => agent = Agent(r, "enemy", TwoRoomHouse.RoomA));
        host.LoadScene("House");
        if (confinedToSaveArea) agent!.SetAreaMask("SaveArea");
        // Position is written directly instead of through Warp, which would put the agent back on
        // the mesh and leave nothing to test.
        agent!.Position = new Vector3(x, 0f, z);

        agent.SetDestination(TwoRoomHouse.RoomB);

        // HasPath is asked for too, so that a small remaining distance counts only when it belongs
        // to a path.
        Assert.True(host.StepUntil(() => agent.RemainingDistance < 1e-3f && agent.HasPath, 8f));
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        Assert.True(NavAgent.HorizontalDistance(agent.Position, TwoRoomHouse.RoomB) < 0.01f);
    }

    [Fact]
    public void TwentyAgentsSentToOnePoint_ArriveWithoutOverlappingOrCuttingWalls()
    {
        var house = new TwoRoomHouse();
        var agents = new List<NavAgent>();
        using var host = HostWith(house, r =>
        {
            // Four rows of five: i % 5 gives the column, 0.8 apart in x, and i / 5 the row, 1.5
            // apart in z. Agent 7 is in column 2 of row 1 and starts at (-7.4, 0, -1.5).
            for (int i = 0; i < 20; i++)
                agents.Add(Agent(r, "kitten" + i, new Vector3(-9f + (i % 5) * 0.8f, 0f, -3f + (i / 5) * 1.5f), speed: 3f));
        });
        host.LoadScene("House");
        var target = new Vector3(6f, 0f, 0f);
        foreach (var a in agents) a.SetDestination(target);

        float worstClearance = float.MaxValue;
        // Runs the whole 14 seconds, as the predicate never returns true, and samples the
        // clearance of all agents on the way, not just where they end.
        host.StepUntil(() =>
        {
            foreach (var a in agents) worstClearance = MathF.Min(worstClearance, house.Clearance(a.Position));
            return false;
        }, maxSeconds: 14f);
        // Positions before one more second of stepping; an agent that then differs by 0.05 or more
        // is still being pushed about.
        var settled = agents.Select(a => a.Position).ToArray();
        host.StepSeconds(1f);

        Assert.True(worstClearance >= TwoRoomHouse.Radius - TwoRoomHouse.Cell, $"an agent came {worstClearance} from a wall");
        float closest = float.MaxValue;
        for (int i = 0; i < agents.Count; i++)
        {
            // Twenty bodies cannot share one point, so arriving means standing within 2.5 units of
            // it.
            Assert.True(NavAgent.HorizontalDistance(agents[i].Position, target) < 2.5f, $"{agents[i].Name} is still far off");
            Assert.True(NavAgent.HorizontalDistance(agents[i].Position, settled[i]) < 0.05f, $"{agents[i].Name} keeps shoving");
            for (int j = i + 1; j < agents.Count; j++)
                closest = MathF.Min(closest, NavAgent.HorizontalDistance(agents[i].Position, agents[j].Position));
        }
        Assert.True(closest >= 2f * TwoRoomHouse.Radius - 0.05f, $"two agents stand {closest} apart");
    }

    /// <summary>A heap of agents put down on one spot, some on either side of where the crowd's neighbour cells part,
    /// stands apart within two seconds: every pair, the large one among the small ones too, ends at least its two
    /// radii apart, so no pair is left out of the pushing however the heap falls across the cells.</summary>
    [Theory]
    [InlineData(12, 0f)]
    [InlineData(40, 0f)]
    [InlineData(40, 0.7f)]
    [InlineData(60, 0.5f)]
    public void AHeapOfAgents_StandsApart(int count, float largeRadius)
    {
        var house = new TwoRoomHouse();
        var agents = new List<NavAgent>();
        using var host = HostWith(house, r =>
        {
            for (int i = 0; i < count; i++)
            {
                // A golden-angle spiral: dense at the middle, every distance between pairs different.
                float angle = i * 2.39996f, reach = 0.12f * MathF.Sqrt(i);
                // Agent 0 stands at the centre and agent 39 about 0.75 out, so the agents start
                // far closer together than their radii allow.
                var at = TwoRoomHouse.RoomA + new Vector3(MathF.Cos(angle) * reach, 0f, MathF.Sin(angle) * reach);
                var agent = Agent(r, "agent" + i, at);
                // One agent from the middle of the order is made larger after it was created; a
                // largeRadius of 0 leaves the heap uniform.
                if (i == count / 2 && largeRadius > 0f) agent.Radius = largeRadius;
                agents.Add(agent);
            }
        });
        host.LoadScene("House");
        host.StepSeconds(2f);

        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
            {
                float apart = NavAgent.HorizontalDistance(agents[i].Position, agents[j].Position);
                // The wanted distance is taken from each pair's own radii, so a pair with the
                // large agent must stand further apart than two small ones.
                float wanted = agents[i].Radius + agents[j].Radius;
                Assert.True(apart >= wanted - 0.05f, $"{agents[i].Name} and {agents[j].Name} stand {apart:0.000} apart, {wanted:0.00} wanted");
            }
    }

    [Fact]
    public void SwitchedOff_AgentDropsItsPath_AndWarpPlacesItOnTheMesh()
    {
        var house = new TwoRoomHouse();
        NavAgent? agent = null;
        using var host = HostWith(house, r => agent = Agent(r, "robot", new Vector3(-5f, 3f, -0.5f)));
        host.LoadScene("House");
        // Switched on inside the table: placed on its nearest edge, at floor height.
        Assert.True(agent!.IsOnMesh);
        Assert.True(house.Clearance(agent.Position) >= TwoRoomHouse.Radius - TwoRoomHouse.Cell);
        // The object was created at height 3, so a Y of 0 shows that the agent was brought down to
        // the floor as well as moved out sideways.
        Assert.Equal(0f, agent.Position.Y);

        agent.SetDestination(TwoRoomHouse.RoomB);
        host.Step(5);
        // Switching off drops the path at once, without a step, and SetDestination answers false
        // until the agent is enabled again.
        agent.Enabled = false;
        Assert.False(agent.HasPath);
        Assert.False(agent.SetDestination(TwoRoomHouse.RoomA));
        var frozen = agent.Position;
        host.Step(5);
        Assert.Equal(frozen, agent.Position);

        agent.Enabled = true;
        // Warp takes a point by the house corner and must leave the agent on the mesh; a point at
        // x = 40, far outside the house, is refused with false.
        Assert.True(agent.Warp(new Vector3(9.9f, 0f, 3.9f)));
        Assert.True(agent.Mesh!.IsOnMesh(agent.Position));
        Assert.False(agent.Warp(new Vector3(40f, 0f, 0f)));
    }
}
