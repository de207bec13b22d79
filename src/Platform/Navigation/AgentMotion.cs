using System.Numerics;
using KittenRescue.Platform.Mathematics;

namespace KittenRescue.Platform.Navigation;

/// <summary>
/// Moves agents: along their corners (on the string-pulled path, so no zig-zag), then apart from each other. An agent
/// pushed off its path skips ahead to a corner it can see, or asks for a new path when its corner went out of sight.
/// Every move that would leave the agent's areas of the mesh slides along the edge or is dropped.
/// </summary>
internal static class AgentMotion
{
    private const float ArrivalEpsilon = 1e-3f;

    public static void Follow(NavAgent agent, NavMesh mesh, float dt)
    {
        var path = agent.MutablePath;
        agent.AheadDistance = float.MaxValue;
        bool displaced = agent.Displaced;
        agent.Displaced = false;
        if (path.CornerCount == 0 || agent.Arrived)
        {
            agent.CurrentSpeed = 0f;
            agent.SetVelocity(Vector3.Zero);
            return;
        }
        var pos = agent.Position;
        // A fresh path starts in sight of its next corner; only a push by another agent can hide it.
        if (displaced && !agent.PathPending && !KeepCornerInSight(agent, mesh, pos)) agent.RequestRepath();
        float remaining = agent.RemainingDistance;
        agent.AheadDistance = remaining;
        float toStop = remaining - agent.StoppingDistance;
        if (toStop <= ArrivalEpsilon)
        {
            agent.MarkArrived();
            return;
        }
        float target = agent.IsStopped ? 0f : agent.Speed;
        // Braking distance v^2 / 2a: never faster than can still stop at the end.
        if (agent.AutoBraking && agent.Acceleration > 0f) target = MathF.Min(target, MathF.Sqrt(2f * agent.Acceleration * toStop));
        agent.CurrentSpeed = agent.Acceleration > 0f ? MathUtil.MoveTowards(agent.CurrentSpeed, target, agent.Acceleration * dt) : target;

        float wanted = agent.CurrentSpeed * dt;
        float step = MathF.Min(wanted, toStop);
        bool reachesStop = wanted >= toStop;
        var dir = Vector2.Zero;
        int index = Math.Clamp(agent.CornerIndex, 0, path.CornerCount - 1);
        var corners = path.Corners;
        var next = pos;
        while (step > 1e-6f)
        {
            var c = corners[index];
            var to = new Vector2(c.X - next.X, c.Z - next.Z);
            float d = to.Length();
            if (d > 1e-6f) dir = to / d;
            if (d > step)
            {
                next.X += dir.X * step;
                next.Z += dir.Y * step;
                break;
            }
            next.X = c.X;
            next.Z = c.Z;
            step -= d;
            if (index == path.CornerCount - 1) break;
            index++;
        }
        // A corner reached exactly is left behind, so the agent steers for the next one.
        if (index < path.CornerCount - 1 && NavAgent.HorizontalDistance(next, corners[index]) < 1e-4f) index++;
        agent.CornerIndex = index;
        agent.Position = MoveOnMesh(pos, agent.AreaMask, new Vector2(next.X - pos.X, next.Z - pos.Z), mesh);
        if (reachesStop) agent.MarkArrived();
        else agent.SetVelocity(new Vector3(dir.X, 0f, dir.Y) * agent.CurrentSpeed);
    }

    /// <summary>Skips to the next corner while it is in plain sight; false when even the current corner is hidden.</summary>
    private static bool KeepCornerInSight(NavAgent agent, NavMesh mesh, Vector3 pos)
    {
        var path = agent.MutablePath;
        int index = Math.Clamp(agent.CornerIndex, 0, path.CornerCount - 1);
        while (index < path.CornerCount - 1 && !mesh.Raycast(pos, path[index + 1], agent.AreaMask, out _)) index++;
        agent.CornerIndex = index;
        return !mesh.Raycast(pos, path[index], agent.AreaMask, out _);
    }

