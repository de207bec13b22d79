using System.Numerics;
using KittenRescue.Game.Players;
using KittenRescue.Game.Scenes.House;
using KittenRescue.Game.Scenes.Looks;
using KittenRescue.Platform.Animation;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Navigation;
using KittenRescue.Platform.Physics;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Game.Scenes;

/// <summary>
/// The kitten template and the coat materials: a small cat tagged "Chik" on layer "Kitten" with a navigation agent, a
/// kinematic body and a trigger (so the save area's zone sees it walk in), a contact shadow, hearts, a bandage and whiskers
/// shown at random.
/// </summary>
public static class KittenFactory
{
    private static readonly Color CoatKey = new(0.5f, 0.5f, 0.5f);
    private static readonly MaterialPalette Palette = new("Kitten");
    // Made with the type, so runtimes building kittens on several threads share them without racing on the palette.
    private static readonly Material CoatPartMaterial = Palette.Get(CoatKey);
    private static readonly Material DetailsMaterial = Palette.Get(Color.White);
    private static readonly Material BandageMaterial = Palette.Get(new Color(1f, 0.95f, 0.85f));
    private static readonly Material WhiskerMaterial = Palette.Get(new Color(0.15f, 0.15f, 0.15f));

    /// <summary>The coats the spawner picks from.</summary>
    public static Material[] CreateCoats() =>
    [
        new Material("Coat ginger", new Color(0.95f, 0.6f, 0.28f)),
        new Material("Coat grey", new Color(0.62f, 0.64f, 0.7f)),
        new Material("Coat black", new Color(0.22f, 0.22f, 0.26f)),
        new Material("Coat cream", new Color(0.98f, 0.88f, 0.7f)),
        new Material("Coat white", new Color(0.97f, 0.97f, 0.97f)),
        new Material("Coat brown", new Color(0.55f, 0.38f, 0.25f)),
    ];

    /// <summary>The kitten's shared meshes: near ones for a close look, far ones for the gameplay camera.</summary>
    private sealed record KittenMeshes(Mesh Coat, Mesh Details, Mesh FarCoat, Mesh FarDetails);

    private static readonly Lazy<KittenMeshes> Meshes = new(() =>
    {
        var parts = CharacterModels.Kitten(CoatKey);
        var outline = CharacterModels.KittenOutline(CoatKey);
        // Coats and details are drawn untextured, so corners alike in all else are merged: 316 instead of 390 to place
        // and draw for every kitten walking.
        return new KittenMeshes(
            ModelBuilder.Combine("Kitten coat", parts, p => p.Color == CoatKey, tinted: false, welded: true),
            ModelBuilder.Combine("Kitten details", parts, p => p.Color != CoatKey, tinted: true, welded: true),
            ModelBuilder.Combine("Kitten coat (far)", outline, p => p.Color == CoatKey, tinted: false, welded: true, outline: true),
            ModelBuilder.Combine("Kitten details (far)", outline, p => p.Color != CoatKey, tinted: true, welded: true, outline: true));
    });

    /// <summary>Drawn by the whiskers when the kitten is far: boxes 6 mm thick are under a pixel wide there, and only
    /// flicker in and out as the kitten walks.</summary>
    private static readonly Mesh Nothing = new MeshCombiner().BuildShared("Nothing");

    /// <summary>The kitten's size for choosing near or far meshes: half its length from the tail's tip to its nose, in
    /// the kitten root's units. Every gameplay framing (from the zoomed-in rescue room's 7 m half-height on) shows it
    /// far; only a camera a few metres off, as in a close-up, shows the near meshes.</summary>
    public const float LodRadius = 0.32f;

    public static ObjectTemplate CreateTemplate(GameContentValues values) => new("Kitten", (runtime, parent) => Build(runtime, parent, values));

