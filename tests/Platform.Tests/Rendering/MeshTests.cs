/*
 * Checks the mesh type itself, the built-in primitives and the combiner that bakes several parts
 * into one mesh. The rule running through the geometry tests is that the cross product (b - a) x
 * (c - a) of a triangle points outward, along its vertex normals. Meshes are built directly, with
 * no host or scene. One test also counts the bytes allocated on the current thread, so its
 * measured loop must do nothing but refill the mesh.
 */
using System.Numerics;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Platform.Tests.Rendering;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other.
/// </summary>
[Collection(nameof(AllocationCountCollection))]
public sealed class MeshTests
{
    /// <summary>A fan of <paramref name="rays"/> triangles, the shape of a view cone.</summary>
    private static void FillFan(Mesh mesh, int rays, float radius)
    {
        mesh.Clear();
        mesh.AddVertex(Vector3.Zero, Vector3.UnitY, Vector2.Zero);
        for (int i = 0; i <= rays; i++)
        {
            // Spreads the rays evenly from -0.6 to 0.6 radians. The product is already a float, so
            // the division is not an integer one; rays must be above zero, or the angle becomes
            // NaN.
            float a = -0.6f + 1.2f * i / rays;
            mesh.AddVertex(new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * radius, Vector3.UnitY, Vector2.Zero);
            // The centre is vertex 0, so ray i sits at vertex i + 1 and each ray after the first
            // closes a triangle with the one before it.
            if (i > 0) mesh.AddTriangle(0, i, i + 1);
        }
    }

