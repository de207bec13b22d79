namespace KittenRescue.Game.Scenes.Content;

/// <summary>Plan geometry of the house: where two rooms meet and which wall pieces stand between doorways.</summary>
public static class HouseGeometry
{
    /// <summary>A straight wall on the plan: along x at a fixed z (<see cref="AlongX"/>) or along z at a fixed x.</summary>
    public readonly record struct WallLine(bool AlongX, float Fixed, float From, float To);

    private const float Eps = 1e-3f;

    /// <summary>The stretch of wall two room rectangles ([x0, z0, x1, z1]) share, if they touch along a side.</summary>
    public static bool TryFindSharedWall(float[] a, float[] b, out WallLine wall)
    {
        wall = default;
        // a's top on b's bottom, or the other way round: a wall along x.
        foreach (var (za, zb) in new[] { (a[3], b[1]), (a[1], b[3]) })
        {
            if (MathF.Abs(za - zb) > Eps) continue;
            float from = MathF.Max(a[0], b[0]), to = MathF.Min(a[2], b[2]);
            if (to - from > Eps) { wall = new WallLine(true, za, from, to); return true; }
        }
        foreach (var (xa, xb) in new[] { (a[2], b[0]), (a[0], b[2]) })
        {
            if (MathF.Abs(xa - xb) > Eps) continue;
            float from = MathF.Max(a[1], b[1]), to = MathF.Min(a[3], b[3]);
            if (to - from > Eps) { wall = new WallLine(false, xa, from, to); return true; }
        }
        return false;
    }

    /// <summary>
    /// Every wall piece of the house: the sides of all rooms merged into lines, minus the doorway openings. Sides that
    /// two rooms share become one wall. Deterministic order (lines along x first, by position).
    /// </summary>
    public static List<WallLine> BuildWalls(HouseData house)
    {
        var raw = new List<WallLine>();
        foreach (var r in house.Rooms)
        {
            var q = r.Rect;
            raw.Add(new WallLine(true, q[1], q[0], q[2]));
            raw.Add(new WallLine(true, q[3], q[0], q[2]));
            raw.Add(new WallLine(false, q[0], q[1], q[3]));
            raw.Add(new WallLine(false, q[2], q[1], q[3]));
        }
        var openings = new List<WallLine>();
        foreach (var d in house.Doorways)
        {
            var a = house.Rooms.Find(r => r.Light == d.Rooms[0])!;
            var b = house.Rooms.Find(r => r.Light == d.Rooms[1])!;
            if (TryFindSharedWall(a.Rect, b.Rect, out var w))
                openings.Add(w with { From = d.At - d.Width / 2, To = d.At + d.Width / 2 });
        }

        var result = new List<WallLine>();
        foreach (var group in raw.GroupBy(w => (w.AlongX, MathF.Round(w.Fixed * 1000) / 1000)).OrderBy(g => g.Key.AlongX ? 0 : 1).ThenBy(g => g.Key.Item2))
        {
            // Merge overlapping intervals on this line, then cut out the doorways on it.
            var merged = new List<(float From, float To)>();
            foreach (var w in group.OrderBy(w => w.From))
            {
                if (merged.Count > 0 && w.From <= merged[^1].To + Eps) merged[^1] = (merged[^1].From, MathF.Max(merged[^1].To, w.To));
                else merged.Add((w.From, w.To));
            }
            var cuts = openings.Where(o => o.AlongX == group.Key.AlongX && MathF.Abs(o.Fixed - group.Key.Item2) < Eps).OrderBy(o => o.From).ToList();
            foreach (var (from, to) in merged)
            {
                float start = from;
                foreach (var c in cuts)
                {
                    if (c.To <= start || c.From >= to) continue;
                    if (c.From - start > Eps) result.Add(new WallLine(group.Key.AlongX, group.Key.Item2, start, c.From));
                    start = MathF.Max(start, c.To);
                }
                if (to - start > Eps) result.Add(new WallLine(group.Key.AlongX, group.Key.Item2, start, to));
            }
        }
        return result;
    }
}
