using System.Numerics;

namespace KittenRescue.Platform.Navigation;

/// <summary>
/// A baked navigation mesh: convex regions (axis-aligned rectangles of floor, each of one area and height) joined by
/// portals. Path queries run A* over the regions and pull a string through the portals for the corners; nearest-point
/// sampling and straight-line checks use the bake grid. Dynamic obstacles given to the bake close their regions while
/// they are switched on (<see cref="SetObstacleActive"/>): every query made after the switch treats those regions as
/// off the mesh. Built once per scene with <see cref="Build"/>; queries are main-thread only, reuse internal buffers
/// and allocate nothing.
/// </summary>
public sealed partial class NavMesh
{
    /// <summary>Corners and nearest points are kept this far inside their region, so they never sit on the edge of
    /// a blocked cell.</summary>
    private const float EdgeInset = 0.01f;

    private readonly NavMeshData _d;
    /// <summary>Per region, the bit of its area in a mask, or 0 while a dynamic obstacle closes it: every lookup tests
    /// a mask against it, so closed regions cost nothing extra.</summary>
    private readonly int[] _regionBits;
    /// <summary>Per region, how many switched-on dynamic obstacles close it (footprints may overlap).</summary>
    private readonly int[] _closedBy;
    private readonly bool[] _obstacleActive;

    internal NavMesh(NavMeshData data)
    {
        _d = data;
        _regionBits = new int[data.RegionCount];
        for (int r = 0; r < data.RegionCount; r++) _regionBits[r] = 1 << data.RegionArea[r];
        _closedBy = new int[data.RegionCount];
        _obstacleActive = new bool[data.ObstacleStart.Length - 1];
        InitialiseSearch();
    }

    /// <summary>Bakes a mesh from floors and obstacles. Throws <see cref="ArgumentException"/> for an empty floor, a
    /// negative radius or a floor that erodes away entirely.</summary>
    public static NavMesh Build(NavMeshBuildInput input) => NavMeshBuilder.Build(input);

    public NavAreas Areas => _d.Areas;

    /// <summary>The radius the mesh was eroded by.</summary>
    public float AgentRadius => _d.AgentRadius;

    /// <summary>The bake's cell size: edges of the mesh are accurate to about one cell.</summary>
    public float CellSize => _d.Grid.CellSize;

    public int RegionCount => _d.RegionCount;
    public int PortalCount => _d.PortalNeighbour.Length;

    /// <summary>How far (horizontally) the start and the goal of a path query may lie off the mesh and still be
    /// placed on its nearest point.</summary>
    public float QueryExtent { get; set; } = 2f;

    /// <summary>Number of dynamic obstacles the mesh was baked with.</summary>
    public int DynamicObstacleCount => _obstacleActive.Length;

    /// <summary>Bumped whenever an obstacle is switched on, so corridors found before it are not reused.</summary>
    internal int ClosingCount { get; private set; }

    /// <summary>True while the dynamic obstacle stands (closes its regions).</summary>
    public bool IsObstacleActive(int obstacle) => (uint)obstacle < (uint)_obstacleActive.Length
        ? _obstacleActive[obstacle]
        : throw new ArgumentOutOfRangeException(nameof(obstacle), $"the mesh has {_obstacleActive.Length} dynamic obstacles");

    /// <summary>
    /// Switches a dynamic obstacle on (its regions are closed to every query and agent move from now on) or off (they
    /// open again, unless another obstacle standing there still closes them). Returns false when it already was so.
    /// Costs one step per region of its footprint; agents are not told (the scene's <see cref="NavigationWorld"/>
    /// re-plans its agents when an obstacle component switches).
    /// </summary>
    public bool SetObstacleActive(int obstacle, bool active)
    {
        if (IsObstacleActive(obstacle) == active) return false;
        _obstacleActive[obstacle] = active;
        for (int i = _d.ObstacleStart[obstacle], end = _d.ObstacleStart[obstacle + 1]; i < end; i++)
        {
            int r = _d.ObstacleRegions[i];
            if (active)
            {
                if (_closedBy[r]++ == 0) _regionBits[r] = 0;
            }
            else if (--_closedBy[r] == 0) _regionBits[r] = 1 << _d.RegionArea[r];
        }
        if (active) ClosingCount++;
        return true;
    }

    /// <summary>True when a standing obstacle closes one of the corridor's regions.</summary>
    internal bool IsClosed(NavCorridor corridor)
    {
        for (int i = 0; i < corridor.Count; i++)
            if (_closedBy[corridor.Regions[i]] > 0) return true;
        return false;
    }

    /// <summary>The index of a named area, or -1.</summary>
    public int GetAreaIndex(string name) => _d.Areas.IndexOf(name);

