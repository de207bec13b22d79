/*
 * Checks how a draw list merges plain solid parts into world-space meshes, and when it rewrites
 * them. The tests place boxes, spheres or small meshes under a camera looking down, build a
 * DrawList one or more times, and pick out the merged items, which carry no renderer. Each build
 * acts as a frame: parts that stay unchanged for SolidBatcher.SettledAfterFrames builds go into a
 * mesh that is kept, the others into one that is rewritten. Tests about that state must therefore
 * reuse one list, while single-build tests can take a new one.
 */
using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Platform.Tests.Rendering;

[Collection(nameof(AllocationCountCollection))]
public sealed class SolidBatcherTests
{
    /// <summary>
    /// Uses the shared box unless a mesh is given. The renderer is returned so that a test can move
    /// or scale its object afterwards.
    /// </summary>
    private static MeshRenderer Put(Runtime r, string name, Vector3 at, Material m, Mesh? mesh = null) =>
        new SceneObject(r, name) { Position = at }.AddComponent<MeshRenderer>(x => { x.Mesh = mesh ?? PrimitiveMeshes.Box; x.SharedMaterial = m; });

    /// <summary>
    /// A pitch of 90 degrees points the camera straight down, and the orthographic view gives each
    /// part the same viewing direction wherever it stands.
    /// </summary>
    private static Camera LookDown(Runtime r) =>
        new SceneObject(r, "Camera") { Position = new Vector3(0, 30, 0), EulerAngles = new Vector3(90, 0, 0) }
            .AddComponent<Camera>(c => { c.Orthographic = true; c.OrthographicSize = 40f; });

    /// <summary>
    /// The caller supplies the list because it remembers from one build to the next which parts are
    /// still.
    /// </summary>
    private static DrawList Build(DrawList list, Camera camera, Runtime runtime)
    {
        list.Build(camera, 1f, RenderWorld.Of(runtime.Scenes.ActiveScene));
        return list;
    }

    /// <summary>
    /// Copies the items into new arrays, so it must stay out of any loop whose allocations are
    /// counted.
    /// </summary>
    private static DrawItem[] Merged(DrawList list) => list.Items.ToArray().Where(i => i.Renderer is null).ToArray();

