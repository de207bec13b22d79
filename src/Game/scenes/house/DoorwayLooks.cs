using KittenRescue.Platform.Mathematics;
using static KittenRescue.Game.Scenes.House.ModelPart;

namespace KittenRescue.Game.Scenes.House;

/// <summary>
/// How a doorway reads from the gameplay camera, where a wall top and a floor can look alike: a two-tone threshold
/// strip across the opening, a light frame post at each wall end beside it, and, while a room is locked, a striped
/// band with a padlock sign on the barrier's crate. Parts are in the doorway's own space: x along the wall, z across it,
/// the floor at y = 0.
/// </summary>
public static class DoorwayLooks
{
    public const string ThresholdName = "Threshold";

    /// <summary>How far the threshold reaches into each room past the wall's faces.</summary>
    public const float ThresholdReach = 0.3f;

    /// <summary>Along the wall, how much of a frame post stands inside the wall's end; the rest stands proud of it.</summary>
    public const float FrameInside = 0.12f;
    public const float FrameProud = 0.02f;

    private static readonly Color ThresholdDark = new(0.3f, 0.2f, 0.14f);
    private static readonly Color ThresholdLight = new(0.93f, 0.86f, 0.7f);
    public static readonly Color FrameColor = new(0.97f, 0.95f, 0.9f);
    private static readonly Color HazardRed = new(0.85f, 0.12f, 0.1f);
    private static readonly Color HazardWhite = new(0.97f, 0.97f, 0.95f);
    private static readonly Color LockBody = new(0.2f, 0.2f, 0.24f);
    private static readonly Color LockMetal = new(0.85f, 0.85f, 0.88f);
    private static readonly Color Cardboard = new(0.82f, 0.62f, 0.4f);
    private static readonly Color Post = new(0.95f, 0.55f, 0.2f);
    private static readonly Color Tape = new(1f, 0.82f, 0.2f);

    /// <summary>The threshold of an opening <paramref name="width"/> wide in a wall <paramref name="thickness"/> thick: a
    /// dark strip reaching into both rooms with a light sill down its middle, so it reads against light and dark floors.
    /// Flat enough (under 2 cm) that nothing steps over it.</summary>
    public static List<ModelPart> Threshold(float width, float thickness) =>
    [
        Block(0, 0, 0, width, 0.012f, thickness + 2 * ThresholdReach, ThresholdDark),
        // Narrower along the wall too, so no two end faces lie in one plane.
        Block(0, 0, 0, width - 0.06f, 0.018f, thickness * 0.7f, ThresholdLight),
    ];

    /// <summary>
    /// The barrier across a locked room's doorway <paramref name="width"/> wide: two posts with taped bars and a crate,
    /// a red-and-white striped band on the floor across the opening, and a padlock sign lying on the crate's lid. The
    /// stripes and the padlock's shape say "locked" without their colours.
    /// </summary>
    public static List<ModelPart> LockedBarrier(float width, float thickness)
    {
        float depth = thickness + 2 * ThresholdReach + 0.1f;
        var parts = new List<ModelPart>
        {
            ModelPart.Post(-width / 2 + 0.1f, 0, 0, 0.14f, 1.1f, Post),
            ModelPart.Post(width / 2 - 0.1f, 0, 0, 0.14f, 1.1f, Post),
            Block(0, 0.75f, 0, width, 0.14f, 0.06f, Tape),
            Block(0, 0.35f, 0, width, 0.14f, 0.06f, Tape),
            Block(0, 0, 0, width * 0.5f, 0.5f, 0.4f, Cardboard),
            // The band: white under the threshold's edges, red stripes on it.
            Block(0, 0.02f, 0, width, 0.01f, depth, HazardWhite),
        };
        int stripes = Math.Max(2, (int)MathF.Round(width / (2 * StripeWidth)));
        float pitch = width / stripes;
        for (int i = 0; i < stripes; i++)
            parts.Add(Block(-width / 2 + pitch * (i + 0.5f), 0.03f, 0, pitch / 2, 0.01f, depth - 0.04f, HazardRed));
        // The padlock lies face up on the crate: a body, a shackle arch beyond it (toward +z, up the screen when the
        // camera looks along +z), a keyhole.
        const float lid = 0.5f;
        parts.Add(Block(0, lid, -0.07f, 0.34f, 0.03f, 0.22f, LockBody));
        parts.Add(Block(-0.11f, lid, 0.1f, 0.06f, 0.025f, 0.12f, LockMetal));
        parts.Add(Block(0.11f, lid, 0.1f, 0.06f, 0.025f, 0.12f, LockMetal));
        parts.Add(Block(0, lid, 0.16f, 0.28f, 0.025f, 0.05f, LockMetal));
        parts.Add(Block(0, lid + 0.03f, -0.08f, 0.06f, 0.01f, 0.1f, LockMetal));
        return parts;
    }

    /// <summary>Width of one red stripe of the locked band (the white gaps are as wide).</summary>
    public const float StripeWidth = 0.22f;
}