    /// <summary>The mask of one named area (0 when unknown).</summary>
    public int GetAreaMask(string name) => _d.Areas.GetAreaMask(name);

    /// <summary>The area index under a point (looked at from above), or -1 off the mesh or where an obstacle stands.</summary>
    public int GetAreaAt(Vector3 point)
    {
        int r = RegionAt(point.X, point.Z, NavAreas.AllAreas);
        return r < 0 ? -1 : _d.RegionArea[r];
    }

    /// <summary>True when the point (from above) lies on a region of an area in the mask.</summary>
    public bool IsOnMesh(Vector3 point, int areaMask = NavAreas.AllAreas) => RegionAt(point.X, point.Z, areaMask) >= 0;

    /// <summary>Region bounds and area, for drawing the mesh in a debug view (closed regions included).</summary>
    public void GetRegion(int index, out Vector3 min, out Vector3 max, out int area)
    {
        if ((uint)index >= (uint)_d.RegionCount) throw new ArgumentOutOfRangeException(nameof(index));
        float h = _d.RegionHeight[index];
        min = new Vector3(_d.RegionMin[index].X, h, _d.RegionMin[index].Y);
        max = new Vector3(_d.RegionMax[index].X, h, _d.RegionMax[index].Y);
        area = _d.RegionArea[index];
    }

    /// <summary>
    /// The nearest point of the mesh, in an area of <paramref name="areaMask"/>, within <paramref name="maxDistance"/>
    /// (straight-line distance) of <paramref name="point"/>. Returns false, with an empty hit, when there is none.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, int areaMask, out NavHit hit)
    {
        hit = default;
        if (!(maxDistance >= 0f)) return false;
        int best = Nearest(point, maxDistance, areaMask, horizontalOnly: false, out var q, out float dist);
        if (best < 0) return false;
        hit = new NavHit { Hit = true, Position = q, Distance = dist, Area = _d.RegionArea[best] };
        return true;
    }

