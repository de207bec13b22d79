using System.Numerics;

namespace KittenRescue.Platform.Navigation;

/// <summary>A walkable floor on the XZ plane at height <see cref="Height"/>: a convex or concave polygon (points in
/// order, x and z), tagged with an area index of <see cref="NavAreas"/>. A floor added later covers earlier ones where
/// they overlap, so a save-area floor laid over the house floor claims its part.</summary>
public sealed record NavFloor(Vector2[] Outline, float Height, int Area);

/// <summary>A static obstacle that cuts the floor: an oriented box or a circle (a cylinder seen from above).</summary>
public readonly record struct NavObstacle
{
    /// <summary>Centre on the XZ plane (x, z).</summary>
    public Vector2 Center { get; init; }
    /// <summary>Half the box's size along its own x and z axes; unused for circles.</summary>
    public Vector2 HalfExtents { get; init; }
    /// <summary>Yaw of the box in degrees (positive turns its +z toward +x, as object rotations do).</summary>
    public float YawDegrees { get; init; }
    /// <summary>Radius of a circle; 0 for boxes.</summary>
    public float Radius { get; init; }
    public bool IsCircle => Radius > 0f;
}

/// <summary>
/// What the scene builder hands to <see cref="NavMesh.Build"/>: the floors, the static obstacles, the dynamic
/// obstacles (footprints that can be switched on and off after the bake, such as barriers and doors), the areas and
/// the agent radius by which walkable space is eroded (agents then keep that far from walls and furniture). Built once
/// per scene load; not used after the bake.
/// </summary>
public sealed class NavMeshBuildInput
{
    private readonly List<NavFloor> _floors = new();
    private readonly List<NavObstacle> _obstacles = new();
    private readonly List<NavObstacle> _dynamicObstacles = new();

    /// <summary>The area names; "Walkable" is index 0.</summary>
    public NavAreas Areas { get; init; } = new();

    /// <summary>How far agents keep from obstacles and floor edges; 0 or more.</summary>
    public float AgentRadius { get; set; } = 0.3f;

    /// <summary>Size of the square cells the floor is rasterised on before it is turned into regions. Mesh edges lie
    /// within one cell of the true eroded outline.</summary>
    public float CellSize { get; set; } = 0.1f;

    /// <summary>Neighbouring floors whose heights differ by more than this are not joined.</summary>
    public float MaxStepHeight { get; set; } = 0.5f;

    public IReadOnlyList<NavFloor> Floors => _floors;
    public IReadOnlyList<NavObstacle> Obstacles => _obstacles;

    /// <summary>The dynamic obstacles; the index of each is its number in <see cref="NavMesh.SetObstacleActive"/>.</summary>
    public IReadOnlyList<NavObstacle> DynamicObstacles => _dynamicObstacles;

    /// <summary>Adds an axis-aligned floor rectangle from <paramref name="min"/> to <paramref name="max"/> (x, z).</summary>
    public NavMeshBuildInput AddFloor(Vector2 min, Vector2 max, float height = 0f, string area = NavAreas.Walkable)
    {
        if (!(max.X > min.X && max.Y > min.Y)) throw new ArgumentException($"floor rectangle {min}..{max} is empty");
        return AddFloor([min, new(max.X, min.Y), max, new(min.X, max.Y)], height, area);
    }

    /// <summary>Adds a floor polygon (at least three points, x and z) in the named area, defining the area if new.</summary>
    public NavMeshBuildInput AddFloor(Vector2[] outline, float height = 0f, string area = NavAreas.Walkable)
    {
        ArgumentNullException.ThrowIfNull(outline);
        if (outline.Length < 3) throw new ArgumentException($"a floor polygon needs at least 3 points, got {outline.Length}", nameof(outline));
        _floors.Add(new NavFloor((Vector2[])outline.Clone(), height, Areas.Define(area)));
        return this;
    }

    /// <summary>Adds a box obstacle: centre (x, z), full size (x, z) and yaw in degrees.</summary>
    public NavMeshBuildInput AddBox(Vector2 center, Vector2 size, float yawDegrees = 0f)
    {
        if (!(size.X > 0f && size.Y > 0f)) throw new ArgumentException($"box obstacle size {size} must be positive", nameof(size));
        _obstacles.Add(new NavObstacle { Center = center, HalfExtents = size * 0.5f, YawDegrees = yawDegrees });
        return this;
    }

    /// <summary>Adds a circular obstacle (a round table, a pot, a pillar).</summary>
    public NavMeshBuildInput AddCircle(Vector2 center, float radius)
    {
        if (!(radius > 0f)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "circle obstacle radius must be positive");
        _obstacles.Add(new NavObstacle { Center = center, Radius = radius });
        return this;
    }

    /// <summary>
    /// Adds a dynamic box obstacle and returns its number. The mesh is baked open there, but its footprint (grown by
    /// the agent radius) is kept in regions of its own, so <see cref="NavMesh.SetObstacleActive"/> can close and open
    /// it later without a new bake. It cannot move: it blocks where it was given.
    /// </summary>
    public int AddDynamicBox(Vector2 center, Vector2 size, float yawDegrees = 0f)
    {
        if (!(size.X > 0f && size.Y > 0f)) throw new ArgumentException($"dynamic obstacle size {size} must be positive", nameof(size));
        _dynamicObstacles.Add(new NavObstacle { Center = center, HalfExtents = size * 0.5f, YawDegrees = yawDegrees });
        return _dynamicObstacles.Count - 1;
    }
}
