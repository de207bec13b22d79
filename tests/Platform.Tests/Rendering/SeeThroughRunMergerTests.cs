using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Platform.Tests.Rendering;

[Collection(nameof(AllocationCountCollection))]
public sealed class SeeThroughRunMergerTests
{
    private static readonly Color Tint = new(1f, 0.5f, 0.25f, 0.4f);

    private static Material Plain(bool doubleSided = true) =>
        new("plain", Tint, ShadingModel.Unlit) { DoubleSided = doubleSided };

    private static MeshRenderer Put(Runtime r, string name, Vector3 at, Material m, Mesh? mesh = null) =>
        new SceneObject(r, name) { Position = at }.AddComponent<MeshRenderer>(x => { x.Mesh = mesh ?? PrimitiveMeshes.Box; x.SharedMaterial = m; });

    private static Camera LookAlongZ(Runtime r) => new SceneObject(r, "Camera") { Position = new Vector3(0, 0, -10) }.AddComponent<Camera>();

    private static DrawList Build(Camera camera, Runtime runtime)
    {
        var list = new DrawList { MergeSolids = false };
        list.Build(camera, 16f / 9f, RenderWorld.Of(runtime.Scenes.ActiveScene));
        return list;
    }

    [Theory]
    // Three plain see-through boxes one behind the other: one item, in their place.
    [InlineData("none", "plain 15+plain 10+plain 5")]
    // Something drawn otherwise between the nearest box and the others keeps them apart, so the order on screen holds.
    [InlineData("textured", "plain 15+plain 10|between|plain 5")]
    [InlineData("lit", "plain 15+plain 10|between|plain 5")]
    [InlineData("glowing", "plain 15+plain 10|between|plain 5")]
    // A plain item of another see-through queue draws alike, but only one queue goes into a merged item.
    [InlineData("other queue", "plain 15+plain 10|between|plain 5")]
    // A solid item is drawn before every see-through one and stands between none of them.
    [InlineData("solid", "between|plain 15+plain 10+plain 5")]
    public void NeighbouringPlainSeeThroughItems_AreDrawnAsOneItem(string between, string expected)
    {
        Camera? camera = null;
        var boxes = new List<MeshRenderer>();
        using var host = RenderingFixture.Host(r =>
        {
            camera = LookAlongZ(r);
            foreach (int z in new[] { 5, 10, 15 }) boxes.Add(Put(r, "plain " + z, new Vector3(0, 0, z), Plain()));
            Material? other = between switch
            {
                "textured" => new Material("textured", Tint, ShadingModel.Unlit) { DoubleSided = true, MainTexture = TextureLibrary.SoftCircle },
                "lit" => new Material("lit", Tint) { DoubleSided = true },
                "glowing" => new Material("glowing", Tint, ShadingModel.Unlit) { DoubleSided = true, Emission = new Color(0.5f, 0.5f, 0.5f) },
                "other queue" => new Material("queue", Tint, ShadingModel.Unlit) { DoubleSided = true, RenderQueue = 2600 },
                "solid" => new Material("solid", Color.White, ShadingModel.Unlit),
                _ => null,
            };
            if (other is not null) Put(r, "between", new Vector3(0, 0, 7.5f), other);
        });
        var list = Build(camera!, host.Runtime);

        // A merged item is named by the boxes inside its bounds; two-sided, it holds all their triangles.
        var drawn = new List<string>();
        foreach (var item in list.Items.ToArray())
        {
            if (item.Renderer is not null) { drawn.Add(item.Renderer.Name); continue; }
            var held = boxes.Where(b => b.Object.Position.Z >= item.Mesh.BoundsMin.Z && b.Object.Position.Z <= item.Mesh.BoundsMax.Z)
                .OrderByDescending(b => b.Object.Position.Z).ToArray();
            Assert.Equal(held.Length * PrimitiveMeshes.Box.TriangleCount, item.Mesh.TriangleCount);
            Assert.True(item.Material.DoubleSided && item.Material.Color == Color.White && item.IsTransparent);
            drawn.Add(string.Join("+", held.Select(b => b.Name)));
        }
        Assert.Equal(expected, string.Join("|", drawn));
    }

