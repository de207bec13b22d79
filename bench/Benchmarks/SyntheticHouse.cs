using System.Numerics;
using KittenRescue.Platform.Navigation;

namespace KittenRescue.Benchmarks;

/// <summary>
/// A stand-in house for the navigation benchmarks: 60 x 40 units, 5 x 3 rooms split by 0.2-unit walls with 1.4-unit
/// doorways (every room opens to its neighbours in the same row, and only some rows connect, so crossing the house
/// winds), and about 400 pieces of furniture: boxes, boxes turned at an angle, and round ones. Seeded, so every run
/// builds the same house.
/// </summary>
public sealed class SyntheticHouse
{
    public const float Width = 60f;
    public const float Depth = 40f;
    public const int Columns = 5;
    public const int Rows = 3;
    public const float AgentRadius = 0.3f;
    private const float Wall = 0.2f;
    private const float Door = 1.4f;

    private readonly List<Vector2> _doors = new();

    public SyntheticHouse(int seed = 7, int furniturePerRoom = 27)
    {
        var random = new Random(seed);
        Input = new NavMeshBuildInput { AgentRadius = AgentRadius, CellSize = 0.1f };
        Input.AddFloor(Vector2.Zero, new Vector2(Width, Depth));
        float roomW = Width / Columns, roomD = Depth / Rows;
        // Walls between columns, a door into every neighbour of the same row.
        for (int c = 1; c < Columns; c++)
        {
            float x = c * roomW;
            for (int r = 0; r < Rows; r++)
                WallWithDoor(random, vertical: true, at: x, from: r * roomD, to: (r + 1) * roomD, withDoor: true);
        }
        // Walls between rows: the bottom rows meet only at the far right, the top rows only at the far left.
        for (int r = 1; r < Rows; r++)
        {
            float z = r * roomD;
            for (int c = 0; c < Columns; c++)
            {
                bool door = r == 1 ? c == Columns - 1 : c == 0;
                WallWithDoor(random, vertical: false, at: z, from: c * roomW, to: (c + 1) * roomW, withDoor: door);
            }
        }
        for (int c = 0; c < Columns; c++)
            for (int r = 0; r < Rows; r++)
                Furnish(random, new Vector2(c * roomW, r * roomD), new Vector2((c + 1) * roomW, (r + 1) * roomD), furniturePerRoom);
    }

    public NavMeshBuildInput Input { get; }

    /// <summary>Where the cross-house query starts: the bottom-left room.</summary>
    public static Vector3 Start => new(2f, 0f, 2f);

    /// <summary>Where it ends: the top-right room, the far end of the winding route.</summary>
    public static Vector3 Goal => new(Width - 2f, 0f, Depth - 2f);

    private void WallWithDoor(Random random, bool vertical, float at, float from, float to, bool withDoor)
    {
        if (!withDoor)
        {
            Segment(vertical, at, from, to);
            return;
        }
        float doorStart = from + 1.5f + (float)random.NextDouble() * (to - from - 3f - Door);
        Segment(vertical, at, from, doorStart);
        Segment(vertical, at, doorStart + Door, to);
        float mid = doorStart + Door * 0.5f;
        _doors.Add(vertical ? new Vector2(at, mid) : new Vector2(mid, at));
    }

    private void Segment(bool vertical, float at, float from, float to)
    {
        var centre = vertical ? new Vector2(at, (from + to) * 0.5f) : new Vector2((from + to) * 0.5f, at);
        var size = vertical ? new Vector2(Wall, to - from) : new Vector2(to - from, Wall);
        Input.AddBox(centre, size);
    }

    /// <summary>Scatters furniture, keeping doorways and a margin along the walls free so the rooms stay connected.</summary>
    private void Furnish(Random random, Vector2 min, Vector2 max, int count)
    {
        int placed = 0;
        for (int attempt = 0; placed < count && attempt < count * 20; attempt++)
        {
            var centre = new Vector2(min.X + 1.2f + (float)random.NextDouble() * (max.X - min.X - 2.4f),
                                     min.Y + 1.2f + (float)random.NextDouble() * (max.Y - min.Y - 2.4f));
            if (_doors.Exists(d => Vector2.Distance(d, centre) < 2.5f)) continue;
            if (Vector2.Distance(centre, new Vector2(Start.X, Start.Z)) < 2f || Vector2.Distance(centre, new Vector2(Goal.X, Goal.Z)) < 2f) continue;
            double kind = random.NextDouble();
            if (kind < 0.25) Input.AddCircle(centre, 0.2f + (float)random.NextDouble() * 0.4f);
            else
            {
                var size = new Vector2(0.3f + (float)random.NextDouble() * 1.2f, 0.3f + (float)random.NextDouble() * 1.2f);
                Input.AddBox(centre, size, kind < 0.4 ? (float)random.NextDouble() * 90f : 0f);
            }
            placed++;
        }
    }
}
