using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Game.Scenes.House;

/// <summary>
/// The soft dark spot under every character in play. It grounds a figure that is a few dozen pixels long and gives it a
/// dark outline against any floor. All of them share one material, so the drawing lays them out as one batch of floor
/// sprites whatever their number.
/// </summary>
public static class ContactShadow
{
    // Shared by every runtime of the process; made once, whichever thread asks first.
    private static readonly Lazy<Material> SharedMaterial = new(() => new Material("Contact shadow", new Color(0.06f, 0.04f, 0.04f, 0.55f), ShadingModel.Unlit)
    {
        MainTexture = TextureLibrary.Shadow,
        DoubleSided = true,
    });

    /// <summary>The shared shadow material, one for every figure so the shadows draw as one batch.</summary>
    public static Material Material => SharedMaterial.Value;

    /// <summary>Lays the shadow on the floor under <paramref name="figure"/>: <paramref name="width"/> across and
    /// <paramref name="length"/> along the figure's facing, in the figure's own scale. It goes on the figure's root (which
    /// carries no drawing of its own), not on a child: the pivots that make a figure hop and lean move its children,
    /// and the shadow stays on the floor.</summary>
    public static SpriteRenderer Add(SceneObject figure, float width, float length) =>
        figure.AddComponent<SpriteRenderer>(s =>
        {
            s.Facing = SpriteFacing.Floor;
            s.Size = new Vector2(width, length);
            s.SharedMaterial = Material;
        });
}
