/*
 * Checks the physics world's rays, sphere sweeps, overlaps and flat 2D queries against shapes
 * whose faces are easy to work out by hand. Each test loads a scene through PhysicsScene and
 * queries it without stepping the host, so colliders must be findable as soon as the scene is
 * loaded. Results are compared by object name and distance, and several tests use buffers the
 * caller supplies. Row provides the shared line of boxes along the x axis.
 */
using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Physics;

namespace KittenRescue.Platform.Tests.Physics;

/// <summary>Rays, sweeps and overlaps against known boxes and balls.</summary>
public sealed class QueryTests
{
    /// <summary>Unit boxes on the x axis with near faces at x = 2.5 (wall), 5.5 (Default furniture), 8.5 (trigger zone),
    /// and a box on "Ignore Raycast" in front of them all at 1.5.</summary>
    private static HeadlessHost Row() => PhysicsScene.Load(r =>
    {
        // The farthest box is created first, so results in order of distance can't simply be
        // creation order.
        PhysicsScene.Box(r, "Zone", new Vector3(9, 0, 0), Vector3.One, TestLayers.SafeZone, trigger: true);
        PhysicsScene.Box(r, "Wall", new Vector3(3, 0, 0), Vector3.One, TestLayers.Walls);
        PhysicsScene.Box(r, "Chair", new Vector3(6, 0, 0), Vector3.One);
        // Its thickness is 0.2, so the near face is at 2 - 0.1 = 1.9, ahead of the wall at 2.5.
        PhysicsScene.Box(r, "Ghost", new Vector3(2, 0, 0), new Vector3(0.2f, 1, 1), PhysicsLayers.IgnoreRaycast);
    });

    /// <summary>
    /// A null layer list means the overload without a mask, which must pass through the nearer
    /// Ghost and report the Wall.
    /// </summary>
    [Theory]
    [InlineData(null, "Wall", 2.5f)]
    [InlineData("Default", "Chair", 5.5f)]
    [InlineData("Default,SafeZone", "Chair", 5.5f)]
    [InlineData("SafeZone", "Zone", 8.5f)]
    [InlineData("Ignore Raycast", "Ghost", 1.9f)]
    public void Raycast_ReportsTheFirstColliderOnTheMask_WithPointNormalAndDistance(string? layers, string expected, float distance)
    {
        using var host = Row();
        var world = PhysicsScene.World(host);
        var origin = new Vector3(0, 0, 0);
        // The first call passes a direction of length 3 and still expects 2.5, so distance is in
        // world units and not in multiples of the direction. Names are split at commas because
        // "Ignore Raycast" contains a space.
        bool found = layers is null
            ? world.Raycast(origin, Vector3.UnitX * 3f, out var hit, 100f)
            : world.Raycast(origin, Vector3.UnitX, out hit, 100f, LayerMask.Of(layers.Split(',')));

        Assert.True(found);
        Assert.Equal(expected, hit.Object.Name);
        Assert.Same(hit.Object.GetComponent<Collider>(), hit.Collider);
        Assert.Equal(distance, hit.Distance, 0.001f);
        Assert.Equal(new Vector3(distance, 0, 0), hit.Point);
        Assert.Equal(-1f, hit.Normal.X, 0.001f);
    }

