using System.Collections.Concurrent;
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
/// Builds a low-poly cat from primitives (body and head, legs, a tail on a pivot named "Tail", and a soft round
/// shadow), about one unit long at scale 1, facing +Z with its feet at the object's origin. Each coat's parts are
/// merged once into three vertex-coloured meshes shared by every cat of that coat, so a cat draws as four items.
/// </summary>
public static class CatFigure
{
    /// <summary>Rest pitch of the "Tail" pivot: raised behind the cat.</summary>
    public const float TailPitch = 35f;

    // Shared by every runtime of the process; runtimes on two threads may build a coat at once, and one build wins.
    private static readonly ConcurrentDictionary<CatCoat, CatMeshes> MeshesByCoat = new();

    /// <summary>A coat's merged meshes, near and far versions.</summary>
    private sealed record CatMeshes(Mesh Body, Mesh Legs, Mesh Tail, Mesh FarWhole);

    /// <summary>Drawn by the body and tail when the cat is far: the whole far cat is one mesh on the root.</summary>
    private static readonly Mesh Nothing = new MeshCombiner().BuildShared("Nothing");

    private const float FigureRadius = 0.75f;
    private static readonly Lazy<Material> SharedSkin = new(() => new Material("Cat", Color.White));
    private static readonly Lazy<Material> BlobShadow = new(() =>
        new Material("Blob shadow", new Color(0.12f, 0.07f, 0.05f, 0.6f), ShadingModel.Unlit) { MainTexture = TextureLibrary.Shadow, DoubleSided = true });

    private static readonly Color Eye = new(0.1f, 0.08f, 0.1f);
    private static readonly Color Pink = new(1f, 0.58f, 0.66f);
    private static readonly Color Shine = new(1.6f, 1.6f, 1.6f);

    /// <summary>The material all cats share; its colour tints every cat (white leaves the coats as they are).</summary>
    public static Material Skin => SharedSkin.Value;

    public static SceneObject Build(Runtime runtime, string name, CatCoat coat, SceneObject? parent = null)
    {
        var meshes = MeshesFor(coat);
        var shadow = BlobShadow.Value;

        var root = new SceneObject(runtime, name, parent);
        root.AddComponent<SpriteRenderer>(s => { s.Facing = SpriteFacing.Floor; s.Size = new Vector2(1.1f, 1.5f); s.SharedMaterial = shadow; });
        root.AddComponent<MeshRenderer>(r => { r.Mesh = meshes.Legs; r.FarMesh = meshes.FarWhole; r.LodReference = root; r.LodRadius = FigureRadius; r.SharedMaterial = Skin; });
        var body = new SceneObject(runtime, "Body", root) { LocalPosition = new(0, 0.42f, 0) };
        body.AddComponent<MeshRenderer>(r => { r.Mesh = meshes.Body; r.FarMesh = Nothing; r.LodReference = root; r.LodRadius = FigureRadius; r.SharedMaterial = Skin; });
        var tail = new SceneObject(runtime, "Tail", body) { LocalPosition = new(0, 0.08f, -0.44f), LocalEulerAngles = new(TailPitch, 0, 0) };
        tail.AddComponent<MeshRenderer>(r => { r.Mesh = meshes.Tail; r.FarMesh = Nothing; r.LodReference = root; r.LodRadius = FigureRadius; r.SharedMaterial = Skin; });
        return root;
    }

