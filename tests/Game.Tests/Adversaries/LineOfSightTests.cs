/*
 * Tests the view cone in a small bare room, in two halves: the search that fills visibleTargets,
 * and the fan mesh that DrawFieldOfView builds. Most tests place the cat, kittens or walls, step
 * the room's host, and then either call the search or the drawing by hand or let enough time pass
 * for the cone to do it. Expected numbers follow from the cone's radius, angle and rays per
 * degree, with vertex 0 as the centre and ray i at vertex i + 1. The allocation check measures the
 * current thread, and the last test compares the fan with ViewCast.
 */
using System.Numerics;
using KittenRescue.Game.Adversaries;
using KittenRescue.Game.Scenes;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Physics;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Game.Tests.Adversaries;

/// <summary>The view cone: what one search keeps, when searches run, and the drawn fan.</summary>
[Collection(nameof(AllocationCountCollection))]
public sealed class LineOfSightTests : IDisposable
{
    private readonly AdversaryRoom _room = new();

    public void Dispose() => _room.Dispose();

    /// <summary>A detector at the origin facing +z, searching the cat's and the kittens' layers.</summary>
    private LineOfSight Detector(float radius = 8f, float angle = 90f, float resolution = 1f)
    {
        var obj = new SceneObject(_room.Runtime, "Detector");
        obj.AddComponent<MeshRenderer>();
        return obj.AddComponent<LineOfSight>(l =>
        {
            l.viewRadius = radius;
            l.viewAngle = angle;
            l.meshResolution = resolution;
            // Only these two layers can be found and only walls can hide them, so objects placed
            // on other layers take no part in a search.
            l.targetMask = LayerMask.Layer(GameLayers.Player) | LayerMask.Layer(GameLayers.Kitten);
            l.obstacleMask = LayerMask.Layer(GameLayers.Walls);
        });
    }

    /// <summary>
    /// Measured from +z towards +x, as the cone measures its rays: 0 degrees at distance 4 is (0,
    /// 0, 4).
    /// </summary>
    private static Vector3 AtAngle(float degrees, float distance) =>
        new Vector3(MathF.Sin(degrees * MathF.PI / 180f), 0, MathF.Cos(degrees * MathF.PI / 180f)) * distance;

    [Theory]
    [InlineData(0f, true)]
    [InlineData(89f, true)]
    [InlineData(-89f, true)]
    [InlineData(90f, false)]   // exactly half the opening is outside
    [InlineData(135f, false)]
    public void TargetsAreSeenOnlyStrictlyInsideHalfTheAngle(float degrees, bool seen)
    {
        var cone = Detector(angle: 180f);
        // The cosine of 90 degrees in float is not exactly zero, which would put the cat a hair
        // off the boundary; the literal point lies exactly on it.
        _room.Cat.Position = degrees == 90f ? new Vector3(4, 0, 0) : AtAngle(degrees, 4f);
        _room.Host.Step(2);
        // Called by hand because the timed search is not due after two frames.
        cone.FindVisibleTargets();
        Assert.Equal(seen, cone.visibleTargets.Contains(_room.Cat));
    }

    [Theory]
    [InlineData(2f, false)]  // wall between the cone and the cat
    [InlineData(6f, true)]   // wall beyond the cat
    public void OnlyAnObstacleBetweenHidesTheTarget(float wallZ, bool seen)
    {
        var cone = Detector();
        _room.Cat.Position = new Vector3(0, 0, 4);
        _room.Wall(0, wallZ);
        _room.Host.Step(2);
        cone.FindVisibleTargets();
        Assert.Equal(seen, cone.visibleTargets.Count == 1);
    }

    [Fact]
    public void SixTargetsInView_FiveAreExamined_AndTheListIsNearestFirst()
    {
        var cone = Detector();
        // Beyond the radius of 8, so that only kittens can fill the list.
        _room.Cat.Position = new Vector3(0, 0, 20);
        // Made from the furthest to the nearest, z running from 6 down to 2, so a list left in
        // creation order would fail the sorting check. All six are inside the 45 degree half
        // angle.
        for (int i = 0; i < 6; i++) _room.Kitten(new Vector3(i * 0.3f - 0.8f, 0, 6f - i * 0.8f));
        // Long enough for one timed search, at 0.2 s.
        _room.Host.StepSeconds(0.25f);
        Assert.Equal(5, cone.visibleTargets.Count);
        var distances = cone.visibleTargets.Select(t => Vector3.Distance(t.Position, cone.Position)).ToArray();
        Assert.Equal(distances.OrderBy(d => d), distances);
    }

