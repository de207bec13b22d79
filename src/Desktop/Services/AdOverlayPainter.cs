using System.Numerics;
using KittenRescue.Desktop.Ui;
using Raylib_cs;

namespace KittenRescue.Desktop.Services;

/// <summary>
/// Draws the simulated ad over the whole window: the game dimmed behind, a card that pops in with a rolling ball of
/// yarn and a bobbing cat face in the game's warm colours, the sponsor line, "TEST AD" for a test unit, and the
/// countdown: a ring that empties on the close button's place, then the close button itself. A rewarded ad shows what
/// skipping costs until its reward is earned. Layout from <see cref="AdOverlayLayout"/>. Main thread, inside
/// BeginDrawing/EndDrawing, after the game's UI; allocates nothing once its texts have been seen. Owns its fonts
/// (<see cref="Dispose"/> before the window closes).
/// </summary>
public sealed class AdOverlayPainter : IDisposable
{
    private static readonly Color Backdrop = new(24, 14, 30, 215);
    private static readonly Color CardTop = new(255, 214, 150, 255);
    private static readonly Color CardEdge = new(120, 62, 38, 255);
    private static readonly Color Ink = new(74, 38, 26, 255);
    private static readonly Color Accent = new(236, 96, 86, 255);
    private static readonly Color Cream = new(255, 247, 232, 255);
    private static readonly Color Fur = new(244, 158, 72, 255);
    private static readonly Color Shade = new(0, 0, 0, 60);
    private static readonly string[] Seconds = Enumerable.Range(0, 100).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    private UiFonts? _fonts;

    public void Draw(AdOnScreen ad, int width, int height)
    {
        _fonts ??= new UiFonts();
        Shapes.Load();
        Shapes.BeginBatch();
        var layout = AdOverlayLayout.For(width, height);
        Raylib.DrawRectangle(0, 0, width, height, Backdrop);

        // Pop-in: the card grows from 80 % with a slight overshoot over the first third of a second.
        float t = Math.Clamp(ad.Elapsed / 0.35f, 0f, 1f);
        float pop = 0.8f + 0.2f * OutBack(t);
        var c = layout.Card;
        var card = new Rectangle(c.Centre.X - c.Width * pop / 2, c.Centre.Y - c.Height * pop / 2, c.Width * pop, c.Height * pop);
        float radius = MathF.Min(card.Width, card.Height) * 0.08f;
        Shapes.RoundedRect(new Rectangle(card.X + 6, card.Y + 10, card.Width, card.Height), radius, Shade);
        Shapes.RoundedRect(card, radius, CardEdge);
        var inner = Shapes.Inset(card, 6);
        Shapes.RoundedRect(inner, radius * 0.85f, CardTop);
        DrawStripes(inner, ad.Elapsed);
        DrawScene(inner, ad.Elapsed);

        float unit = MathF.Min(card.Width, card.Height);
        Text("Sponsored", new Vector2(inner.X + unit * 0.06f, inner.Y + unit * 0.05f), unit * 0.045f, Ink, centred: false);
        Text("Yarn Ball Bonanza!", new Vector2(inner.X + inner.Width / 2, inner.Y + inner.Height * 0.70f), unit * 0.095f, Ink, centred: true);
        Text("A simulated ad: nothing is sold here", new Vector2(inner.X + inner.Width / 2, inner.Y + inner.Height * 0.82f), unit * 0.045f, Ink, centred: true);
        if (ad.Info.IsTest)
        {
            var badge = new Rectangle(inner.X + inner.Width - unit * 0.28f, inner.Y + inner.Height - unit * 0.12f, unit * 0.24f, unit * 0.08f);
            Shapes.RoundedRect(badge, badge.Height / 2, Accent);
            Text("TEST AD", new Vector2(badge.X + badge.Width / 2, badge.Y + badge.Height / 2 - unit * 0.022f), unit * 0.045f, Cream, centred: true);
        }

        DrawCloseOrCountdown(ad, layout.CloseButton);
        if (ad.IsRewarded) DrawRewardLine(ad, layout.SkipButton);
        Shapes.EndBatch();
    }

