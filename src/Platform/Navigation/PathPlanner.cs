namespace KittenRescue.Platform.Navigation;

/// <summary>
/// Finds an agent's path. When the agent still stands in its previous corridor and the new destination lies in that
/// corridor or in a region touching its end, the corridor is trimmed or extended and only the funnel runs again;
/// otherwise a full search runs. Followers that set a destination every frame mostly take the cheap way. A corridor
/// extended many times in a row is searched afresh, so it cannot grow into a long detour; so is one found before an
/// obstacle was switched on, which may have closed one of its regions.
/// </summary>
internal static class PathPlanner
{
    private const int MaxExtensions = 16;

    public static bool CanReuse(NavAgent agent, NavMesh mesh) => TryReuse(agent, mesh, apply: false);

    /// <summary>Plans the agent's path; returns true when the old corridor was reused (no search ran).</summary>
    public static bool Plan(NavAgent agent, NavMesh mesh)
    {
        if (TryReuse(agent, mesh, apply: true)) return true;
        var path = agent.MutablePath;
        path.Clear();
        var status = mesh.FindCorridor(agent.Position, agent.Destination, agent.AreaMask, agent.Corridor, out var start, out var end);
        agent.Extensions = 0;
        if (status != NavPathStatus.Invalid) mesh.StringPull(agent.Corridor, start, end, path);
        agent.TakePath(status);
        return false;
    }

    private static bool TryReuse(NavAgent agent, NavMesh mesh, bool apply)
    {
        var corridor = agent.Corridor;
        if (corridor.Count == 0 || corridor.AreaMask != agent.AreaMask || agent.PathStatus != NavPathStatus.Complete
            || agent.Extensions >= MaxExtensions || corridor.ClosingCount != mesh.ClosingCount) return false;
        var position = agent.Position;
        var destination = agent.Destination;
        int startRegion = mesh.RegionAt(position.X, position.Z, agent.AreaMask);
        int goalRegion = mesh.RegionAt(destination.X, destination.Z, agent.AreaMask);
        if (startRegion < 0 || goalRegion < 0) return false;
        int first = corridor.IndexOf(startRegion);
        if (first < 0) return false;
        int last = -1;
        for (int k = first; k < corridor.Count; k++)
            if (corridor.Regions[k] == goalRegion) { last = k; break; }
        int portal = -1;
        if (last < 0)
        {
            portal = mesh.PortalBetween(corridor.Regions[corridor.Count - 1], goalRegion);
            if (portal < 0) return false;
        }
        if (!apply) return true;

        if (last >= 0) corridor.Trim(first, last);
        else
        {
            corridor.Trim(first, corridor.Count - 1);
            corridor.Append(portal, goalRegion);
            agent.Extensions++;
        }
        var path = agent.MutablePath;
        path.Clear();
        mesh.StringPull(corridor,
            new(position.X, mesh.RegionHeight(startRegion), position.Z),
            new(destination.X, mesh.RegionHeight(goalRegion), destination.Z), path);
        agent.TakePath(NavPathStatus.Complete);
        return true;
    }
}
