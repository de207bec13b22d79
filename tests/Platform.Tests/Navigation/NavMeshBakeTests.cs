/*
 * Builds small meshes directly from NavMeshBuildInput, without host or scene, and probes them with
 * point checks and paths. The tests cover input that is refused, obstacles and floor outlines that
 * shape the mesh, and floors at different heights. The distances are chosen just inside or outside
 * the agent radius around each shape.
 */
using System.Numerics;
using KittenRescue.Platform.Navigation;

namespace KittenRescue.Platform.Tests.Navigation;

public sealed class NavMeshBakeTests
{
    [Fact]
    public void Bake_RejectsInputThatCannotMakeAMesh()
    {
        var empty = Assert.Throws<ArgumentException>(() => NavMesh.Build(new NavMeshBuildInput()));
        Assert.Contains("no walkable floor", empty.Message);

        var negative = new NavMeshBuildInput { AgentRadius = -0.1f }.AddFloor(Vector2.Zero, new Vector2(5f, 5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => NavMesh.Build(negative));

        // Erosion takes the radius of 1 off both sides, 2 in all, and the floor is only 1.5 wide.
        // Throws accepts the exact exception type only, so this error stays distinct from the
        // out-of-range one above.
        var tooNarrow = new NavMeshBuildInput { AgentRadius = 1f }.AddFloor(Vector2.Zero, new Vector2(1.5f, 10f));
        var eroded = Assert.Throws<ArgumentException>(() => NavMesh.Build(tooNarrow));
        Assert.Contains("nothing is left", eroded.Message);

        // These two are refused while the input is being filled, before any Build: two points
        // enclose no area, nor does a circle of radius 0.
        Assert.Throws<ArgumentException>(() => new NavMeshBuildInput().AddFloor([Vector2.Zero, Vector2.One]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new NavMeshBuildInput().AddCircle(Vector2.Zero, 0f));
    }

    [Fact]
    public void Bake_CutsRotatedBoxesAndCircles_AndJoinsPolygonFloors()
    {
        // An L-shaped floor with a round pillar and a box turned 45 degrees.
        var input = new NavMeshBuildInput { AgentRadius = 0.25f }
            .AddFloor([new(0f, 0f), new(10f, 0f), new(10f, 4f), new(4f, 4f), new(4f, 10f), new(0f, 10f)])
            .AddCircle(new Vector2(2f, 2f), 0.5f)
            .AddBox(new Vector2(7f, 2f), new Vector2(1f, 1f), yawDegrees: 45f);
        var mesh = NavMesh.Build(input);

        // The pillar ends at z = 2.5 and the radius adds 0.25, so the mesh starts near 2.75,
        // between the two probes.
        Assert.False(mesh.IsOnMesh(new Vector3(2f, 0f, 2.6f)));     // within pillar + radius
        Assert.True(mesh.IsOnMesh(new Vector3(2f, 0f, 2.9f)));
        // The box corner reaches z = 2.71, but its sides lie only 0.5 from the centre. The point
        // (7.75, 2.75) is 1.06 out, past 0.5 + 0.25.
        Assert.False(mesh.IsOnMesh(new Vector3(7f, 0f, 2.8f)));     // the turned box's corner points along z
        Assert.True(mesh.IsOnMesh(new Vector3(7.75f, 0f, 2.75f)));  // but its side is nearer
        Assert.False(mesh.IsOnMesh(new Vector3(7f, 0f, 7f)));       // the L's missing corner
        var path = new NavPath();
        Assert.Equal(NavPathStatus.Complete, mesh.CalculatePath(new(9f, 0f, 1f), new(1f, 0f, 9f), NavAreas.AllAreas, path));
        Assert.All(path.Corners.ToArray(), c => Assert.True(mesh.IsOnMesh(c)));
    }

    [Theory]
    [InlineData(0.3f, NavPathStatus.Complete)]
    [InlineData(1.0f, NavPathStatus.Partial)]
    public void NeighbouringFloors_JoinOnlyWithinTheStepHeight(float raised, NavPathStatus expected)
    {
        var input = new NavMeshBuildInput()
            .AddFloor(Vector2.Zero, new Vector2(5f, 5f))
            .AddFloor(new Vector2(5f, 0f), new Vector2(10f, 5f), height: raised);
        var mesh = NavMesh.Build(input);
        var path = new NavPath();

        Assert.Equal(expected, mesh.CalculatePath(new(1f, 0f, 2.5f), new(9f, raised, 2.5f), NavAreas.AllAreas, path));
        // A partial path stays on the lower floor, so its end has height 0.
        Assert.Equal(expected == NavPathStatus.Complete ? raised : 0f, path.End.Y);
    }
}
