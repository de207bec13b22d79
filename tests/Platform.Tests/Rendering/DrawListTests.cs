/*
 * Checks which renderers a DrawList takes from a scene, in which order, which of them it joins
 * into one item and whether building it allocates memory. Tests fill a scene in the host's setup
 * callback, build a list for the camera and compare the names or meshes of its items. Solids come
 * first, then see-through items from back to front, then the queues from 5000 up. The list is a
 * snapshot, so it has to be built again after a material, camera or object changes.
 */
using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Platform.Tests.Rendering;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with each other. Two tests here
/// compare counts of allocated bytes.
/// </summary>
[Collection(nameof(AllocationCountCollection))]
public sealed class DrawListTests
{
    /// <summary>
    /// Gives every box an object of its own but shares the material passed in. The order of the
    /// calls is the order of creation, which decides between items that are otherwise equal.
    /// </summary>
    private static MeshRenderer Put(Runtime r, string name, Vector3 at, Material m) =>
        new SceneObject(r, name) { Position = at }.AddComponent<MeshRenderer>(x => { x.Mesh = PrimitiveMeshes.Box; x.SharedMaterial = m; });

    // Merging is off here: these tests are about which renderers are drawn and in what order.
    private static string[] Order(Camera camera, Runtime runtime)
    {
        var list = new DrawList { MergeSolids = false };
        list.Build(camera, 16f / 9f, RenderWorld.Of(runtime.Scenes.ActiveScene));
        var names = new string[list.Count];
        for (int i = 0; i < list.Count; i++) names[i] = list.Items[i].Renderer?.Name ?? "(merged)";
        return names;
    }

    /// <summary>
    /// Stands at z = -10 and looks toward +Z, so an object's depth is its z plus 10 and anything
    /// below z = -10 is behind it.
    /// </summary>
    private static Camera LookAlongZ(Runtime r) => new SceneObject(r, "Camera") { Position = new Vector3(0, 0, -10) }.AddComponent<Camera>();

    [Fact]
    public void Solid_ThenSeeThroughBackToFront_ThenQueue5000BackToFront()
    {
        Camera? camera = null;
        using var host = RenderingFixture.Host(r =>
        {
            camera = LookAlongZ(r);
            var solid = new Material("solid", Color.White);
            var glass = new Material("glass", Color.White.WithAlpha(0.5f));
            var path = new Material("path", Color.White) { RenderQueue = RenderQueues.Overlay };
            Put(r, "path near", new Vector3(0, 0, -2), path);
            Put(r, "glass near", new Vector3(0, 0, 0), glass);
            Put(r, "solid far", new Vector3(0, 0, 20), solid);
            Put(r, "glass far", new Vector3(0, 0, 10), glass);
            Put(r, "path far", new Vector3(0, 0, 15), path);
            Put(r, "solid near", new Vector3(0, 0, 1), solid);
        });
        // Creation order is mixed on purpose to differ from this result. Solids go from near to
        // far (depths 11, 30), glass from far to near (20, 10), and the overlay items again from
        // far to near (25, 8), after all glass although one of them lies deeper than it.
        Assert.Equal(["solid near", "solid far", "glass far", "glass near", "path far", "path near"], Order(camera!, host.Runtime));
    }

    // Each row: two renderers made in this order, (queue, distance along the view); which is drawn first.
    [Theory]
    [InlineData(2450, 1f, 2000, 20f, "second")]    // solid: a lower queue first, however far
    [InlineData(2000, 5f, 2000, 5f, "first")]      // solid, same queue and place: the one made first
    [InlineData(2600, 1f, 3000, 20f, "second")]    // see-through: back to front whatever the queue
    [InlineData(3000, 5f, 3000, 5f, "first")]      // see-through at the same place: the one made first
    [InlineData(5000, 1f, 5100, 20f, "first")]     // queue 5000 and above: by queue before depth
    [InlineData(5000, 1f, 5000, 20f, "second")]    // within one such queue: back to front
    public void DrawingOrder_OfTwoItems(int firstQueue, float firstAt, int secondQueue, float secondAt, string drawnFirst)
    {
        Camera? camera = null;
        using var host = RenderingFixture.Host(r =>
        {
            camera = LookAlongZ(r);
            // The opacity follows the queue, so that colour and queue agree on whether the item is
            // solid or see-through.
            Color Look(int queue) => queue >= RenderQueues.TransparentStart ? Color.White.WithAlpha(0.5f) : Color.White;
            Put(r, "first", new Vector3(0, 0, firstAt), new Material("a", Look(firstQueue)) { RenderQueue = firstQueue });
            Put(r, "second", new Vector3(0, 0, secondAt), new Material("b", Look(secondQueue)) { RenderQueue = secondQueue });
        });
        // With only two items, the first name settles the order. In the row with queues 5000 and
        // 5100 the nearer item wins at depth 11 against 30, because the lower queue counts before
        // depth there.
        Assert.Equal(drawnFirst, Order(camera!, host.Runtime)[0]);
    }

