using System.Numerics;
using Raylib_cs;
using RayColor = Raylib_cs.Color;

namespace KittenRescue.Desktop.Ui;

/// <summary>
/// Raylib shape helpers in window pixels: circles, rounded rectangles, fans and triangles in either winding, thick
/// lines with round caps. Circles and rounded corners are single quads cut from one smooth disc texture (anti-aliased at
/// every size through its mipmaps, and far fewer triangles than tessellated shapes under software GL); while the
/// painter draws, Raylib's own shapes sample the opaque middle of the same texture, so shapes batch together.
/// The texture is owned by the <see cref="UiPainter"/> (<see cref="Load"/>/<see cref="Unload"/>); one painter per window.
/// Call between BeginDrawing and EndDrawing on the main thread.
/// </summary>
internal static class Shapes
{
    private const int DiscSize = 256;
    private const float DiscRadius = 127f;
    private static readonly Rectangle WholeDisc = new(1, 1, 254, 254);
    private static readonly Rectangle TopLeft = new(1, 1, 127, 127);
    private static readonly Rectangle TopRight = new(128, 1, 127, 127);
    private static readonly Rectangle BottomLeft = new(1, 128, 127, 127);
    private static readonly Rectangle BottomRight = new(128, 128, 127, 127);
    private static readonly Rectangle SolidMiddle = new(112, 112, 32, 32);

    private static Texture2D _disc;
    private static bool _loaded;
    private static Texture2D _savedShapesTexture;
    private static Rectangle _savedShapesSource;

    public static int Segments(float radius) => Math.Clamp((int)(radius * 0.5f), 6, 24);

    /// <summary>Makes the disc texture (needs the window). Safe to call again.</summary>
    public static unsafe void Load()
    {
        if (_loaded) return;
        // The mipmaps are made here rather than by the driver: Mesa's software driver takes about a tenth of a second
        // over glGenerateMipmap on the first frame, this a millisecond.
        var pixels = DiscArt.PaintWithMipmaps(DiscSize, DiscRadius, out int levels);
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = DiscSize, Height = DiscSize, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            _disc = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(_disc, TextureFilter.Trilinear);
        _loaded = _disc.Id != 0;
    }

    public static void Unload()
    {
        if (!_loaded) return;
        Raylib.UnloadTexture(_disc);
        _loaded = false;
    }

    /// <summary>Points Raylib's shapes at the disc's opaque middle until <see cref="EndBatch"/> puts the old texture back.</summary>
    public static void BeginBatch()
    {
        if (!_loaded) return;
        _savedShapesTexture = Raylib.GetShapesTexture();
        _savedShapesSource = Raylib.GetShapesTextureRectangle();
        Raylib.SetShapesTexture(_disc, SolidMiddle);
    }

    public static void EndBatch()
    {
        if (!_loaded) return;
        Raylib.SetShapesTexture(_savedShapesTexture, _savedShapesSource);
    }

