using System.Numerics;
using KittenRescue.Platform.Mathematics;

namespace KittenRescue.Platform.Navigation;

/// <summary>
/// Bakes a <see cref="NavMesh"/>: floors are rasterised on a square grid, obstacle cells are cut out, the walkable
/// cells are eroded by the agent radius (a square erosion, so agents keep the radius on both axes and box corners stay
/// square), then maximal rectangles of cells with the same area and height become the convex regions, and every shared
/// stretch of edge between two regions becomes a portal. Cells within the agent radius of a dynamic obstacle are tagged
/// with the set of dynamic obstacles over them, and rectangles never merge cells of different sets, so each obstacle
/// closes exactly the regions of its own footprint. Runs once per scene load; allocates freely.
/// </summary>
internal static class NavMeshBuilder
{
    private const int NoSurface = -1;

    public static NavMesh Build(NavMeshBuildInput input) => Build(input, []);

    /// <summary>Bakes with <paramref name="moreDynamic"/> numbered after the input's own dynamic obstacles.</summary>
    public static NavMesh Build(NavMeshBuildInput input, IReadOnlyList<NavObstacle> moreDynamic)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.Floors.Count == 0) throw new ArgumentException("cannot bake a navigation mesh: no walkable floor was given", nameof(input));
        if (!(input.AgentRadius >= 0f)) throw new ArgumentOutOfRangeException(nameof(input), input.AgentRadius, "agent radius must be 0 or more");
        if (!(input.CellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(input), input.CellSize, "cell size must be positive");

        float cell = input.CellSize;
        var (min, max) = FloorBounds(input.Floors);
        // One empty cell of margin on every side, so floor edges erode like walls.
        float originX = min.X - cell, originZ = min.Y - cell;
        int width = (int)MathF.Ceiling((max.X - min.X) / cell) + 2;
        int depth = (int)MathF.Ceiling((max.Y - min.Y) / cell) + 2;
        if ((long)width * depth > 50_000_000) throw new ArgumentException($"floor of {max - min} units is too large for cells of {cell}", nameof(input));
        var grid = new Grid(originX, originZ, cell, width, depth);

        var surfaceArea = new List<int>();
        var surfaceHeight = new List<float>();
        int[] surface = RasteriseFloors(input.Floors, grid, surfaceArea, surfaceHeight);
        CutObstacles(input.Obstacles, grid, surface);
        int erosionCells = (int)MathF.Ceiling(input.AgentRadius / cell - 0.5f);
        Erode(surface, grid, erosionCells);

        var dynamic = new List<NavObstacle>(input.DynamicObstacles);
        dynamic.AddRange(moreDynamic);
        var sets = new DynamicSets();
        int[] cellSet = TagDynamicObstacles(dynamic, grid, surface, erosionCells, sets);
        // A cell's merge key tells both its surface and its set of dynamic obstacles.
        int surfaces = Math.Max(1, surfaceArea.Count);
        int[] key = new int[surface.Length];
        for (int i = 0; i < key.Length; i++) key[i] = surface[i] == NoSurface ? NoSurface : surface[i] + surfaces * cellSet[i];

        int[] cellRegion = new int[width * depth];
        Array.Fill(cellRegion, -1);
        var rects = MergeRectangles(key, grid, cellRegion);
        if (rects.Count == 0)
            throw new ArgumentException($"cannot bake a navigation mesh: nothing is left of the floor after erosion by agent radius {input.AgentRadius}", nameof(input));

        var data = new NavMeshData
        {
            Areas = input.Areas,
            AgentRadius = input.AgentRadius,
            Grid = grid,
            CellRegion = cellRegion,
            RegionCount = rects.Count,
        };
        FillRegions(data, rects, surfaceArea, surfaceHeight, surfaces);
        FillObstacleRegions(data, rects, surfaces, sets, dynamic.Count);
        FindPortals(data, rects, input.MaxStepHeight);
        FillBuckets(data);
        return new NavMesh(data);
    }

    private static (Vector2 Min, Vector2 Max) FloorBounds(IReadOnlyList<NavFloor> floors)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var f in floors)
            foreach (var p in f.Outline)
            {
                if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) throw new ArgumentException($"floor point {p} is not finite");
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        return (min, max);
    }

    /// <summary>Scanline fill of each floor polygon at cell centres; later floors overwrite earlier ones.</summary>
    private static int[] RasteriseFloors(IReadOnlyList<NavFloor> floors, Grid grid, List<int> surfaceArea, List<float> surfaceHeight)
    {
        var surface = new int[grid.Width * grid.Depth];
        Array.Fill(surface, NoSurface);
        var crossings = new List<float>();
        foreach (var floor in floors)
        {
            int id = SurfaceId(floor, surfaceArea, surfaceHeight);
            var pts = floor.Outline;
            for (int z = 0; z < grid.Depth; z++)
            {
                float cz = grid.CenterZ(z);
                crossings.Clear();
                for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
                {
                    var a = pts[i];
                    var b = pts[j];
                    if ((a.Y > cz) == (b.Y > cz)) continue;
                    crossings.Add(a.X + (cz - a.Y) / (b.Y - a.Y) * (b.X - a.X));
                }
                if (crossings.Count < 2) continue;
                crossings.Sort();
                for (int k = 0; k + 1 < crossings.Count; k += 2)
                {
                    int x0 = Math.Max(0, (int)MathF.Ceiling((crossings[k] - grid.OriginX) / grid.CellSize - 0.5f));
                    int x1 = Math.Min(grid.Width - 1, (int)MathF.Floor((crossings[k + 1] - grid.OriginX) / grid.CellSize - 0.5f));
                    for (int x = x0; x <= x1; x++) surface[z * grid.Width + x] = id;
                }
            }
        }
        return surface;
    }

    private static int SurfaceId(NavFloor floor, List<int> surfaceArea, List<float> surfaceHeight)
    {
        for (int i = 0; i < surfaceArea.Count; i++)
            if (surfaceArea[i] == floor.Area && surfaceHeight[i] == floor.Height) return i;
        surfaceArea.Add(floor.Area);
        surfaceHeight.Add(floor.Height);
        return surfaceArea.Count - 1;
    }

    /// <summary>Cells whose centre lies inside an obstacle stop being floor.</summary>
    private static void CutObstacles(IReadOnlyList<NavObstacle> obstacles, Grid grid, int[] surface)
    {
        foreach (var o in obstacles)
        {
            CellsReached(o, grid, 0, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                    if (Covers(o, grid, x, z)) surface[z * grid.Width + x] = NoSurface;
        }
    }

    /// <summary>The cells an obstacle's bounding square may cover, grown by <paramref name="margin"/> cells.</summary>
    private static void CellsReached(NavObstacle o, Grid grid, int margin, out int x0, out int z0, out int x1, out int z1)
    {
        float yaw = o.YawDegrees * MathUtil.Deg2Rad;
        float cos = MathF.Abs(MathF.Cos(yaw)), sin = MathF.Abs(MathF.Sin(yaw));
        Vector2 reach = o.IsCircle
            ? new Vector2(o.Radius)
            : new Vector2(cos * o.HalfExtents.X + sin * o.HalfExtents.Y, sin * o.HalfExtents.X + cos * o.HalfExtents.Y);
        reach += new Vector2(margin * grid.CellSize);
        grid.CellRange(o.Center - reach, o.Center + reach, out x0, out z0, out x1, out z1);
    }

    /// <summary>True when the centre of cell (x, z) lies inside the obstacle.</summary>
    private static bool Covers(NavObstacle o, Grid grid, int x, int z)
    {
        var d = new Vector2(grid.CenterX(x), grid.CenterZ(z)) - o.Center;
        if (o.IsCircle) return d.LengthSquared() <= o.Radius * o.Radius;
        float yaw = o.YawDegrees * MathUtil.Deg2Rad;
        float cos = MathF.Cos(yaw), sin = MathF.Sin(yaw);
        // The box's own x axis in the world is (cos, -sin) and its z axis (sin, cos) on (x, z).
        return MathF.Abs(d.X * cos - d.Y * sin) <= o.HalfExtents.X && MathF.Abs(d.X * sin + d.Y * cos) <= o.HalfExtents.Y;
    }

    /// <summary>Removes every floor cell within <paramref name="cells"/> cells (on both axes) of a non-floor cell.</summary>
    private static void Erode(int[] surface, Grid grid, int cells)
    {
        if (cells <= 0) return;
        var blocked = new bool[surface.Length];
        for (int i = 0; i < blocked.Length; i++) blocked[i] = surface[i] == NoSurface;
        var near = Dilate(blocked, grid.Width, grid.Depth, cells);
        for (int i = 0; i < near.Length; i++)
            if (near[i]) surface[i] = NoSurface;
    }

    /// <summary>Square dilation of a w x d mask by <paramref name="cells"/> cells: rows first, then columns.</summary>
    private static bool[] Dilate(bool[] mask, int w, int d, int cells)
    {
        var alongX = new bool[w * d];
        for (int z = 0; z < d; z++)
        {
            int row = z * w;
            int last = int.MinValue / 2;
            for (int x = 0; x < w; x++)
            {
                if (mask[row + x]) last = x;
                if (x - last <= cells) alongX[row + x] = true;
            }
            last = int.MaxValue / 2;
            for (int x = w - 1; x >= 0; x--)
            {
                if (mask[row + x]) last = x;
                if (last - x <= cells) alongX[row + x] = true;
            }
        }
        var result = new bool[w * d];
        for (int x = 0; x < w; x++)
        {
            int last = int.MinValue / 2;
            for (int z = 0; z < d; z++)
            {
                if (alongX[z * w + x]) last = z;
                if (z - last <= cells) result[z * w + x] = true;
            }
            last = int.MaxValue / 2;
            for (int z = d - 1; z >= 0; z--)
            {
                if (alongX[z * w + x]) last = z;
                if (last - z <= cells) result[z * w + x] = true;
            }
        }
        return result;
    }

    /// <summary>The distinct sets of dynamic obstacles that cover cells; set 0 is the empty one. A set is reached from
    /// a smaller one by adding one obstacle, so obstacles are added in rising order and each set is found once.</summary>
    private sealed class DynamicSets
    {
        public readonly List<int[]> Members = [[]];
        private readonly Dictionary<(int Set, int Obstacle), int> _with = new();

        public int With(int set, int obstacle)
        {
            if (_with.TryGetValue((set, obstacle), out int found)) return found;
            Members.Add([.. Members[set], obstacle]);
            return _with[(set, obstacle)] = Members.Count - 1;
        }
    }

    /// <summary>For every floor cell, the set of dynamic obstacles whose footprint grown by the erosion covers it: the
    /// cells that would stop being floor if the obstacle had been baked as a static one.</summary>
    private static int[] TagDynamicObstacles(List<NavObstacle> obstacles, Grid grid, int[] surface, int erosionCells, DynamicSets sets)
    {
        var cellSet = new int[surface.Length];
        int margin = Math.Max(0, erosionCells);
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            // One spare cell past the margin, so the dilation inside the window sees the whole footprint.
            CellsReached(o, grid, margin + 1, out int x0, out int z0, out int x1, out int z1);
            int w = x1 - x0 + 1, d = z1 - z0 + 1;
            if (w <= 0 || d <= 0) continue;
            var inside = new bool[w * d];
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) inside[(z - z0) * w + (x - x0)] = Covers(o, grid, x, z);
            var reached = margin > 0 ? Dilate(inside, w, d, margin) : inside;
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int c = z * grid.Width + x;
                    if (reached[(z - z0) * w + (x - x0)] && surface[c] != NoSurface) cellSet[c] = sets.With(cellSet[c], i);
                }
        }
        return cellSet;
    }

    /// <summary>Lists, for every dynamic obstacle, the regions it closes.</summary>
    private static void FillObstacleRegions(NavMeshData data, List<(int X0, int Z0, int X1, int Z1, int Key)> rects, int surfaces, DynamicSets sets, int obstacleCount)
    {
        var lists = new List<int>[obstacleCount];
        for (int i = 0; i < obstacleCount; i++) lists[i] = new List<int>();
        for (int r = 0; r < rects.Count; r++)
            foreach (int o in sets.Members[rects[r].Key / surfaces]) lists[o].Add(r);
        data.ObstacleStart = new int[obstacleCount + 1];
        var all = new List<int>();
        for (int i = 0; i < obstacleCount; i++)
        {
            data.ObstacleStart[i] = all.Count;
            all.AddRange(lists[i]);
        }
        data.ObstacleStart[obstacleCount] = all.Count;
        data.ObstacleRegions = all.ToArray();
    }

    /// <summary>Greedy maximal rectangles: grow right as far as the row allows, then up while whole rows fit.</summary>
    private static List<(int X0, int Z0, int X1, int Z1, int Key)> MergeRectangles(int[] surface, Grid grid, int[] cellRegion)
    {
        int w = grid.Width, d = grid.Depth;
        var rects = new List<(int, int, int, int, int)>();
        for (int z = 0; z < d; z++)
            for (int x = 0; x < w; x++)
            {
                int s = surface[z * w + x];
                if (s == NoSurface || cellRegion[z * w + x] >= 0) continue;
                int x1 = x;
                while (x1 + 1 < w && surface[z * w + x1 + 1] == s && cellRegion[z * w + x1 + 1] < 0) x1++;
                int z1 = z;
                while (z1 + 1 < d && RowFree(surface, cellRegion, w, z1 + 1, x, x1, s)) z1++;
                int id = rects.Count;
                rects.Add((x, z, x1, z1, s));
                for (int zz = z; zz <= z1; zz++)
                    for (int xx = x; xx <= x1; xx++) cellRegion[zz * w + xx] = id;
            }
        return rects;
    }

    private static bool RowFree(int[] surface, int[] cellRegion, int w, int z, int x0, int x1, int s)
    {
        for (int x = x0; x <= x1; x++)
            if (surface[z * w + x] != s || cellRegion[z * w + x] >= 0) return false;
        return true;
    }

    private static void FillRegions(NavMeshData data, List<(int X0, int Z0, int X1, int Z1, int Key)> rects, List<int> surfaceArea, List<float> surfaceHeight, int surfaces)
    {
        int n = rects.Count;
        var g = data.Grid;
        data.RegionMin = new Vector2[n];
        data.RegionMax = new Vector2[n];
        data.RegionHeight = new float[n];
        data.RegionArea = new byte[n];
        for (int i = 0; i < n; i++)
        {
            var r = rects[i];
            data.RegionMin[i] = new Vector2(g.OriginX + r.X0 * g.CellSize, g.OriginZ + r.Z0 * g.CellSize);
            data.RegionMax[i] = new Vector2(g.OriginX + (r.X1 + 1) * g.CellSize, g.OriginZ + (r.Z1 + 1) * g.CellSize);
            data.RegionHeight[i] = surfaceHeight[r.Key % surfaces];
            data.RegionArea[i] = (byte)surfaceArea[r.Key % surfaces];
        }
    }

    /// <summary>Walks the cells just outside each side of each rectangle; every run of cells of one neighbour is a portal.</summary>
    private static void FindPortals(NavMeshData data, List<(int X0, int Z0, int X1, int Z1, int Key)> rects, float maxStep)
    {
        var g = data.Grid;
        var start = new int[rects.Count + 1];
        var neighbour = new List<int>();
        var a = new List<Vector2>();
        var b = new List<Vector2>();
        for (int r = 0; r < rects.Count; r++)
        {
            start[r] = neighbour.Count;
            var (x0, z0, x1, z1, _) = rects[r];
            // Left and right sides (runs along z), bottom and top sides (runs along x).
            if (x0 > 0) Side(r, x0 - 1, z0, z1, alongX: false, lineAt: g.OriginX + x0 * g.CellSize);
            if (x1 + 1 < g.Width) Side(r, x1 + 1, z0, z1, alongX: false, lineAt: g.OriginX + (x1 + 1) * g.CellSize);
            if (z0 > 0) Side(r, z0 - 1, x0, x1, alongX: true, lineAt: g.OriginZ + z0 * g.CellSize);
            if (z1 + 1 < g.Depth) Side(r, z1 + 1, x0, x1, alongX: true, lineAt: g.OriginZ + (z1 + 1) * g.CellSize);
        }
        start[rects.Count] = neighbour.Count;
        data.PortalStart = start;
        data.PortalNeighbour = neighbour.ToArray();
        data.PortalA = a.ToArray();
        data.PortalB = b.ToArray();

        // fixedIndex is the row (alongX) or column outside the side; the run goes over from..to on the other axis.
        void Side(int r, int fixedIndex, int from, int to, bool alongX, float lineAt)
        {
            int runStart = from;
            int runRegion = Neighbour(from);
            for (int i = from + 1; i <= to + 1; i++)
            {
                int n = i <= to ? Neighbour(i) : int.MinValue;
                if (n == runRegion) continue;
                if (runRegion >= 0 && MathF.Abs(data.RegionHeight[runRegion] - data.RegionHeight[r]) <= maxStep)
                {
                    float s0 = (alongX ? g.OriginX : g.OriginZ) + runStart * g.CellSize;
                    float s1 = (alongX ? g.OriginX : g.OriginZ) + i * g.CellSize;
                    neighbour.Add(runRegion);
                    a.Add(alongX ? new Vector2(s0, lineAt) : new Vector2(lineAt, s0));
                    b.Add(alongX ? new Vector2(s1, lineAt) : new Vector2(lineAt, s1));
                }
                runStart = i;
                runRegion = n;
            }

            int Neighbour(int i) => alongX ? data.CellRegion[fixedIndex * g.Width + i] : data.CellRegion[i * g.Width + fixedIndex];
        }
    }

    /// <summary>A coarse grid of buckets listing the regions that overlap each, for nearest-point searches.</summary>
    private static void FillBuckets(NavMeshData data)
    {
        var g = data.Grid;
        float size = NavMeshData.BucketSize;
        int bw = Math.Max(1, (int)MathF.Ceiling(g.Width * g.CellSize / size));
        int bd = Math.Max(1, (int)MathF.Ceiling(g.Depth * g.CellSize / size));
        var lists = new List<int>[bw * bd];
        for (int i = 0; i < lists.Length; i++) lists[i] = new List<int>();
        for (int r = 0; r < data.RegionCount; r++)
        {
            int bx0 = (int)((data.RegionMin[r].X - g.OriginX) / size), bz0 = (int)((data.RegionMin[r].Y - g.OriginZ) / size);
            int bx1 = Math.Min(bw - 1, (int)((data.RegionMax[r].X - g.OriginX) / size));
            int bz1 = Math.Min(bd - 1, (int)((data.RegionMax[r].Y - g.OriginZ) / size));
            for (int bz = bz0; bz <= bz1; bz++)
                for (int bx = bx0; bx <= bx1; bx++) lists[bz * bw + bx].Add(r);
        }
        data.BucketWidth = bw;
        data.BucketDepth = bd;
        data.BucketStart = new int[lists.Length + 1];
        var all = new List<int>();
        for (int i = 0; i < lists.Length; i++)
        {
            data.BucketStart[i] = all.Count;
            all.AddRange(lists[i]);
        }
        data.BucketStart[lists.Length] = all.Count;
        data.BucketRegions = all.ToArray();
    }
}
