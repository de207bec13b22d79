using System.Numerics;
using KittenRescue.Platform.Mathematics;

namespace KittenRescue.Platform.Navigation;

/// <summary>
/// Moves agents: along their corners (exactly on the string-pulled path, so no zig-zag), then apart from each other.
/// Pushes that would leave the agent's areas of the mesh slide along the edge or are dropped.
/// </summary>
internal static class AgentMotion
{
    private const float ArrivalEpsilon = 1e-3f;

    public static void Follow(NavAgent agent, NavMesh mesh, float dt)
    {
        var path = agent.MutablePath;
        if (path.CornerCount == 0 || agent.Arrived)
        {
            agent.CurrentSpeed = 0f;
            agent.SetVelocity(Vector3.Zero);
            return;
        }
        var pos = agent.Position;
        float toStop = agent.RemainingDistance - agent.StoppingDistance;
        if (toStop <= ArrivalEpsilon)
        {
            agent.MarkArrived();
            return;
        }
        float target = agent.IsStopped ? 0f : agent.Speed;
        // Braking distance v^2 / 2a: never faster than can still stop at the end.
        if (agent.AutoBraking && agent.Acceleration > 0f) target = MathF.Min(target, MathF.Sqrt(2f * agent.Acceleration * toStop));
        agent.CurrentSpeed = agent.Acceleration > 0f ? MathUtil.MoveTowards(agent.CurrentSpeed, target, agent.Acceleration * dt) : target;

        float step = MathF.Min(agent.CurrentSpeed * dt, toStop);
        var dir = Vector2.Zero;
        int index = Math.Clamp(agent.CornerIndex, 0, path.CornerCount - 1);
        var corners = path.Corners;
        while (step > 1e-6f)
        {
            var c = corners[index];
            var to = new Vector2(c.X - pos.X, c.Z - pos.Z);
            float d = to.Length();
            if (d > 1e-6f) dir = to / d;
            if (d > step)
            {
                pos.X += dir.X * step;
                pos.Z += dir.Y * step;
                break;
            }
            pos.X = c.X;
            pos.Z = c.Z;
            step -= d;
            if (index == path.CornerCount - 1) break;
            index++;
        }
        // A corner reached exactly is left behind, so the agent steers for the next one.
        if (index < path.CornerCount - 1 && NavAgent.HorizontalDistance(pos, corners[index]) < 1e-4f) index++;
        agent.CornerIndex = index;
        int region = mesh.RegionAt(pos.X, pos.Z, NavAreas.AllAreas);
        if (region >= 0) pos.Y = mesh.RegionHeight(region);
        agent.Position = pos;
        agent.SetVelocity(new Vector3(dir.X, 0f, dir.Y) * agent.CurrentSpeed);
    }

    /// <summary>Two passes of pairwise pushes: overlapping agents move apart by half the overlap each. An agent that
    /// walks into an agent already standing at (nearly) the same destination, and nearer to it, stops there too, so a
    /// crowd at one point settles instead of shoving.</summary>
    public static void Separate(List<NavAgent> agents, NavMesh mesh)
    {
        int n = agents.Count;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                var a = agents[i];
                for (int j = i + 1; j < n; j++)
                {
                    var b = agents[j];
                    var pa = a.Position;
                    var pb = b.Position;
                    float min = a.Radius + b.Radius;
                    var delta = new Vector2(pb.X - pa.X, pb.Z - pa.Z);
                    float d = delta.Length();
                    if (d >= min) continue;
                    if (pass == 0)
                    {
                        StopBehind(a, b);
                        StopBehind(b, a);
                    }
                    // Agents on the same spot part along a direction fixed by their order, so runs repeat.
                    var normal = d > 1e-4f ? delta / d : new Vector2(MathF.Cos(i * 2.39996f + j), MathF.Sin(i * 2.39996f + j));
                    var push = normal * ((min - d) * 0.5f);
                    Push(a, -push, mesh);
                    Push(b, push, mesh);
                }
            }
    }

    private static void StopBehind(NavAgent walker, NavAgent standing)
    {
        if (!walker.HasPath || walker.Arrived || !standing.HasPath || !standing.Arrived) return;
        var dest = walker.Destination;
        float same = walker.Radius + standing.Radius;
        if (NavAgent.HorizontalDistance(dest, standing.Destination) > same) return;
        if (NavAgent.HorizontalDistance(standing.Position, dest) >= NavAgent.HorizontalDistance(walker.Position, dest)) return;
        walker.MarkArrived();
    }

    private static void Push(NavAgent agent, Vector2 push, NavMesh mesh)
    {
        var p = agent.Position;
        int mask = agent.AreaMask;
        if (mesh.RegionAt(p.X + push.X, p.Z + push.Y, mask) >= 0) { p.X += push.X; p.Z += push.Y; }
        else if (mesh.RegionAt(p.X + push.X, p.Z, mask) >= 0) p.X += push.X;
        else if (mesh.RegionAt(p.X, p.Z + push.Y, mask) >= 0) p.Z += push.Y;
        else return;
        agent.Position = p;
    }
}