    private static CatMeshes MeshesFor(CatCoat coat)
    {
        if (MeshesByCoat.TryGetValue(coat, out var known)) return known;
        // Seen from afar the cat keeps its silhouette, ears and eyes; the small details go.
        var head = new Vector3(0, 0.3f, 0.5f);
        var farBody = new MeshCombiner()
            .Add(PrimitiveShape.Capsule, coat.Fur, Vector3.Zero, new(0.56f, 0.48f, 0.5f), new(90, 0, 0), lowDetail: true)
            .Add(PrimitiveShape.Sphere, coat.Fur, head, new(0.62f, 0.54f, 0.56f), Vector3.Zero, lowDetail: true);
        for (int side = -1; side <= 1; side += 2)
            farBody.Add(PrimitiveShape.Cone, coat.Fur, head + new Vector3(side * 0.17f, 0.27f, -0.02f), new(0.2f, 0.26f, 0.14f), new(0, 0, -side * 18f), lowDetail: true)
                .Add(PrimitiveShape.Box, Eye, head + new Vector3(side * 0.13f, 0.05f, 0.25f), new(0.09f, 0.1f, 0.08f), Vector3.Zero);
        var farLegs = new MeshCombiner();
        for (int x = -1; x <= 1; x += 2)
            for (int z = -1; z <= 1; z += 2)
                farLegs.Add(PrimitiveShape.Box, coat.Fur, new(x * 0.16f, 0.16f, z * 0.28f), new(0.13f, 0.32f, 0.13f), Vector3.Zero);
        var farTail = new MeshCombiner()
            .Add(PrimitiveShape.Capsule, coat.Fur, new(0, 0.05f, -0.28f), new(0.12f, 0.28f, 0.12f), new(100, 0, 0), lowDetail: true);
        var body = new MeshCombiner()
            .Add(PrimitiveShape.Capsule, coat.Fur, new(0, 0, 0), new(0.56f, 0.48f, 0.5f), new(90, 0, 0))
            .Add(PrimitiveShape.Capsule, coat.Belly, new(0, -0.08f, 0.04f), new(0.46f, 0.36f, 0.42f), new(90, 0, 0), lowDetail: true);
        for (int i = 0; i < 3; i++)
            body.Add(PrimitiveShape.Sphere, coat.Stripes, new(0, 0.215f, -0.22f + i * 0.2f), new(0.4f, 0.07f, 0.08f), Vector3.Zero, lowDetail: true);
        body.Add(PrimitiveShape.Sphere, coat.Fur, head, new(0.62f, 0.54f, 0.56f), Vector3.Zero)
            .Add(PrimitiveShape.Sphere, coat.Belly, head + new Vector3(0, -0.09f, 0.22f), new(0.3f, 0.2f, 0.2f), Vector3.Zero, lowDetail: true)
            .Add(PrimitiveShape.Sphere, Pink, head + new Vector3(0, -0.03f, 0.31f), new(0.08f, 0.06f, 0.06f), Vector3.Zero, lowDetail: true);
        for (int side = -1; side <= 1; side += 2)
        {
            body.Add(PrimitiveShape.Cone, coat.Fur, head + new Vector3(side * 0.17f, 0.27f, -0.02f), new(0.2f, 0.26f, 0.14f), new(0, 0, -side * 18f), lowDetail: true)
                .Add(PrimitiveShape.Cone, Pink, head + new Vector3(side * 0.165f, 0.25f, 0.02f), new(0.11f, 0.17f, 0.06f), new(0, 0, -side * 18f), lowDetail: true)
                .Add(PrimitiveShape.Sphere, Eye, head + new Vector3(side * 0.13f, 0.05f, 0.24f), new(0.1f, 0.12f, 0.08f), Vector3.Zero, lowDetail: true)
                .Add(PrimitiveShape.Sphere, Shine, head + new Vector3(side * 0.115f, 0.085f, 0.28f), new(0.035f, 0.035f, 0.02f), Vector3.Zero, lowDetail: true);
        }
        var legs = new MeshCombiner();
        for (int x = -1; x <= 1; x += 2)
            for (int z = -1; z <= 1; z += 2)
                legs.Add(PrimitiveShape.Cylinder, coat.Fur, new(x * 0.16f, 0.16f, z * 0.28f), new(0.15f, 0.32f, 0.15f), Vector3.Zero, lowDetail: true)
                    .Add(PrimitiveShape.Sphere, coat.Belly, new(x * 0.16f, 0.03f, z * 0.28f + 0.03f), new(0.17f, 0.08f, 0.2f), Vector3.Zero, lowDetail: true);
        var tail = new MeshCombiner()
            .Add(PrimitiveShape.Capsule, coat.Fur, new(0, 0, -0.2f), new(0.12f, 0.2f, 0.12f), new(90, 0, 0), lowDetail: true)
            .Add(PrimitiveShape.Capsule, coat.Stripes, new(0, 0.1f, -0.4f), new(0.11f, 0.14f, 0.11f), new(-25, 0, 0), lowDetail: true);
        // The far cat in the root's space: the body sits 0.42 up, the tail on its pivot behind the body.
        var bodyAt = Matrix4x4.CreateTranslation(0, 0.42f, 0);
        var tailAt = MeshCombiner.Placement(new Vector3(0, 0.08f, -0.44f), Vector3.One, new Vector3(TailPitch, 0, 0)) * bodyAt;
        var farWhole = new MeshCombiner()
            .Add(farBody.Build("far body"), bodyAt, Color.White)
            .Add(farLegs.Build("far legs"), Matrix4x4.Identity, Color.White)
            .Add(farTail.Build("far tail"), tailAt, Color.White)
            .BuildShared("Cat (far)");
        var meshes = new CatMeshes(body.BuildShared("Cat body"), legs.BuildShared("Cat legs"), tail.BuildShared("Cat tail"), farWhole);
        return MeshesByCoat.GetOrAdd(coat, meshes);
    }
}
