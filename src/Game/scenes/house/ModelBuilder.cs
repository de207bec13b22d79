using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Game.Scenes.House;

/// <summary>Turns a list of <see cref="ModelPart"/>s into drawn objects under one root.</summary>
public static class ModelBuilder
{
    /// <summary>Creates <paramref name="name"/> under <paramref name="parent"/> with one child renderer per part, coloured
    /// from <paramref name="palette"/>. The root carries no renderer, so it can be moved, turned and scaled freely.</summary>
    public static SceneObject Build(Runtime runtime, string name, IReadOnlyList<ModelPart> parts, MaterialPalette palette, SceneObject? parent = null)
    {
        var root = new SceneObject(runtime, name, parent);
        AddParts(root, parts, palette);
        return root;
    }

    /// <summary>Adds the parts' renderers under an existing object.</summary>
    public static void AddParts(SceneObject root, IReadOnlyList<ModelPart> parts, MaterialPalette palette)
    {
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            var child = MeshRenderer.CreatePrimitive(root.Runtime, "Part", part.Shape, palette.Get(part.Color), root).Object;
            child.LocalPosition = part.Center;
            if (part.Pitch != 0 || part.Yaw != 0 || part.Roll != 0)
                child.LocalEulerAngles = new Vector3(part.Pitch, part.Yaw, part.Roll);
            child.LocalScale = MeshScale(part);
        }
    }

    /// <summary>Merges the parts that <paramref name="include"/> picks into one shared mesh in the model's space, each
    /// part tinted by its colour when <paramref name="tinted"/> (else white, for a material to colour them), with coarse
    /// primitives: for figures that move as one piece and are always small on screen (a kitten in play is a few dozen
    /// pixels long, where the finer primitives only cost triangles).</summary>
    public static Mesh Combine(string name, IReadOnlyList<ModelPart> parts, Func<ModelPart, bool> include, bool tinted)
    {
        var combiner = new MeshCombiner();
        foreach (var part in parts)
        {
            if (!include(part)) continue;
            var mesh = MathF.Max(part.Size.X, MathF.Max(part.Size.Y, part.Size.Z)) <= TinyPartSize ? PrimitiveMeshes.GetTiny(part.Shape) : PrimitiveMeshes.GetLowDetail(part.Shape);
            combiner.Add(mesh, MeshCombiner.Placement(part.Center, MeshScale(part), new Vector3(part.Pitch, part.Yaw, part.Roll)),
                tinted ? part.Color : Platform.Mathematics.Color.White);
        }
        return combiner.BuildShared(name);
    }

    /// <summary>Parts no larger than this (in metres) are a few pixels across in play (a kitten's eyes, nose and
    /// muzzle), where a sphere's rings cannot be seen: they get the coarsest primitives.</summary>
    private const float TinyPartSize = 0.08f;

    // The capsule mesh is twice as high as it is wide, so its length scales by half.
    private static Vector3 MeshScale(ModelPart part) =>
        part.Shape == PrimitiveShape.Capsule ? part.Size with { Y = part.Size.Y / 2f } : part.Size;

}
