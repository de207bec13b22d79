/*
 * Paints one icon per call out of circles, triangles, strokes, rings and rounded boxes. Draw
 * stores the centre, scale, rotation and colours in fields, then a switch hands over to the method
 * for that icon. The icon methods take no arguments: the small helpers they call read those fields
 * to turn unit coordinates into window pixels and pass the result to Shapes. The fields describe
 * only the current call, so an icon method has to run from within Draw. Later shapes cover earlier
 * ones, which is why shadows come first and highlights last in the icon methods.
 */
using System.Numerics;
using KittenRescue.Game.Scenes.Looks;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.UI;
using Raylib_cs;
using Color = KittenRescue.Platform.Mathematics.Color;
using RayColor = Raylib_cs.Color;

namespace KittenRescue.Desktop.Ui;

/// <summary>
/// Draws the icon set with Raylib shapes. Every icon is laid out in a square of -1..1 units (Y down) fitted into the
/// image's rectangle; its own colours are multiplied by the image colour and the subtree tint. Rotation turns the
/// arrow, play and dash icons (the round ones look the same turned). Main thread only; allocates nothing.
/// </summary>
internal sealed class IconPainter
{
    private static readonly Color Gold = Color.FromBytes(255, 196, 48);
    private static readonly Color GoldDark = Color.FromBytes(226, 142, 24);
    private static readonly Color HeartRed = Color.FromBytes(244, 84, 104);
    /// <summary>
    /// Partly transparent, so the colour already painted below a highlight still shows through.
    /// </summary>
    private static readonly Color Shine = new(1, 1, 1, 0.55f);
    /// <summary>
    /// Parts drawn in white take on the image colour unchanged, because multiplying by one leaves
    /// it as it is.
    /// </summary>
    private static readonly Color White = Color.White;
    private static readonly Color Steel = Color.FromBytes(170, 176, 190);
    private static readonly Color Ink = Color.FromBytes(70, 52, 48);
    private static readonly Color Pink = Color.FromBytes(255, 158, 178);
    private static readonly Color Orange = Color.FromBytes(255, 164, 72);
    private static readonly Color Sky = Color.FromBytes(88, 166, 255);
    private static readonly Color SkyLight = Color.FromBytes(150, 204, 255);
    private static readonly Color Bulb = Color.FromBytes(255, 224, 92);
    private static readonly Color SmokeLight = Color.FromBytes(214, 220, 230);
    private static readonly Color SmokeDark = Color.FromBytes(168, 176, 192);

    /// <summary>
    /// Scratch corners in unit space, reused to avoid allocating. A shape fills the first entries
    /// and calls Polygon before the next shape overwrites them; 24 is the most corners it can hold.
    /// </summary>
    private readonly Vector2[] _fan = new Vector2[24];

    private Vector2 _center;
    /// <summary>
    /// Pixels per unit: half the shorter side of the image's rectangle.
    /// </summary>
    private float _half;
    private float _cos = 1f, _sin;
    private Color _tint;
    private Tint _look;

    public void Draw(UiIcon icon, Rectangle r, float rotationDegrees, Color tint, Tint look)
    {
        // The shorter side decides the scale, so the icon stays square and centred. A 60 by 40
        // rectangle gives 20, which puts unit x = 0.5 ten pixels right of the centre.
        _half = MathF.Min(r.Width, r.Height) * 0.5f;
        // Leaves out images one pixel across or smaller, including empty ones, before the
        // remaining fields are set.
        if (_half <= 0.5f) return;
        _center = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        float rad = rotationDegrees * MathUtil.Deg2Rad;
        _cos = MathF.Cos(rad);
        _sin = MathF.Sin(rad);
        _tint = tint;
        _look = look;
        // A value without a case draws nothing, so a new icon needs both its method and a case
        // here.
        switch (GameIcons.Which(icon))
        {
            case GameIcon.Coin: Coin(); break;
            case GameIcon.Heart: Heart(); break;
            case GameIcon.Lock: Lock(); break;
            case GameIcon.Paw: Paw(); break;
            case GameIcon.Star: Star(); break;
            case GameIcon.Pause: Pause(); break;
            case GameIcon.Gear: Gear(); break;
            case GameIcon.Home: Home(); break;
            case GameIcon.Restart: Restart(); break;
            case GameIcon.Play: Play(); break;
            case GameIcon.Arrow: Arrow(); break;
            case GameIcon.Shield: Shield(); break;
            case GameIcon.Hint: Hint(); break;
            case GameIcon.Dash: Dash(); break;
            case GameIcon.Smoke: Smoke(); break;
            case GameIcon.Kitten: Kitten(); break;
            case GameIcon.Check: Check(); break;
            case GameIcon.Cross: Cross(); break;
            case GameIcon.Sound: Sound(); break;
            case GameIcon.Music: Music(); break;
            case GameIcon.Vibration: Vibration(); break;
        }
    }

