using System.Numerics;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Rendering;
using static KittenRescue.Game.Scenes.House.ModelPart;

namespace KittenRescue.Game.Scenes.House;

/// <summary>
/// The low-poly figures of the game, built from primitives facing +z with their feet at y = 0: the cat, the kittens,
/// the guard dog, the monkey, the robot vacuum, the kitten box and the wall camera.
/// </summary>
public static class CharacterModels
{
    private static readonly Color Pink = new(1f, 0.62f, 0.7f);
    private static readonly Color Eye = new(0.1f, 0.1f, 0.12f);
    private static readonly Color EyeWhite = new(1f, 1f, 1f);
    private static readonly Color Nose = new(0.2f, 0.12f, 0.1f);

    /// <summary>A cat (or, scaled down, a kitten) of the given coat colour, about 0.5 m tall and 0.8 m long at scale 1.</summary>
    public static List<ModelPart> Cat(Color coat, float scale = 1f)
    {
        var belly = coat.Lighten(0.45f);
        var s = scale;
        var p = new List<ModelPart>
        {
            new(PrimitiveShape.Capsule, new Vector3(0, 0.32f, -0.05f) * s, new Vector3(0.36f, 0.7f, 0.36f) * s, coat, Pitch: 90f),
            new(PrimitiveShape.Capsule, new Vector3(0, 0.27f, -0.02f) * s, new Vector3(0.28f, 0.5f, 0.22f) * s, belly, Pitch: 90f),
            Ball(0, 0.52f * s, 0.3f * s, 0.36f * s, coat),
            Ball(0, 0.47f * s, 0.45f * s, 0.14f * s, belly),
            new(PrimitiveShape.Cone, new Vector3(-0.1f, 0.72f, 0.3f) * s, new Vector3(0.13f, 0.16f, 0.1f) * s, coat, Roll: 12f),
            new(PrimitiveShape.Cone, new Vector3(0.1f, 0.72f, 0.3f) * s, new Vector3(0.13f, 0.16f, 0.1f) * s, coat, Roll: -12f),
            new(PrimitiveShape.Cone, new Vector3(-0.1f, 0.71f, 0.32f) * s, new Vector3(0.07f, 0.1f, 0.05f) * s, Pink, Roll: 12f),
            new(PrimitiveShape.Cone, new Vector3(0.1f, 0.71f, 0.32f) * s, new Vector3(0.07f, 0.1f, 0.05f) * s, Pink, Roll: -12f),
            Ball(-0.075f, 0.56f * s, 0.46f * s, 0.075f * s, EyeWhite),
            Ball(0.075f, 0.56f * s, 0.46f * s, 0.075f * s, EyeWhite),
            Ball(-0.075f, 0.56f * s, 0.49f * s, 0.045f * s, Eye),
            Ball(0.075f, 0.56f * s, 0.49f * s, 0.045f * s, Eye),
            Ball(0, 0.49f * s, 0.52f * s, 0.04f * s, Pink),
            new(PrimitiveShape.Capsule, new Vector3(0, 0.5f, -0.5f) * s, new Vector3(0.08f, 0.45f, 0.08f) * s, coat, Pitch: -35f),
        };
        foreach (var (x, z) in new[] { (-0.11f, 0.18f), (0.11f, 0.18f), (-0.11f, -0.28f), (0.11f, -0.28f) })
            p.Add(Post(x * s, 0, z * s, 0.1f * s, 0.2f * s, coat.Darken(0.1f)));
        return p;
    }

    /// <summary>The guard dog: a big brown hound with floppy ears and a red collar, about 0.9 m tall.</summary>
    public static List<ModelPart> Dog()
    {
        var fur = new Color(0.62f, 0.42f, 0.25f);
        var dark = fur.Darken(0.35f);
        var muzzle = new Color(0.9f, 0.8f, 0.66f);
        var p = new List<ModelPart>
        {
            new(PrimitiveShape.Capsule, new Vector3(0, 0.6f, -0.05f), new Vector3(0.55f, 1.1f, 0.5f), fur, Pitch: 90f),
            Ball(0, 0.95f, 0.5f, 0.5f, fur),
            Block(0, 0.78f, 0.78f, 0.26f, 0.2f, 0.3f, muzzle),
            Ball(0, 0.92f, 0.93f, 0.1f, Nose),
            Ball(-0.11f, 1.05f, 0.72f, 0.09f, EyeWhite),
            Ball(0.11f, 1.05f, 0.72f, 0.09f, EyeWhite),
            Ball(-0.11f, 1.05f, 0.76f, 0.05f, Eye),
            Ball(0.11f, 1.05f, 0.76f, 0.05f, Eye),
            new(PrimitiveShape.Capsule, new Vector3(-0.27f, 0.9f, 0.45f), new Vector3(0.12f, 0.4f, 0.2f), dark, Roll: 20f),
            new(PrimitiveShape.Capsule, new Vector3(0.27f, 0.9f, 0.45f), new Vector3(0.12f, 0.4f, 0.2f), dark, Roll: -20f),
            new(PrimitiveShape.Cylinder, new Vector3(0, 0.78f, 0.36f), new Vector3(0.42f, 0.08f, 0.42f), new Color(0.85f, 0.15f, 0.15f), Pitch: 70f),
            new(PrimitiveShape.Capsule, new Vector3(0, 0.85f, -0.68f), new Vector3(0.1f, 0.45f, 0.1f), fur, Pitch: -45f),
        };
        foreach (var (x, z) in new[] { (-0.17f, 0.32f), (0.17f, 0.32f), (-0.17f, -0.42f), (0.17f, -0.42f) })
            p.Add(Post(x, 0, z, 0.15f, 0.42f, dark));
        return p;
    }

