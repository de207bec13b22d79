using System.Numerics;
using KittenRescue.Platform.Navigation;

namespace KittenRescue.Platform.Tests.Navigation;

/// <summary>
/// Two rooms side by side on a 20 x 8 floor (x -10..10, z -4..4), split by a wall at x = 0 with one doorway from
/// z = 1 up to 1 + <see cref="DoorWidth"/>. Room A (x &lt; 0) has a 2 x 2 table at (-5, 0). Optionally room B is the
/// save area. Knows the true geometry, so tests can measure how far a point keeps from walls and furniture.
/// </summary>
internal sealed class TwoRoomHouse
{
    public const float Radius = 0.3f;
    public const float Cell = 0.1f;
    public const float DoorBottom = 1f;
    public static readonly Vector3 RoomA = new(-7f, 0f, -2f);
    public static readonly Vector3 RoomB = new(7f, 0f, -2f);

    private readonly List<(Vector2 Min, Vector2 Max)> _boxes = new();

    public TwoRoomHouse(float doorWidth = 1.2f, bool roomBIsSaveArea = false)
    {
        DoorWidth = doorWidth;
        Input = new NavMeshBuildInput { AgentRadius = Radius, CellSize = Cell };
        Input.AddFloor(new Vector2(-10f, -4f), new Vector2(10f, 4f));
        if (roomBIsSaveArea) Input.AddFloor(new Vector2(0f, -4f), new Vector2(10f, 4f), area: "SaveArea");
        Box(new Vector2(-0.1f, -4f), new Vector2(0.1f, DoorBottom));
        Box(new Vector2(-0.1f, DoorBottom + doorWidth), new Vector2(0.1f, 4f));
        Box(new Vector2(-6f, -1f), new Vector2(-4f, 1f));
    }

    public float DoorWidth { get; }
    public NavMeshBuildInput Input { get; }

    public NavMesh Bake() => NavMesh.Build(Input);

    private void Box(Vector2 min, Vector2 max)
    {
        _boxes.Add((min, max));
        Input.AddBox((min + max) * 0.5f, max - min);
    }

    /// <summary>Distance from a point (seen from above) to the nearest wall, table or floor edge; negative inside one.</summary>
    public float Clearance(Vector3 p)
    {
        float best = MathF.Min(MathF.Min(p.X + 10f, 10f - p.X), MathF.Min(p.Z + 4f, 4f - p.Z));
        foreach (var (min, max) in _boxes)
        {
            float dx = MathF.Max(min.X - p.X, p.X - max.X);
            float dz = MathF.Max(min.Y - p.Z, p.Z - max.Y);
            float d = dx > 0f && dz > 0f ? MathF.Sqrt(dx * dx + dz * dz) : MathF.Max(dx, dz);
            best = MathF.Min(best, d);
        }
        return best;
    }

    /// <summary>The smallest clearance met walking the polyline, sampled every 2 cm.</summary>
    public float MinClearanceAlong(ReadOnlySpan<Vector3> corners)
    {
        float best = float.MaxValue;
        for (int i = 1; i < corners.Length; i++)
        {
            float length = Vector3.Distance(corners[i - 1], corners[i]);
            int steps = Math.Max(1, (int)(length / 0.02f));
            for (int s = 0; s <= steps; s++)
                best = MathF.Min(best, Clearance(Vector3.Lerp(corners[i - 1], corners[i], s / (float)steps)));
        }
        return best;
    }
}
