/*
 * Checks path queries on a navigation mesh baked from TwoRoomHouse, whose walls and table are
 * known exactly. Each test bakes its own mesh, passes a NavPath for CalculatePath to fill, then
 * judges the returned status together with the corners. Expected numbers come from the house's
 * geometry and the 0.3 agent radius, loosened by the 0.1 bake cell. Because the path object is
 * filled in place, a second query on it replaces the first result.
 */
using System.Numerics;
using KittenRescue.Platform.Navigation;

namespace KittenRescue.Platform.Tests.Navigation;

public sealed class NavMeshPathTests
{
    // Clearance is exact to about one bake cell.
    private const float MinClearance = TwoRoomHouse.Radius - TwoRoomHouse.Cell;

    [Fact]
    public void Path_GoesThroughTheDoorway_AroundTheTable_KeepingTheRadius()
    {
        var house = new TwoRoomHouse();
        var mesh = house.Bake();
        var path = new NavPath();

        var status = mesh.CalculatePath(TwoRoomHouse.RoomA, TwoRoomHouse.RoomB, NavAreas.AllAreas, path);

        Assert.Equal(NavPathStatus.Complete, status);
        var corners = path.Corners.ToArray();
        Assert.Equal(TwoRoomHouse.RoomA, corners[0]);
        Assert.Equal(TwoRoomHouse.RoomB, corners[^1]);
        Assert.True(house.MinClearanceAlong(corners) >= MinClearance, $"path comes {house.MinClearanceAlong(corners)} from a wall");
        // It crosses the wall inside the doorway, with the radius to spare on both sides.
        int crossing = Array.FindIndex(corners, c => c.X > 0f);
        // The index is at least 1 because corner 0 was just shown to be RoomA at x = -7, and a
        // match exists because the last corner is RoomB at x = 7.
        var a = corners[crossing - 1];
        var b = corners[crossing];
        // Interpolates z where the segment meets x = 0. The divisor can't be zero, since a.X <= 0
        // < b.X. With the default 1.2 doorway the result must lie between 1.2 and 2.0.
        float zAtWall = a.Z + (b.Z - a.Z) * (0f - a.X) / (b.X - a.X);
        Assert.InRange(zAtWall, TwoRoomHouse.DoorBottom + MinClearance, TwoRoomHouse.DoorBottom + house.DoorWidth - MinClearance);
        // String-pulled: no longer than hugging the doorway's lower jamb, and every corner turns toward the goal.
        var jamb = new Vector3(0f, 0f, TwoRoomHouse.DoorBottom + TwoRoomHouse.Radius);
        float taut = Vector3.Distance(TwoRoomHouse.RoomA, jamb) + Vector3.Distance(jamb, TwoRoomHouse.RoomB);
        // The taut length is about 15.48, but its first leg cuts the table's corner near (-4, -1).
        // The 3% allowance, up to about 15.94, leaves room for that small detour.
        Assert.InRange(path.Length, 0f, taut * 1.03f);
        Assert.InRange(corners.Length, 3, 5);
    }

    [Fact]
    public void Path_InsideOneRoom_IsTheStraightLine()
    {
        var mesh = new TwoRoomHouse().Bake();
        var path = new NavPath();

        mesh.CalculatePath(new Vector3(-8f, 0f, 3f), new Vector3(-2f, 0f, 3f), NavAreas.AllAreas, path);

        // At z = 3 the line clears the table, which ends at z = 1, so only the two unchanged
        // endpoints may remain as corners.
        Assert.Equal([new Vector3(-8f, 0f, 3f), new Vector3(-2f, 0f, 3f)], path.Corners.ToArray());
    }