    [Fact]
    public void WhileTheCatIsInTheSaveArea_A3DConeSeesNothing_A2DConeStillSees()
    {
        var cone = Detector();
        _room.Kitten(new Vector3(0, 0, 3));
        _room.Cat.Position = new Vector3(1, 0, 5);
        // The flag concerns the cat, yet it blinds the 3D cone to the kitten as well, which stands
        // in plain view at distance 3. It stays false for the 2D half below.
        _room.Level.IsPlayerOutOfSaveArea = false;
        _room.Host.Step(2);
        cone.FindVisibleTargets();
        Assert.Empty(cone.visibleTargets);

        // The 2D cone works in the x, y plane: face it along +y and put the cat above it.
        cone.Use2DPhysics = true;
        cone.Object.Rotation = Rotation.LookRotation(Vector3.UnitY, -Vector3.UnitZ);
        Assert.True(Vector3.Distance(cone.Object.Forward, Vector3.UnitY) < 1e-4f);
        _room.Cat.Position = new Vector3(0, 4, 0);
        _room.Host.Step(2);
        cone.FindVisibleTargets();
        Assert.Equal([_room.Cat], cone.visibleTargets);

        // The helper's wall is moved to y = 2, halfway between the cone and the cat at y = 4, and
        // made thin along y so that it crosses the line of sight in the x, y plane.
        var wall = _room.Wall(0, 0);
        wall.Position = new Vector3(0, 2, 0);
        wall.EulerAngles = new Vector3(0, 0, 0);
        wall.GetComponent<BoxCollider>()!.Size = new Vector3(4, 0.2f, 4);
        _room.Host.Step(2);
        cone.FindVisibleTargets();
        Assert.Empty(cone.visibleTargets);
    }

    [Fact]
    public void SearchesRunEveryFifthOfASecond_AndTheListKeepsItsContentBetween()
    {
        var cone = Detector();
        _room.Cat.Position = new Vector3(0, 0, 4);
        // Searches fall at 0.2 s and 0.4 s. The checks come at 0.15, 0.25, 0.35 and 0.5 s, so each
        // lies clearly on one side of a search.
        _room.Host.StepSeconds(0.15f);
        Assert.Empty(cone.visibleTargets);
        _room.Host.StepSeconds(0.1f);
        Assert.Single(cone.visibleTargets);

        // Now behind the cone, but still listed at 0.35 s, because the list changes only when a
        // search runs.
        _room.Cat.Position = new Vector3(0, 0, -4);
        _room.Host.StepSeconds(0.1f);
        Assert.Single(cone.visibleTargets);
        _room.Host.StepSeconds(0.15f);
        Assert.Empty(cone.visibleTargets);

        // Half a second would hold two searches, and the cat is back in view; the list stays empty
        // because a disabled cone does not search.
        cone.Enabled = false;
        _room.Cat.Position = new Vector3(0, 0, 4);
        _room.Host.StepSeconds(0.5f);
        Assert.Empty(cone.visibleTargets);
    }

    [Fact]
    public void NinetyDegreesAtOneRayPerTenDegrees_GiveTenRaysElevenVerticesAnd27Indices()
    {
        // 90 degrees at 0.1 rays per degree is 9 steps: 10 rays plus the centre make 11 vertices,
        // and 9 triangles make 27 indices.
        var cone = Detector(radius: 5f, angle: 90f, resolution: 0.1f);
        // Moved and turned on purpose: the vertices must still start at zero and run from -45 to
        // 45 degrees, which fails if they are written in world space.
        cone.Object.Position = new Vector3(3, 0.05f, 2);
        cone.Object.EulerAngles = new Vector3(0, 30, 0);
        _room.Host.Step();
        cone.DrawFieldOfView();
        var mesh = cone.ViewMesh;
        Assert.Equal("View Mesh", mesh.Name);
        Assert.Equal(11, mesh.VertexCount);
        Assert.Equal(27, mesh.IndexCount);
        Assert.Equal(Vector3.Zero, mesh.Positions[0]);
        for (int i = 0; i < 10; i++)
        {
            var p = mesh.Positions[i + 1];
            float angle = MathF.Atan2(p.X, p.Z) * 180f / MathF.PI;
            Assert.Equal(-45f + 10f * i, angle, 3);
            Assert.Equal(5f, p.Length(), 3);
        }
        // Each triangle joins the centre to two neighbouring rays, so consecutive triangles share
        // an edge.
        Assert.Equal([0, 1, 2, 0, 2, 3], mesh.Indices[..6].ToArray().Select(i => (int)i));
        // All rays are equally long: the first one is the furthest frontier.
        Assert.True(Vector3.Distance(cone.Object.TransformPoint(mesh.Positions[1]), cone.furtherFrontier) < 1e-3f);
    }

    [Theory]
    [InlineData(5f, 2)]   // 2.5 rounds to even
    [InlineData(7f, 4)]   // 3.5 rounds to even
    [InlineData(6f, 3)]
    public void StepCountRoundsHalvesToEven(float angle, int steps)
    {
        var cone = Detector(angle: angle, resolution: 0.5f);
        _room.Host.Step();
        cone.DrawFieldOfView();
        Assert.Equal(steps, cone.StepCount);
        Assert.Equal(steps + 2, cone.ViewMesh.VertexCount);
    }

