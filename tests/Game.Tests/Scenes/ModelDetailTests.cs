using System.Numerics;
using KittenRescue.Game.Scenes.House;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Game.Tests.Scenes;

public sealed class ModelDetailTests
{
    public enum Detail { Smooth, Ten, Six, Four }

    [Theory]
    // Seen from the gameplay camera, thin round parts lose sides; how long a part is does not count.
    [InlineData(PrimitiveShape.Sphere, 0.05f, 0.05f, 0.05f, true, Detail.Four)]
    // A sphere is judged by its largest size.
    [InlineData(PrimitiveShape.Sphere, 0.05f, 0.2f, 0.05f, true, Detail.Six)]
    [InlineData(PrimitiveShape.Sphere, 0.05f, 0.3f, 0.05f, true, Detail.Ten)]
    [InlineData(PrimitiveShape.Sphere, 0.05f, 1.2f, 0.05f, true, Detail.Smooth)]
    [InlineData(PrimitiveShape.Capsule, 0.044f, 0.25f, 0.044f, true, Detail.Four)]
    [InlineData(PrimitiveShape.Cone, 0.13f, 0.16f, 0.1f, true, Detail.Six)]
    // A grown figure's body, a plant or a pot is a few dozen pixels across: ten sides; a tree crown or a cushion keeps
    // the smooth primitive.
    [InlineData(PrimitiveShape.Capsule, 0.36f, 0.35f, 0.36f, true, Detail.Ten)]
    [InlineData(PrimitiveShape.Cylinder, 1f, 0.4f, 0.2f, true, Detail.Ten)]
    [InlineData(PrimitiveShape.Capsule, 1.4f, 0.15f, 1.2f, true, Detail.Smooth)]
    [InlineData(PrimitiveShape.Cylinder, 0.3f, 0.05f, 1.1f, true, Detail.Smooth)]
    // Close up (menus, story boards) every part stays smooth.
    [InlineData(PrimitiveShape.Sphere, 0.05f, 0.05f, 0.05f, false, Detail.Smooth)]
    public void RoundParts_GetFewerSides_TheThinnerTheyAre_OnlyFromAfar(PrimitiveShape shape, float x, float y, float z, bool fromAfar, Detail expected)
    {
        var mesh = ModelBuilder.MeshFor(new ModelPart(shape, Vector3.Zero, new Vector3(x, y, z), Color.White), fromAfar);
        var want = expected switch
        {
            Detail.Four => PrimitiveMeshes.GetTiny(shape),
            Detail.Six => PrimitiveMeshes.GetLowDetail(shape),
            Detail.Ten => PrimitiveMeshes.GetMediumDetail(shape),
            _ => PrimitiveMeshes.Get(shape),
        };
        Assert.Same(want, mesh);
        Assert.True(PrimitiveMeshes.GetTiny(shape).TriangleCount < PrimitiveMeshes.GetLowDetail(shape).TriangleCount);
        Assert.True(PrimitiveMeshes.GetLowDetail(shape).TriangleCount < PrimitiveMeshes.GetMediumDetail(shape).TriangleCount);
        Assert.True(PrimitiveMeshes.GetMediumDetail(shape).TriangleCount < PrimitiveMeshes.Get(shape).TriangleCount);
    }

    [Fact]
    public void BoxesKeepTheirSixFaces_EvenWhenTiny() =>
        Assert.Same(PrimitiveMeshes.Box, ModelBuilder.MeshFor(ModelPart.Box(0, 0, 0, 0.01f, 0.01f, 0.01f, Color.White), seenFromAfar: true));
}
