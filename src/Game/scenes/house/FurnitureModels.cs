/*
 * Turns a furniture kind, a width, depth and height and one colour into a new list of primitive
 * parts. Build picks a recipe by the kind's name and places the parts with the helpers imported
 * from ModelPart, while Corners supplies the mirrored leg positions. Nothing is kept between calls
 * beyond a few fixed colours. Big shapes scale with the given size but many trims are fixed in
 * metres, and some stand a few centimetres outside the footprint or height.
 */
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Rendering;
using static KittenRescue.Game.Scenes.House.ModelPart;

namespace KittenRescue.Game.Scenes.House;

/// <summary>
/// Builds each furniture kind from primitives, sized to the authored footprint (w along x, d along z) and height h,
/// centred on the origin with the floor at y = 0. The main colour comes from the content; trims are derived from it,
/// so one colour per piece gives a coherent low-poly look.
/// </summary>
public static class FurnitureModels
{
    /// <summary>
    /// Metal and glass fittings keep these colours whatever main colour is passed in.
    /// </summary>
    private static readonly Color Metal = new(0.62f, 0.65f, 0.7f);
    private static readonly Color DarkGlass = new(0.12f, 0.14f, 0.18f);
    private static readonly Color Leaf = new(0.30f, 0.62f, 0.33f);
    private static readonly Color Pot = new(0.78f, 0.45f, 0.3f);

