using System.Numerics;

namespace KittenRescue.Platform.Rendering;

/// <summary>
/// The shared primitive meshes, each built on first use and never changed (many renderers draw one GPU copy).
/// Sizes are unit sizes centred on the origin; scale the object to size them:
/// box 1 × 1 × 1; sphere of diameter 1; cylinder and cone 1 wide and 1 high along Y (the cone's tip up); capsule 1 wide
/// and 2 high so its ends stay round;
/// plane 1 × 1 in the XZ plane facing up; quad 1 × 1 in the XY plane facing −Z (towards a camera looking along +Z).
/// </summary>
public static class PrimitiveMeshes
{
    private static Mesh? _box, _sphere, _cylinder, _cone, _capsule, _plane, _quad;

    public static Mesh Box => Once(ref _box, () => Build("Box", BuildBox));
    public static Mesh Sphere => Once(ref _sphere, () => Build("Sphere", m => BuildCapsule(m, 0f, 12, 8)));
    public static Mesh Cylinder => Once(ref _cylinder, () => Build("Cylinder", m => BuildCylinder(m, 0.5f, 0.5f, 14)));
    public static Mesh Cone => Once(ref _cone, () => Build("Cone", m => BuildCylinder(m, 0.5f, 0f, 14)));
    public static Mesh Capsule => Once(ref _capsule, () => Build("Capsule", m => BuildCapsule(m, 1f, 12, 8)));
    public static Mesh Plane => Once(ref _plane, () => Build("Plane", BuildPlane));
    public static Mesh Quad => Once(ref _quad, () => Build("Quad", BuildQuad));

    private static readonly Mesh?[] LowDetailMeshes = new Mesh?[7];

    /// <summary>A coarse version of a primitive (6 sides, 4 rings), for small parts and for figures seen from afar;
    /// boxes, planes and quads are the same as <see cref="Get"/>.</summary>
    public static Mesh GetLowDetail(PrimitiveShape shape) => Coarse(LowDetailMeshes, shape, "low detail", 6, 4);

    private static readonly Mesh?[] MediumDetailMeshes = new Mesh?[7];

    /// <summary>A round primitive between the coarse and the smooth one (10 sides, 6 rings: a sphere of 100 triangles
    /// against 168), for parts a few dozen pixels across, where the smooth one's extra sides are under a pixel;
    /// boxes, planes and quads are the same as <see cref="Get"/>.</summary>
    public static Mesh GetMediumDetail(PrimitiveShape shape) => Coarse(MediumDetailMeshes, shape, "medium detail", 10, 6);

    private static readonly Mesh?[] TinyMeshes = new Mesh?[7];

    /// <summary>The coarsest version of a primitive (4 sides; a sphere is a smooth-shaded double pyramid of 8
    /// triangles), for parts only a few pixels across, such as a small character's eyes or tail in play; boxes, planes
    /// and quads are the same as <see cref="Get"/>.</summary>
    public static Mesh GetTiny(PrimitiveShape shape) => Coarse(TinyMeshes, shape, "tiny", 4, 2);

    private static readonly Mesh?[] OutlineMeshes = new Mesh?[7];

    /// <summary>The fewest triangles that still read round for a part a handful of pixels across: six sides and no ring
    /// between a pole and the middle (a sphere is a smooth-shaded six-sided double pyramid of 12 triangles, a capsule a
    /// six-sided prism with pointed ends of 24), for the larger parts of a figure's far mesh. Cones and cylinders are
    /// the <see cref="GetTiny"/> ones; boxes, planes and quads are the same as <see cref="Get"/>.</summary>
    public static Mesh GetOutline(PrimitiveShape shape) => Once(ref OutlineMeshes[(int)shape], () => shape switch
    {
        PrimitiveShape.Sphere => Build("Sphere (outline)", m => BuildCapsule(m, 0f, 6, 2)),
        PrimitiveShape.Capsule => Build("Capsule (outline)", m => BuildCapsule(m, 1f, 6, 2)),
        _ => GetTiny(shape),
    });

    /// <summary>A round primitive with <paramref name="sides"/> sides (spheres and capsules with
    /// <paramref name="rings"/> rings), built once per table.</summary>
    private static Mesh Coarse(Mesh?[] table, PrimitiveShape shape, string detail, int sides, int rings) => Once(ref table[(int)shape], () => shape switch
    {
        PrimitiveShape.Sphere => Build($"Sphere ({detail})", m => BuildCapsule(m, 0f, sides, rings)),
        PrimitiveShape.Capsule => Build($"Capsule ({detail})", m => BuildCapsule(m, 1f, sides, rings)),
        PrimitiveShape.Cylinder => Build($"Cylinder ({detail})", m => BuildCylinder(m, 0.5f, 0.5f, sides)),
        PrimitiveShape.Cone => Build($"Cone ({detail})", m => BuildCylinder(m, 0.5f, 0f, sides)),
        _ => Get(shape),
    });

    /// <summary>Builds a mesh on first use; if two threads race, both get the one published first.</summary>
    private static Mesh Once(ref Mesh? field, Func<Mesh> make) =>
        field ?? Interlocked.CompareExchange(ref field, make(), null) ?? field!;