    // ---- unit-space helpers ---------------------------------------------------------------------------

    private Vector2 P(float x, float y) =>
        new(_center.X + (x * _cos - y * _sin) * _half, _center.Y + (x * _sin + y * _cos) * _half);

    /// <summary>
    /// The icon's own colour is multiplied by the image tint first; the subtree's look is applied
    /// to that product and gives the Raylib colour.
    /// </summary>
    private RayColor C(Color c) => _look.Apply(c * _tint);

    /// <summary>
    /// Rotation moves the centre only; the radius just scales.
    /// </summary>
    private void Disc(float x, float y, float radius, Color c) => Shapes.Circle(P(x, y), radius * _half, C(c));

    /// <summary>
    /// The corners may come in either winding, since Shapes.Triangle reorders them. Mirrored pairs,
    /// such as the kitten's ears, can therefore simply negate x.
    /// </summary>
    private void Tri(float ax, float ay, float bx, float by, float cx, float cy, Color c) =>
        Shapes.Triangle(P(ax, ay), P(bx, by), P(cx, cy), C(c));

    /// <summary>
    /// Corners must follow the outline in order, either way round. The shape is split along the
    /// line from a to c, so that diagonal has to lie inside it.
    /// </summary>
    private void Quad(float ax, float ay, float bx, float by, float cx, float cy, float dx, float dy, Color c)
    {
        Tri(ax, ay, bx, by, cx, cy, c);
        Tri(ax, ay, cx, cy, dx, dy, c);
    }

    /// <summary>
    /// The round ends reach half the width beyond both points: a stroke of width 0.34 starting at x
    /// = -0.75 begins at -0.92.
    /// </summary>
    private void Line(float ax, float ay, float bx, float by, float width, Color c) =>
        Shapes.Stroke(P(ax, ay), P(bx, by), width * _half, C(c));

    /// <summary>An axis-aligned rounded box (not turned by the rotation).</summary>
    private void Box(float x0, float y0, float x1, float y1, float radius, Color c)
    {
        // Skips P and so ignores the rotation. An icon meant to turn has to be built from Disc,
        // Tri, Quad and Line, as the arrow, play and dash icons are. The first corner must be the
        // upper left one, because a width or height of zero or less draws nothing.
        var a = new Vector2(_center.X + x0 * _half, _center.Y + y0 * _half);
        var b = new Vector2(_center.X + x1 * _half, _center.Y + y1 * _half);
        Shapes.RoundedRect(new Rectangle(a.X, a.Y, b.X - a.X, b.Y - a.Y), radius * _half, C(c));
    }

    /// <summary>
    /// Angles are in degrees, 0 pointing right and growing clockwise on screen, so 270 is the top.
    /// They are passed on without the icon's rotation, which moves only the centre. The end must be
    /// greater than the start or nothing is drawn.
    /// </summary>
    private void Arc(float x, float y, float inner, float outer, float start, float end, Color c) =>
        Shapes.Ring(P(x, y), inner * _half, outer * _half, start, end, C(c));

    /// <summary>A convex polygon from <see cref="_fan"/>[0..count] in unit space, filled as triangles around its first point.</summary>
    private void Polygon(int count, Color c)
    {
        var color = C(c);
        var first = P(_fan[0].X, _fan[0].Y);
        // Eight corners give six triangles: 0-1-2, 0-2-3 and so on up to 0-6-7. Fewer than three
        // corners give none.
        for (int i = 1; i + 1 < count; i++)
            Shapes.Triangle(first, P(_fan[i].X, _fan[i].Y), P(_fan[i + 1].X, _fan[i + 1].Y), color);
    }