    [Fact]
    public void RuntimeMesh_RebuiltEveryFrame_AllocatesNothingOnceGrown_AndBumpsItsVersion()
    {
        var mesh = new Mesh("View Mesh");
        // This first fill is the largest: the loop below asks for at most 30 + 59 = 89 rays, so
        // the buffers grown here are enough for each later frame.
        FillFan(mesh, 90, 6f);
        int version = mesh.Version;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 100; frame++) FillFan(mesh, 30 + frame % 60, 4f + frame % 3);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(mesh.Version > version);
        // The last frame is 99, which gives 30 + 39 = 69 triangles, and a radius of 4 + 99 % 3 = 4
        // for the bounds check.
        Assert.Equal((30 + 99 % 60) * 3, mesh.IndexCount);
        // Bounds follow the latest fill, not the largest one.
        Assert.Equal(4f, mesh.BoundsMax.Z, 3);
    }

    [Fact]
    public void SetVertices_DropsTrianglesThatNoLongerFit_AndBadTrianglesAreRefused()
    {
        var mesh = new Mesh();
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.One]);
        mesh.SetTriangles([0, 1, 2, 1, 3, 2]);
        // Three vertices leave no index 3, so the triangle 1, 3, 2 goes while 0, 1, 2 stays.
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ]);
        Assert.Equal([0, 1, 2], mesh.Indices.ToArray().Select(i => (int)i));
        // Three refusals: an index past the last vertex, a count that is not a multiple of three,
        // and an edit to a shared primitive.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetTriangles([0, 1, 3]));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1]));
        Assert.Throws<InvalidOperationException>(() => PrimitiveMeshes.Box.Clear());
    }

    [Theory]
    [InlineData(PrimitiveShape.Box)]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Cylinder)]
    [InlineData(PrimitiveShape.Cone)]
    [InlineData(PrimitiveShape.Capsule)]
    [InlineData(PrimitiveShape.Plane)]
    [InlineData(PrimitiveShape.Quad)]
    public void Primitives_FaceOutward_WithClockwiseFrontsAndUnitNormals(PrimitiveShape shape)
    {
        var mesh = PrimitiveMeshes.Get(shape);
        // The same instance comes back each time, so a primitive is shared by all who ask for it.
        Assert.Same(mesh, PrimitiveMeshes.Get(shape));
        Assert.True(mesh.TriangleCount > 0);
        var p = mesh.Positions;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            int a = idx[i], b = idx[i + 1], c = idx[i + 2];
            var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            // A triangle with no area has a zero cross product, which would make the winding check
            // below meaningless.
            Assert.True(face.LengthSquared() > 0, $"{shape}: degenerate triangle {i / 3}");
            Assert.True(Vector3.Dot(face, n[a] + n[b] + n[c]) > 0, $"{shape}: triangle {i / 3} winds against its normals");
            Assert.Equal(1f, n[a].Length(), 3);
        }
        // Expected heights are 2 for the capsule and 1 for the others. The plane is flat in y, so
        // the last term adds 1 to its height of 0; for the quad that term works out to 0, as it
        // really is 1 high.
        Assert.Equal(shape == PrimitiveShape.Capsule ? 2f : 1f, mesh.BoundsMax.Y - mesh.BoundsMin.Y + (shape is PrimitiveShape.Plane or PrimitiveShape.Quad ? 1f : 0f) * (shape == PrimitiveShape.Plane ? 1f : 0f), 3);
    }

    [Fact]
    public void Combiner_KeepsFacesOutward_UnderMirroringAndUnevenScale_AndBakesTheTint()
    {
        var tint = new Color(0.2f, 0.4f, 0.6f);
        var mesh = new MeshCombiner()
            .Add(PrimitiveMeshes.Sphere, Matrix4x4.CreateScale(3f, 1f, 1f) * Matrix4x4.CreateTranslation(5, 0, 0), tint)
            .Add(PrimitiveMeshes.Box, Matrix4x4.CreateScale(-1f, 2f, 1f), Color.White)
            .Build("combined");
        Assert.Equal(PrimitiveMeshes.Sphere.VertexCount + PrimitiveMeshes.Box.VertexCount, mesh.VertexCount);
        Assert.True(mesh.HasVertexColors);
        // Parts are written in the order they were added, so vertex 0 belongs to the tinted
        // sphere.
        Assert.Equal(Rgba32.From(tint), mesh.Colors[0]);
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            var centre = (p[idx[i]] + p[idx[i + 1]] + p[idx[i + 2]]) / 3f;
            var partCentre = centre.X > 2.5f ? new Vector3(5, 0, 0) : Vector3.Zero;
            var face = Vector3.Cross(p[idx[i + 1]] - p[idx[i]], p[idx[i + 2]] - p[idx[i]]);
            Assert.True(Vector3.Dot(face, centre - partCentre) > 0, $"triangle {i / 3} faces inward");
            // On the stretched sphere the normal is the surface gradient, not the stretched sphere normal.
            var normal = mesh.Normals[idx[i]];
            Assert.True(Vector3.Dot(normal, p[idx[i]] - partCentre) > 0);
        }
    }

    public static TheoryData<string, bool> RoundParts => new()
    {
        { "sphere", false }, { "capsule", false }, { "sphere", true }, { "capsule", true }, { "cone", true }, { "cylinder", false },
    };

    [Theory]
    [MemberData(nameof(RoundParts))]
    public void UntexturedBuild_MergesAlikeCorners_AndDrawsTheSameTriangles(string shape, bool lowDetail)
    {
        var kind = Enum.Parse<PrimitiveShape>(shape, ignoreCase: true);
        // Makes a fresh combiner for each build, so both meshes come from equal parts. The second
        // part is mirrored in x, which brings reversed winding into the comparison.
        MeshCombiner Parts() => new MeshCombiner()
            .Add(kind, new Color(0.9f, 0.5f, 0.2f), new Vector3(1, 2, 3), new Vector3(0.5f, 0.3f, 0.4f), new Vector3(90, 20, 0), lowDetail)
            .Add(kind, new Color(0.1f, 0.2f, 0.3f), new Vector3(-1, 0, 0), new Vector3(-0.2f, 0.2f, 0.2f), Vector3.Zero, lowDetail);
        var loose = Parts().Build("loose");
        var welded = Parts().BuildSharedUntextured("welded");

        Assert.True(welded.IsStatic);
        Assert.True(welded.HasVertexColors);
        Assert.Equal(loose.TriangleCount, welded.TriangleCount);
        // Every corner of every triangle keeps its place, normal and colour, in the same order and winding.
        for (int i = 0; i < loose.IndexCount; i++)
        {
            int a = loose.Indices[i], b = welded.Indices[i];
            Assert.Equal(loose.Positions[a], welded.Positions[b]);
            Assert.Equal(loose.Normals[a], welded.Normals[b]);
            Assert.Equal(loose.Colors[a], welded.Colors[b]);
        }
        // Add returns false for a combination already in the set, so a corner that should have
        // been merged fails here.
        var corners = new HashSet<(Vector3, Vector3, Rgba32)>();
        for (int i = 0; i < welded.VertexCount; i++)
            Assert.True(corners.Add((welded.Positions[i], welded.Normals[i], welded.Colors[i])), $"vertex {i} repeats another");
        // The pole (and a sphere's equator) repeats a corner once for each side: those go.
        Assert.True(welded.VertexCount < loose.VertexCount, $"{welded.VertexCount} of {loose.VertexCount} vertices kept");
    }
}
