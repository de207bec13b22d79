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

    /// <summary>Where a cat's head sits at scale 1; a kitten's head is enlarged about this point.</summary>
    private static readonly Vector3 HeadCentre = new(0, 0.52f, 0.3f);

    /// <summary>A kitten's size against a grown cat.</summary>
    public const float KittenScale = 0.55f;

    /// <summary>How much bigger a kitten's head is for its size than a grown cat's: the big head is what tells a
    /// kitten from a small cat at a glance.</summary>
    public const float KittenHeadScale = 1.25f;

    /// <summary>A cat of the given coat colour, about 0.5 m tall and 0.9 m long at scale 1: pointed ears splayed out past
    /// the head and a thick tail raised behind it, the shapes that tell it from the dog from above.
    /// <paramref name="headScale"/> enlarges the head (and its ears, eyes and nose) for a kitten.</summary>
    public static List<ModelPart> Cat(Color coat, float scale = 1f, float headScale = 1f) => CatParts(coat, scale, headScale, outlineOnly: false);

    /// <summary>The cat's parts; <paramref name="outlineOnly"/> keeps only what still shows when the figure is a dozen or
    /// two pixels long (body, head, ears, eyes, tail, legs): the belly sits inside the body's lower half where the
    /// camera above does not see it, and the muzzle, the nose and the ears' pink are a pixel or less.</summary>
    private static List<ModelPart> CatParts(Color coat, float scale, float headScale, bool outlineOnly)
    {
        var belly = coat.Lighten(0.45f);
        var s = scale;
        // A point of the head at scale 1, moved out from the head's centre by headScale, then scaled with the cat.
        Vector3 H(float x, float y, float z) => (HeadCentre + (new Vector3(x, y, z) - HeadCentre) * headScale) * s;
        float hs = s * headScale;
        // A kitten's body is shorter and slimmer: its head is most of it.
        bool kitten = headScale > 1f;
        float bodyLength = kitten ? 0.52f : 0.7f, bodyWidth = kitten ? 0.32f : 0.36f;
        var p = new List<ModelPart>
        {
            new(PrimitiveShape.Capsule, new Vector3(0, 0.32f, kitten ? 0f : -0.05f) * s, new Vector3(bodyWidth, bodyLength, bodyWidth) * s, coat, Pitch: 90f),
        };
        if (!outlineOnly)
            p.Add(new(PrimitiveShape.Capsule, new Vector3(0, 0.27f, kitten ? 0.02f : -0.02f) * s, new Vector3(bodyWidth - 0.08f, bodyLength - 0.2f, 0.22f) * s, belly, Pitch: 90f));
        p.Add(Ball(0, H(0, 0.52f, 0.3f).Y, H(0, 0.52f, 0.3f).Z, 0.36f * hs, coat));
        // A kitten's muzzle stays small enough for the four-sided primitive.
        if (!outlineOnly) p.Add(Ball(0, H(0, 0.47f, 0.45f).Y, H(0, 0.47f, 0.45f).Z, (kitten ? 0.11f : 0.14f) * hs, belly));
        foreach (float side in new[] { -1f, 1f })
        {
            p.Add(new(PrimitiveShape.Cone, H(side * 0.13f, 0.71f, 0.28f), new Vector3(0.15f, 0.2f, 0.11f) * hs, coat, Roll: -side * 26f));
            if (!outlineOnly) p.Add(new(PrimitiveShape.Cone, H(side * 0.128f, 0.7f, 0.3f), new Vector3(0.08f, 0.12f, 0.05f) * hs, Pink, Roll: -side * 26f));
            // A kitten's eyes are big and dark, with no whites: two fewer parts on each of the many kittens.
            if (kitten) p.Add(new(PrimitiveShape.Sphere, H(side * 0.075f, 0.56f, 0.47f), new Vector3(0.065f * hs), Eye));
            else
            {
                p.Add(new(PrimitiveShape.Sphere, H(side * 0.075f, 0.56f, 0.46f), new Vector3(0.075f * hs), EyeWhite));
                p.Add(new(PrimitiveShape.Sphere, H(side * 0.075f, 0.56f, 0.49f), new Vector3(0.045f * hs), Eye));
            }
        }
        if (!outlineOnly) p.Add(new(PrimitiveShape.Sphere, H(0, 0.49f, 0.52f), new Vector3(0.04f * hs), Pink));
        // The tail: thick and raised, so it shows past the body from above.
        p.Add(kitten
            ? new(PrimitiveShape.Capsule, new Vector3(0, 0.48f, -0.34f) * s, new Vector3(0.11f, 0.3f, 0.11f) * s, coat, Pitch: -20f)
            : new(PrimitiveShape.Capsule, new Vector3(0, 0.55f, -0.56f) * s, new Vector3(0.11f, 0.55f, 0.11f) * s, coat, Pitch: -38f));
        // Legs a pixel or two wide read the same square as round, and a box has fewer sides than the coarsest post.
        foreach (var (x, z) in new[] { (-0.11f, 0.18f), (0.11f, 0.18f), (-0.11f, -0.28f), (0.11f, -0.28f) })
            p.Add(outlineOnly ? Block(x * s, 0, z * s, 0.09f * s, 0.2f * s, 0.09f * s, coat.Darken(0.1f)) : Post(x * s, 0, z * s, 0.1f * s, 0.2f * s, coat.Darken(0.1f)));
        return p;
    }

    /// <summary>A kitten: a small cat with a big head and a short tail.</summary>
    public static List<ModelPart> Kitten(Color coat) => Cat(coat, KittenScale, KittenHeadScale);

    /// <summary>A kitten as the gameplay camera sees it, some fifteen to thirty pixels long: the parts that still show
    /// (see <see cref="CatParts"/>), for its far mesh.</summary>
    public static List<ModelPart> KittenOutline(Color coat) => CatParts(coat, KittenScale, KittenHeadScale, outlineOnly: true);

    /// <summary>A point on a grown cat's head (scale 1) moved to where it is on a kitten, for the details added to kittens.</summary>
    public static Vector3 OnKittenHead(Vector3 catPoint) => (HeadCentre + (catPoint - HeadCentre) * KittenHeadScale) * KittenScale;

    /// <summary>The guard dog: a big hound, about 0.9 m tall and 1.6 m long, darker than the cat, with a dark saddle,
    /// long floppy ears hanging out past its head, a long light muzzle, a short upright tail and a red collar with a
    /// gold tag.</summary>
    public static List<ModelPart> Dog()
    {
        var fur = new Color(0.55f, 0.36f, 0.22f);
        var dark = new Color(0.2f, 0.13f, 0.1f);
        var muzzle = new Color(0.92f, 0.84f, 0.7f);
        var p = new List<ModelPart>
        {
            new(PrimitiveShape.Capsule, new Vector3(0, 0.6f, -0.05f), new Vector3(0.58f, 1.15f, 0.52f), fur, Pitch: 90f),
            // The saddle: a dark patch over the back.
            new(PrimitiveShape.Capsule, new Vector3(0, 0.75f, -0.12f), new Vector3(0.46f, 0.7f, 0.3f), dark, Pitch: 90f),
            Ball(0, 0.95f, 0.5f, 0.5f, fur),
            Block(0, 0.76f, 0.8f, 0.3f, 0.22f, 0.38f, muzzle),
            Ball(0, 0.93f, 0.99f, 0.12f, Nose),
            Ball(-0.11f, 1.07f, 0.71f, 0.09f, EyeWhite),
            Ball(0.11f, 1.07f, 0.71f, 0.09f, EyeWhite),
            Ball(-0.11f, 1.07f, 0.75f, 0.05f, Eye),
            Ball(0.11f, 1.07f, 0.75f, 0.05f, Eye),
            // Floppy ears: broad and flat, hanging down and out from the top of the head.
            new(PrimitiveShape.Capsule, new Vector3(-0.31f, 0.9f, 0.45f), new Vector3(0.2f, 0.46f, 0.1f), dark, Roll: -36f),
            new(PrimitiveShape.Capsule, new Vector3(0.31f, 0.9f, 0.45f), new Vector3(0.2f, 0.46f, 0.1f), dark, Roll: 36f),
            new(PrimitiveShape.Cylinder, new Vector3(0, 0.8f, 0.34f), new Vector3(0.5f, 0.1f, 0.5f), new Color(0.9f, 0.12f, 0.12f), Pitch: 70f),
            Ball(0, 0.62f, 0.48f, 0.12f, new Color(1f, 0.85f, 0.25f)),
            new(PrimitiveShape.Capsule, new Vector3(0, 0.95f, -0.66f), new Vector3(0.12f, 0.4f, 0.12f), fur, Pitch: -20f),
        };
        foreach (var (x, z) in new[] { (-0.18f, 0.32f), (0.18f, 0.32f), (-0.18f, -0.42f), (0.18f, -0.42f) })
            p.Add(Post(x, 0, z, 0.16f, 0.42f, dark));
        return p;
    }

    /// <summary>A cheeky monkey, about 0.8 m tall: it stands upright (a round head from above, where the others are
    /// long), with big round light ears and a long tail lying in a curl behind it.</summary>
    public static List<ModelPart> Monkey()
    {
        var fur = new Color(0.4f, 0.26f, 0.17f);
        var face = new Color(0.95f, 0.8f, 0.64f);
        var p = new List<ModelPart>
        {
            new(PrimitiveShape.Capsule, new Vector3(0, 0.45f, 0), new Vector3(0.38f, 0.5f, 0.32f), fur),
            Ball(0, 0.82f, 0.04f, 0.36f, fur),
            Ball(0, 0.8f, 0.16f, 0.24f, face),
            Ball(-0.23f, 0.86f, 0.02f, 0.17f, face),
            Ball(0.23f, 0.86f, 0.02f, 0.17f, face),
            Ball(-0.06f, 0.86f, 0.27f, 0.05f, Eye),
            Ball(0.06f, 0.86f, 0.27f, 0.05f, Eye),
            new(PrimitiveShape.Capsule, new Vector3(-0.24f, 0.45f, 0.05f), new Vector3(0.09f, 0.45f, 0.09f), fur, Roll: 25f),
            new(PrimitiveShape.Capsule, new Vector3(0.24f, 0.45f, 0.05f), new Vector3(0.09f, 0.45f, 0.09f), fur, Roll: -25f),
            Post(-0.1f, 0, 0, 0.1f, 0.25f, fur),
            Post(0.1f, 0, 0, 0.1f, 0.25f, fur),
            Ball(0.3f, 0.25f, 0.15f, 0.16f, new Color(1f, 0.88f, 0.25f)),
        };
        AddCurledTail(p, fur);
        return p;
    }

    /// <summary>The monkey's tail: down from its back to the floor, out behind it and round in a curl, as a chain of thin
    /// capsules from point to point.</summary>
    private static void AddCurledTail(List<ModelPart> parts, Color fur)
    {
        ReadOnlySpan<Vector3> points =
        [
            new(0, 0.35f, -0.15f), new(0, 0.12f, -0.32f), new(0, 0.06f, -0.55f), new(0.05f, 0.06f, -0.75f),
            new(0.2f, 0.06f, -0.86f), new(0.34f, 0.06f, -0.78f), new(0.36f, 0.06f, -0.62f), new(0.24f, 0.06f, -0.55f),
        ];
        for (int i = 0; i + 1 < points.Length; i++)
            parts.Add(Link(points[i], points[i + 1], 0.07f, fur));
    }

    /// <summary>A capsule of <paramref name="thickness"/> reaching from <paramref name="a"/> to <paramref name="b"/>
    /// (its rounded ends overlap the next link's, so a chain of them bends without gaps).</summary>
    private static ModelPart Link(Vector3 a, Vector3 b, float thickness, Color color)
    {
        var d = b - a;
        float length = d.Length();
        // The capsule's axis is +y: pitch tips it toward +z, then yaw turns it about y.
        float horizontal = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        float pitch = MathF.Atan2(horizontal, d.Y) * 180f / MathF.PI;
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        return new(PrimitiveShape.Capsule, (a + b) / 2, new Vector3(thickness, length + thickness, thickness), color, Yaw: yaw, Pitch: pitch);
    }

    /// <summary>The robot vacuum: a flat disc 0.7 m across, low to the floor, with a dark bumper round its front half,
    /// a light lid and a blinking sensor on top.</summary>
    public static List<ModelPart> Vacuum()
    {
        var p = new List<ModelPart>
        {
            Post(0, 0.02f, 0, 0.7f, 0.12f, new Color(0.3f, 0.32f, 0.36f)),
            Post(0, 0.14f, 0, 0.6f, 0.04f, new Color(0.88f, 0.9f, 0.92f)),
            Post(0, 0.18f, 0, 0.28f, 0.03f, new Color(0.22f, 0.22f, 0.26f)),
            Post(0, 0.21f, 0.08f, 0.1f, 0.03f, new Color(0.35f, 0.8f, 0.95f)),
        };
        // The bumper: five black blocks round the front half, standing out past the disc.
        for (int i = -2; i <= 2; i++)
        {
            float yaw = i * 30f, rad = yaw * MathF.PI / 180f;
            p.Add(Block(0.37f * MathF.Sin(rad), 0.02f, 0.37f * MathF.Cos(rad), 0.2f, 0.1f, 0.07f, new Color(0.08f, 0.08f, 0.1f), yaw));
        }
        return p;
    }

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
