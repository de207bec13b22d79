/*
 * Finds shortest paths over a uniform grid laid on the house's XZ plane, counting costs in cells
 * and turning them into units only at the end. The constructor sizes the grid from the floors'
 * bounds, marks the cells on a floor and then clears those near obstacles; the walkable map stays
 * fixed after that. FindPath maps both points to cells, runs A* and leaves the route to
 * Reconstruct. The search arrays belong to the instance and are reused, so one instance can run
 * only one query at a time.
 */
using System.Numerics;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Navigation;

namespace KittenRescue.Benchmarks.Baselines;

/// <summary>
/// The plain grid search the navigation mesh is measured against: square cells (0.2 units), a cell walkable when its
/// centre is on one of the house's floors (the game's house: a floor a room), at least the agent radius inside the
/// house's outline and at least the agent radius from every obstacle (walls and furniture), 8 neighbours (no cutting past a blocked
/// corner), the octile heuristic and a binary heap. Written without allocations per query, like the mesh, so the
/// comparison is of the algorithms alone.
/// </summary>
public sealed class GridAStar
{
    private const float Diagonal = 1.41421356f;
    private readonly float _originX, _originZ, _cell;
    private readonly int _width, _depth;
    private readonly bool[] _walkable;
    private readonly float[] _cost;
    private readonly int[] _parent;
    /// <summary>
    /// This and _closed hold the number of the query that last touched a cell, so raising _query
    /// empties both without clearing them. It is raised before use, so the initial zeros do not
    /// match the first query, number 1.
    /// </summary>
    private readonly int[] _seen;
    private readonly int[] _closed;
    private readonly MinHeap _open;
    private readonly int[] _pathCells;
    private int _query;