    /// <summary>
    /// Walks the straight line from <paramref name="from"/> to <paramref name="to"/> over the mesh (seen from above).
    /// Returns true, with the last walkable point in the hit, when the line leaves the areas of the mask; false when the
    /// whole line is walkable (the hit then holds the end point).
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 to, int areaMask, out NavHit hit)
    {
        var g = _d.Grid;
        int cell = g.CellAt(from.X, from.Z);
        if (!Walkable(cell, areaMask))
        {
            hit = new NavHit { Hit = true, Position = from, Distance = 0f, Area = -1 };
            return true;
        }
        float dx = to.X - from.X, dz = to.Z - from.Z;
        float length = MathF.Sqrt(dx * dx + dz * dz);
        int cx = cell % g.Width, cz = cell / g.Width;
        int ex = (int)MathF.Floor((to.X - g.OriginX) / g.CellSize), ez = (int)MathF.Floor((to.Z - g.OriginZ) / g.CellSize);
        int stepX = dx > 0 ? 1 : -1, stepZ = dz > 0 ? 1 : -1;
        // Line parameter (0..1) at which the next vertical / horizontal cell boundary is crossed, and per cell.
        float tDeltaX = dx != 0f ? g.CellSize / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = dz != 0f ? g.CellSize / MathF.Abs(dz) : float.PositiveInfinity;
        float nextX = g.OriginX + (cx + (stepX > 0 ? 1 : 0)) * g.CellSize;
        float nextZ = g.OriginZ + (cz + (stepZ > 0 ? 1 : 0)) * g.CellSize;
        float tMaxX = dx != 0f ? (nextX - from.X) / dx : float.PositiveInfinity;
        float tMaxZ = dz != 0f ? (nextZ - from.Z) / dz : float.PositiveInfinity;
        int lastRegion = _d.CellRegion[cell];
        while (cx != ex || cz != ez)
        {
            float t;
            if (tMaxX < tMaxZ) { t = tMaxX; tMaxX += tDeltaX; cx += stepX; }
            else { t = tMaxZ; tMaxZ += tDeltaZ; cz += stepZ; }
            if (t > 1f) break;
            int next = (uint)cx < (uint)g.Width && (uint)cz < (uint)g.Depth ? cz * g.Width + cx : -1;
            if (!Walkable(next, areaMask))
            {
                float back = MathF.Max(0f, t - EdgeInset / MathF.Max(length, 1e-6f));
                var p = new Vector3(from.X + dx * back, _d.RegionHeight[lastRegion], from.Z + dz * back);
                hit = new NavHit { Hit = true, Position = p, Distance = length * back, Area = _d.RegionArea[lastRegion] };
                return true;
            }
            lastRegion = _d.CellRegion[next];
        }
        hit = new NavHit { Hit = false, Position = new Vector3(to.X, _d.RegionHeight[lastRegion], to.Z), Distance = length, Area = _d.RegionArea[lastRegion] };
        return false;
    }

    // ---- lookups shared with the path search and the agents ------------------------------------------------------

    private bool Walkable(int cell, int areaMask)
    {
        if (cell < 0) return false;
        int r = _d.CellRegion[cell];
        return r >= 0 && (areaMask & _regionBits[r]) != 0;
    }

    /// <summary>The region under (x, z) if its area is in the mask, else -1.</summary>
    internal int RegionAt(float x, float z, int areaMask)
    {
        int cell = _d.Grid.CellAt(x, z);
        if (cell < 0) return -1;
        int r = _d.CellRegion[cell];
        return r >= 0 && (areaMask & _regionBits[r]) != 0 ? r : -1;
    }

    internal float RegionHeight(int region) => _d.RegionHeight[region];

    /// <summary>The region under the point, or the nearest one within <paramref name="maxDistance"/>; the point placed
    /// on it comes back in <paramref name="placed"/>. -1 when there is none.</summary>
    internal int Locate(Vector3 point, float maxDistance, int areaMask, out Vector3 placed)
    {
        int r = RegionAt(point.X, point.Z, areaMask);
        if (r >= 0)
        {
            placed = new Vector3(point.X, _d.RegionHeight[r], point.Z);
            return r;
        }
        return Nearest(point, maxDistance, areaMask, horizontalOnly: true, out placed, out _);
    }

    /// <summary>Nearest region point by bucket search: only buckets that can beat the best distance so far are read.</summary>
    private int Nearest(Vector3 p, float maxDistance, int areaMask, bool horizontalOnly, out Vector3 nearest, out float distance)
    {
        var g = _d.Grid;
        float size = NavMeshData.BucketSize;
        int best = -1;
        float bestSq = maxDistance * maxDistance;
        nearest = default;
        distance = 0f;
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Z) || float.IsNaN(p.Y)) return -1;
        int bx0 = BucketIndex((p.X - maxDistance - g.OriginX) / size, _d.BucketWidth);
        int bz0 = BucketIndex((p.Z - maxDistance - g.OriginZ) / size, _d.BucketDepth);
        int bx1 = BucketIndex((p.X + maxDistance - g.OriginX) / size, _d.BucketWidth);
        int bz1 = BucketIndex((p.Z + maxDistance - g.OriginZ) / size, _d.BucketDepth);
        for (int bz = bz0; bz <= bz1; bz++)
        {
            float bMinZ = g.OriginZ + bz * size;
            float gapZ = MathF.Max(0f, MathF.Max(bMinZ - p.Z, p.Z - (bMinZ + size)));
            for (int bx = bx0; bx <= bx1; bx++)
            {
                float bMinX = g.OriginX + bx * size;
                float gapX = MathF.Max(0f, MathF.Max(bMinX - p.X, p.X - (bMinX + size)));
                if (gapX * gapX + gapZ * gapZ > bestSq) continue;
                int b = bz * _d.BucketWidth + bx;
                for (int i = _d.BucketStart[b]; i < _d.BucketStart[b + 1]; i++)
                {
                    int r = _d.BucketRegions[i];
                    if ((areaMask & _regionBits[r]) == 0) continue;
                    var q = ClampInto(r, new Vector2(p.X, p.Z));
                    float dy = horizontalOnly ? 0f : p.Y - _d.RegionHeight[r];
                    float dsq = (q.X - p.X) * (q.X - p.X) + (q.Y - p.Z) * (q.Y - p.Z) + dy * dy;
                    if (dsq > bestSq || (dsq == bestSq && best >= 0)) continue;
                    bestSq = dsq;
                    best = r;
                    nearest = new Vector3(q.X, _d.RegionHeight[r], q.Y);
                }
            }
        }
        if (best >= 0) distance = MathF.Sqrt(bestSq);
        return best;
    }

    /// <summary>A bucket coordinate clamped to the buckets before it becomes an integer (huge radii stay in range).</summary>
    private static int BucketIndex(float coordinate, int count) => (int)Math.Clamp(MathF.Floor(coordinate), 0f, count - 1);

    /// <summary>The point of region r nearest to p, kept <see cref="EdgeInset"/> inside its edges.</summary>
    internal Vector2 ClampInto(int r, Vector2 p)
    {
        var min = _d.RegionMin[r];
        var max = _d.RegionMax[r];
        float ix = MathF.Min(EdgeInset, (max.X - min.X) * 0.5f), iz = MathF.Min(EdgeInset, (max.Y - min.Y) * 0.5f);
        return new Vector2(Math.Clamp(p.X, min.X + ix, max.X - ix), Math.Clamp(p.Y, min.Y + iz, max.Y - iz));
    }
}
