using System.Numerics;
using KittenRescue.Game.Scenes.Looks;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.UI;
using Raylib_cs;
using Color = KittenRescue.Platform.Mathematics.Color;

namespace KittenRescue.Desktop.Ui;

/// <summary>
/// Draws the UI of a runtime: every enabled canvas (of the active scene and of the persistent one), bottom canvas
/// first, each tree in hierarchy order (parents below their children). Images with their fills, shadows and borders,
/// drawn icons, texts with colour markup in a TrueType font rasterised at the sizes on screen, and the looks of
/// toggles, sliders, pressed and disabled controls. Call <see cref="Draw"/> once per frame after the 3D pass, inside
/// BeginDrawing/EndDrawing, on the main thread; it allocates nothing once every text has been seen.
/// Owns its fonts: <see cref="Dispose"/> unloads them (before the window closes).
/// </summary>
public sealed class UiPainter : IDisposable
{
    private const float PressedScale = 0.95f;
    private const float PressedBrightness = 0.86f;
    private const float HoverScale = 1.04f;
    private const float HoverBrightness = 1.12f;
    // The focus ring, in canvas units: how far it stands off the control, how thick it is, and its dark rim for contrast on light cards.
    private const float FocusGap = 7f;
    private const float FocusWidth = 6f;
    private const float FocusRim = 3f;
    private static readonly Color FocusColor = new(1f, 0.97f, 0.78f);
    private static readonly Color FocusRimColor = new(0.16f, 0.1f, 0.08f, 0.7f);

    private readonly UiFonts _fonts;
    private readonly IconPainter _icons = new();
    private readonly TextPainter _text;
    private float _seconds;

    /// <param name="fontFile">A TrueType font file to use instead of looking for one installed on the system.</param>
    public UiPainter(string? fontFile = null)
    {
        _fonts = new UiFonts(fontFile);
        _text = new TextPainter(_fonts);
    }

    /// <summary>The font file the UI is drawn with, or null when Raylib's built-in font stands in.</summary>
    public string? FontFile => _fonts.FontFile;

    /// <summary>How many font sizes have been rasterised, and the milliseconds that took (first-use cost of new sizes).</summary>
    public (int Sizes, double Milliseconds) FontLoads => (_fonts.LoadedSizes, _fonts.LoadMilliseconds);

