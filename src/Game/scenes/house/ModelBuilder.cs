using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Game.Scenes.House;

/// <summary>Turns a list of <see cref="ModelPart"/>s into drawn objects under one root.</summary>
public static class ModelBuilder
{
    /// <summary>Creates <paramref name="name"/> under <paramref name="parent"/> with one child renderer per part, coloured
    /// from <paramref name="palette"/>. The root carries no renderer, so it can be moved, turned and scaled freely.
    /// Models <paramref name="seenFromAfar"/> (by the gameplay camera) get coarser primitives for their thinner parts
    /// (see <see cref="MeshFor"/>).</summary>
    public static SceneObject Build(Runtime runtime, string name, IReadOnlyList<ModelPart> parts, MaterialPalette palette, SceneObject? parent = null, bool seenFromAfar = false)
    {
        var root = new SceneObject(runtime, name, parent);
        AddParts(root, parts, palette, seenFromAfar);
        return root;
    }

    /// <summary>Adds the parts' renderers under an existing object.</summary>
    public static void AddParts(SceneObject root, IReadOnlyList<ModelPart> parts, MaterialPalette palette, bool seenFromAfar = false)
    {
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            var child = new SceneObject(root.Runtime, "Part", root);
            var mesh = MeshFor(part, seenFromAfar);
            var material = palette.Get(part.Color);
            child.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; });
            child.LocalPosition = part.Center;
            if (part.Pitch != 0 || part.Yaw != 0 || part.Roll != 0)
                child.LocalEulerAngles = new Vector3(part.Pitch, part.Yaw, part.Roll);
            child.LocalScale = MeshScale(part);
        }
    }

    /// <summary>Merges the parts that <paramref name="include"/> picks into one shared mesh in the model's space, each
    /// part tinted by its colour when <paramref name="tinted"/> (else white, for a material to colour them), with coarse
    /// primitives: for figures that move as one piece and are always small on screen (a kitten in play is a few dozen
    /// pixels long, where the finer primitives only cost triangles). A mesh only ever drawn without a texture may be
    /// <paramref name="welded"/> (<see cref="MeshCombiner.BuildSharedUntextured"/>). A far mesh takes the
    /// <paramref name="outline"/> primitives instead (<see cref="OutlineMeshFor"/>).</summary>
    public static Mesh Combine(string name, IReadOnlyList<ModelPart> parts, Func<ModelPart, bool> include, bool tinted, bool welded = false, bool outline = false)
    {
        var combiner = new MeshCombiner();
        foreach (var part in parts)
        {
            if (!include(part)) continue;
            combiner.Add(outline ? OutlineMeshFor(part) : MeshFor(part, seenFromAfar: true), MeshCombiner.Placement(part.Center, MeshScale(part), new Vector3(part.Pitch, part.Yaw, part.Roll)),
                tinted ? part.Color : Platform.Mathematics.Color.White);
        }
        return welded ? combiner.BuildSharedUntextured(name) : combiner.BuildShared(name);
    }

    /// <summary>The primitive a part is drawn with. Close up (menus, story boards) it is the smooth one. Seen from the
    /// gameplay camera, where a grown cat is some fifty pixels long, a round part gets fewer sides the thinner it is
    /// across (its width and depth; a sphere's largest size): parts up to <see cref="TinyPartSize"/> (eyes, noses,
    /// tails, a kitten's legs) are a few pixels wide and get four sides, parts up to <see cref="SmallPartSize"/> (ears,
    /// muzzles, legs, a kitten's body) get six, parts up to <see cref="MediumPartSize"/> (heads and bodies of the
    /// grown figures, pots, plants, balls, the robot) ten, and only the larger ones (tree crowns, cushions) keep the
    /// smooth primitives.</summary>
    public static Mesh MeshFor(ModelPart part, bool seenFromAfar)
    {
        if (!seenFromAfar) return PrimitiveMeshes.Get(part.Shape);
        float across = Across(part);
        if (across <= TinyPartSize) return PrimitiveMeshes.GetTiny(part.Shape);
        if (across <= SmallPartSize) return PrimitiveMeshes.GetLowDetail(part.Shape);
        return across <= MediumPartSize ? PrimitiveMeshes.GetMediumDetail(part.Shape) : PrimitiveMeshes.Get(part.Shape);
    }

    /// <summary>The primitive a part is drawn with in a figure's far mesh, while the whole figure is a dozen or two pixels
    /// long (a kitten in play): parts up to half of <see cref="SmallPartSize"/> across (ears, eyes, tails) get four
    /// sides, and the larger round ones (a kitten's head and body) six with nothing between a pole and the middle
    /// (<see cref="PrimitiveMeshes.GetOutline"/>): at that size only the outline reads.</summary>
    public static Mesh OutlineMeshFor(ModelPart part)
    {
        float across = Across(part);
        return across <= SmallPartSize / 2 ? PrimitiveMeshes.GetTiny(part.Shape) : PrimitiveMeshes.GetOutline(part.Shape);
    }

    /// <summary>Metres across, in the model's own scale, up to which a part seen from afar gets four sides.</summary>
    public const float TinyPartSize = 0.08f;

    /// <summary>Metres across up to which a part seen from afar gets six sides.</summary>
    public const float SmallPartSize = 0.25f;

    /// <summary>Metres across up to which a part seen from afar gets ten sides: at the closest gameplay framing on a
    /// 1080-pixel-high window a metre is some 80 pixels, and a ten-sided outline of that size strays from the round one
    /// by under a pixel more than the smooth primitive's does.</summary>
    public const float MediumPartSize = 1f;

    /// <summary>How thick a part is across: its width and depth, and a sphere's largest size.</summary>
    private static float Across(ModelPart part)
    {
        var size = part.Size;
        float across = MathF.Max(size.X, size.Z);
        return part.Shape == PrimitiveShape.Sphere ? MathF.Max(across, size.Y) : across;
    }

    // The capsule mesh is twice as high as it is wide, so its length scales by half.
    private static Vector3 MeshScale(ModelPart part) =>
        part.Shape == PrimitiveShape.Capsule ? part.Size with { Y = part.Size.Y / 2f } : part.Size;

}
