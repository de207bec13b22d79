using System.Numerics;

namespace KittenRescue.Desktop.Services;

/// <summary>A rectangle in window pixels, origin at the top left.</summary>
public readonly record struct PixelBox(float X, float Y, float Width, float Height)
{
    public Vector2 Centre => new(X + Width / 2, Y + Height / 2);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

/// <summary>
/// Where the parts of the ad overlay sit in a window of a given size: the card in the middle, the close button on
/// its top-right corner (also the countdown ring), and the skip button under the card. The painter and the input use
/// the same layout, so a click lands on what is drawn. Pure; allocation-free.
/// </summary>
public readonly record struct AdOverlayLayout(PixelBox Card, PixelBox CloseButton, PixelBox SkipButton)
{
    public static AdOverlayLayout For(int width, int height)
    {
        float w = MathF.Max(width, 1), h = MathF.Max(height, 1);
        float cardW = MathF.Min(w * 0.84f, 760f), cardH = MathF.Min(h * 0.66f, 560f);
        var card = new PixelBox((w - cardW) / 2, (h - cardH) / 2 - h * 0.03f, cardW, cardH);
        float button = MathF.Max(44f, MathF.Min(w, h) * 0.075f);
        var close = new PixelBox(card.X + card.Width - button * 0.7f, card.Y - button * 0.3f, button, button);
        float skipW = MathF.Min(cardW * 0.6f, 300f), skipH = button * 0.9f;
        var skip = new PixelBox((w - skipW) / 2, card.Y + card.Height + button * 0.35f, skipW, skipH);
        return new AdOverlayLayout(card, close, skip);
    }
}
