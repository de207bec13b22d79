using System.Numerics;

namespace KittenRescue.Platform.Navigation;

/// <summary>The square cell grid a mesh was baked on; it also maps a point to its region in constant time.</summary>
internal readonly record struct Grid(float OriginX, float OriginZ, float CellSize, int Width, int Depth)
{
    public float CenterX(int x) => OriginX + (x + 0.5f) * CellSize;
    public float CenterZ(int z) => OriginZ + (z + 0.5f) * CellSize;

    /// <summary>The cell holding a point, or -1 outside the grid.</summary>
    public int CellAt(float x, float z)
    {
        float fx = (x - OriginX) / CellSize, fz = (z - OriginZ) / CellSize;
        if (!(fx >= 0f && fz >= 0f && fx < Width && fz < Depth)) return -1;
        return (int)fz * Width + (int)fx;
    }

    /// <summary>The cells whose centres may lie in the box from min to max, clamped to the grid.</summary>
    public void CellRange(Vector2 min, Vector2 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Max(0, (int)MathF.Floor((min.X - OriginX) / CellSize));
        z0 = Math.Max(0, (int)MathF.Floor((min.Y - OriginZ) / CellSize));
        x1 = Math.Min(Width - 1, (int)MathF.Floor((max.X - OriginX) / CellSize));
        z1 = Math.Min(Depth - 1, (int)MathF.Floor((max.Y - OriginZ) / CellSize));
    }
}

/// <summary>The baked arrays of a mesh. Regions are axis-aligned rectangles on (x, z); the portals of region r are
/// the entries PortalStart[r] .. PortalStart[r + 1] - 1, each leading to PortalNeighbour[i] across the segment
/// PortalA[i]..PortalB[i]. Immutable after the bake (which dynamic obstacles stand is kept by the mesh).</summary>
internal sealed class NavMeshData
{
    public const float BucketSize = 2f;

    public required NavAreas Areas;
    public required float AgentRadius;
    public required Grid Grid;
    public required int[] CellRegion;
    public required int RegionCount;

    public Vector2[] RegionMin = [];
    public Vector2[] RegionMax = [];
    public float[] RegionHeight = [];
    public byte[] RegionArea = [];

    public int[] PortalStart = [];
    public int[] PortalNeighbour = [];
    public Vector2[] PortalA = [];
    public Vector2[] PortalB = [];

    /// <summary>The regions dynamic obstacle i closes: ObstacleRegions[ObstacleStart[i] .. ObstacleStart[i + 1] - 1].</summary>
    public int[] ObstacleStart = [0];
    public int[] ObstacleRegions = [];

    public int BucketWidth;
    public int BucketDepth;
    public int[] BucketStart = [];
    public int[] BucketRegions = [];
}