    // ---- the icons ------------------------------------------------------------------------------------

    private void Coin()
    {
        // The darker disc sits 0.06 lower, so only a thin crescent of it shows below the gold one
        // and gives the coin its thickness.
        Disc(0, 0.06f, 0.92f, GoldDark);
        Disc(0, 0, 0.92f, Gold);
        Arc(0, 0, 0.62f, 0.72f, 0, 360, GoldDark);
        Box(-0.13f, -0.4f, 0.13f, 0.4f, 0.12f, GoldDark);
        // 200 to 250 degrees lies at the upper left, in the band between the dark ring (0.72) and
        // the coin's edge (0.92).
        Arc(0, 0, 0.76f, 0.86f, 200, 250, Shine);
    }

    private void Heart()
    {
        HeartShape(0, 0.05f, 1f, HeartRed * new Color(0.8f, 0.8f, 0.8f));
        HeartShape(0, 0, 1f, HeartRed);
        Disc(-0.45f, -0.38f, 0.16f, Shine);
    }

    /// <summary>
    /// Two discs form the lobes and a triangle the point below them. The size s scales about (ox,
    /// oy); at s = 1 the tip lies 0.9 below that point.
    /// </summary>
    private void HeartShape(float ox, float oy, float s, Color c)
    {
        Disc(ox - 0.44f * s, oy - 0.28f * s, 0.5f * s, c);
        Disc(ox + 0.44f * s, oy - 0.28f * s, 0.5f * s, c);
        Tri(ox - 0.92f * s, oy - 0.14f * s, ox + 0.92f * s, oy - 0.14f * s, ox, oy + 0.9f * s, c);
    }

    private void Lock()
    {
        // 180 to 360 degrees is the upper half of the ring. The two boxes below carry its ends
        // straight down, with the same inner and outer edges of 0.4 and 0.58.
        Arc(0, -0.2f, 0.4f, 0.58f, 180, 360, Steel);
        Box(-0.58f, -0.22f, -0.4f, 0.1f, 0, Steel);
        Box(0.4f, -0.22f, 0.58f, 0.1f, 0, Steel);
        // Drawn after the shackle so that the body hides the lower ends of its legs.
        Box(-0.78f, 0f, 0.78f, 0.92f, 0.2f, GoldDark);
        Box(-0.78f, -0.06f, 0.78f, 0.84f, 0.2f, Gold);
        Disc(0, 0.3f, 0.16f, Ink);
        Tri(-0.1f, 0.34f, 0.1f, 0.34f, 0, 0.62f, Ink);
    }

    private void Paw()
    {
        // Three overlapping discs merge into the pad; the four after them are the toes.
        Disc(0, 0.36f, 0.46f, Pink);
        Disc(-0.3f, 0.5f, 0.3f, Pink);
        Disc(0.3f, 0.5f, 0.3f, Pink);
        Disc(-0.7f, -0.12f, 0.22f, Pink);
        Disc(-0.27f, -0.55f, 0.24f, Pink);
        Disc(0.27f, -0.55f, 0.24f, Pink);
        Disc(0.7f, -0.12f, 0.22f, Pink);
    }

    private void Star()
    {
        StarShape(0, 0.06f, GoldDark);
        StarShape(0, 0, Gold);
        Disc(-0.18f, -0.2f, 0.12f, Shine);
    }

    private void StarShape(float ox, float oy, Color c)
    {
        // Ten points alternating outer and inner radius, the top one first; drawn as five kites around the centre.
        for (int i = 0; i < 5; i++)
        {
            // Minus 90 degrees is straight up because Y grows downwards; the tips follow at -18,
            // 54, 126 and 198.
            float a0 = (-90f + i * 72f) * MathUtil.Deg2Rad;
            float aPrev = a0 - 36f * MathUtil.Deg2Rad, aNext = a0 + 36f * MathUtil.Deg2Rad;
            const float outer = 0.98f, inner = 0.42f;
            float tipX = ox + MathF.Cos(a0) * outer, tipY = oy + MathF.Sin(a0) * outer;
            // The corners run centre, inner point before the tip, tip, inner point after it. For
            // the top kite around (0, 0) the tip is (0, -0.98) and the inner points are about
            // (-0.25, -0.34) and (0.25, -0.34). Neighbouring kites share the edge from the centre
            // to an inner point, so no gap is left.
            Quad(ox, oy, ox + MathF.Cos(aPrev) * inner, oy + MathF.Sin(aPrev) * inner, tipX, tipY,
                ox + MathF.Cos(aNext) * inner, oy + MathF.Sin(aNext) * inner, c);
        }
    }