    private static SceneObject Build(Runtime runtime, SceneObject? parent, GameContentValues values)
    {
        var kitten = new SceneObject(runtime, "Kitten", parent) { Tag = "Chik" };
        kitten.Layer = GameLayers.Kitten;
        var body = new SceneObject(runtime, "Body", kitten);
        // The kitten's parts move as one, so they are two shared meshes: the coat (coloured by the coat material the
        // kitten is given) and the rest (belly, eyes, nose, paws) in their own colours.
        var meshes = Meshes.Value;
        var coat = body.AddComponent<MeshRenderer>(r => { r.Mesh = meshes.Coat; r.FarMesh = meshes.FarCoat; SwitchWith(r, kitten); r.SharedMaterial = CoatPartMaterial; });
        var details = new SceneObject(runtime, "Details", body);
        details.AddComponent<MeshRenderer>(r => { r.Mesh = meshes.Details; r.FarMesh = meshes.FarDetails; SwitchWith(r, kitten); r.SharedMaterial = DetailsMaterial; });
        var bandage = MeshRenderer.CreatePrimitive(runtime, "Bandage", PrimitiveShape.Box, BandageMaterial, body).Object;
        bandage.LocalPosition = CharacterModels.OnKittenHead(new Vector3(0.07f, 0.6f, 0.36f));
        bandage.LocalScale = new Vector3(0.1f, 0.03f, 0.06f);
        bandage.LocalEulerAngles = new Vector3(0, 0, 30);
        var whiskers = new SceneObject(runtime, "Whiskers", body);
        foreach (float side in new[] { -1f, 1f })
        {
            var whisker = MeshRenderer.CreatePrimitive(runtime, "Whisker", PrimitiveShape.Box, WhiskerMaterial, whiskers);
            whisker.FarMesh = Nothing;
            SwitchWith(whisker, kitten);
            var w = whisker.Object;
            w.LocalPosition = CharacterModels.OnKittenHead(new Vector3(side * 0.15f, 0.49f, 0.5f));
            w.LocalScale = new Vector3(0.14f, 0.006f, 0.006f);
        }
        ContactShadow.Add(kitten, 0.42f, 0.62f);
        var hearts = new SceneObject(runtime, "Hearts", kitten);
        hearts.LocalPosition = new Vector3(0, 0.6f, 0);
        var heartEffect = hearts.AddComponent<ParticleSystem>(p =>
        {
            ParticlePresets.Hearts(p);
            p.Looping = true;
            p.EmissionRate = 1.2f;
            p.StartSizeMin = 0.12f;
            p.StartSizeMax = 0.2f;
        });
        hearts.SetActive(false);

        var parameters = kitten.AddComponent<AnimationParameters>();
        kitten.AddComponent<KittenAnimator>(a => { a.Parameters = parameters; a.Body = body; });
        kitten.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        kitten.AddComponent<SphereCollider>(c => { c.Radius = 0.2f; c.Center = new Vector3(0, 0.2f, 0); c.IsTrigger = true; });
        kitten.AddComponent<NavAgent>(a => { a.Radius = 0.22f; a.Speed = values.KittenFollowSpeed; a.Acceleration = 20f; a.StoppingDistance = 0.1f; });
        kitten.AddComponent<SmallChiks>(k =>
        {
            k.animator = parameters;
            k.HeartEffect = heartEffect;
            k.BodyMeshRenderer = [coat];
            k.Bandage = bandage;
            k.Whiskers = whiskers;
            k.followDistance = values.KittenFollowDistance;
            k.followSpeed = values.KittenFollowSpeed;
            k.jumpHeight = values.KittenJumpHeight;
            k.fallSpeed = values.KittenHopSeconds;
            k.SaveAreaMaskStirng = HouseBuilder.SaveAreaNavArea;
        });
        return kitten;
    }

    /// <summary>Lets the kitten as a whole decide near or far, so all its parts switch at once.</summary>
    private static void SwitchWith(MeshRenderer renderer, SceneObject kitten)
    {
        renderer.LodReference = kitten;
        renderer.LodRadius = LodRadius;
    }
}