    [Fact]
    public void SolidParts_DrawAsOneMeshInWorldSpaceWithTheirColours_OthersAsBefore()
    {
        Camera? camera = null;
        using var host = RenderingFixture.Host(r =>
        {
            camera = LookDown(r);
            Put(r, "red", new Vector3(-5, 0, 0), new Material("red", new Color(1, 0, 0)));
            var blue = Put(r, "blue", new Vector3(5, 1, 0), new Material("blue", new Color(0, 0, 1)));
            blue.Object.LocalScale = new Vector3(2, 1, 1);
            blue.Object.EulerAngles = new Vector3(0, 0, 90);
            // Each of these four differs from a plain solid in one way: see-through, emissive,
            // textured or two-sided. That alone keeps it an item of its own.
            Put(r, "glass", Vector3.Zero, new Material("glass", Color.White.WithAlpha(0.5f)));
            Put(r, "glowing", Vector3.Zero, new Material("glowing", Color.White) { Emission = new Color(1, 1, 0) });
            Put(r, "printed", Vector3.Zero, new Material("printed", Color.White) { MainTexture = TextureLibrary.White });
            Put(r, "two-sided", Vector3.Zero, new Material("two-sided", Color.White) { DoubleSided = true });
        });
        var list = Build(new DrawList(), camera!, host.Runtime);

        Assert.Equal(["glass", "glowing", "printed", "two-sided"], list.Items.ToArray().Where(i => i.Renderer is not null).Select(i => i.Renderer!.Name).Order());
        var merged = Assert.Single(Merged(list));
        // Counts the parts that went into merged meshes, not the meshes.
        Assert.Equal(2, list.MergedCount);
        Assert.Equal(Color.White, merged.Material.Color);
        // The vertices are already in world space, so a transform here would be applied twice.
        Assert.Equal(Matrix4x4.Identity, merged.World);
        var mesh = merged.Mesh;
        // Triangles facing away from the camera are left out, but the vertices of both boxes all
        // stay.
        Assert.Equal(2 * PrimitiveMeshes.Box.VertexCount, mesh.VertexCount);
        // The red box spans -5.5..-4.5 in x; the blue one, stretched along x and turned a quarter, stands 2 high at x 5.
        Assert.Equal(new Vector3(-5.5f, -0.5f, -0.5f), mesh.BoundsMin, new Vector3Tolerance());
        Assert.Equal(new Vector3(5.5f, 2f, 0.5f), mesh.BoundsMax, new Vector3Tolerance());
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            // The red box lies wholly below x 0 and the blue one wholly above it, so the sign
            // tells them apart.
            bool red = mesh.Positions[i].X < 0;
            Assert.Equal(red ? new Rgba32(255, 0, 0) : new Rgba32(0, 0, 255), mesh.Colors[i]);
            // The blue box is scaled unevenly, so its normals stay at length 1 only if they are
            // normalised after the transform.
            Assert.Equal(1f, mesh.Normals[i].Length(), 3);
        }
    }

    [Fact]
    public void MirroredParts_KeepTheirFrontsFacingOut()
    {
        Camera? camera = null;
        using var host = RenderingFixture.Host(r =>
        {
            camera = LookDown(r);
            // A single negative axis reverses the winding of each triangle, which the batcher has
            // to undo.
            Put(r, "mirrored", Vector3.Zero, new Material("m", Color.White)).Object.LocalScale = new Vector3(-1, 1, 2);
        });
        var mesh = Assert.Single(Merged(Build(new DrawList(), camera!, host.Runtime))).Mesh;
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            // Clockwise fronts: (b - a) x (c - a) points out, the way the vertex normals do.
            var face = Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]);
            Assert.True(Vector3.Dot(face, mesh.Normals[idx[t]]) > 0, $"triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void StillParts_AreNotRewritten_MovingAndRecolouredOnesAre_AndAFadedOneLeavesTheMerge()
    {
        Camera? camera = null;
        MeshRenderer? walker = null;
        var wallMaterial = new Material("wall", Color.White);
        using var host = RenderingFixture.Host(r =>
        {
            camera = LookDown(r);
            for (int i = 0; i < 5; i++) Put(r, "wall " + i, new Vector3(i * 2, 0, 0), wallMaterial);
            walker = Put(r, "walker", new Vector3(0, 0, 5), new Material("walker", Color.White));
        });
        var list = new DrawList();
        // One build that first meets the parts, then SettledAfterFrames more in which nothing
        // changes.
        for (int i = 0; i <= SolidBatcher.SettledAfterFrames; i++) Build(list, camera!, host.Runtime);
        var still = Assert.Single(Merged(list)).Mesh;
        int version = still.Version;

        Build(list, camera!, host.Runtime);
        // The same object with the same version shows that the mesh was neither replaced nor
        // written again.
        Assert.Same(still, Assert.Single(Merged(list)).Mesh);
        Assert.Equal(version, still.Version);

        // The walker moves every frame from now on: it is drawn from a second merged mesh, rewritten each frame,
        // while the walls' mesh is rewritten once (without the walker) and then kept.
        var walls = new HashSet<Mesh>();
        for (int frame = 1; frame <= 4; frame++)
        {
            walker!.Object.Position = new Vector3(frame, 0, 5);
            Build(list, camera!, host.Runtime);
            var merged = Merged(list);
            Assert.Equal(2, merged.Length);
            // The two meshes are told apart by size: one box for the walker, five for the walls.
            var moving = merged.Single(m => m.Mesh.VertexCount == PrimitiveMeshes.Box.VertexCount).Mesh;
            // The walker's centre is at x = frame and its box is 1 wide, so in frame 4 its right
            // edge is at 4.5.
            Assert.Equal(frame + 0.5f, moving.BoundsMax.X, 3);
            walls.Add(merged.Single(m => m.Mesh.VertexCount == 5 * PrimitiveMeshes.Box.VertexCount).Mesh);
        }
        Assert.Single(walls);

        // The five walls share this material, so one write recolours them all; 0.5 * 255 rounds to
        // 128 in the vertices.
        wallMaterial.Color = new Color(0.5f, 0.5f, 0.5f);
        Build(list, camera!, host.Runtime);
        // Recoloured walls count as changed, so they are drawn with the walker for now.
        int wallVertices = 0;
        foreach (var merged in Merged(list))
            for (int i = 0; i < merged.Mesh.VertexCount; i++)
            {
                // Skips the walker, whose box spans z 4.5 to 5.5, while the walls reach only 0.5.
                if (merged.Mesh.Positions[i].Z > 1f) continue;
                Assert.Equal(new Rgba32(128, 128, 128), merged.Mesh.Colors[i]);
                wallVertices++;
            }
        // A full count shows that no wall was dropped or drawn twice while changing meshes.
        Assert.Equal(5 * PrimitiveMeshes.Box.VertexCount, wallVertices);

        // With alpha below 1 the walls are no longer solid, so each goes back to being a
        // transparent item with its own renderer.
        wallMaterial.Color = wallMaterial.Color.WithAlpha(0.3f);
        Build(list, camera!, host.Runtime);
        Assert.Equal(5, list.Items.ToArray().Count(i => i.Renderer?.Name.StartsWith("wall") == true && i.IsTransparent));
    }

    [Fact]
    public void TrianglesTheCameraSeesFromBehind_AreLeftOut_UntilItTurns_AndKeptForStillPartsUnderAPerspectiveCamera()
    {
        Camera? camera = null;
        using var host = RenderingFixture.Host(r =>
        {
            camera = LookDown(r);
            Put(r, "box", Vector3.Zero, new Material("m", Color.White));
        });
        var list = new DrawList();
        // Each call is one more build, so it also counts towards the box settling.
        Mesh Drawn() => Assert.Single(Merged(Build(list, camera!, host.Runtime))).Mesh;
        // Seen straight from above, only the top of the box faces the camera, moving or still.
        var moving = Drawn();
        Assert.Equal(2, moving.TriangleCount);
        // Vertices of the left-out faces are still in the mesh, so only normals that some triangle
        // refers to are checked.
        Assert.All(moving.Normals.ToArray().Where((_, i) => moving.Indices.ToArray().Contains((ushort)i)), n => Assert.Equal(Vector3.UnitY, n));
        for (int i = 0; i < SolidBatcher.SettledAfterFrames; i++) Drawn();
        var still = Drawn();
        Assert.Equal(2, still.TriangleCount);
        int version = still.Version;
        // With neither box nor camera changed, another build must not write the mesh.
        Assert.Equal(version, Drawn().Version);

        // Turned to look down at a slant, the camera also sees the box's side: the kept mesh is rewritten.
        camera!.Object.EulerAngles = new Vector3(60, 0, 0);
        // Two triangles for the top and two for the side facing the camera; the sides along x are
        // seen edge on.
        Assert.Equal(4, Drawn().TriangleCount);

        // A perspective camera's view of the back faces changes as it moves, so a still part keeps all its triangles.
        camera.Orthographic = false;
        Assert.Equal(12, Drawn().TriangleCount);

        // Moving, it is culled for where the camera stands: from low in front, its top and the side facing the camera.
        camera.Object.Position = new Vector3(0, 2, -20);
        camera.Object.EulerAngles = Vector3.Zero;
        // Moving the box makes it count as changed. Left in place it would be a still part and
        // keep its 12 triangles.
        host.Runtime.Scenes.ActiveScene.Roots.First(o => o.Name == "box").Position = new Vector3(0, 0, 1);
        // The camera, at height 2 and z -20, is above the top face and in front of the near one,
        // but at x 0 it is outside neither side face: two faces, four triangles.
        Assert.Equal(4, Drawn().TriangleCount);
    }

    [Fact]
    public void AMovingPartsColours_FollowItsMaterialAndItsOwnVertexColours()
    {
        Camera? camera = null;
        MeshRenderer? walker = null;
        var material = new Material("coat", new Color(1, 0.5f, 1));
        var mesh = new Mesh("patched");
        mesh.AddVertex(new Vector3(0, 0, 0), Vector3.UnitY, Vector2.Zero, new Rgba32(255, 255, 0));
        mesh.AddVertex(new Vector3(1, 0, 0), Vector3.UnitY, Vector2.Zero, new Rgba32(255, 255, 0));
        mesh.AddVertex(new Vector3(0, 0, 1), Vector3.UnitY, Vector2.Zero, new Rgba32(255, 255, 0));
        // The order 0, 2, 1 makes the front face up towards the camera; the other way round the
        // triangle would be left out as seen from behind.
        mesh.AddTriangle(0, 2, 1);
        using var host = RenderingFixture.Host(r =>
        {
            camera = LookDown(r);
            walker = Put(r, "walker", Vector3.Zero, material, mesh);
        });
        var list = new DrawList();
        Rgba32 Drawn()
        {
            // Moved every frame, so it is placed anew each time while its colours may be kept.
            walker!.Object.Position += new Vector3(0.01f, 0, 0);
            var merged = Assert.Single(Merged(Build(list, camera!, host.Runtime))).Mesh;
            // All corners must agree, so that the first can be returned for the whole mesh.
            Assert.All(merged.Colors.ToArray(), c => Assert.Equal(merged.Colors[0], c));
            return merged.Colors[0];
        }
        // Material times vertex colour: (1, 0.5, 1) times (255, 255, 0) gives (255, 128, 0). The
        // second call moves the part but changes no colour, so the result must hold.
        Assert.Equal(new Rgba32(255, 128, 0), Drawn());
        Assert.Equal(new Rgba32(255, 128, 0), Drawn());
        // Only the material changes here: (0, 1, 1) times (255, 255, 0) leaves green.
        material.Color = new Color(0, 1, 1);
        Assert.Equal(new Rgba32(0, 255, 0), Drawn());
        // Only the mesh's own colours change here: (255, 0, 255) times (0, 1, 1) leaves blue.
        // Colours kept from before would still show green.
        mesh.SetColors([new Rgba32(255, 0, 255), new Rgba32(255, 0, 255), new Rgba32(255, 0, 255)]);
        Assert.Equal(new Rgba32(0, 0, 255), Drawn());
    }

    [Fact]
    public void SteadyFramesWithMovingParts_AllocateNothing()
    {
        Camera? camera = null;
        var walkers = new List<MeshRenderer>();
        using var host = RenderingFixture.Host(r =>
        {
            camera = LookDown(r);
            var m = new Material("m", Color.White);
            for (int i = 0; i < 40; i++) walkers.Add(Put(r, "walker", new Vector3(i % 8, 0, i / 8), m, PrimitiveMeshes.Sphere));
            for (int i = 0; i < 100; i++) Put(r, "still", new Vector3(i % 10 - 5, -1, i / 10 - 5), m);
        });
        var list = new DrawList();
        void Frame(int f)
        {
            // Steps right on even frames and left on odd ones, so the walkers move in each frame
            // without drifting away.
            foreach (var w in walkers) w.Object.Position += new Vector3(0.01f * (f % 2 == 0 ? 1 : -1), 0, 0);
            Build(list, camera!, host.Runtime);
        }
        // Warm-up: the boxes settle and the buffers reach their size before counting starts.
        for (int f = 0; f < SolidBatcher.SettledAfterFrames + 5; f++) Frame(f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 20; f++) Frame(f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void MoreVerticesThanOneMeshHolds_SpreadOverSeveralMergedMeshes()
    {
        Camera? camera = null;
        // The whole-number quotient is the most boxes one mesh can hold, so ten more must spill
        // into a second.
        int boxes = Mesh.MaxVertices / PrimitiveMeshes.Box.VertexCount + 10;
        using var host = RenderingFixture.Host(r =>
        {
            camera = LookDown(r);
            var m = new Material("m", Color.White);
            for (int i = 0; i < boxes; i++) Put(r, "box", new Vector3(i % 60 - 30, 0, i / 60 - 25), m).Object.LocalScale = new Vector3(0.5f);
        });
        var merged = Merged(Build(new DrawList(), camera!, host.Runtime));
        Assert.Equal(2, merged.Length);
        // The sum shows that the split neither lost nor repeated a part.
        Assert.Equal(boxes * PrimitiveMeshes.Box.VertexCount, merged.Sum(m => m.Mesh.VertexCount));
        Assert.All(merged, m => Assert.True(m.Mesh.VertexCount <= Mesh.MaxVertices));
    }

    /// <summary>
    /// Compares by distance, since rotation and scaling leave small rounding errors in the bounds.
    /// </summary>
    private sealed class Vector3Tolerance : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Vectors that count as equal may differ in their bits, so one constant hash keeps the
        /// rule that equal values hash alike.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