    private void Pause()
    {
        Box(-0.62f, -0.75f, -0.16f, 0.75f, 0.16f, White);
        Box(0.16f, -0.75f, 0.62f, 0.75f, 0.16f, White);
    }

    private void Gear()
    {
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45f * MathUtil.Deg2Rad;
            float cx = MathF.Cos(a), sy = MathF.Sin(a);
            // The tooth's direction turned by a quarter, used to measure across the tooth.
            float px = -sy, py = cx;
            const float w = 0.17f;
            // A tooth runs from radius 0.5 to 0.95 and narrows from a half-width of 0.17 to 0.136.
            // The first has the corners (0.5, 0.17), (0.95, 0.136), (0.95, -0.136) and (0.5,
            // -0.17).
            Quad(cx * 0.5f + px * w, sy * 0.5f + py * w, cx * 0.95f + px * w * 0.8f, sy * 0.95f + py * w * 0.8f,
                cx * 0.95f - px * w * 0.8f, sy * 0.95f - py * w * 0.8f, cx * 0.5f - px * w, sy * 0.5f - py * w, White);
        }
        // Covers the roots of the teeth, which start inside the ring, and leaves the hole of
        // radius 0.28 open.
        Arc(0, 0, 0.28f, 0.72f, 0, 360, White);
    }

    private void Home()
    {
        Tri(-0.98f, -0.02f, 0.98f, -0.02f, 0, -0.9f, White);
        Box(0.42f, -0.8f, 0.66f, -0.3f, 0.04f, White);
        Box(-0.66f, -0.1f, 0.66f, 0.86f, 0.1f, White);
        // The door is translucent black over the wall. Black stays black when multiplied by the
        // tint, so the door shows as a darker shade of the wall.
        Box(-0.2f, 0.3f, 0.2f, 0.86f, 0.08f, new Color(0, 0, 0, 0.22f));
    }

    private void Restart()
    {
        Arc(0, 0.05f, 0.5f, 0.74f, 30, 320, White);
        // Arrow head at the open end (320 degrees), pointing along the circle.
        float a = 320f * MathUtil.Deg2Rad;
        // The middle of the ring's band, halfway between 0.5 and 0.74, at the open end: about
        // (0.47, -0.35).
        float x = MathF.Cos(a) * 0.62f, y = 0.05f + MathF.Sin(a) * 0.62f;
        // The tangent in the direction of growing angles, here about (0.64, 0.77): down and to the
        // right, into the gap.
        float tx = -MathF.Sin(a), ty = MathF.Cos(a);
        float nx = MathF.Cos(a), ny = MathF.Sin(a);
        // The base crosses the band, 0.36 to either side along the radius, and the tip lies 0.42
        // ahead along the tangent.
        Tri(x + nx * 0.36f, y + ny * 0.36f, x - nx * 0.36f, y - ny * 0.36f, x + tx * 0.42f, y + ty * 0.42f, White);
    }

    private void Play()
    {
        Tri(-0.5f, -0.78f, -0.5f, 0.78f, 0.82f, 0, White);
        // This disc and the next soften the two left corners of the triangle.
        Disc(-0.5f + 0.06f, -0.68f, 0.1f, White);
        Disc(-0.5f + 0.06f, 0.68f, 0.1f, White);
    }

    private void Arrow()
    {
        // The shaft's right cap ends at x = 0.37, hidden inside the head, which starts at 0.05.
        Line(-0.75f, 0, 0.2f, 0, 0.34f, White);
        Tri(0.05f, -0.62f, 0.05f, 0.62f, 0.85f, 0, White);
    }

    private void Shield()
    {
        // Three layers: a dark one 0.04 lower as the shadow, the body, and a smaller light panel.
        // The two strokes of the tick meet at (-0.04, 0.24).
        ShieldShape(0.98f, 0.04f, Color.FromBytes(52, 116, 214));
        ShieldShape(0.98f, 0f, Sky);
        ShieldShape(0.66f, 0f, SkyLight);
        Line(-0.26f, 0.0f, -0.04f, 0.24f, 0.14f, White);
        Line(-0.04f, 0.24f, 0.3f, -0.2f, 0.14f, White);
    }

    private void ShieldShape(float s, float dy, Color c)
    {
        // Corners go clockwise from the top centre; s scales them about the origin before dy
        // shifts them down.
        _fan[0] = new Vector2(0, -0.92f * s + dy);
        _fan[1] = new Vector2(0.78f * s, -0.7f * s + dy);
        _fan[2] = new Vector2(0.78f * s, 0.02f * s + dy);
        _fan[3] = new Vector2(0.5f * s, 0.5f * s + dy);
        _fan[4] = new Vector2(0, 0.96f * s + dy);
        _fan[5] = new Vector2(-0.5f * s, 0.5f * s + dy);
        _fan[6] = new Vector2(-0.78f * s, 0.02f * s + dy);
        _fan[7] = new Vector2(-0.78f * s, -0.7f * s + dy);
        // The count must match the number of corners written above, since entries beyond it may be
        // left from another shape.
        Polygon(8, c);
    }

    private void Hint()
    {
        for (int i = 0; i < 5; i++)
        {
            // Rays at -170, -130, -90, -50 and -10 degrees, symmetrical about straight up. They
            // are measured from the bulb's centre at y = -0.22 and start at 0.78, clear of its
            // radius of 0.55.
            float a = (-170f + i * 40f) * MathUtil.Deg2Rad;
            Line(MathF.Cos(a) * 0.78f, -0.22f + MathF.Sin(a) * 0.78f, MathF.Cos(a) * 0.95f, -0.22f + MathF.Sin(a) * 0.95f, 0.09f, Bulb);
        }
        Disc(0, -0.22f, 0.55f, Bulb);
        // The neck starts inside the disc, so the two join without a notch, and narrows towards
        // the socket.
        Quad(-0.3f, 0.1f, 0.3f, 0.1f, 0.22f, 0.5f, -0.22f, 0.5f, Bulb);
        Box(-0.24f, 0.52f, 0.24f, 0.66f, 0.05f, Steel);
        Box(-0.2f, 0.7f, 0.2f, 0.84f, 0.05f, Steel);
        Disc(-0.2f, -0.38f, 0.12f, Shine);
    }

    private void Dash()
    {
        Color bolt = Color.FromBytes(255, 206, 48);
        Line(-0.95f, -0.25f, -0.62f, -0.25f, 0.1f, White);
        Line(-0.98f, 0.1f, -0.55f, 0.1f, 0.1f, White);
        Line(-0.9f, 0.45f, -0.62f, 0.45f, 0.1f, White);
        // The two triangles overlap between y = -0.12 and 0.14, which joins them into one zigzag
        // bolt.
        Tri(0.3f, -0.98f, -0.45f, 0.14f, 0.16f, 0.14f, bolt);
        Tri(-0.05f, -0.12f, 0.6f, -0.12f, -0.2f, 0.98f, bolt);
    }

    private void Smoke()
    {
        // The dark discs come first; light ones, slightly smaller and 0.1 higher, then cover them
        // except for a shaded rim at the bottom.
        Disc(-0.45f, 0.3f, 0.42f, SmokeDark);
        Disc(0.42f, 0.32f, 0.44f, SmokeDark);
        Disc(0, 0.4f, 0.5f, SmokeDark);
        Disc(-0.42f, 0.2f, 0.4f, SmokeLight);
        Disc(0.4f, 0.22f, 0.42f, SmokeLight);
        Disc(0, -0.18f, 0.55f, SmokeLight);
        Disc(0, 0.3f, 0.46f, SmokeLight);
        Disc(-0.18f, -0.34f, 0.16f, Shine);
    }

    private void Kitten()
    {
        Tri(-0.78f, -0.2f, -0.62f, -0.98f, -0.12f, -0.56f, Orange);
        Tri(0.78f, -0.2f, 0.62f, -0.98f, 0.12f, -0.56f, Orange);
        Tri(-0.62f, -0.36f, -0.55f, -0.78f, -0.3f, -0.55f, Pink);
        Tri(0.62f, -0.36f, 0.55f, -0.78f, 0.3f, -0.55f, Pink);
        // The head comes after the ears so that it covers their inner corners.
        Disc(0, 0.12f, 0.76f, Orange);
        Disc(-0.5f, 0.42f, 0.2f, Color.FromBytes(255, 196, 130));
        Disc(0.5f, 0.42f, 0.2f, Color.FromBytes(255, 196, 130));
        Disc(-0.28f, 0.04f, 0.12f, Ink);
        Disc(0.28f, 0.04f, 0.12f, Ink);
        // Both glints sit 0.04 right of and above their eye's centre. They are deliberately not
        // mirrored like the rest of the face, so the light seems to come from one side.
        Disc(-0.24f, 0.0f, 0.04f, White);
        Disc(0.32f, 0.0f, 0.04f, White);
        Tri(-0.1f, 0.26f, 0.1f, 0.26f, 0, 0.38f, Pink);
        Line(-0.95f, 0.3f, -0.5f, 0.34f, 0.04f, Ink);
        Line(0.95f, 0.3f, 0.5f, 0.34f, 0.04f, Ink);
    }

    private void Check()
    {
        // Both strokes share the point (-0.18, 0.5), where their round ends form a smooth joint.
        Line(-0.62f, 0.05f, -0.18f, 0.5f, 0.28f, White);
        Line(-0.18f, 0.5f, 0.66f, -0.48f, 0.28f, White);
    }

    private void Cross()
    {
        Line(-0.55f, -0.55f, 0.55f, 0.55f, 0.28f, White);
        Line(0.55f, -0.55f, -0.55f, 0.55f, 0.28f, White);
    }

    private void Sound()
    {
        Box(-0.88f, -0.3f, -0.42f, 0.3f, 0.08f, White);
        // Overlaps the box by 0.08, its corner radius, and so fills in the box's rounded right
        // corners.
        Quad(-0.5f, -0.3f, 0.04f, -0.78f, 0.04f, 0.78f, -0.5f, 0.3f, White);
        // Angles from -48 to 48 straddle 0, so both waves open to the right.
        Arc(0.02f, 0, 0.36f, 0.5f, -48, 48, White);
        Arc(0.02f, 0, 0.66f, 0.8f, -48, 48, White);
    }

    private void Music()
    {
        Disc(-0.46f, 0.56f, 0.26f, White);
        Disc(0.5f, 0.4f, 0.26f, White);
        Line(-0.24f, 0.56f, -0.24f, -0.62f, 0.12f, White);
        Line(0.72f, 0.4f, 0.72f, -0.78f, 0.12f, White);
        // The beam's ends, -0.3 and 0.78, match the outer edges of the two stems: -0.24 and 0.72,
        // each widened by half the stroke width of 0.12.
        Quad(-0.3f, -0.56f, 0.78f, -0.84f, 0.78f, -0.56f, -0.3f, -0.28f, White);
    }

    private void Vibration()
    {
        Box(-0.36f, -0.82f, 0.36f, 0.82f, 0.14f, White);
        Box(-0.25f, -0.64f, 0.25f, 0.52f, 0.05f, new Color(0, 0, 0, 0.25f));
        Disc(0, 0.68f, 0.06f, new Color(0, 0, 0, 0.25f));
        // Four strokes form a zigzag, each starting where the last one ended; the four after them
        // mirror it on the right.
        Line(-0.55f, -0.4f, -0.7f, -0.2f, 0.09f, White);
        Line(-0.7f, -0.2f, -0.55f, 0f, 0.09f, White);
        Line(-0.55f, 0f, -0.7f, 0.2f, 0.09f, White);
        Line(-0.7f, 0.2f, -0.55f, 0.4f, 0.09f, White);
        Line(0.55f, -0.4f, 0.7f, -0.2f, 0.09f, White);
        Line(0.7f, -0.2f, 0.55f, 0f, 0.09f, White);
        Line(0.55f, 0f, 0.7f, 0.2f, 0.09f, White);
        Line(0.7f, 0.2f, 0.55f, 0.4f, 0.09f, White);
    }
}