    /// <summary>
    /// Kinds match by exact, case-sensitive name. Sizes are not checked, so they must exceed the
    /// fixed trims subtracted from them: a bathtub needs w and d above 0.2, a sofa w above 0.6.
    /// Round pieces such as the barrel and lamp take their diameter from w and ignore d.
    /// </summary>
    public static List<ModelPart> Build(string kind, float w, float d, float h, Color c)
    {
        var dark = c.Darken(0.25f);
        var light = c.Lighten(0.2f);
        // Eight is only a starting capacity; the cage, with twelve parts, makes the list grow.
        var p = new List<ModelPart>(8);
        switch (kind)
        {
            case "counter":
                // The body stops 0.06 short so that the worktop ends exactly at h: for h = 0.9
                // they meet at 0.84.
                p.Add(Block(0, 0, 0, w, h - 0.06f, d, c));
                p.Add(Block(0, h - 0.06f, 0, w + 0.04f, 0.06f, d + 0.04f, light));
                break;
            case "stove":
                p.Add(Block(0, 0, 0, w, h, d, c));
                // Box is placed by its centre, Block by its base, so h + 0.01 rests a plate 0.02
                // thick on the top.
                p.Add(Box(-w / 4, h + 0.01f, -d / 4, w * 0.3f, 0.02f, d * 0.3f, DarkGlass));
                p.Add(Box(w / 4, h + 0.01f, d / 4, w * 0.3f, 0.02f, d * 0.3f, DarkGlass));
                break;
            case "fridge":
                p.Add(Block(0, 0, 0, w, h, d, c));
                // The handle is centred half its thickness beyond the +x face, so it touches the
                // side without sinking in.
                p.Add(Block(w / 2 + 0.02f, h * 0.45f, d * 0.3f, 0.04f, h * 0.3f, 0.05f, Metal));
                break;
            case "table":
                p.Add(Block(0, h - 0.08f, 0, w, 0.08f, d, c));
                // Legs end at the underside of the top, h - 0.08.
                foreach (var (x, z) in Corners(w / 2 - 0.1f, d / 2 - 0.1f)) p.Add(Post(x, 0, z, 0.1f, h - 0.08f, dark));
                break;
            case "chair":
                p.Add(Block(0, h * 0.45f, 0, w, 0.07f, d, c));
                // The back starts at seat level and adds the remaining 0.55 h to reach h; standing
                // at -z, it makes the chair face +z.
                p.Add(Block(0, h * 0.45f, -d / 2 + 0.04f, w, h * 0.55f, 0.07f, c));
                foreach (var (x, z) in Corners(w / 2 - 0.06f, d / 2 - 0.06f)) p.Add(Post(x, 0, z, 0.06f, h * 0.45f, dark));
                break;
            case "plant":
                p.Add(Post(0, 0, 0, w * 0.6f, h * 0.35f, Pot));
                p.Add(Ball(0, h * 0.55f, 0, w, c.A > 0 ? c : Leaf));
                p.Add(Ball(w * 0.15f, h * 0.8f, 0, w * 0.7f, c.Lighten(0.1f)));
                break;
            case "shelf":
            case "bookcase":
                p.Add(Block(0, 0, 0, w, h, d, dark));
                // Boards sit at a quarter, half and three quarters of the height, and are 0.02
                // larger than the solid body so their edges show.
                for (int i = 1; i <= 3; i++)
                    p.Add(Block(0, h * i / 4f - 0.03f, 0, w + 0.02f, 0.05f, d + 0.02f, c));
                p.Add(Block(0, h * 0.3f, 0, w * 0.7f, h * 0.15f, d * 0.7f, kind == "bookcase" ? new Color(0.8f, 0.3f, 0.3f) : light));
                break;
            case "crate":
                p.Add(Block(0, 0, 0, w, h, d, c));
                p.Add(Block(0, h * 0.45f, 0, w + 0.03f, h * 0.1f, d + 0.03f, dark));
                break;
            case "rug":
                p.Add(Block(0, 0, 0, w, 0.02f, d, c));
                // Raised 5 mm so the inner panel's top clears the border's instead of lying in the
                // same plane.
                p.Add(Block(0, 0.005f, 0, w * 0.8f, 0.02f, d * 0.8f, light));
                break;
            case "basket":
                p.Add(new ModelPart(PrimitiveShape.Cylinder, new(0, h / 2, 0), new(w, h, d), c));
                // The lining spans 0.475 h to 1.025 h, so only its top shows above the solid outer
                // cylinder.
                p.Add(new ModelPart(PrimitiveShape.Cylinder, new(0, h * 0.75f, 0), new(w * 0.8f, h * 0.55f, d * 0.8f), new Color(0.96f, 0.9f, 0.82f)));
                break;
            case "cattree":
                p.Add(Block(0, 0, 0, w, 0.12f, d, c));
                // The post ends at h - 0.08, inside the top platform that starts at h - 0.1, which
                // leaves no gap.
                p.Add(Post(0, 0.12f, 0, 0.22f, h - 0.2f, new Color(0.86f, 0.78f, 0.62f)));
                p.Add(Block(0, h * 0.5f, 0, w * 0.8f, 0.1f, d * 0.8f, c));
                p.Add(Block(0, h - 0.1f, 0, w * 0.9f, 0.12f, d * 0.9f, c));
                break;
            case "cushion":
                p.Add(new ModelPart(PrimitiveShape.Capsule, new(0, h / 2, 0), new(w, h, d), c, Roll: 90f));
                break;
            case "barrel":
                p.Add(Post(0, 0, 0, w, h, c));
                p.Add(Post(0, h * 0.2f, 0, w + 0.04f, 0.06f, Metal));
                p.Add(Post(0, h * 0.75f, 0, w + 0.04f, 0.06f, Metal));
                break;
            case "washer":
                p.Add(Block(0, 0, 0, w, h, d, c));
                // Pitch turns the cylinder's axis to z, so its 0.03 height becomes the door's
                // thickness on the front face.
                p.Add(new ModelPart(PrimitiveShape.Cylinder, new(0, h * 0.5f, d / 2 + 0.01f), new(w * 0.55f, 0.03f, w * 0.55f), DarkGlass, Pitch: 90f));
                break;
            case "cabinet":
                p.Add(Block(0, 0, 0, w, h, d, c));
                p.Add(Block(0, h, 0, w + 0.04f, 0.04f, d + 0.04f, light));
                break;
            case "cage":
                p.Add(Block(0, 0, 0, w, 0.08f, d, dark));
                p.Add(Block(0, h - 0.06f, 0, w, 0.06f, d, c));
                foreach (var (x, z) in Corners(w / 2 - 0.03f, d / 2 - 0.03f)) p.Add(Post(x, 0, z, 0.05f, h, c));
                // Three bars each at front and back, at the quarter points: w = 1.2 gives x =
                // -0.3, 0 and 0.3. The sides have corner posts only.
                for (int i = 1; i < 4; i++)
                {
                    p.Add(Post(-w / 2 + w * i / 4, 0, d / 2 - 0.03f, 0.03f, h, c));
                    p.Add(Post(-w / 2 + w * i / 4, 0, -d / 2 + 0.03f, 0.03f, h, c));
                }
                break;
            case "toybox":
                p.Add(Block(0, 0, 0, w, h, d, c));
                p.Add(Block(0, h, 0, w + 0.05f, 0.08f, d + 0.05f, light));
                // The ball's centre is 0.15 above h and its radius 0.125, so it sinks partly into
                // the 0.08 lid.
                p.Add(Ball(w * 0.2f, h + 0.15f, 0, 0.25f, new Color(1f, 0.85f, 0.3f)));
                break;
            case "ball":
                p.Add(Ball(0, h / 2, 0, h, c));
                break;
            case "slide":
                p.Add(Block(0, 0, -d / 2 + 0.25f, w, h, 0.5f, c));
                // Positive pitch lowers the +z end, so the chute runs down and away from the tower
                // at the back.
                p.Add(new ModelPart(PrimitiveShape.Box, new(0, h * 0.5f, 0.2f), new(w * 0.8f, 0.08f, d * 0.95f), light, Pitch: 35f));
                break;
            case "blocks":
                p.Add(Block(-w / 4, 0, -d / 4, w / 2, h / 2, d / 2, c));
                p.Add(Block(w / 4, 0, d / 4, w / 2, h / 2, d / 2, new Color(1f, 0.8f, 0.3f)));
                // The third block starts at h / 2, resting across the two diagonal ones, and
                // brings the stack to h.
                p.Add(Block(0, h / 2, 0, w / 2, h / 2, d / 2, new Color(0.95f, 0.45f, 0.45f), 20f));
                break;
            case "sofa":
                p.Add(Block(0, 0, 0, w, h * 0.45f, d, c));
                p.Add(Block(0, 0, -d / 2 + 0.15f, w, h, 0.3f, dark));
                p.Add(Block(-w / 2 + 0.12f, 0, 0, 0.24f, h * 0.7f, d, dark));
                p.Add(Block(w / 2 - 0.12f, 0, 0, 0.24f, h * 0.7f, d, dark));
                // The cushions are 0.3 apart and their outer ends tuck into the arms: for w = 2 a
                // cushion reaches x = 0.85 while the arm begins at 0.76.
                p.Add(Block(-w / 4, h * 0.45f, 0.05f, w / 2 - 0.3f, 0.12f, d - 0.35f, light));
                p.Add(Block(w / 4, h * 0.45f, 0.05f, w / 2 - 0.3f, 0.12f, d - 0.35f, light));
                break;
            case "armchair":
                p.Add(Block(0, 0, 0, w, h * 0.45f, d, c));
                p.Add(Block(0, 0, -d / 2 + 0.12f, w, h, 0.24f, dark));
                p.Add(Block(-w / 2 + 0.1f, 0, 0, 0.2f, h * 0.7f, d, dark));
                p.Add(Block(w / 2 - 0.1f, 0, 0, 0.2f, h * 0.7f, d, dark));
                break;
            case "lamp":
                p.Add(Post(0, 0, 0, w * 0.6f, 0.05f, Metal));
                p.Add(Post(0, 0, 0, 0.05f, h * 0.8f, Metal));
                // The shade spans 0.7 h to h and so hides the pole's end at 0.8 h.
                p.Add(new ModelPart(PrimitiveShape.Cone, new(0, h * 0.85f, 0), new(w, h * 0.3f, w), c));
                break;
            case "bathtub":
                p.Add(Block(0, 0, 0, w, h, d, c));
                // The tub is solid, so the water block must rise to 1.01 h to show above it.
                p.Add(Block(0, h * 0.35f, 0, w - 0.2f, h * 0.66f, d - 0.2f, new Color(0.55f, 0.8f, 0.95f)));
                break;
            case "toilet":
                p.Add(Block(0, 0, 0.1f, w * 0.7f, h * 0.55f, d * 0.7f, c));
                p.Add(Block(0, 0, -d / 2 + 0.12f, w, h, 0.24f, c));
                break;
            case "sink":
                p.Add(Post(0, 0, 0, 0.2f, h * 0.8f, c));
                p.Add(Block(0, h * 0.8f, 0, w, h * 0.2f, d, c));
                p.Add(Post(0, h, -d / 4, 0.05f, 0.2f, Metal));
                break;
            case "tv":
                p.Add(Block(0, 0, 0, w * 0.8f, h * 0.35f, d, new Color(0.45f, 0.32f, 0.25f)));
                p.Add(Block(0, h * 0.35f, 0, w, h * 0.65f, 0.12f, c));
                // The panel's front face is at z = 0.06, exactly where this 0.02 thick screen
                // begins.
                p.Add(Block(0, h * 0.4f, 0.07f, w * 0.92f, h * 0.55f, 0.02f, new Color(0.3f, 0.55f, 0.85f)));
                break;
            default:
                // An unlisted kind stops the build here rather than yielding an empty model.
                throw new ArgumentException($"unknown furniture kind '{kind}'", nameof(kind));
        }
        return p;
    }

    /// <summary>
    /// Takes half extents from the centre, already inset by the caller so that the posts stay
    /// inside the footprint.
    /// </summary>
    private static (float X, float Z)[] Corners(float hx, float hz) => [(-hx, -hz), (hx, -hz), (-hx, hz), (hx, hz)];
}
