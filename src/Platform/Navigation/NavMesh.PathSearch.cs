using System.Numerics;

namespace KittenRescue.Platform.Navigation;

public sealed partial class NavMesh
{
    // Search state per region, valid for the query whose id is in _seen / _closed. Sized once at bake time.
    private float[] _cost = [];
    private int[] _parentPortal = [];
    private int[] _parent = [];
    private Vector2[] _entry = [];
    private int[] _seen = [];
    private int[] _closed = [];
    private int _queryId;
    private MinHeap _open = new(1);
    private readonly NavCorridor _scratchCorridor = new();
    // Funnel input: one left/right pair per portal plus the start and the end.
    private Vector2[] _left = new Vector2[64];
    private Vector2[] _right = new Vector2[64];
    private float[] _portalHeight = new float[64];

    private void InitialiseSearch()
    {
        int n = _d.RegionCount;
        _cost = new float[n];
        _parentPortal = new int[n];
        _parent = new int[n];
        _entry = new Vector2[n];
        _seen = new int[n];
        _closed = new int[n];
        // Every push follows one portal out of a region as it is closed, so pushes never exceed portals + 1.
        _open = new MinHeap(PortalCount + 1);
    }

    /// <summary>
    /// Finds a path from <paramref name="from"/> to <paramref name="to"/> over the areas of <paramref name="areaMask"/>
    /// and fills <paramref name="path"/> with its corners. Both ends may lie up to <see cref="QueryExtent"/> off the mesh.
    /// <see cref="NavPathStatus.Complete"/>: the path reaches the goal. <see cref="NavPathStatus.Partial"/>: the goal
    /// cannot be reached (a closed room, a doorway closed by a dynamic obstacle, an area left out of the mask) and the
    /// path ends at the nearest reachable point.
    /// <see cref="NavPathStatus.Invalid"/>: the start is not on the mesh; the path is empty.
    /// </summary>
    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, int areaMask, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        var status = FindCorridor(from, to, areaMask, _scratchCorridor, out var start, out var end);
        if (status == NavPathStatus.Invalid) return status;
        StringPull(_scratchCorridor, start, end, path);
        path.Status = status;
        return status;
    }

    /// <summary>A* over regions. Fills the corridor and the placed start and end points.</summary>
    internal NavPathStatus FindCorridor(Vector3 from, Vector3 to, int areaMask, NavCorridor corridor, out Vector3 start, out Vector3 end)
    {
        corridor.Clear();
        corridor.AreaMask = areaMask;
        corridor.ClosingCount = ClosingCount;
        end = default;
        int startRegion = Locate(from, QueryExtent, areaMask, out start);
        if (startRegion < 0) return NavPathStatus.Invalid;
        int goalRegion = Locate(to, QueryExtent, areaMask, out var goalPlaced);
        var goal = goalRegion >= 0 ? new Vector2(goalPlaced.X, goalPlaced.Z) : new Vector2(to.X, to.Z);

        int reached = goalRegion == startRegion ? startRegion : Search(startRegion, new Vector2(start.X, start.Z), goalRegion, goal, areaMask);
        if (reached == goalRegion)
        {
            end = goalPlaced;
        }
        else
        {
            var q = ClampInto(reached, goal);
            end = new Vector3(q.X, _d.RegionHeight[reached], q.Y);
        }
        FillCorridor(corridor, startRegion, reached);
        float offX = to.X - end.X, offZ = to.Z - end.Z;
        float tolerance = _d.AgentRadius + 2f * _d.Grid.CellSize;
        return reached == goalRegion && offX * offX + offZ * offZ <= tolerance * tolerance ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    /// <summary>Returns the goal region when it was reached, otherwise the reached region nearest the goal.</summary>
    private int Search(int startRegion, Vector2 startPoint, int goalRegion, Vector2 goal, int areaMask)
    {
        int id = ++_queryId;
        if (id == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _queryId = id = 1;
        }
        _open.Clear();
        _cost[startRegion] = 0f;
        _parent[startRegion] = -1;
        _entry[startRegion] = startPoint;
        _seen[startRegion] = id;
        _open.Push(Vector2.Distance(startPoint, goal), startRegion);

        while (_open.Count > 0)
        {
            int r = _open.Pop();
            if (_closed[r] == id) continue;
            _closed[r] = id;
            if (r == goalRegion) return r;
            var here = _entry[r];
            float g = _cost[r];
            for (int p = _d.PortalStart[r], pEnd = _d.PortalStart[r + 1]; p < pEnd; p++)
            {
                int n = _d.PortalNeighbour[p];
                if (_closed[n] == id || (areaMask & _regionBits[n]) == 0) continue;
                var e = EntryPoint(p, here, goal);
                float cost = g + Vector2.Distance(here, e);
                if (_seen[n] == id && cost >= _cost[n]) continue;
                _seen[n] = id;
                _cost[n] = cost;
                _entry[n] = e;
                _parent[n] = r;
                _parentPortal[n] = p;
                _open.Push(cost + Vector2.Distance(e, goal), n);
            }
        }
        // The goal was not reached: every region this search saw is reachable; take the one nearest the goal.
        int nearest = startRegion;
        float nearestSq = float.MaxValue;
        for (int r = 0; r < _d.RegionCount; r++)
        {
            if (_seen[r] != id) continue;
            float dsq = DistanceSqToRegion(r, goal);
            if (dsq < nearestSq) { nearestSq = dsq; nearest = r; }
        }
        return nearest;
    }

    /// <summary>Where a path from <paramref name="here"/> toward <paramref name="goal"/> would cross portal p: where the
    /// straight line crosses it, clamped inside the portal.</summary>
    private Vector2 EntryPoint(int p, Vector2 here, Vector2 goal)
    {
        var a = _d.PortalA[p];
        var b = _d.PortalB[p];
        if (a.X == b.X)
        {
            float t = goal.X != here.X ? (a.X - here.X) / (goal.X - here.X) : 0f;
            float z = t is >= 0f and <= 1f ? here.Y + (goal.Y - here.Y) * t : here.Y;
            return new Vector2(a.X, ClampInside(z, a.Y, b.Y));
        }
        else
        {
            float t = goal.Y != here.Y ? (a.Y - here.Y) / (goal.Y - here.Y) : 0f;
            float x = t is >= 0f and <= 1f ? here.X + (goal.X - here.X) * t : here.X;
            return new Vector2(ClampInside(x, a.X, b.X), a.Y);
        }
    }

    private static float ClampInside(float v, float lo, float hi)
    {
        float inset = MathF.Min(EdgeInset, (hi - lo) * 0.5f);
        return Math.Clamp(v, lo + inset, hi - inset);
    }

    private float DistanceSqToRegion(int r, Vector2 p)
    {
        var min = _d.RegionMin[r];
        var max = _d.RegionMax[r];
        float dx = MathF.Max(0f, MathF.Max(min.X - p.X, p.X - max.X));
        float dz = MathF.Max(0f, MathF.Max(min.Y - p.Y, p.Y - max.Y));
        return dx * dx + dz * dz;
    }

    private void FillCorridor(NavCorridor corridor, int startRegion, int endRegion)
    {
        int n = 1;
        for (int r = endRegion; r != startRegion; r = _parent[r]) n++;
        corridor.EnsureCapacity(n);
        corridor.Count = n;
        int i = n - 1;
        corridor.Regions[i] = endRegion;
        for (int r = endRegion; r != startRegion; r = _parent[r])
        {
            corridor.Portals[i - 1] = _parentPortal[r];
            corridor.Regions[--i] = _parent[r];
        }
    }

    /// <summary>The portal from region <paramref name="from"/> into <paramref name="to"/>, or -1 when they do not touch.</summary>
    internal int PortalBetween(int from, int to)
    {
        for (int p = _d.PortalStart[from], end = _d.PortalStart[from + 1]; p < end; p++)
            if (_d.PortalNeighbour[p] == to) return p;
        return -1;
    }

    // ---- funnel --------------------------------------------------------------------------------------------------

    /// <summary>String-pulls the corridor into corners, from the start point to the end point.</summary>
    internal void StringPull(NavCorridor corridor, Vector3 start, Vector3 end, NavPath path)
    {
        int n = corridor.Count + 1;
        if (_left.Length < n)
        {
            int size = Math.Max(n, _left.Length * 2);
            _left = new Vector2[size];
            _right = new Vector2[size];
            _portalHeight = new float[size];
        }
        var s = new Vector2(start.X, start.Z);
        var e = new Vector2(end.X, end.Z);
        _left[0] = _right[0] = s;
        _portalHeight[0] = start.Y;
        for (int i = 0; i + 1 < corridor.Count; i++)
        {
            int p = corridor.Portals[i];
            int from = corridor.Regions[i];
            var a = _d.PortalA[p];
            var b = _d.PortalB[p];
            // Keep corners off the blocked cells at the portal's ends.
            var along = b - a;
            float len = along.Length();
            var inset = along * (MathF.Min(EdgeInset, len * 0.5f) / len);
            a += inset;
            b -= inset;
            var mid = (a + b) * 0.5f;
            var outward = mid - (_d.RegionMin[from] + _d.RegionMax[from]) * 0.5f;
            bool aIsLeft = Cross(outward, a - mid) > 0f;
            _left[i + 1] = aIsLeft ? a : b;
            _right[i + 1] = aIsLeft ? b : a;
            _portalHeight[i + 1] = _d.RegionHeight[corridor.Regions[i + 1]];
        }
        _left[n - 1] = _right[n - 1] = e;
        _portalHeight[n - 1] = end.Y;

        path.Add(start);
        var apex = s;
        var funnelLeft = s;
        var funnelRight = s;
        int apexIndex, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < n; i++)
        {
            var left = _left[i];
            var right = _right[i];
            // A new right edge that turns inward narrows the funnel, unless it crosses the left edge: then the left
            // edge's point is a corner and the funnel restarts from it.
            if (Cross(funnelRight - apex, right - apex) >= 0f)
            {
                if (apex == funnelRight || Cross(funnelLeft - apex, right - apex) < 0f)
                {
                    funnelRight = right;
                    rightIndex = i;
                }
                else
                {
                    AddCorner(path, funnelLeft, _portalHeight[leftIndex]);
                    apex = funnelLeft;
                    apexIndex = leftIndex;
                    funnelRight = funnelLeft = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (Cross(funnelLeft - apex, left - apex) <= 0f)
            {
                if (apex == funnelLeft || Cross(funnelRight - apex, left - apex) > 0f)
                {
                    funnelLeft = left;
                    leftIndex = i;
                }
                else
                {
                    AddCorner(path, funnelRight, _portalHeight[rightIndex]);
                    apex = funnelRight;
                    apexIndex = rightIndex;
                    funnelRight = funnelLeft = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        AddCorner(path, e, end.Y);
    }

    private static void AddCorner(NavPath path, Vector2 p, float height)
    {
        var c = new Vector3(p.X, height, p.Y);
        if (path.CornerCount > 0)
        {
            var last = path[path.CornerCount - 1];
            if (MathF.Abs(last.X - c.X) < 1e-4f && MathF.Abs(last.Z - c.Z) < 1e-4f) return;
        }
        path.Add(c);
    }

    /// <summary>z of the cross product of (x, z) vectors: positive when b turns counter-clockwise from a.</summary>
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

}
