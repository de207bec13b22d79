using System.Numerics;

namespace KittenRescue.Platform.Navigation;

/// <summary>How a path query ended.</summary>
public enum NavPathStatus
{
    /// <summary>No path: the start is not on the mesh (within the areas asked for) or nothing has been asked yet.</summary>
    Invalid,
    /// <summary>The path ends at the nearest point that can be reached, short of the goal.</summary>
    Partial,
    /// <summary>The path ends at the goal.</summary>
    Complete,
}

/// <summary>
/// The result of a path query: a status and the corner points from the start to the end (both included), on the mesh.
/// Reusable: a query overwrites it, and its buffer only grows, so a path kept per caller costs nothing per query once
/// it has held its longest path. The corners stay valid until the next query into the same object.
/// </summary>
public sealed class NavPath
{
    private Vector3[] _corners = new Vector3[16];

    public NavPathStatus Status { get; internal set; }

    public int CornerCount { get; private set; }

    /// <summary>The corners, start first. Valid until the next query into this path.</summary>
    public ReadOnlySpan<Vector3> Corners => _corners.AsSpan(0, CornerCount);

    public Vector3 this[int index] => (uint)index < (uint)CornerCount
        ? _corners[index]
        : throw new ArgumentOutOfRangeException(nameof(index), $"path has {CornerCount} corners");

    /// <summary>The last corner, where the path ends; the zero vector for an empty path.</summary>
    public Vector3 End => CornerCount > 0 ? _corners[CornerCount - 1] : Vector3.Zero;

    /// <summary>Length of the polyline through the corners.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < CornerCount; i++) sum += Vector3.Distance(_corners[i - 1], _corners[i]);
            return sum;
        }
    }

    /// <summary>Copies the corners into a caller's array and returns how many were copied.</summary>
    public int CopyCorners(Span<Vector3> destination)
    {
        int n = Math.Min(destination.Length, CornerCount);
        _corners.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    /// <summary>Empties the path and marks it invalid.</summary>
    public void Clear()
    {
        CornerCount = 0;
        Status = NavPathStatus.Invalid;
    }

    internal void Add(Vector3 corner)
    {
        if (CornerCount == _corners.Length) Array.Resize(ref _corners, _corners.Length * 2);
        _corners[CornerCount++] = corner;
    }
}

/// <summary>The answer of a nearest-point or straight-line query.</summary>
public readonly record struct NavHit
{
    /// <summary>For sampling: a point was found. For a straight-line check: the line left the walkable areas.</summary>
    public bool Hit { get; init; }
    /// <summary>The point found (sampling) or where the line stopped (straight-line check).</summary>
    public Vector3 Position { get; init; }
    /// <summary>Distance from the query point to <see cref="Position"/>.</summary>
    public float Distance { get; init; }
    /// <summary>The area index at <see cref="Position"/>, or -1.</summary>
    public int Area { get; init; }
}
