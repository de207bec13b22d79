/*
 * Checks two ways scene content becomes geometry: a flat line ribbon, and static batching that
 * joins parts by material. Each test fills a scene inside the fixture's build callback, keeps the
 * components it needs in outer variables, and inspects the result once the scene has loaded. No
 * pixels are read: the evidence is vertex counts, positions, texture coordinates and visibility.
 */
using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Platform.Tests.Rendering;

public sealed class LineAndBatchingTests
{
    [Fact]
    public void FlatRibbon_IsWidthWide_AndARepeatingTextureTilesByLength()
    {
        LineRenderer? line = null;
        using var host = RenderingFixture.Host(r => line = new SceneObject(r, "path").AddComponent<LineRenderer>(l =>
        {
            l.Alignment = LineAlignment.Flat;
            l.Width = 0.5f;
            l.TileLength = 2f;
            l.Material.MainTexture = new Texture("Stripes", 8, 4) { Repeat = true };
        }));
        line!.SetPositions([Vector3.Zero, new Vector3(0, 0, 3), new Vector3(4, 0, 3)]);
        var mesh = line.BuildRibbon(new Vector3(0, 10, 0));
        // Each of the three points gives a pair of vertices, and each of the two segments gives
        // two triangles.
        Assert.Equal(6, mesh.VertexCount);
        Assert.Equal(4, mesh.TriangleCount);
        Assert.Equal(0.5f, Vector3.Distance(mesh.Positions[0], mesh.Positions[1]), 3);
        Assert.All(mesh.Positions.ToArray(), p => Assert.Equal(0f, p.Y, 4));
        // Texture x is the length along the path divided by TileLength 2: the second point lies 3
        // along (1.5), the third 3 + 4 = 7 along (3.5).
        Assert.Equal(1.5f, mesh.TexCoords[2].X, 3);
        Assert.Equal(3.5f, mesh.TexCoords[4].X, 3);
    }

    [Fact]
    public void StaticBatching_MergesPerMaterial_AndHidesTheOriginals()
    {
        var wood = new Material("wood", Color.White);
        var paint = new Material("paint", Color.Red);
        var parts = new List<MeshRenderer>();
        MeshRenderer? mover = null;
        using var host = RenderingFixture.Host(r =>
        {
            for (int i = 0; i < 5; i++) parts.Add(MeshRenderer.CreatePrimitive(r, "plank", PrimitiveShape.Box, wood));
            for (int i = 0; i < 3; i++) parts.Add(MeshRenderer.CreatePrimitive(r, "pot", PrimitiveShape.Cylinder, paint));
            foreach (var p in parts) p.IsStatic = true;
            // Shares the wood material but is not marked static, so Apply must leave it out of the
            // wood batch.
            mover = MeshRenderer.CreatePrimitive(r, "cat", PrimitiveShape.Sphere, wood);
            StaticBatching.Apply(r, r.Scenes.ActiveScene.Roots);
        });
        Assert.All(parts, p => Assert.False(p.Visible));
        Assert.True(mover!.Visible);
        var world = RenderWorld.Of(host.Runtime.Scenes.ActiveScene);
        var visible = world.Renderers.OfType<MeshRenderer>().Where(r => r.Visible).ToList();
        // The merged wood, the merged paint and the cat.
        Assert.Equal(3, visible.Count);
        Assert.Equal(5 * PrimitiveMeshes.Box.VertexCount, visible.Single(r => r.SharedMaterial == wood && r != mover).Mesh!.VertexCount);
        Assert.Equal(3 * PrimitiveMeshes.Cylinder.VertexCount, visible.Single(r => r.SharedMaterial == paint).Mesh!.VertexCount);
    }
}
