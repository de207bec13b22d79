using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Game.Scenes;

/// <summary>The coat of a cat figure: main fur, the lighter belly and muzzle, and the ear and nose pink.</summary>
public readonly record struct CatCoat(Color Fur, Color Belly, Color Stripes)
{
    public static readonly CatCoat Ginger = new(new(0.95f, 0.55f, 0.2f), new(1f, 0.93f, 0.82f), new(0.8f, 0.38f, 0.1f));
    public static readonly CatCoat Grey = new(new(0.55f, 0.58f, 0.64f), new(0.92f, 0.92f, 0.94f), new(0.38f, 0.4f, 0.46f));
    public static readonly CatCoat Black = new(new(0.16f, 0.15f, 0.18f), new(0.95f, 0.95f, 0.95f), new(0.1f, 0.1f, 0.12f));
    public static readonly CatCoat Cream = new(new(0.98f, 0.86f, 0.64f), new(1f, 0.97f, 0.9f), new(0.88f, 0.7f, 0.45f));
}

/// <summary>
/// Builds a low-poly cat from primitives (body, head, ears, muzzle, eyes, legs, a tail on a pivot named "Tail", and a
/// soft round shadow), about one unit long at scale 1, facing +Z with its feet at the object's origin.
/// Materials are made once per coat and shared by every cat of that coat.
/// </summary>
public static class CatFigure
{
    private static readonly Dictionary<CatCoat, Material[]> MaterialsByCoat = new();
    private static Material? _eye, _pink, _shine, _shadow;

    /// <summary>Rest pitch of the "Tail" pivot: raised behind the cat.</summary>
    public const float TailPitch = 35f;

    public static SceneObject Build(Runtime runtime, string name, CatCoat coat, SceneObject? parent = null)
    {
        var root = new SceneObject(runtime, name, parent);
        var m = MaterialsFor(coat);
        Material fur = m[0], belly = m[1], stripes = m[2];
        _eye ??= new Material("Cat eye", new Color(0.1f, 0.08f, 0.1f));
        _pink ??= new Material("Cat pink", new Color(1f, 0.58f, 0.66f));
        _shine ??= new Material("Eye shine", Color.White, ShadingModel.Unlit);
        _shadow ??= new Material("Blob shadow", new Color(0.25f, 0.15f, 0.1f, 0.45f), ShadingModel.Unlit) { MainTexture = TextureLibrary.SoftCircle, DoubleSided = true };

        var shadow = root.AddComponent<SpriteRenderer>(s => { s.Facing = SpriteFacing.Floor; s.Size = new Vector2(1.1f, 1.4f); s.SharedMaterial = _shadow; });
        _ = shadow;

        var body = new SceneObject(runtime, "Body", root) { LocalPosition = new(0, 0.42f, 0) };
        Part(runtime, body, "Torso", PrimitiveShape.Capsule, fur, new(0, 0, 0), new(0.56f, 0.48f, 0.5f), new(90, 0, 0));
        Part(runtime, body, "Belly", PrimitiveShape.Capsule, belly, new(0, -0.08f, 0.04f), new(0.46f, 0.36f, 0.42f), new(90, 0, 0));
        for (int i = 0; i < 3; i++)
            Part(runtime, body, "Stripe", PrimitiveShape.Sphere, stripes, new(0, 0.215f, -0.22f + i * 0.2f), new(0.4f, 0.07f, 0.08f), Vector3.Zero);

        var head = new SceneObject(runtime, "Head", body) { LocalPosition = new(0, 0.3f, 0.5f) };
        Part(runtime, head, "Skull", PrimitiveShape.Sphere, fur, Vector3.Zero, new(0.62f, 0.54f, 0.56f), Vector3.Zero);
        Part(runtime, head, "Muzzle", PrimitiveShape.Sphere, belly, new(0, -0.09f, 0.22f), new(0.3f, 0.2f, 0.2f), Vector3.Zero);
        Part(runtime, head, "Nose", PrimitiveShape.Sphere, _pink, new(0, -0.03f, 0.31f), new(0.08f, 0.06f, 0.06f), Vector3.Zero);
        for (int side = -1; side <= 1; side += 2)
        {
            Part(runtime, head, "Ear", PrimitiveShape.Cone, fur, new(side * 0.17f, 0.27f, -0.02f), new(0.2f, 0.26f, 0.14f), new(0, 0, -side * 18f));
            Part(runtime, head, "Inner ear", PrimitiveShape.Cone, _pink, new(side * 0.165f, 0.25f, 0.02f), new(0.11f, 0.17f, 0.06f), new(0, 0, -side * 18f));
            Part(runtime, head, "Eye", PrimitiveShape.Sphere, _eye, new(side * 0.13f, 0.05f, 0.24f), new(0.1f, 0.12f, 0.08f), Vector3.Zero);
            Part(runtime, head, "Eye shine", PrimitiveShape.Sphere, _shine, new(side * 0.115f, 0.085f, 0.28f), new(0.035f, 0.035f, 0.02f), Vector3.Zero);
        }

        for (int x = -1; x <= 1; x += 2)
            for (int z = -1; z <= 1; z += 2)
            {
                Part(runtime, root, "Leg", PrimitiveShape.Cylinder, fur, new(x * 0.16f, 0.16f, z * 0.28f), new(0.15f, 0.32f, 0.15f), Vector3.Zero);
                Part(runtime, root, "Paw", PrimitiveShape.Sphere, belly, new(x * 0.16f, 0.03f, z * 0.28f + 0.03f), new(0.17f, 0.08f, 0.2f), Vector3.Zero);
            }

        var tail = new SceneObject(runtime, "Tail", body) { LocalPosition = new(0, 0.08f, -0.44f), LocalEulerAngles = new(TailPitch, 0, 0) };
        Part(runtime, tail, "Tail base", PrimitiveShape.Capsule, fur, new(0, 0, -0.2f), new(0.12f, 0.2f, 0.12f), new(90, 0, 0));
        Part(runtime, tail, "Tail tip", PrimitiveShape.Capsule, stripes, new(0, 0.1f, -0.4f), new(0.11f, 0.14f, 0.11f), new(-25, 0, 0));
        return root;
    }

    private static Material[] MaterialsFor(CatCoat coat)
    {
        if (MaterialsByCoat.TryGetValue(coat, out var m)) return m;
        m = [new Material("Fur", coat.Fur), new Material("Belly fur", coat.Belly), new Material("Stripes", coat.Stripes)];
        MaterialsByCoat[coat] = m;
        return m;
    }

    private static void Part(Runtime runtime, SceneObject parent, string name, PrimitiveShape shape, Material material, Vector3 position, Vector3 scale, Vector3 euler)
    {
        var r = MeshRenderer.CreatePrimitive(runtime, name, shape, material, parent);
        r.Object.LocalPosition = position;
        r.Object.LocalScale = scale;
        r.Object.LocalEulerAngles = euler;
    }
}