    /// <summary>The merged item is drawn two-sided, so a one-sided part keeps only the triangles the camera sees from
    /// the front, mirrored or not, and each part's colour (times its own vertex colours) goes into its corners.</summary>
    [Fact]
    public void MergedParts_KeepTheirFrontsAndColours_InWorldSpace()
    {
        Camera? camera = null;
        var near = new Color(0.2f, 0.4f, 0.6f, 0.5f);
        var mirrorColour = new Color(0.9f, 0.1f, 0.3f, 0.7f);
        var fan = new Mesh("fan");
        fan.AddVertex(Vector3.Zero, Vector3.UnitY, Vector2.Zero, new Rgba32(255, 128, 0, 255));
        fan.AddVertex(Vector3.UnitX, Vector3.UnitY, Vector2.Zero, new Rgba32(255, 255, 255, 128));
        fan.AddVertex(Vector3.UnitY, Vector3.UnitY, Vector2.Zero, new Rgba32(0, 0, 0, 0));
        fan.AddTriangle(0, 1, 2);
        using var host = RenderingFixture.Host(r =>
        {
            camera = LookAlongZ(r);
            Put(r, "fan", new Vector3(0, 0, 15), Plain(), fan);
            Put(r, "mirrored", new Vector3(0, 0, 10), new Material("mirrored", mirrorColour, ShadingModel.Unlit)).Object.LocalScale = new Vector3(-1f, 1f, 1f);
            Put(r, "near", new Vector3(0, 0, 5), new Material("near", near, ShadingModel.Unlit));
        });
        var list = Build(camera!, host.Runtime);

        Assert.Equal(1, list.Count);
        var mesh = list.Items[0].Mesh;
        var p = mesh.Positions;
        var c = mesh.Colors;
        var x = mesh.Indices;
        // The fan whole, then the near face (z - 0.5) alone of each box: the sides are seen edge on, the rest from behind.
        Assert.Equal(1 + 2 + 2, mesh.TriangleCount);
        Assert.Equal(new[] { new Vector3(0, 0, 15), new Vector3(1, 0, 15), new Vector3(0, 1, 15) }, new[] { p[x[0]], p[x[1]], p[x[2]] });
        var tint = Rgba32.From(Tint);
        Assert.Equal(new Rgba32(255, 64, 0, tint.A), c[x[0]]);
        Assert.Equal(new Rgba32(255, 128, 64, 51), c[x[1]]);
        Assert.Equal(new Rgba32(0, 0, 0, 0), c[x[2]]);
        for (int t = 1; t < 5; t++)
        {
            float faceZ = t < 3 ? 9.5f : 4.5f;
            var colour = Rgba32.From(t < 3 ? mirrorColour : near);
            for (int k = 0; k < 3; k++)
            {
                Assert.Equal(faceZ, p[x[t * 3 + k]].Z, 4);
                Assert.Equal(colour, c[x[t * 3 + k]]);
            }
        }
    }

    [Fact]
    public void MoreRunsThanBefore_AllocateNothing()
    {
        Camera? camera = null;
        var breakers = new List<MeshRenderer>();
        using var host = RenderingFixture.Host(r =>
        {
            camera = LookAlongZ(r);
            // Six pairs of plain boxes; five lit glass boxes, out of sight at first, that will stand between the pairs.
            for (int pair = 0; pair < 6; pair++)
                foreach (float z in new[] { 5f + pair * 5f, 6f + pair * 5f }) Put(r, "plain " + z, new Vector3(0, 0, z), Plain());
            for (int i = 0; i < 5; i++) breakers.Add(Put(r, "glass " + i, new Vector3(0, 0, -50f), new Material("glass", Color.White.WithAlpha(0.5f))));
        });
        var world = RenderWorld.Of(host.Runtime.Scenes.ActiveScene);
        var list = new DrawList { MergeSolids = false };
        list.Build(camera!, 16f / 9f, world);
        Assert.Equal(1, list.Count);

        for (int i = 0; i < breakers.Count; i++) breakers[i].Object.Position = new Vector3(0, 0, 8f + i * 5f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) list.Build(camera!, 16f / 9f, world);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(6 + 5, list.Count);
    }
}
