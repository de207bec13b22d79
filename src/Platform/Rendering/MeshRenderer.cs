using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;

namespace KittenRescue.Platform.Rendering;

/// <summary>Draws a mesh with a material at its object's world placement.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    /// <summary>This renderer's placed copy for merged drawing, kept between frames (made on first merge).</summary>
    internal MergedGeometry? Merged;

    /// <summary>A coarser mesh drawn instead of <see cref="Mesh"/> while the object looks small on screen (its bounds
    /// span less than <see cref="FarMeshBelow"/> of the screen's height); null always draws <see cref="Mesh"/>.</summary>
    public Mesh? FarMesh { get; set; }

    /// <summary>Fraction of the screen height below which <see cref="FarMesh"/> is drawn.</summary>
    public float FarMeshBelow { get; set; } = 0.08f;

    /// <summary>When set, the near-or-far choice measures this object (with <see cref="LodRadius"/> in its own units)
    /// instead of this renderer's bounds, so the parts of one figure always switch together.</summary>
    public SceneObject? LodReference { get; set; }

    /// <summary>Radius of <see cref="LodReference"/>'s figure in that object's units.</summary>
    public float LodRadius { get; set; } = 0.5f;

    /// <summary>The object never moves, so <see cref="StaticBatching"/> may merge this renderer with others of the same
    /// material.</summary>
    public bool IsStatic { get; set; }

    /// <summary>Makes a child object showing a primitive with a colour (scene builders' shorthand).</summary>
    public static MeshRenderer CreatePrimitive(Runtime runtime, string name, PrimitiveShape shape, Material material, SceneObject? parent = null)
    {
        var obj = new SceneObject(runtime, name, parent);
        return obj.AddComponent<MeshRenderer>(r => { r.Mesh = PrimitiveMeshes.Get(shape); r.SharedMaterial = material; });
    }

    /// <summary>A lit material of one colour, shared by whoever passes it on.</summary>
    public static Material Solid(string name, Color color) => new(name, color);
}