    /// <summary>Two passes of pairwise pushes: overlapping agents move apart. Of two agents walking on, the one nearer
    /// its end gives way less, so a queue through a doorway flows instead of locking. An agent that walks into one
    /// already standing at (nearly) the same destination, nearer to it, stops there too once it is inside the disc
    /// such a crowd fills, so a crowd at one point settles instead of shoving.</summary>
    public static void Separate(List<NavAgent> agents, Vector3[] positions, NavMesh mesh, NeighbourGrid grid, int[] near)
    {
        int n = agents.Count;
        float reach = 0f;
        for (int i = 0; i < n; i++)
        {
            positions[i] = agents[i].Position;
            reach = MathF.Max(reach, agents[i].Radius);
        }
        for (int pass = 0; pass < 2; pass++)
        {
            // Two agents overlap only nearer than twice the largest radius: the grid's cells are that wide. Pushes
            // during the pass move agents by less than an overlap, and the second pass sorts them afresh.
            grid.Fill(positions, n, 2f * reach);
            for (int i = 0; i < n; i++)
            {
                var a = agents[i];
                int count = grid.Gather(positions[i], i, near);
                for (int k = 0; k < count; k++)
                {
                    int j = near[k];
                    var b = agents[j];
                    var pa = positions[i];
                    var pb = positions[j];
                    float min = a.Radius + b.Radius;
                    float dx = pb.X - pa.X, dz = pb.Z - pa.Z;
                    float dsq = dx * dx + dz * dz;
                    if (dsq >= min * min) continue;
                    float d = MathF.Sqrt(dsq);
                    if (pass == 0)
                    {
                        StopBehind(a, pa, b, pb, agents);
                        StopBehind(b, pb, a, pa, agents);
                    }
                    // Agents on the same spot part along a direction fixed by their order, so runs repeat.
                    var normal = d > 1e-4f ? new Vector2(dx, dz) / d : new Vector2(MathF.Cos(i * 2.39996f + j), MathF.Sin(i * 2.39996f + j));
                    float share = a.AheadDistance == b.AheadDistance ? 0.5f : a.AheadDistance < b.AheadDistance ? 0.2f : 0.8f;
                    float overlap = min - d;
                    positions[i] = MoveOnMesh(pa, a.AreaMask, -normal * (overlap * share), mesh);
                    positions[j] = MoveOnMesh(pb, b.AreaMask, normal * (overlap * (1f - share)), mesh);
                    a.Displaced = b.Displaced = true;
                }
            }
        }
        for (int i = 0; i < n; i++)
            if (agents[i].Displaced) agents[i].Position = positions[i];
    }

    private static void StopBehind(NavAgent walker, Vector3 walkerAt, NavAgent standing, Vector3 standingAt, List<NavAgent> agents)
    {
        if (!walker.HasPath || walker.Arrived || !standing.HasPath || !standing.Arrived) return;
        var dest = walker.Destination;
        float same = walker.Radius + standing.Radius;
        if (NavAgent.HorizontalDistance(dest, standing.Destination) > same) return;
        float walkerToDest = NavAgent.HorizontalDistance(walkerAt, dest);
        if (NavAgent.HorizontalDistance(standingAt, dest) >= walkerToDest) return;
        // Only within the disc the crowd standing there would fill when packed, so a queue in a corridor walks on.
        int crowd = 1;
        for (int k = 0; k < agents.Count; k++)
        {
            var other = agents[k];
            if (other.Arrived && other.HasPath && NavAgent.HorizontalDistance(other.Destination, dest) <= same) crowd++;
        }
        float reach = walker.Radius * (MathF.Sqrt(crowd / 0.6f) + 2f);
        if (walkerToDest <= reach) walker.MarkArrived();
    }

    /// <summary>The point moved by <paramref name="delta"/> (x, z) if that stays on the mask's areas, else along one
    /// axis, else not at all; the height follows the region underneath. A point that is off those areas already (an
    /// agent placed by hand, or whose mask just changed) may move anywhere on the mesh, or anywhere at all when it is
    /// off the mesh, so it can walk back on.</summary>
    private static Vector3 MoveOnMesh(Vector3 p, int mask, Vector2 delta, NavMesh mesh)
    {
        if (mesh.RegionAt(p.X, p.Z, mask) < 0)
        {
            if (mesh.RegionAt(p.X, p.Z, NavAreas.AllAreas) >= 0) mask = NavAreas.AllAreas;
            else
            {
                p.X += delta.X;
                p.Z += delta.Y;
                int under = mesh.RegionAt(p.X, p.Z, NavAreas.AllAreas);
                if (under >= 0) p.Y = mesh.RegionHeight(under);
                return p;
            }
        }
        int region;
        if ((region = mesh.RegionAt(p.X + delta.X, p.Z + delta.Y, mask)) >= 0) { p.X += delta.X; p.Z += delta.Y; }
        else if ((region = mesh.RegionAt(p.X + delta.X, p.Z, mask)) >= 0) p.X += delta.X;
        else if ((region = mesh.RegionAt(p.X, p.Z + delta.Y, mask)) >= 0) p.Z += delta.Y;
        else return p;
        p.Y = mesh.RegionHeight(region);
        return p;
    }
}