    [Fact]
    public void FadingAMaterialMovesItsRenderersIntoTheSeeThroughPass_AndBack()
    {
        Camera? camera = null;
        var wall = new Material("wall", Color.White);
        using var host = RenderingFixture.Host(r =>
        {
            camera = LookAlongZ(r);
            Put(r, "wall", new Vector3(0, 0, 0), wall);
            Put(r, "floor", new Vector3(0, 0, 8), new Material("floor", Color.White));
        });
        Assert.Equal(["wall", "floor"], Order(camera!, host.Runtime));
        // Only the alpha changes, on the material the renderer already uses; the queue is never
        // set. The wall at depth 10 is drawn before the floor at 18 while solid, and after it once
        // faded, because see-through items follow all solids.
        wall.Color = wall.Color.WithAlpha(0.3f);
        Assert.Equal(["floor", "wall"], Order(camera!, host.Runtime));
        wall.Color = wall.Color.WithAlpha(1f);
        Assert.Equal(["wall", "floor"], Order(camera!, host.Runtime));
    }

    [Fact]
    public void LeavesOut_HiddenDisabledBehindTheCameraAndMaskedLayers()
    {
        Camera? camera = null;
        MeshRenderer? hidden = null, disabled = null;
        using var host = RenderingFixture.Host(r =>
        {
            camera = LookAlongZ(r);
            var m = new Material("m", Color.White);
            Put(r, "seen", Vector3.Zero, m);
            hidden = Put(r, "hidden", Vector3.Zero, m);
            disabled = Put(r, "disabled", Vector3.Zero, m);
            // Lies 20 units behind the camera, so only the view test can leave it out.
            Put(r, "behind", new Vector3(0, 0, -30), m);
            // At depth 10 and 80 to the side it is about 83 degrees off the view axis, in front of
            // the camera but outside its picture.
            Put(r, "far to the side", new Vector3(80, 0, 0), m);
            Put(r, "on layer 5", Vector3.Zero, m).Object.Layer = 5;
        });
        hidden!.Visible = false;
        disabled!.Enabled = false;
        // Clears bit 5 alone, so objects on the other layers stay visible.
        camera!.CullingMask = ~(1 << 5);
        Assert.Equal(["seen"], Order(camera, host.Runtime));
        disabled.Enabled = true;
        // The re-enabled box joins "seen"; the hidden one stays out because Visible is separate
        // from Enabled.
        Assert.Equal(2, Order(camera, host.Runtime).Length);
    }