    public void Draw(Runtime runtime)
    {
        var ui = runtime.Services.Get<UiInput>();
        if (ui is null) return;
        _fonts.BeginFrame();
        Shapes.Load();
        Shapes.BeginBatch();
        _seconds = runtime.Time.UnscaledTime;
        var canvases = ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            canvas.UpdateLayout();
            DrawTree(canvas.Root, new Placement(Vector2.Zero, 1f), Tint.None);
        }
        Shapes.EndBatch();
    }

    /// <summary>A subtree's extra placement on screen: p' = Offset + Scale * p (the shrink of a pressed button).</summary>
    private readonly record struct Placement(Vector2 Offset, float Scale)
    {
        public Rectangle Apply(UiBounds b) => new(Offset.X + b.X * Scale, Offset.Y + b.Y * Scale, b.Width * Scale, b.Height * Scale);

        /// <summary>This placement followed by a scale of <paramref name="k"/> around the screen point <paramref name="pivot"/>.</summary>
        public Placement ScaledAround(Vector2 pivot, float k) => new(pivot + (Offset - pivot) * k, Scale * k);
    }

    private void DrawTree(UiRect rect, Placement placement, Tint tint)
    {
        float alpha = tint.Alpha * rect.Alpha;
        if (alpha <= 0.002f) return;
        tint = tint with { Alpha = alpha };

        var bounds = placement.Apply(rect.ScreenRect);
        var control = rect.Control;
        if (control is not null && control.IsActiveAndEnabled)
        {
            switch (control.Look)
            {
                case ControlLook.Pressed:
                    tint = tint with { Brightness = tint.Brightness * PressedBrightness };
                    if (control.ShrinksWhenPressed)
                    {
                        var centre = new Vector2(bounds.X + bounds.Width * 0.5f, bounds.Y + bounds.Height * 0.5f);
                        placement = placement.ScaledAround(centre, PressedScale);
                        bounds = placement.Apply(rect.ScreenRect);
                    }
                    break;
                case ControlLook.Disabled:
                    tint = tint with { Grey = true };
                    break;
                case ControlLook.Normal when control.IsHovered:
                    tint = tint with { Brightness = tint.Brightness * HoverBrightness };
                    if (control.ShrinksWhenPressed)
                    {
                        var centre = new Vector2(bounds.X + bounds.Width * 0.5f, bounds.Y + bounds.Height * 0.5f);
                        placement = placement.ScaledAround(centre, HoverScale);
                        bounds = placement.Apply(rect.ScreenRect);
                    }
                    break;
            }
        }

        float pixelsPerUnit = MathF.Abs(rect.PixelScale.Y) * placement.Scale;
        var image = rect.Image;
        if (image is not null && image.IsActiveAndEnabled) DrawImage(image, bounds, pixelsPerUnit, tint);
        if (control is UiToggle toggle && toggle.IsActiveAndEnabled) DrawToggle(toggle, bounds, pixelsPerUnit, tint);
        else if (control is UiSlider slider && slider.IsActiveAndEnabled) DrawSlider(slider, bounds, pixelsPerUnit, tint);
        var text = rect.Text;
        if (text is not null && text.IsActiveAndEnabled) _text.Draw(text, bounds, pixelsPerUnit, tint);

        var o = rect.Object;
        for (int i = 0; i < o.ChildCount; i++)
        {
            var child = o.GetChild(i);
            if (!child.ActiveInHierarchy) continue;
            var childRect = child.GetComponent<UiRect>();
            if (childRect is null || childRect.IsCanvasRoot) continue;
            DrawTree(childRect, placement, tint);
        }
        if (control is { ShowsFocus: true } && control.IsActiveAndEnabled) DrawFocusRing(rect, bounds, pixelsPerUnit, tint);
    }

    // ---- the keyboard and pad focus ---------------------------------------------------------------------

    /// <summary>A light ring with a dark rim around the focused control, in its own shape, breathing slightly so the
    /// eye finds it; drawn over the control and its children.</summary>
    private void DrawFocusRing(UiRect rect, Rectangle r, float ppu, Tint tint)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        float gap = (FocusGap + 2.5f * MathF.Sin(_seconds * 5f)) * ppu;
        float width = FocusWidth * ppu, rim = FocusRim * ppu;
        var ring = tint with { Brightness = 1f, Grey = false };
        var image = rect.Image;
        bool round = image is { Shape: UiShape.Circle or UiShape.Ring };
        if (round)
        {
            var c = Center(r);
            float radius = MathF.Min(r.Width, r.Height) * 0.5f + gap;
            Shapes.Ring(c, radius - rim, radius + width + rim, 0, 360, ring.Apply(FocusRimColor));
            Shapes.Ring(c, radius, radius + width, 0, 360, ring.Apply(FocusColor));
            return;
        }
        // Buttons keep their own corners; a toggle or slider without an image is a pill.
        float corner = image is { Shape: UiShape.RoundedRectangle } ? image.CornerRadius * ppu : MathF.Min(r.Width, r.Height) * 0.5f;
        var inner = Shapes.Inset(r, -gap);
        var outer = Shapes.Inset(inner, -width);
        Shapes.RoundedBorder(Shapes.Inset(outer, -rim), corner + gap + width + rim, width + 2 * rim, ring.Apply(FocusRimColor));
        Shapes.RoundedBorder(outer, corner + gap + width, width, ring.Apply(FocusColor));
    }

    // ---- images -----------------------------------------------------------------------------------------

    private void DrawImage(UiImage image, Rectangle r, float ppu, Tint tint)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        if (image.Icon != UiIcon.None)
        {
            DrawFilled(image, r, ppu, tint, icon: true);
            return;
        }
        if (image.ShadowDepth > 0 && image.FillMethod == FillMethod.None)
        {
            var shadow = new Rectangle(r.X, r.Y + image.ShadowDepth * ppu, r.Width, r.Height);
            FillShape(image, shadow, ppu, tint.Apply(image.ShadowColor * new Color(1, 1, 1, image.Color.A)));
        }
        DrawFilled(image, r, ppu, tint, icon: false);
    }

    /// <summary>Draws the image's shape or icon, cut by its fill amount.</summary>
    private void DrawFilled(UiImage image, Rectangle r, float ppu, Tint tint, bool icon)
    {
        float fill = image.FillAmount;
        var method = image.FillMethod;
        if (method != FillMethod.None && fill <= 0f) return;
        if (method == FillMethod.None || fill >= 1f)
        {
            DrawWhole(image, r, ppu, tint, icon);
            return;
        }
        if (method == FillMethod.Radial360 && !icon)
        {
            DrawRadial(image, r, ppu, tint, fill);
            return;
        }
        // Horizontal, vertical (and radial icons, cut from the top down) through a scissor rectangle.
        Rectangle clip = r;
        switch (method)
        {
            case FillMethod.Horizontal:
                clip.Width = r.Width * fill;
                if (image.FillOrigin == FillOrigin.Right) clip.X = r.X + r.Width - clip.Width;
                break;
            default:
                clip.Height = r.Height * fill;
                if (image.FillOrigin != FillOrigin.Top) clip.Y = r.Y + r.Height - clip.Height;
                break;
        }
        if (!icon && image.Shape == UiShape.Rectangle)
        {
            Raylib.DrawRectangleRec(clip, tint.Apply(image.Color));
            return;
        }
        Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
        DrawWhole(image, r, ppu, tint, icon);
        Raylib.EndScissorMode();
    }

    private void DrawWhole(UiImage image, Rectangle r, float ppu, Tint tint, bool icon)
    {
        if (icon)
        {
            _icons.Draw(image.Icon, r, image.IconRotation, image.Color, tint);
            return;
        }
        var fill = tint.Apply(image.Color);
        // An opaque disc with a border: the border is a disc under the fill drawn smaller, in the colour the border
        // makes over the fill, so the disc texture smooths both edges (a drawn ring's edges are stepped).
        // Translucent discs keep the ring: a disc under them would show through.
        bool borderUnder = image.Shape == UiShape.Circle && image.BorderWidth > 0 && fill.A == 255;
        if (borderUnder)
        {
            var over = tint.Apply(image.BorderColor);
            var border = Raylib.ColorLerp(fill, over with { A = 255 }, over.A / 255f);
            float outer = MathF.Min(r.Width, r.Height) * 0.5f;
            Shapes.Circle(Center(r), outer, border);
            Shapes.Circle(Center(r), outer - image.BorderWidth * ppu, fill);
        }
        else FillShape(image, r, ppu, fill);
        if (image.Gloss) DrawGloss(image, r, ppu, tint);
        if (image.BorderWidth > 0 && !borderUnder) DrawBorder(image, r, ppu, tint);
    }

    private static void FillShape(UiImage image, Rectangle r, float ppu, Raylib_cs.Color color)
    {
        switch (image.Shape)
        {
            case UiShape.Rectangle:
                Raylib.DrawRectangleRec(r, color);
                break;
            case UiShape.RoundedRectangle:
                Shapes.RoundedRect(r, image.CornerRadius * ppu, color);
                break;
            case UiShape.Circle:
                Shapes.Circle(Center(r), MathF.Min(r.Width, r.Height) * 0.5f, color);
                break;
            case UiShape.Ring:
                float outer = MathF.Min(r.Width, r.Height) * 0.5f;
                Shapes.Ring(Center(r), outer - image.RingThickness * ppu, outer, 0, 360, color);
                break;
        }
    }

    private static void DrawGloss(UiImage image, Rectangle r, float ppu, Tint tint)
    {
        // A light band over the upper part, inside the shape.
        var inset = Shapes.Inset(r, MathF.Max(3f, MathF.Min(r.Width, r.Height) * 0.06f));
        var band = new Rectangle(inset.X, inset.Y, inset.Width, inset.Height * 0.46f);
        var color = tint.Apply(new Color(1, 1, 1, 0.15f * image.Color.A));
        switch (image.Shape)
        {
            case UiShape.Circle:
                Shapes.CircleTop(Center(inset), MathF.Min(inset.Width, inset.Height) * 0.5f, band.Y + band.Height, color);
                break;
            case UiShape.Ring:
                break;
            default:
                float radius = image.Shape == UiShape.RoundedRectangle ? MathF.Max(image.CornerRadius * ppu - 4f, 0f) : 0f;
                Shapes.RoundedRect(band, MathF.Min(radius, band.Height * 0.5f), color);
                break;
        }
    }

    private static void DrawBorder(UiImage image, Rectangle r, float ppu, Tint tint)
    {
        float width = image.BorderWidth * ppu;
        var color = tint.Apply(image.BorderColor);
        switch (image.Shape)
        {
            case UiShape.Circle:
            case UiShape.Ring:
                float outer = MathF.Min(r.Width, r.Height) * 0.5f;
                Shapes.Ring(Center(r), outer - width, outer, 0, 360, color);
                break;
            case UiShape.RoundedRectangle:
                Shapes.RoundedBorder(r, image.CornerRadius * ppu, width, color);
                break;
            default:
                Raylib.DrawRectangleLinesEx(r, width, color);
                break;
        }
    }

    private static void DrawRadial(UiImage image, Rectangle r, float ppu, Tint tint, float fill)
    {
        float origin = image.FillOrigin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Bottom => 90f,
            FillOrigin.Left => 180f,
            _ => 270f,
        };
        float sweep = 360f * fill;
        float start = image.FillClockwise ? origin : origin - sweep;
        float end = image.FillClockwise ? origin + sweep : origin;
        var color = tint.Apply(image.Color);
        float outer = MathF.Min(r.Width, r.Height) * 0.5f;
        switch (image.Shape)
        {
            case UiShape.Circle:
                Raylib.DrawCircleSector(Center(r), outer, start, end, Math.Clamp((int)(outer * fill), 12, 96), color);
                break;
            case UiShape.Ring:
                float inner = outer - image.RingThickness * ppu;
                Shapes.Ring(Center(r), inner, outer, start, end, color);
                // Round caps at both ends of the arc.
                float mid = (inner + outer) * 0.5f, cap = (outer - inner) * 0.5f;
                Shapes.Circle(Center(r) + Direction(start) * mid, cap, color);
                Shapes.Circle(Center(r) + Direction(end) * mid, cap, color);
                break;
            default:
                Shapes.RectangleSector(r, start, end, color);
                break;
        }
    }

    // ---- toggles and sliders ------------------------------------------------------------------------------

    private void DrawToggle(UiToggle toggle, Rectangle r, float ppu, Tint tint)
    {
        float t = toggle.KnobPosition;
        switch (toggle.Style)
        {
            case ToggleStyle.Switch:
            {
                float h = MathF.Min(r.Height, r.Width * 0.6f);
                var track = new Rectangle(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
                Shapes.RoundedRect(new Rectangle(track.X, track.Y + 3f * ppu, track.Width, track.Height), h * 0.5f, tint.Apply(new Color(0, 0, 0, 0.12f)));
                Shapes.RoundedRect(track, h * 0.5f, tint.Apply(Color.Lerp(toggle.OffColor, toggle.OnColor, t)));
                float knobRadius = h * 0.5f - MathF.Max(3f, h * 0.09f);
                float x = track.X + h * 0.5f + (track.Width - h) * t;
                var centre = new Vector2(x, track.Y + h * 0.5f);
                Shapes.Circle(centre + new Vector2(0, 2.5f * ppu), knobRadius, tint.Apply(new Color(0, 0, 0, 0.18f)));
                Shapes.Circle(centre, knobRadius, tint.Apply(toggle.KnobColor));
                break;
            }
            case ToggleStyle.Checkbox:
            {
                float s = MathF.Min(r.Width, r.Height);
                var box = new Rectangle(r.X + (r.Width - s) * 0.5f, r.Y + (r.Height - s) * 0.5f, s, s);
                Shapes.RoundedRect(box, s * 0.24f, tint.Apply(Color.Lerp(toggle.KnobColor, toggle.OnColor, t)));
                Shapes.RoundedBorder(box, s * 0.24f, MathF.Max(2f, s * 0.07f), tint.Apply(Color.Lerp(toggle.OffColor, toggle.OnColor, t)));
                if (t > 0.01f) _icons.Draw(GameIcons.Check, Shapes.Inset(box, s * (0.5f - 0.32f * t)), 0, Color.White, tint);
                break;
            }
        }
    }

    private static void DrawSlider(UiSlider slider, Rectangle r, float ppu, Tint tint)
    {
        float h = r.Height * 0.36f;
        float knobRadius = r.Height * 0.5f;
        float left = r.X + knobRadius, width = MathF.Max(r.Width - 2 * knobRadius, 0);
        var track = new Rectangle(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
        float t = slider.NormalizedValue;
        float x = left + width * t;
        Shapes.RoundedRect(track, h * 0.5f, tint.Apply(slider.TrackColor));
        Shapes.RoundedRect(new Rectangle(track.X, track.Y, x - track.X, h), h * 0.5f, tint.Apply(slider.FillColor));
        var centre = new Vector2(x, r.Y + r.Height * 0.5f);
        Shapes.Circle(centre + new Vector2(0, 3f * ppu), knobRadius, tint.Apply(new Color(0, 0, 0, 0.18f)));
        Shapes.Circle(centre, knobRadius, tint.Apply(slider.FillColor));
        Shapes.Circle(centre, knobRadius * 0.72f, tint.Apply(slider.KnobColor));
    }

    private static Vector2 Center(Rectangle r) => new(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);

    private static Vector2 Direction(float degrees)
    {
        float rad = degrees * (MathF.PI / 180f);
        return new Vector2(MathF.Cos(rad), MathF.Sin(rad));
    }

    public void Dispose()
    {
        _fonts.Dispose();
        Shapes.Unload();
    }
}
