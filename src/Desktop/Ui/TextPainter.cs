/*
 * Paints a text as repeated passes over the same glyphs, each later pass covering the earlier
 * ones: shadow, outline copies, then the text itself. Draw brings the layout cached on the UiText
 * up to date and finds the top of the block. DrawPass then places lines and glyphs from that
 * layout, so passes differ only in offset and colour.
 */
using System.Numerics;
using KittenRescue.Platform.UI;
using Raylib_cs;
using Color = KittenRescue.Platform.Mathematics.Color;

namespace KittenRescue.Desktop.Ui;

/// <summary>Draws <see cref="UiText"/>s glyph by glyph in their markup colours, with optional shadow and outline.
/// Lines are measured once per change of text, size or width (<see cref="TextLayout"/>). Main thread only.</summary>
internal sealed class TextPainter(UiFonts fonts)
{
    /// <summary>
    /// Unit vectors: the diagonals use 0.7071 so their copies lie as far out as the straight ones.
    /// </summary>
    private static readonly Vector2[] OutlineDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    public void Draw(UiText text, Rectangle r, float ppu, Tint tint)
    {
        var markup = text.Markup;
        if (markup.VisibleLength == 0 || r.Width <= 0) return;
        if (text.DrawCache is not TextLayout layout)
        {
            layout = new TextLayout();
            text.DrawCache = layout;
        }
        // Must precede the reads of Height below and of the face and lines in DrawPass.
        layout.Update(text, fonts, text.FontSize * ppu, r.Width, r.Height, ppu);

        // Text taller than the rectangle overflows: centred, a height of 60 in 40 starts 10 above
        // r.Y.
        float top = text.AlignY switch
        {
            TextAlignY.Top => r.Y,
            TextAlignY.Bottom => r.Y + r.Height - layout.Height,
            _ => r.Y + (r.Height - layout.Height) * 0.5f,
        };

        if (text.ShadowOffset != Vector2.Zero)
            DrawPass(text, layout, r, top, text.ShadowOffset * ppu, tint, text.ShadowColor);
        if (text.OutlineWidth > 0)
        {
            float w = text.OutlineWidth * ppu;
            for (int i = 0; i < OutlineDirections.Length; i++)
                DrawPass(text, layout, r, top, OutlineDirections[i] * w, tint, text.OutlineColor);
        }
        DrawPass(text, layout, r, top, Vector2.Zero, tint, null);
    }

    /// <summary>One pass over every glyph; <paramref name="single"/> draws all of them in one colour (shadow, outline),
    /// null draws each in its run's colour.</summary>
    private static void DrawPass(UiText text, TextLayout layout, Rectangle r, float top, Vector2 offset, Tint tint, Color? single)
    {
        var markup = text.Markup;
        var visible = markup.Visible;
        var face = layout.Face;
        float size = layout.PixelSize;
        // Advances are in the face's own pixels; drawing at 21 from a base size of 22 scales them
        // by about 0.95.
        float k = size / face.Font.BaseSize;
        float glyphTop = (layout.LineHeight - size) * 0.5f;
        int run = 0;
        // Multiplying by the text's alpha makes shadow and outline fade along with it.
        var singleColor = single is { } s ? tint.Apply(s * new Color(1, 1, 1, text.Color.A)) : default;

        for (int li = 0; li < layout.LineCount; li++)
        {
            var line = layout.LineAt(li);
            float x = text.AlignX switch
            {
                TextAlignX.Left => r.X,
                TextAlignX.Right => r.X + r.Width - line.Width,
                _ => r.X + (r.Width - line.Width) * 0.5f,
            };
            x += offset.X;
            float y = MathF.Round(top + li * layout.LineHeight + glyphTop + offset.Y);
            for (int i = line.Start; i < line.Start + line.Length; i++)
            {
                char c = visible[i];
                float advance = face.Advance(c) * k;
                if (c != ' ')
                {
                    Raylib_cs.Color color;
                    // The run index only moves forward, across lines too, which relies on runs and
                    // lines being in ascending order.
                    if (single is null)
                    {
                        while (run < markup.RunCount - 1 && i >= markup.RunAt(run).Start + markup.RunAt(run).Length) run++;
                        var textRun = markup.RunAt(run);
                        color = tint.Apply(textRun.HasColor ? textRun.Color * new Color(1, 1, 1, text.Color.A) : text.Color);
                    }
                    else color = singleColor;
                    // Only the drawn position is rounded, x keeps its fraction: advances of 10.4
                    // land at 0, 10, 21, 31 without accumulating error.
                    Raylib.DrawTextCodepoint(face.Font, c, new Vector2(MathF.Round(x), y), size, color);
                }
                x += advance;
            }
        }
    }
}