    [Fact]
    public void Build_InSteadyState_AllocatesNothing()
    {
        Camera? camera = null;
        using var host = RenderingFixture.Host(r =>
        {
            camera = LookAlongZ(r);
            var glass = new Material("glass", Color.White.WithAlpha(0.5f));
            // The boxes share one see-through material and still count as 50 separate items below.
            for (int i = 0; i < 50; i++) Put(r, "box" + i, new Vector3(i % 7, 0, i), glass);
            var line = new SceneObject(r, "line").AddComponent<LineRenderer>();
            line.SetPositions([Vector3.Zero, Vector3.UnitX, new Vector3(2, 0, 1)]);
            new SceneObject(r, "fx").AddComponent<ParticleSystem>(p => TestParticles.Cloud(p));
            new SceneObject(r, "icon").AddComponent<SpriteRenderer>();
            var shadow = new Material("shadow", Color.Black.WithAlpha(0.4f), ShadingModel.Unlit);
            // These floor sprites are joined into one item although MergeSolids is off, so that
            // switch does not govern them.
            for (int i = 0; i < 5; i++)
                new SceneObject(r, "shadow" + i) { Position = new Vector3(i, 0, 0) }.AddComponent<SpriteRenderer>(s => { s.Facing = SpriteFacing.Floor; s.SharedMaterial = shadow; });
        });
        // Lets the particle system run for some frames so that it has particles to draw.
        host.Step(10);
        var list = new DrawList { MergeSolids = false };
        var world = RenderWorld.Of(host.Runtime.Scenes.ActiveScene);
        // The first build may allocate its buffers and is left out of the measurement; the 20 that
        // follow must reuse them.
        list.Build(camera!, 1.5f, world);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) list.Build(camera!, 1.5f, world);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 50 boxes, the line, the smoke, the icon and one merged item for the five floor sprites.
        Assert.Equal(54, list.Count);
    }

    [Theory]
    // Three smoke clouds one behind the other: one item, in their place at the back.
    [InlineData(false, false, "smoke 15+smoke 10+smoke 5")]
    // A glass box between the nearest cloud and the others: it keeps them apart, so the order on screen holds.
    [InlineData(true, false, "smoke 15+smoke 10|glass|smoke 5")]
    // A cloud of another texture draws differently: nothing merges across it.
    [InlineData(false, true, "smoke 15|smoke 10|smoke 5")]
    public void NeighbouringParticleSystemsThatDrawAlike_AreDrawnAsOneItem(bool glassBetween, bool otherTexture, string expected)
    {
        Camera? camera = null;
        var clouds = new List<ParticleSystem>();
        using var host = RenderingFixture.Host(r =>
        {
            camera = LookAlongZ(r);
            // The clouds are made from near to far, at depths 15, 20 and 25, but drawn from far to
            // near, so the expected text starts with "smoke 15".
            foreach (int z in new[] { 5, 10, 15 })
                clouds.Add(new SceneObject(r, "smoke " + z) { Position = new Vector3(0, 0, z) }.AddComponent<ParticleSystem>(p =>
                {
                    TestParticles.Cloud(p);
                    // Changes the middle cloud only. The outer two still look alike but are no
                    // longer neighbours in drawing order, so three items remain.
                    if (otherTexture && z == 10) p.Texture = TextureLibrary.SoftCircle;
                }));
            // At z = 7.5 the box falls between the clouds at 5 and 10. Joining all three would
            // draw the nearest cloud before the glass that lies behind it.
            if (glassBetween) Put(r, "glass", new Vector3(0, 0, 7.5f), new Material("glass", Color.White.WithAlpha(0.5f)));
        });
        host.Step(10);
        var list = new DrawList { MergeSolids = false };
        list.Build(camera!, 16f / 9f, RenderWorld.Of(host.Runtime.Scenes.ActiveScene));

        // Each item is named by the renderers whose triangles it holds, told apart by count.
        var drawn = new List<string>();
        foreach (var item in list.Items.ToArray())
        {
            if (item.Renderer is not ParticleSystem) { drawn.Add(item.Renderer!.Name); continue; }
            int triangles = item.Mesh.TriangleCount;
            var names = new List<string>();
            // A joined item carries the renderer of its farthest cloud, so counting starts there
            // and moves toward the camera.
            foreach (var cloud in clouds.OrderByDescending(c => c.Object.Position.Z).SkipWhile(c => c != item.Renderer))
            {
                if (triangles <= 0) break;
                names.Add(cloud.Name);
                // Each living particle is a quad of two triangles. With 8 particles per cloud, for
                // instance, an item of 32 triangles would use up two clouds: 32 - 16 - 16 = 0.
                triangles -= cloud.AliveCount * 2;
            }
            // Anything but zero means the item holds part of a cloud, or triangles from elsewhere,
            // and the names gathered would be wrong.
            Assert.Equal(0, triangles);
            drawn.Add(string.Join("+", names));
        }
        Assert.Equal(expected, string.Join("|", drawn));
    }

    /// <summary>
    /// Covers the case a warm-up hides: the measured build is the first that needs five particle
    /// items, after one that needed a single item. The room for them must therefore be there
    /// already.
    /// </summary>
    [Fact]
    public void MoreParticleRunsThanBefore_AllocateNothing()
    {
        Camera? camera = null;
        var glass = new List<MeshRenderer>();
        using var host = RenderingFixture.Host(r =>
        {
            camera = LookAlongZ(r);
            // Five pairs of clouds; four glass boxes, out of sight at first, that will stand between the pairs.
            for (int pair = 0; pair < 5; pair++)
                foreach (float z in new[] { 5f + pair * 5f, 6f + pair * 5f })
                    new SceneObject(r, "smoke " + z) { Position = new Vector3(0, 0, z) }.AddComponent<ParticleSystem>(p => TestParticles.Cloud(p));
            // At z = -50 the boxes are 40 units behind the camera, so the first build contains no
            // glass and all ten clouds form one run.
            for (int i = 0; i < 4; i++) glass.Add(Put(r, "glass " + i, new Vector3(0, 0, -50f), new Material("glass", Color.White.WithAlpha(0.5f))));
        });
        host.Step(10);
        var list = new DrawList { MergeSolids = false };
        var world = RenderWorld.Of(host.Runtime.Scenes.ActiveScene);
        list.Build(camera!, 16f / 9f, world);
        Assert.Equal(1, list.Items.ToArray().Count(item => item.Renderer is ParticleSystem));

        // Puts the boxes at z = 8, 13, 18 and 23, in the gaps between the pairs at 5 and 6, 10 and
        // 11, 15 and 16, 20 and 21, 25 and 26. Four dividers make five runs.
        for (int i = 0; i < glass.Count; i++) glass[i].Object.Position = new Vector3(0, 0, 8f + i * 5f);
        // Read after the boxes have moved and before the LINQ count below, so that only Build is
        // measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        list.Build(camera!, 16f / 9f, world);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(5, list.Items.ToArray().Count(item => item.Renderer is ParticleSystem));
    }

    /// <summary>
    /// A renderer with a FarMesh switches to it when small on screen. LodReference and LodRadius
    /// let a part be judged by the size of the whole figure, so that a head does not change its
    /// mesh while the body keeps the detailed one.
    /// </summary>
    [Fact]
    public void FarMeshes_ReplaceNearOnesWhenSmallOnScreen_AndAFiguresPartsSwitchTogether()
    {
        Camera? camera = null;
        MeshRenderer? root = null, head = null;
        var near = PrimitiveMeshes.Sphere;
        var far = PrimitiveMeshes.GetLowDetail(PrimitiveShape.Sphere);
        using var host = RenderingFixture.Host(r =>
        {
            camera = new SceneObject(r, "Camera") { Position = new Vector3(0, 20, 0), EulerAngles = new Vector3(90, 0, 0) }
                .AddComponent<Camera>(c => { c.Orthographic = true; c.OrthographicSize = 4; });
            var m = new Material("m", Color.White);
            root = new SceneObject(r, "cat").AddComponent<MeshRenderer>(x => { x.Mesh = near; x.FarMesh = far; x.SharedMaterial = m; });
            // A small part: judged by its own bounds it would switch far long before the figure does.
            head = new SceneObject(r, "head", root.Object) { LocalScale = new Vector3(0.1f) }
                .AddComponent<MeshRenderer>(x => { x.Mesh = near; x.FarMesh = far; x.SharedMaterial = m; x.LodReference = root.Object; x.LodRadius = 0.5f; });
        });
        // Uses a new list for every call, so no list carries anything over from an earlier camera
        // size.
        Mesh[] Drawn()
        {
            var list = new DrawList { MergeSolids = false };
            list.Build(camera!, 1f, RenderWorld.Of(host.Runtime.Scenes.ActiveScene));
            return list.Items.ToArray().Select(i => i.Mesh).ToArray();
        }
        Assert.Equal([near, near], Drawn());
        // A half height of 40 instead of 4 shrinks everything on screen to a tenth, which is small
        // enough for the whole figure.
        camera!.OrthographicSize = 40;
        Assert.Equal([far, far], Drawn());
        // Judged by its own bounds, the head at a tenth of the scale looks as small at size 4 as a
        // full-scale sphere does at 40, so it switches although the camera is back at the close
        // view.
        head!.LodReference = null;
        camera.OrthographicSize = 4;
        Assert.Contains(far, Drawn());
    }
}