    public static void RoundedRect(Rectangle r, float radius, RayColor color)
    {
        if (r.Width <= 0 || r.Height <= 0 || color.A == 0) return;
        float shorter = MathF.Min(r.Width, r.Height);
        radius = MathF.Min(radius, shorter * 0.5f);
        if (radius < 0.75f) { Raylib.DrawRectangleRec(r, color); return; }
        if (!_loaded)
        {
            Raylib.DrawRectangleRounded(r, 2f * radius / shorter, Segments(radius), color);
            return;
        }
        // Four corner quarters of the disc and three rectangles between them, edge to edge (no overlap, so
        // translucent colours stay even).
        float R = radius;
        Raylib.DrawTexturePro(_disc, TopLeft, new Rectangle(r.X, r.Y, R, R), Vector2.Zero, 0, color);
        Raylib.DrawTexturePro(_disc, TopRight, new Rectangle(r.X + r.Width - R, r.Y, R, R), Vector2.Zero, 0, color);
        Raylib.DrawTexturePro(_disc, BottomLeft, new Rectangle(r.X, r.Y + r.Height - R, R, R), Vector2.Zero, 0, color);
        Raylib.DrawTexturePro(_disc, BottomRight, new Rectangle(r.X + r.Width - R, r.Y + r.Height - R, R, R), Vector2.Zero, 0, color);
        if (r.Width > 2 * R) Raylib.DrawRectangleRec(new Rectangle(r.X + R, r.Y, r.Width - 2 * R, r.Height), color);
        if (r.Height > 2 * R)
        {
            Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y + R, R, r.Height - 2 * R), color);
            Raylib.DrawRectangleRec(new Rectangle(r.X + r.Width - R, r.Y + R, R, r.Height - 2 * R), color);
        }
    }

    /// <summary>A border of <paramref name="width"/> pixels drawn just inside the rounded rectangle.</summary>
    public static void RoundedBorder(Rectangle r, float radius, float width, RayColor color)
    {
        if (width <= 0 || color.A == 0) return;
        var inner = Inset(r, width * 0.5f);
        float shorter = MathF.Min(inner.Width, inner.Height);
        if (shorter <= 0) return;
        radius = MathF.Max(MathF.Min(radius - width * 0.5f, shorter * 0.5f), 0f);
        Raylib.DrawRectangleRoundedLinesEx(inner, radius <= 0 ? 0 : 2f * radius / shorter, Segments(radius), width, color);
    }

    public static Rectangle Inset(Rectangle r, float by) => new(r.X + by, r.Y + by, MathF.Max(r.Width - 2 * by, 0), MathF.Max(r.Height - 2 * by, 0));

    public static void Circle(Vector2 c, float radius, RayColor color)
    {
        if (radius <= 0 || color.A == 0) return;
        if (_loaded) Raylib.DrawTexturePro(_disc, WholeDisc, new Rectangle(c.X - radius, c.Y - radius, 2 * radius, 2 * radius), Vector2.Zero, 0, color);
        else Raylib.DrawCircleSector(c, radius, 0, 360, Math.Clamp((int)radius, 16, 72), color);
    }

    /// <summary>The part of a circle above the line y = <paramref name="bottom"/> (screen pixels, y down): one quad cut
    /// from the disc texture, so it needs no scissor rectangle (each of which would end Raylib's batch twice).</summary>
    public static void CircleTop(Vector2 c, float radius, float bottom, RayColor color)
    {
        if (radius <= 0 || color.A == 0) return;
        float top = c.Y - radius, cut = Math.Clamp(bottom, top, c.Y + radius);
        if (cut <= top) return;
        if (!_loaded)
        {
            Raylib.BeginScissorMode((int)MathF.Floor(c.X - radius), (int)MathF.Floor(top), (int)MathF.Ceiling(2 * radius), (int)MathF.Ceiling(cut - top));
            Circle(c, radius, color);
            Raylib.EndScissorMode();
            return;
        }
        float share = (cut - top) / (2 * radius);
        var source = new Rectangle(WholeDisc.X, WholeDisc.Y, WholeDisc.Width, WholeDisc.Height * share);
        Raylib.DrawTexturePro(_disc, source, new Rectangle(c.X - radius, top, 2 * radius, cut - top), Vector2.Zero, 0, color);
    }

    public static void Ring(Vector2 c, float inner, float outer, float startDeg, float endDeg, RayColor color)
    {
        if (outer <= 0 || color.A == 0 || endDeg <= startDeg) return;
        int segments = Math.Clamp((int)(outer * (endDeg - startDeg) / 360f), 12, 96);
        Raylib.DrawRing(c, MathF.Max(inner, 0), outer, startDeg, endDeg, segments, color);
    }

    /// <summary>A filled triangle whatever the order of its corners (Raylib drops one winding).</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, RayColor color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) Raylib.DrawTriangle(a, c, b, color);
        else Raylib.DrawTriangle(a, b, c, color);
    }

    /// <summary>A thick line with round ends.</summary>
    public static void Stroke(Vector2 a, Vector2 b, float width, RayColor color)
    {
        Raylib.DrawLineEx(a, b, width, color);
        Circle(a, width * 0.5f, color);
        Circle(b, width * 0.5f, color);
    }

    /// <summary>The part of a rectangle swept by a clock hand from <paramref name="startDeg"/> to <paramref name="endDeg"/>
    /// (degrees, 0 pointing right, growing clockwise on screen), as a fan from the centre that keeps the corners.</summary>
    public static void RectangleSector(Rectangle r, float startDeg, float endDeg, RayColor color)
    {
        var c = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        float corner = MathF.Atan2(hh, hw) * (180f / MathF.PI);
        float a = startDeg;
        while (a < endDeg - 1e-3f)
        {
            float next = MathF.Min(endDeg, (MathF.Floor(a / 10f) + 1f) * 10f);
            next = MathF.Min(next, NextCornerAfter(a, corner));
            Triangle(c, EdgePoint(c, hw, hh, a), EdgePoint(c, hw, hh, next), color);
            a = next;
        }
    }

    private static float NextCornerAfter(float angle, float corner)
    {
        float turns = MathF.Floor(angle / 360f) * 360f;
        float best = float.MaxValue;
        for (int k = 0; k < 2; k++)
        {
            float baseAngle = turns + k * 360f;
            float c0 = baseAngle + corner, c1 = baseAngle + 180f - corner, c2 = baseAngle + 180f + corner, c3 = baseAngle + 360f - corner;
            if (c0 > angle + 1e-3f) best = MathF.Min(best, c0);
            if (c1 > angle + 1e-3f) best = MathF.Min(best, c1);
            if (c2 > angle + 1e-3f) best = MathF.Min(best, c2);
            if (c3 > angle + 1e-3f) best = MathF.Min(best, c3);
        }
        return best;
    }

    private static Vector2 EdgePoint(Vector2 c, float hw, float hh, float degrees)
    {
        float rad = degrees * (MathF.PI / 180f);
        float dx = MathF.Cos(rad), dy = MathF.Sin(rad);
        float tx = MathF.Abs(dx) < 1e-6f ? float.MaxValue : hw / MathF.Abs(dx);
        float ty = MathF.Abs(dy) < 1e-6f ? float.MaxValue : hh / MathF.Abs(dy);
        float t = MathF.Min(tx, ty);
        return new Vector2(c.X + dx * t, c.Y + dy * t);
    }
}