    /// <summary>A cheeky monkey, about 0.8 m tall.</summary>
    public static List<ModelPart> Monkey()
    {
        var fur = new Color(0.45f, 0.3f, 0.2f);
        var face = new Color(0.93f, 0.78f, 0.62f);
        return
        [
            new(PrimitiveShape.Capsule, new Vector3(0, 0.45f, 0), new Vector3(0.38f, 0.5f, 0.32f), fur),
            Ball(0, 0.82f, 0.04f, 0.36f, fur),
            Ball(0, 0.8f, 0.16f, 0.24f, face),
            Ball(-0.2f, 0.86f, 0.02f, 0.13f, face),
            Ball(0.2f, 0.86f, 0.02f, 0.13f, face),
            Ball(-0.06f, 0.86f, 0.27f, 0.05f, Eye),
            Ball(0.06f, 0.86f, 0.27f, 0.05f, Eye),
            new(PrimitiveShape.Capsule, new Vector3(-0.24f, 0.45f, 0.05f), new Vector3(0.09f, 0.45f, 0.09f), fur, Roll: 25f),
            new(PrimitiveShape.Capsule, new Vector3(0.24f, 0.45f, 0.05f), new Vector3(0.09f, 0.45f, 0.09f), fur, Roll: -25f),
            Post(-0.1f, 0, 0, 0.1f, 0.25f, fur),
            Post(0.1f, 0, 0, 0.1f, 0.25f, fur),
            new(PrimitiveShape.Capsule, new Vector3(0, 0.5f, -0.3f), new Vector3(0.06f, 0.5f, 0.06f), fur, Pitch: -60f),
            Ball(0.3f, 0.25f, 0.15f, 0.16f, new Color(1f, 0.88f, 0.25f)),
        ];
    }

    /// <summary>The robot vacuum: a flat disc with a bumper and a blinking eye, 0.7 m across.</summary>
    public static List<ModelPart> Vacuum() =>
    [
        Post(0, 0.02f, 0, 0.7f, 0.12f, new Color(0.3f, 0.32f, 0.36f)),
        Post(0, 0.14f, 0, 0.62f, 0.05f, new Color(0.85f, 0.87f, 0.9f)),
        Post(0, 0.19f, 0, 0.22f, 0.04f, new Color(0.35f, 0.8f, 0.95f)),
        Block(0, 0.04f, 0.3f, 0.4f, 0.08f, 0.08f, new Color(0.2f, 0.2f, 0.22f)),
    ];

    /// <summary>A cardboard kitten box with open flaps, about 0.9 m across.</summary>
    public static List<ModelPart> KittenBox()
    {
        var card = new Color(0.82f, 0.62f, 0.4f);
        var tape = new Color(0.93f, 0.85f, 0.6f);
        return
        [
            Block(0, 0, 0, 0.9f, 0.6f, 0.9f, card),
            Block(0, 0.6f, 0, 0.94f, 0.03f, 0.94f, card.Darken(0.3f)),
            new(PrimitiveShape.Box, new Vector3(0, 0.72f, 0.55f), new Vector3(0.9f, 0.02f, 0.3f), card.Lighten(0.1f), Pitch: -40f),
            new(PrimitiveShape.Box, new Vector3(0, 0.72f, -0.55f), new Vector3(0.9f, 0.02f, 0.3f), card.Lighten(0.1f), Pitch: 40f),
            Block(0, 0.25f, 0.455f, 0.25f, 0.2f, 0.01f, tape),
            Ball(-0.18f, 0.62f, 0.1f, 0.16f, new Color(0.95f, 0.7f, 0.45f)),
            Ball(0.18f, 0.62f, -0.05f, 0.16f, new Color(0.55f, 0.55f, 0.58f)),
        ];
    }

    /// <summary>A wall camera on its bracket, lens along +z.</summary>
    public static List<ModelPart> Cctv() =>
    [
        Block(0, 0, -0.15f, 0.12f, 0.12f, 0.1f, new Color(0.8f, 0.8f, 0.82f)),
        Box(0, 0.02f, 0.05f, 0.16f, 0.16f, 0.36f, new Color(0.92f, 0.92f, 0.94f)),
        new(PrimitiveShape.Cylinder, new Vector3(0, 0.02f, 0.25f), new Vector3(0.1f, 0.04f, 0.1f), Eye, Pitch: 90f),
        Ball(0.05f, 0.11f, 0.18f, 0.04f, new Color(1f, 0.2f, 0.2f)),
    ];
}