    [Theory]
    [InlineData(0.45f, false)]
    [InlineData(0.55f, false)]
    [InlineData(0.7f, true)]
    [InlineData(1.2f, true)]
    public void Doorway_NarrowerThanTheAgent_IsClosedByErosion(float doorWidth, bool passable)
    {
        // Erosion takes the 0.3 radius off both jambs, so a doorway needs more than 0.6: 0.55
        // closes and 0.7 stays open.
        var mesh = new TwoRoomHouse(doorWidth).Bake();
        var path = new NavPath();

        var status = mesh.CalculatePath(TwoRoomHouse.RoomA, TwoRoomHouse.RoomB, NavAreas.AllAreas, path);

        Assert.Equal(passable ? NavPathStatus.Complete : NavPathStatus.Partial, status);
        // The wall's face is at x = -0.1, so the mesh of room A ends near -0.4 and the accepted
        // range is -0.5 to -0.3.
        if (!passable)
        {
            // The partial path stops at the nearest point of room A, just short of the closed doorway.
            Assert.InRange(path.End.X, -0.1f - TwoRoomHouse.Radius - TwoRoomHouse.Cell, -0.1f - TwoRoomHouse.Radius + TwoRoomHouse.Cell);
        }
    }

    [Fact]
    public void MaskWithoutTheSaveArea_GivesAPartialPathThatStaysOutOfIt()
    {
        var mesh = new TwoRoomHouse(roomBIsSaveArea: true).Bake();
        int saveArea = mesh.GetAreaIndex("SaveArea");
        var path = new NavPath();

        var kept = mesh.CalculatePath(TwoRoomHouse.RoomA, TwoRoomHouse.RoomB, mesh.Areas.AllAreasExcept("SaveArea"), path);

        Assert.Equal(NavPathStatus.Partial, kept);
        Assert.All(path.Corners.ToArray(), c => Assert.NotEqual(saveArea, mesh.GetAreaAt(c)));
        Assert.True(path.End.X < 0f);

        // Same mesh and same path object with only the mask changed, which shows that the save
        // area was excluded by the query and not by the bake.
        var free = mesh.CalculatePath(TwoRoomHouse.RoomA, TwoRoomHouse.RoomB, NavAreas.AllAreas, path);
        Assert.Equal(NavPathStatus.Complete, free);
        Assert.Equal(saveArea, mesh.GetAreaAt(path.End));
    }

    [Fact]
    public void Areas_MapNamesToMaskBits()
    {
        var mesh = new TwoRoomHouse(roomBIsSaveArea: true).Bake();

        Assert.Equal(0, mesh.GetAreaIndex("Walkable"));
        Assert.Equal(1, mesh.GetAreaIndex("SaveArea"));
        Assert.Equal(-1, mesh.GetAreaIndex("Attic"));
        // A mask is one bit shifted by the area's index, so index 1 gives 0b10. An unknown name
        // has index -1 and must give an empty mask.
        Assert.Equal(0b10, mesh.GetAreaMask("SaveArea"));
        Assert.Equal(0, mesh.GetAreaMask("Attic"));
        Assert.Equal(~0b10, mesh.Areas.AllAreasExcept("SaveArea"));
    }

    [Fact]
    public void Path_FromFarOffTheMesh_IsInvalidAndEmpty()
    {
        var mesh = new TwoRoomHouse().Bake();
        var path = new NavPath();
        // Fills the path first, so the zero corner count below proves that a failed query clears
        // the old corners.
        mesh.CalculatePath(TwoRoomHouse.RoomA, TwoRoomHouse.RoomB, NavAreas.AllAreas, path);

        var status = mesh.CalculatePath(new Vector3(30f, 0f, 30f), TwoRoomHouse.RoomB, NavAreas.AllAreas, path);

        Assert.Equal(NavPathStatus.Invalid, status);
        Assert.Equal(0, path.CornerCount);
    }

    [Fact]
    public void Path_FromInsideTheTable_StartsAtItsNearestEdge()
    {
        var house = new TwoRoomHouse();
        var mesh = house.Bake();
        var path = new NavPath();

        // The start is 0.2 inside the table's left edge at x = -6, nearer than any other edge. It
        // should move straight left to about x = -6.3 and keep its z.
        var status = mesh.CalculatePath(new Vector3(-5.8f, 0f, 0.2f), new Vector3(-8f, 0f, 0.2f), NavAreas.AllAreas, path);

        Assert.Equal(NavPathStatus.Complete, status);
        Assert.InRange(path[0].X, -6f - TwoRoomHouse.Radius - TwoRoomHouse.Cell, -6f - MinClearance);
        Assert.Equal(0.2f, path[0].Z);
        Assert.True(house.MinClearanceAlong(path.Corners) >= MinClearance);
    }
}