    /// <summary>The primitive of a kind.</summary>
    public static Mesh Get(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => Box,
        PrimitiveShape.Sphere => Sphere,
        PrimitiveShape.Cylinder => Cylinder,
        PrimitiveShape.Cone => Cone,
        PrimitiveShape.Capsule => Capsule,
        PrimitiveShape.Plane => Plane,
        PrimitiveShape.Quad => Quad,
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, null),
    };

    private static Mesh Build(string name, Action<Mesh> fill)
    {
        var mesh = new Mesh(name, 64, 192);
        fill(mesh);
        mesh.MarkStatic();
        return mesh;
    }

    /// <summary>Adds a triangle wound so its front faces along <paramref name="outward"/>.</summary>
    private static void AddOriented(Mesh m, int a, int b, int c, Vector3 outward)
    {
        var p = m.Positions;
        var n = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
        if (Vector3.Dot(n, outward) >= 0) m.AddTriangle(a, b, c);
        else m.AddTriangle(a, c, b);
    }

    /// <summary>A flat quad of four corners given in order around its edge.</summary>
    private static void AddQuad(Mesh m, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
    {
        int a = m.AddVertex(p0, normal, new Vector2(0, 1));
        int b = m.AddVertex(p1, normal, new Vector2(1, 1));
        int c = m.AddVertex(p2, normal, new Vector2(1, 0));
        int d = m.AddVertex(p3, normal, new Vector2(0, 0));
        AddOriented(m, a, b, c, normal);
        AddOriented(m, a, c, d, normal);
    }

    private static void BuildBox(Mesh m)
    {
        const float h = 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * h;
            AddQuad(m, c - u * h - v * h, c + u * h - v * h, c + u * h + v * h, c - u * h + v * h, n);
        }
    }

    private static void BuildPlane(Mesh m) =>
        AddQuad(m, new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), Vector3.UnitY);

    private static void BuildQuad(Mesh m) =>
        AddQuad(m, new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0), -Vector3.UnitZ);

    /// <summary>A cylinder or (top radius 0) cone of height 1 centred on the origin, with flat caps.</summary>
    private static void BuildCylinder(Mesh m, float bottomRadius, float topRadius, int segments)
    {
        const float y0 = -0.5f, y1 = 0.5f;
        // Side normals lean outward by the slope so a cone shades as a cone.
        float slope = bottomRadius - topRadius;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            float u = i / (float)segments;
            m.AddVertex(dir * bottomRadius + new Vector3(0, y0, 0), n, new Vector2(u, 1));
            m.AddVertex(dir * topRadius + new Vector3(0, y1, 0), n, new Vector2(u, 0));
        }
        for (int i = 0; i < segments; i++)
        {
            int b0 = i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            float a = (i + 0.5f) * MathF.Tau / segments;
            var outward = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            AddOriented(m, b0, t0, b1, outward);
            if (topRadius > 0) AddOriented(m, t0, t1, b1, outward);
        }
        AddCap(m, y0, bottomRadius, -Vector3.UnitY, segments);
        if (topRadius > 0) AddCap(m, y1, topRadius, Vector3.UnitY, segments);
    }

    private static void AddCap(Mesh m, float y, float radius, Vector3 normal, int segments)
    {
        int centre = m.AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int first = m.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            m.AddVertex(new Vector3(c * radius, y, s * radius), normal, new Vector2(0.5f + c * 0.5f, 0.5f + s * 0.5f));
        }
        for (int i = 0; i < segments; i++) AddOriented(m, centre, first + i, first + i + 1, normal);
    }

    /// <summary>A sphere of diameter 1 cut at the equator with the halves pulled apart by <paramref name="straight"/>
    /// along Y (0: a sphere; 1: a capsule 1 wide and 2 high), smooth-shaded.</summary>
    private static void BuildCapsule(Mesh m, float straight, int segments, int rings)
    {
        const float radius = 0.5f;
        float half = straight * 0.5f;
        int hemisphereRings = Math.Max(rings / 2, 1);
        int rows = 0;
        for (int half01 = 0; half01 < 2; half01++)
            for (int r = 0; r <= hemisphereRings; r++)
            {
                float theta = (half01 * hemisphereRings + r) * MathF.PI / (2 * hemisphereRings);
                float y = MathF.Cos(theta), ring = MathF.Sin(theta);
                float offset = half01 == 0 ? half : -half;
                float v = (half01 * hemisphereRings + r) / (float)(2 * hemisphereRings);
                for (int s = 0; s <= segments; s++)
                {
                    float phi = s * MathF.Tau / segments;
                    var n = new Vector3(ring * MathF.Cos(phi), y, ring * MathF.Sin(phi));
                    m.AddVertex(n * radius + new Vector3(0, offset, 0), n, new Vector2(s / (float)segments, v));
                }
                rows++;
            }
        int stride = segments + 1;
        for (int row = 0; row + 1 < rows; row++)
            for (int s = 0; s < segments; s++)
            {
                int a = row * stride + s, b = a + 1, c = a + stride, d = c + 1;
                AddIfNotDegenerate(m, a, b, c, half);
                AddIfNotDegenerate(m, b, d, c, half);
            }
    }

    private static void AddIfNotDegenerate(Mesh m, int a, int b, int c, float half)
    {
        var p = m.Positions;
        if (Vector3.Cross(p[b] - p[a], p[c] - p[a]).LengthSquared() < 1e-12f) return;
        var centre = (p[a] + p[b] + p[c]) / 3f;
        AddOriented(m, a, b, c, centre - new Vector3(0, Math.Clamp(centre.Y, -half, half), 0));
    }
}

/// <summary>The primitive shapes scene builders make objects from.</summary>
public enum PrimitiveShape { Box, Sphere, Cylinder, Cone, Capsule, Plane, Quad }