    [Fact]
    public void Raycast_MissesBeyondItsLength_OffTheMask_AndFromInsideACollider()
    {
        using var host = Row();
        var world = PhysicsScene.World(host);

        // The ray stops 0.1 short of the wall's face at 2.5.
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitX, out _, 2.4f));
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitX, out _, 100f, LayerMask.Of("Player")));
        Assert.False(world.Raycast(Vector3.Zero, -Vector3.UnitX, out _, 100f, LayerMask.Everything));
        // The zone is the only collider on this layer and is a trigger, so ignoring triggers
        // leaves nothing to hit.
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitX, out _, 100f, LayerMask.Of("SafeZone"), TriggerQuery.Ignore));
        // Starting inside the wall: the wall is not reported, the chair behind it is.
        Assert.True(world.Raycast(new Vector3(3, 0, 0), Vector3.UnitX, out var hit, 100f, LayerMask.Everything));
        Assert.Equal("Chair", hit.Object.Name);
    }

    [Fact]
    public void RaycastAll_ListsEveryHitNearestFirst_AndKeepsTheNearestWhenTheBufferIsShort()
    {
        using var host = Row();
        var world = PhysicsScene.World(host);
        var hits = new RaycastHit[8];

        // The default layers leave out Ghost but still let the trigger zone through, giving three
        // hits.
        int n = world.RaycastAll(Vector3.Zero, Vector3.UnitX, hits, 100f, PhysicsLayers.DefaultRaycastLayers);
        Assert.Equal(["Wall", "Chair", "Zone"], hits[..n].Select(h => h.Object.Name));
        Assert.Equal([2.5f, 5.5f, 8.5f], hits[..n].Select(h => MathF.Round(h.Distance, 3)));

        var two = new RaycastHit[2];
        // Four colliders lie on this ray. The two kept must be the nearest, at 1.9 and 2.5, even
        // though the zone was created first.
        Assert.Equal(2, world.RaycastAll(Vector3.Zero, Vector3.UnitX, two, 100f, LayerMask.Everything));
        Assert.Equal(["Ghost", "Wall"], two.Select(h => h.Object.Name));
        // A length of 6 reaches the chair at 5.5 but not the zone at 8.5.
        Assert.Equal(1, world.RaycastAll(Vector3.Zero, Vector3.UnitX, hits, 6f, LayerMask.Of("Default", "SafeZone")));
    }

    [Fact]
    public void SphereCastAll_ReturnsHitsInOrderOfDistance_WithOverlapsAtTheStartFirst()
    {
        const float radius = 0.5f;
        using var host = PhysicsScene.Load(r =>
        {
            // Built far-to-near so the order cannot come from creation order.
            PhysicsScene.Box(r, "Far", new Vector3(0, 0, 9), Vector3.One);
            // Its side is at x = 0.4, inside the ball's 0.5 reach. The ball touches its edge after
            // 4.5 - 0.3 = 4.2, which places it between Near at 2 and Far at 8.
            PhysicsScene.Box(r, "Offset", new Vector3(0.9f, 0, 5), Vector3.One); // grazed by the ball, missed by a ray
            PhysicsScene.Box(r, "Near", new Vector3(0, 0, 3), Vector3.One);
            // The centres are 0.2 apart and the radii add up to 0.8, so the sweep starts in
            // overlap and must report distance 0.
            PhysicsScene.Sphere(r, "Start", new Vector3(0, 0, 0.2f), 0.3f);
            // Begins at x = 2.5, beyond the ball's reach, so it must be missing from the results.
            PhysicsScene.Box(r, "Aside", new Vector3(3, 0, 5), Vector3.One);
        });
        var world = PhysicsScene.World(host);
        var hits = new RaycastHit[8];

        int n = world.SphereCastAll(Vector3.Zero, radius, Vector3.UnitZ, hits, 20f, LayerMask.Everything);

        Assert.Equal(["Start", "Near", "Offset", "Far"], hits[..n].Select(h => h.Object.Name));
        Assert.Equal(0f, hits[0].Distance);
        Assert.Equal(2.5f - radius, hits[1].Distance, 0.01f);
        Assert.Equal(8.5f - radius, hits[3].Distance, 0.01f);
        Assert.Equal(new Vector3(0, 0, -1), hits[1].Normal, new Vector3Comparer(0.01f));
    }

    [Fact]
    public void OverlapSphere_FillsThePreallocatedArray_UpToItsLength()
    {
        using var host = PhysicsScene.Load(r =>
        {
            // Places six balls on a circle of radius 3, one radian apart. Six steps stay short of
            // a full turn, so no two coincide.
            for (int i = 0; i < 6; i++)
                PhysicsScene.Sphere(r, "Kitten" + i, new Vector3(MathF.Cos(i), 0, MathF.Sin(i)) * 3f, 0.25f, TestLayers.Kitten);
            PhysicsScene.Sphere(r, "Cat", new Vector3(1, 0, 0), 0.25f, TestLayers.Player);
            PhysicsScene.Sphere(r, "FarKitten", new Vector3(10, 0, 0), 0.25f, TestLayers.Kitten);
        });
        var world = PhysicsScene.World(host);
        var kittens = LayerMask.Of("Kitten");

        var five = new Collider[5];
        // Six kittens are in range, but the return value is the number written, capped by the
        // array's length, and not the number that exist.
        Assert.Equal(5, world.OverlapSphere(Vector3.Zero, 3.1f, five, kittens));
        Assert.All(five, c => Assert.StartsWith("Kitten", c.Object.Name));

        var plenty = new Collider[10];
        Assert.Equal(6, world.OverlapSphere(Vector3.Zero, 3.1f, plenty, kittens));
        // The seventh is the Cat ball at x = 1, which only the wider mask admits. FarKitten stays
        // out, its surface being 9.75 away.
        Assert.Equal(7, world.OverlapSphere(Vector3.Zero, 3.1f, plenty, kittens | LayerMask.Of("Player")));
        // The balls' surfaces lie 2.75 from the centre: a radius short of that finds none.
        Assert.Equal(0, world.OverlapSphere(Vector3.Zero, 2.7f, plenty, kittens));
        // An empty array is accepted and gives 0 instead of an error.
        Assert.Equal(0, world.OverlapSphere(Vector3.Zero, 3.1f, Array.Empty<Collider>(), kittens));
    }

    [Theory]
    [InlineData(Plane2D.XY)]
    [InlineData(Plane2D.XZ)]
    public void FlatQueries_SeeCollidersProjectedOntoThePlane_WhateverTheirDepth(Plane2D plane)
    {
        using var host = PhysicsScene.Load(r =>
        {
            // Far off the plane along its normal, 4 units along the plane's first axis.
            var depth = plane == Plane2D.XY ? new Vector3(0, 0, 25) : new Vector3(0, 25, 0);
            PhysicsScene.Box(r, "Crate", new Vector3(4, 0, 0) + depth, Vector3.One, TestLayers.Obstacles);
        });
        var world = PhysicsScene.World(host);
        // The plane is a setting of the world, so it has to be chosen before the flat queries
        // below.
        world.Plane2D = plane;
        var found = new Collider[4];

        // The crate's near side is at 4 - 0.5 = 3.5 on the first axis. A circle of 3.6 reaches it
        // and one of 3.4 does not, while the depth of 25 plays no part.
        Assert.Equal(1, world.OverlapCircle(Vector2.Zero, 3.6f, found, LayerMask.Of("Obstacles")));
        Assert.Equal(0, world.OverlapCircle(Vector2.Zero, 3.4f, found, LayerMask.Of("Obstacles")));
        Assert.True(world.Raycast2D(Vector2.Zero, Vector2.UnitX, out var hit, 10f, LayerMask.Of("Obstacles")));
        Assert.Equal("Crate", hit.Object.Name);
        Assert.Equal(3.5f, hit.Distance, 0.01f);
        Assert.Equal(-1f, hit.Normal.X, 0.01f);
        Assert.False(world.Raycast2D(Vector2.Zero, Vector2.UnitY, out _, 10f, LayerMask.Everything));
    }

    [Fact]
    public void BadInput_IsRefusedWithAClearError()
    {
        using var host = Row();
        var world = PhysicsScene.World(host);
        var wall = host.Runtime.Scenes.ActiveScene.Find("Wall")!;

        // The setter throws inside the configuring callback, and the exception must come out of
        // AddComponent unchanged.
        Assert.Throws<ArgumentOutOfRangeException>(() => new SceneObject(host.Runtime, "Ball").AddComponent<SphereCollider>(s => s.Radius = -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => wall.GetComponent<BoxCollider>()!.Size = new Vector3(1, float.NaN, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => wall.AddComponent<RigidBody>(b => b.Mass = 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => world.OverlapSphere(Vector3.Zero, -0.1f, new Collider[1], LayerMask.Everything));
        // A zero vector has no direction, so it is refused rather than reported as a miss.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Raycast(Vector3.Zero, Vector3.Zero, out _, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Raycast(Vector3.Zero, Vector3.UnitX, out _, -1f));
        // One known and one unknown name: the error must point at the unknown one.
        var unknown = Assert.Throws<ArgumentException>(() => LayerMask.Of("Player", "Lava"));
        Assert.Contains("'Lava'", unknown.Message);
    }

    /// <summary>
    /// Lets Assert.Equal accept vectors up to a given distance apart.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that count as equal must share a hash code. With a tolerance, nearly equal
        /// values could hash differently, so a constant is used to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
