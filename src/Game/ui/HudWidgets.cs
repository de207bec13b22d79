using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.UI;

/// <summary>The HUD's look in one place: its colours and the few widget shapes every panel is made of (soft rounded
/// cards with a title ribbon, glossy pill and round buttons, icon rows). Used while a scene is built.</summary>
public static class HudWidgets
{
    public static readonly Color Cream = new(1f, 0.97f, 0.9f);
    public static readonly Color Brown = new(0.36f, 0.22f, 0.16f);
    public static readonly Color Orange = new(1f, 0.55f, 0.2f);
    public static readonly Color Panel = new(0.2f, 0.14f, 0.18f, 0.72f);
    public static readonly Color Gold = new(1f, 0.82f, 0.3f);
    public static readonly Color Green = new(0.36f, 0.78f, 0.42f);
    public static readonly Color Red = new(0.93f, 0.32f, 0.36f);
    public static readonly Color Blue = new(0.33f, 0.6f, 0.95f);
    public static readonly Color Purple = new(0.62f, 0.4f, 0.9f);
    public static readonly Color HeartRed = new(1f, 0.35f, 0.42f);

    /// <summary>A dark translucent cover over the whole window that takes every tap (below a modal card).</summary>
    public static UiImage Backdrop(SceneObject parent, string name, float alpha = 0.62f)
    {
        var image = UiFactory.CreateImage(parent, name, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Color(0.12f, 0.08f, 0.12f, alpha));
        image.Rect.Stretch();
        return image;
    }

    /// <summary>A cream card centred in its parent with a coloured title ribbon across its top edge; pops in when shown.</summary>
    public static UiImage Card(SceneObject parent, string name, Vector2 size, string title, Color accent)
    {
        var card = UiFactory.CreateImage(parent, name, new(0.5f, 0.5f), new(0, 30), size, Cream, UiShape.RoundedRectangle);
        card.CornerRadius = 64;
        card.ShadowDepth = 16;
        card.BorderWidth = 8;
        card.BorderColor = accent;
        card.Object.AddComponent<PopIn>();
        var ribbon = UiFactory.CreateImage(card.Object, "Title", new(0.5f, 0), new(0, -60), new(MathF.Min(size.X - 80, 700), 130), accent, UiShape.RoundedRectangle);
        ribbon.CornerRadius = 65;
        ribbon.ShadowDepth = 8;
        ribbon.Gloss = true;
        var text = UiFactory.CreateText(ribbon.Object, "Text", title, 72, Color.White);
        text.Rect.Stretch(24, 6, 24, 6);
        text.AutoFit = true;
        text.OutlineWidth = 4;
        text.OutlineColor = Brown.WithAlpha(0.55f);
        return card;
    }

    /// <summary>A glossy pill button with an optional icon before its label.</summary>
    public static UiButton Pill(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        string label, UiIcon icon, Action onClick, float fontSize = 58)
    {
        var button = UiFactory.CreateButton(parent, name, anchor, position, size, color, label, onClick, fontSize);
        var text = button.Object.GetComponentInChildren<UiText>(includeInactive: true)!;
        text.OutlineWidth = 3;
        text.OutlineColor = Brown.WithAlpha(0.45f);
        if (icon != UiIcon.None)
        {
            float iconSize = size.Y * 0.56f;
            UiFactory.CreateIcon(button.Object, "Icon", icon, new(0, 0.5f), new(size.Y * 0.36f, 0), iconSize, Color.White);
            text.Rect.Stretch(size.Y * 0.36f + iconSize * 0.6f, 4, 24, 4);
        }
        return button;
    }

    /// <summary>A round glossy button showing one icon.</summary>
    public static UiButton Round(SceneObject parent, string name, Vector2 anchor, Vector2 position, float size, Color color, UiIcon icon, Action? onClick)
    {
        var button = UiFactory.CreateButton(parent, name, anchor, position, new(size, size), color, null, onClick);
        var image = button.Object.GetComponent<UiImage>()!;
        image.Shape = UiShape.Circle;
        image.BorderWidth = 6;
        image.BorderColor = Color.White.WithAlpha(0.85f);
        UiFactory.CreateIcon(button.Object, "Icon", icon, new(0.5f, 0.5f), Vector2.Zero, size * 0.56f, Color.White);
        return button;
    }

    /// <summary>A text in a rectangle of its own, placed like an image.</summary>
    public static UiText Text(SceneObject parent, string name, string text, float fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = UiFactory.CreateRect(parent, name, anchor, position, size);
        return rect.Object.AddComponent<UiText>(t => { t.Text = text; t.FontSize = fontSize; t.Color = color; t.AutoFit = true; });
    }

    /// <summary>A big outlined banner text across the window at a height (fraction of the parent).</summary>
    public static UiText Banner(SceneObject parent, string name, string text, float heightFraction, float fontSize, Color color)
    {
        var banner = UiFactory.CreateText(parent, name, text, fontSize, color);
        banner.Rect.AnchorMin = new(0, heightFraction);
        banner.Rect.AnchorMax = new(1, heightFraction);
        banner.Rect.SizeDelta = new(0, fontSize * 1.5f);
        banner.Rect.AnchoredPosition = Vector2.Zero;
        banner.OutlineWidth = 6;
        banner.OutlineColor = Brown;
        banner.AutoFit = true;
        return banner;
    }

    /// <summary>A rounded translucent pill of the top bar.</summary>
    public static UiImage BarPill(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var pill = UiFactory.CreateImage(parent, name, anchor, position, size, Panel, UiShape.RoundedRectangle);
        pill.CornerRadius = size.Y * 0.5f;
        return pill;
    }
}