    public GridAStar(NavMeshBuildInput house, float cellSize = 0.2f)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var f in house.Floors)
            foreach (var p in f.Outline) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        _cell = cellSize;
        _originX = min.X;
        _originZ = min.Y;
        // Rounding up lets the last column and row reach past the bounds; a centre out there fails
        // the margin test below.
        _width = (int)MathF.Ceiling((max.X - min.X) / cellSize);
        _depth = (int)MathF.Ceiling((max.Y - min.Y) / cellSize);
        int n = _width * _depth;
        _walkable = new bool[n];
        float r = house.AgentRadius;
        for (int z = 0; z < _depth; z++)
            for (int x = 0; x < _width; x++)
            {
                float cx = _originX + (x + 0.5f) * _cell, cz = _originZ + (z + 0.5f) * _cell;
                // The margin is taken from the rectangle round all floors: with radius 0.4 and
                // cells of 0.2, centres 0.1 and 0.3 from its edge fail and 0.5 passes.
                _walkable[z * _width + x] = cx - min.X >= r && max.X - cx >= r && cz - min.Y >= r && max.Y - cz >= r
                    && OnAFloor(house, new Vector2(cx, cz));
            }
        foreach (var o in house.Obstacles) Block(o, r);
        _cost = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        // Each cell is expanded once and pushes at most eight neighbours, plus the start, so the
        // heap cannot outgrow this.
        _open = new MinHeap(n * 8 + 1);
        _pathCells = new int[n];
    }

    public int Width => _width;
    public int Depth => _depth;

    /// <summary>Cells on the last path found.</summary>
    public int PathCellCount { get; private set; }

    private static bool OnAFloor(NavMeshBuildInput house, Vector2 p)
    {
        foreach (var f in house.Floors)
            if (Inside(f.Outline, p)) return true;
        return false;
    }

    // Even-odd crossing test against one floor outline.
    private static bool Inside(Vector2[] outline, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = outline.Length - 1; i < outline.Length; j = i++)
        {
            var a = outline[i];
            var b = outline[j];
            // A horizontal edge fails the first test, which also keeps the division from being by
            // zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private void Block(NavObstacle o, float r)
    {
        float yaw = o.YawDegrees * MathUtil.Deg2Rad;
        float cos = MathF.Cos(yaw), sin = MathF.Sin(yaw);
        // A circle of this radius encloses the obstacle at any yaw, so only cells in its bounding
        // square need the exact test.
        float reach = (o.IsCircle ? o.Radius : o.HalfExtents.Length()) + r;
        int x0 = Math.Max(0, (int)((o.Center.X - reach - _originX) / _cell)), x1 = Math.Min(_width - 1, (int)((o.Center.X + reach - _originX) / _cell));
        int z0 = Math.Max(0, (int)((o.Center.Y - reach - _originZ) / _cell)), z1 = Math.Min(_depth - 1, (int)((o.Center.Y + reach - _originZ) / _cell));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                var d = new Vector2(_originX + (x + 0.5f) * _cell, _originZ + (z + 0.5f) * _cell) - o.Center;
                float distance;
                if (o.IsCircle) distance = d.Length() - o.Radius;
                else
                {
                    float lx = MathF.Abs(d.X * cos - d.Y * sin) - o.HalfExtents.X;
                    float lz = MathF.Abs(d.X * sin + d.Y * cos) - o.HalfExtents.Y;
                    // Past both sides the nearest point is a corner: overshoots 0.3 and 0.4 give
                    // 0.5. Otherwise the larger value counts, which is negative inside the box and
                    // so blocks the cell.
                    distance = lx > 0f && lz > 0f ? MathF.Sqrt(lx * lx + lz * lz) : MathF.Max(lx, lz);
                }
                if (distance < r) _walkable[z * _width + x] = false;
            }
    }

    /// <summary>Searches from one point to another; returns the path length in units, or -1 when there is none.</summary>
    public float FindPath(Vector3 from, Vector3 to)
    {
        int start = CellAt(from), goal = CellAt(to);
        // PathCellCount keeps its earlier value on this and the other failing return.
        if (start < 0 || goal < 0 || !_walkable[start] || !_walkable[goal]) return -1f;
        int q = ++_query;
        _open.Clear();
        int gx = goal % _width, gz = goal / _width;
        _cost[start] = 0f;
        _parent[start] = -1;
        _seen[start] = q;
        _open.Push(Octile(start % _width, start / _width, gx, gz), start);
        while (_open.Count > 0)
        {
            int c = _open.Pop();
            // A cheaper route pushes a cell again instead of moving its old entry, so outdated
            // entries surface here and are dropped.
            if (_closed[c] == q) continue;
            _closed[c] = q;
            if (c == goal) return Reconstruct(goal);
            int cx = c % _width, cz = c / _width;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = cx + dx, nz = cz + dz;
                    if ((uint)nx >= (uint)_width || (uint)nz >= (uint)_depth) continue;
                    int n = nz * _width + nx;
                    if (!_walkable[n] || _closed[n] == q) continue;
                    // A diagonal step needs both cells beside it walkable, or the path would clip
                    // a blocked corner.
                    if (dx != 0 && dz != 0 && (!_walkable[cz * _width + nx] || !_walkable[nz * _width + cx])) continue;
                    float g = _cost[c] + (dx != 0 && dz != 0 ? Diagonal : 1f);
                    // _cost is meaningful only when _seen carries this query's number; otherwise
                    // it is left over from an earlier search.
                    if (_seen[n] == q && g >= _cost[n]) continue;
                    _seen[n] = q;
                    _cost[n] = g;
                    _parent[n] = c;
                    _open.Push(g + Octile(nx, nz, gx, gz), n);
                }
        }
        return -1f;
    }

    private float Reconstruct(int goal)
    {
        int count = 0;
        // The start's parent of -1 ends the walk, so the cells are stored from goal to start.
        for (int c = goal; c >= 0; c = _parent[c]) _pathCells[count++] = c;
        PathCellCount = count;
        return _cost[goal] * _cell;
    }

    private int CellAt(Vector3 p)
    {
        int x = (int)((p.X - _originX) / _cell), z = (int)((p.Z - _originZ) / _cell);
        return (uint)x < (uint)_width && (uint)z < (uint)_depth ? z * _width + x : -1;
    }

    private static float Octile(int x0, int z0, int x1, int z1)
    {
        int dx = Math.Abs(x0 - x1), dz = Math.Abs(z0 - z1);
        // Offsets 5 and 2 cost two diagonal and three straight steps: 5 + 0.414 * 2, about 5.83.
        return Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz);
    }

}