    [Fact]
    public void TheDrawnConeIsClippedByAWall_AndRebuildingAllocatesNothing()
    {
        var cone = Detector(radius: 6f, angle: 60f, resolution: 1f);
        // With this set the cone redraws itself during a host step, which is why the mesh is
        // filled without a call to DrawFieldOfView.
        cone.drawFieldOfView = true;
        var wall = _room.Wall(0, 3f, width: 1f);
        _room.Host.Step();
        var mesh = cone.ViewMesh;
        Assert.Equal(62, mesh.VertexCount);
        // 60 steps give rays 0 to 60; the middle one is ray 30, stored at vertex 31.
        var middle = mesh.Positions[31];   // the ray straight ahead
        // The wall's centre is at z = 3, and the ray stops at its near face, 0.1 in front of that.
        Assert.Equal(2.9f, middle.Z, 2);
        // The outermost ray, at -30 degrees, is about 1.7 to the side when it reaches the wall,
        // which extends only 0.5, so it keeps its full length.
        Assert.Equal(6f, mesh.Positions[1].Length(), 3);
        Assert.Equal(6f, cone.furtherFrontier.Length(), 3);

        int version = mesh.Version;
        _room.Host.Step();
        Assert.NotEqual(version, mesh.Version);

        // The wall leaves and the cat enters, so the measured rounds include a search that finds
        // something and a fan at full length; the last two assertions confirm both.
        wall.Position = new Vector3(20, 1, 20);
        _room.Cat.Position = new Vector3(0, 0, 3);
        _room.Host.Step(3);
        // Warmed well past the runtime's recompilation of hot methods, which may allocate once on this thread.
        for (int i = 0; i < 200; i++)
        {
            cone.FindVisibleTargets();
            cone.SortByDistance();
            cone.DrawFieldOfView();
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            cone.FindVisibleTargets();
            cone.SortByDistance();
            cone.DrawFieldOfView();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Single(cone.visibleTargets);
        Assert.Equal(6f, cone.ViewMesh.Positions[31].Z, 3);
    }
    /// <summary>Walls round the cone, listed far ones first, turned and stretched: each drawn ray ends where the
    /// physics world's ray on the same mask stops, so the boxes taken for a rebuild give the world's answer whatever
    /// order they are met in and however near to each other they stand.</summary>
    [Theory]
    [InlineData("a far wall listed before a near one", new[] { 0f, 5f, 0f, 0f, 2f, 0f })]
    [InlineData("a near wall turned across a far one", new[] { 1f, 5.5f, 0f, 0.5f, 2.5f, 40f })]
    [InlineData("two walls side by side at one distance", new[] { -2f, 3f, 0f, 2f, 3f, 0f })]
    [InlineData("a stretched wall behind a turned post", new[] { 0f, 6f, 0f, 0.3f, 1.5f, 70f })]
    [InlineData("a long wall end-on, its centre beyond a post behind it", new[] { 1.5f, 4f, 90f, 2.5f, 2.8f, 0f })]
    [InlineData("a row of walls one behind another", new[] { 0f, 6f, 0f, 0.2f, 3f, 10f, -0.3f, 4.5f, -10f, 0.1f, 2f, 0f, 0f, 5.2f, 5f })]
    public void TheDrawnConeStopsWhereThePhysicsRaysStop(string layout, float[] walls)
    {
        var cone = Detector(radius: 7f, angle: 120f, resolution: 0.5f);
        cone.drawFieldOfView = true;
        // The array holds triples of x, z and turn in degrees, one for each wall.
        for (int w = 0; w < walls.Length; w += 3)
        {
            var wall = _room.Wall(walls[w], walls[w + 1], width: w == 0 ? 5f : 1.2f);
            wall.EulerAngles = new Vector3(0, walls[w + 2], 0);
            // Every wall but the first is also scaled, so that a 1.2 wide wall counts as 1.8; the
            // first, 5 wide, stays unscaled.
            if (w > 0) wall.LocalScale = new Vector3(1.5f, 1f, 2f);
        }
        _room.Host.Step(2);

        var drawn = cone.ViewMesh.Positions;
        int hits = 0;
        for (int i = 0; i <= cone.StepCount; i++)
        {
            float angle = -cone.viewAngle / 2f + cone.viewAngle / cone.StepCount * i;
            var ray = cone.ViewCast(angle);
            if (ray.hit) hits++;
            Assert.True(Vector3.Distance(ray.point, drawn[i + 1]) < 1e-3f, $"{layout}: ray {i} drawn at {drawn[i + 1]}, the world stops it at {ray.point}");
        }
        // If no ray met a wall, both sides would agree at the full radius and the layout would
        // prove nothing.
        Assert.True(hits > 4, $"{layout}: only {hits} rays met a wall");
    }
}