    private void DrawCloseOrCountdown(AdOnScreen ad, PixelBox box)
    {
        var centre = box.Centre;
        float r = box.Width / 2;
        Shapes.Circle(centre + new Vector2(2, 3), r, Shade);
        Shapes.Circle(centre, r, Cream);
        if (ad.CountdownOver)
        {
            float arm = r * 0.42f;
            Shapes.Stroke(centre - new Vector2(arm, arm), centre + new Vector2(arm, arm), r * 0.2f, Ink);
            Shapes.Stroke(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), r * 0.2f, Ink);
            return;
        }
        float left = ad.CountdownSeconds <= 0 ? 0 : ad.SecondsLeft / ad.CountdownSeconds;
        Shapes.Ring(centre, r * 0.72f, r * 0.9f, -90f, -90f + 360f * left, Accent);
        int whole = Math.Clamp((int)MathF.Ceiling(ad.SecondsLeft), 0, Seconds.Length - 1);
        Text(Seconds[whole], centre - new Vector2(0, r * 0.5f), r * 0.95f, Ink, centred: true);
    }

    private void DrawRewardLine(AdOnScreen ad, PixelBox box)
    {
        var rect = new Rectangle(box.X, box.Y, box.Width, box.Height);
        var mid = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2 - box.Height * 0.26f);
        if (ad.CountdownOver)
        {
            Text("Reward earned!", mid, box.Height * 0.5f, Cream, centred: true);
            return;
        }
        if (!ad.CanClose) return;
        Shapes.RoundedRect(rect, rect.Height / 2, new Color(255, 255, 255, 40));
        Shapes.RoundedBorder(rect, rect.Height / 2, 2, new Color(255, 247, 232, 160));
        Text("Skip (no reward)", mid, box.Height * 0.5f, Cream, centred: true);
    }

    // Diagonal stripes drifting across the card, clipped to its inner area by drawing them as thin rectangles.
    private static void DrawStripes(Rectangle r, float seconds)
    {
        float step = r.Height / 6f;
        float shift = seconds * step * 0.8f % (step * 2);
        var tint = new Color(255, 190, 120, 255);
        for (float y = r.Y + r.Height * 0.12f - step * 2 + shift; y < r.Y + r.Height * 0.6f; y += step * 2)
        {
            float top = MathF.Max(y, r.Y + r.Height * 0.12f), bottom = MathF.Min(y + step, r.Y + r.Height * 0.6f);
            if (bottom > top) Raylib.DrawRectangleRec(new Rectangle(r.X, top, r.Width, bottom - top), tint);
        }
    }

    // A ball of yarn rolling to and fro and a cat face bobbing beside it.
    private static void DrawScene(Rectangle r, float seconds)
    {
        float unit = MathF.Min(r.Width, r.Height);
        float floor = r.Y + r.Height * 0.56f;
        float ballR = unit * 0.11f;
        float x = r.X + r.Width * (0.32f + 0.12f * MathF.Sin(seconds * 1.6f));
        var ball = new Vector2(x, floor - ballR);
        Raylib.DrawEllipse((int)ball.X, (int)(floor + ballR * 0.05f), ballR * 0.9f, ballR * 0.2f, Shade);
        Shapes.Circle(ball, ballR, Accent);
        float spin = x / ballR;
        for (int i = 0; i < 3; i++)
        {
            float a = spin + i * MathF.PI / 3;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * ballR * 0.8f;
            Shapes.Stroke(ball - d, ball + d, ballR * 0.1f, new Color(190, 60, 60, 255));
        }

        float headR = unit * 0.13f;
        var head = new Vector2(r.X + r.Width * 0.7f, floor - headR - MathF.Abs(MathF.Sin(seconds * 3f)) * unit * 0.03f);
        Shapes.Triangle(head + new Vector2(-headR * 0.95f, -headR * 0.3f), head + new Vector2(-headR * 0.25f, -headR * 0.9f), head + new Vector2(-headR * 0.9f, -headR * 1.35f), Fur);
        Shapes.Triangle(head + new Vector2(headR * 0.95f, -headR * 0.3f), head + new Vector2(headR * 0.9f, -headR * 1.35f), head + new Vector2(headR * 0.25f, -headR * 0.9f), Fur);
        Shapes.Circle(head, headR, Fur);
        Shapes.Circle(head + new Vector2(0, headR * 0.35f), headR * 0.45f, Cream);
        float blink = (seconds % 3f) > 2.85f ? 0.15f : 1f;
        Shapes.Circle(head + new Vector2(-headR * 0.38f, -headR * 0.1f), headR * 0.13f * blink + 1, Ink);
        Shapes.Circle(head + new Vector2(headR * 0.38f, -headR * 0.1f), headR * 0.13f * blink + 1, Ink);
        Shapes.Circle(head + new Vector2(0, headR * 0.2f), headR * 0.08f, Accent);
    }

    // Glyph by glyph, as the UI painter does: Raylib's string calls would copy the text every frame.
    private void Text(string text, Vector2 at, float size, Color color, bool centred)
    {
        var face = _fonts!.Get(size);
        float k = size / face.PixelSize;
        float width = 0;
        foreach (char ch in text) width += face.Advance(ch) * k;
        float x = centred ? at.X - width / 2 : at.X;
        foreach (char ch in text)
        {
            if (ch != ' ') Raylib.DrawTextCodepoint(face.Font, ch, new Vector2(MathF.Round(x), MathF.Round(at.Y)), size, color);
            x += face.Advance(ch) * k;
        }
    }

    private static float OutBack(float t)
    {
        const float c1 = 1.70158f, c3 = c1 + 1f;
        float u = t - 1f;
        return 1f + c3 * u * u * u + c1 * u * u;
    }

    public void Dispose()
    {
        _fonts?.Dispose();
        _fonts = null;
    }
}
