/*
 * Checks the point queries of the navigation mesh, SamplePosition and Raycast, against distances
 * worked out from TwoRoomHouse. Each test bakes a fresh house and allows an error of one bake
 * cell. The walkable surface ends 0.3 short of walls, table and floor edges, so expected values
 * are measured to that inset border.
 */
using System.Numerics;
using KittenRescue.Platform.Navigation;

namespace KittenRescue.Platform.Tests.Navigation;

public sealed class NavMeshSamplingTests
{
    private const float Tolerance = TwoRoomHouse.Cell;

    /// <summary>
    /// The last distance is measured from z = 20 to the inset floor edge at z = 3.7, which gives
    /// 16.3. The NaN row must report a miss rather than throw.
    /// </summary>
    [Theory]
    // On open floor, above it: the point straight below.
    [InlineData(5f, 0.5f, 0f, 1f, true, 0.5f)]
    // Centre of the 2 x 2 table: its edge plus the radius is 1.3 away.
    [InlineData(-5f, 0f, 0f, 2f, true, 1.3f)]
    [InlineData(-5f, 0f, 0f, 1f, false, 0f)]
    // Far outside the house.
    [InlineData(0f, 0f, 20f, 5f, false, 0f)]
    [InlineData(0f, 0f, 20f, float.MaxValue, true, 16.3f)]
    [InlineData(float.NaN, 0f, 0f, 5f, false, 0f)]
    public void SamplePosition_FindsTheNearestPointWithinTheRadiusOnly(float x, float y, float z, float maxDistance, bool found, float distance)
    {
        var house = new TwoRoomHouse();
        var mesh = house.Bake();

        bool hit = mesh.SamplePosition(new Vector3(x, y, z), maxDistance, NavAreas.AllAreas, out var sample);

        Assert.Equal(found, hit);
        Assert.Equal(found, sample.Hit);
        // On a miss only the two flags are checked; the sampled point is examined only after a
        // hit.
        if (!found) return;
        Assert.InRange(sample.Distance, distance - Tolerance, distance + Tolerance);
        Assert.Equal(0f, sample.Position.Y);
        Assert.True(mesh.IsOnMesh(sample.Position));
        Assert.True(house.Clearance(sample.Position) >= TwoRoomHouse.Radius - Tolerance);
    }

    [Fact]
    public void SamplePosition_SkipsAreasOutsideTheMask()
    {
        var mesh = new TwoRoomHouse(roomBIsSaveArea: true).Bake();
        int walkableOnly = mesh.GetAreaMask("Walkable");
        var inSaveArea = new Vector3(2f, 0f, -2f);

        // From x = 2 the nearest Walkable point is at x = -0.4 across the wall, 2.4 away. A radius
        // of 5 therefore finds it, and the radius of 2 below does not.
        Assert.True(mesh.SamplePosition(inSaveArea, 5f, walkableOnly, out var hit));
        Assert.Equal(0, hit.Area);
        Assert.InRange(hit.Position.X, -0.4f - Tolerance, -0.4f + Tolerance);
        Assert.False(mesh.SamplePosition(inSaveArea, 2f, walkableOnly, out _));
        Assert.True(mesh.SamplePosition(inSaveArea, 0.1f, NavAreas.AllAreas, out var own));
        Assert.Equal(mesh.GetAreaIndex("SaveArea"), own.Area);
    }

    [Fact]
    public void Raycast_StopsAtTheWall_AndPassesOverOpenFloor()
    {
        var mesh = new TwoRoomHouse().Bake();

        Assert.False(mesh.Raycast(new Vector3(-8f, 0f, 3f), new Vector3(-8f, 0f, -3f), NavAreas.AllAreas, out _));
        // Raycast returns true when something blocks the line. The line starts at x = -2 and is
        // stopped at x = -0.4, after 1.6.
        Assert.True(mesh.Raycast(new Vector3(-2f, 0f, -2f), new Vector3(2f, 0f, -2f), NavAreas.AllAreas, out var hit));
        Assert.InRange(hit.Position.X, -0.4f - Tolerance, -0.4f + Tolerance);
        Assert.InRange(hit.Distance, 1.6f - Tolerance, 1.6f + Tolerance);
    }
}
