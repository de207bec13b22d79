using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;

namespace KittenRescue.Platform.UI;

/// <summary>Where a text sits inside its rectangle, horizontally.</summary>
public enum TextAlignX { Left, Center, Right }

/// <summary>Where a text sits inside its rectangle, vertically.</summary>
public enum TextAlignY { Top, Middle, Bottom }

/// <summary>
/// A text on a UI rectangle, with colour markup (<see cref="TextMarkup"/>). The markup is parsed when the text changes,
/// never per frame; the drawing host measures and wraps the lines (it owns the font metrics) and keeps its measurement in
/// <see cref="DrawCache"/>. Long words wrap at spaces when <see cref="WordWrap"/> is on; '\n' always breaks a line.
/// </summary>
public sealed class UiText : Component, Tweening.IColorTarget
{
    private string _text = "";

    /// <summary>The text as written, tags included.</summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (ReferenceEquals(value, _text)) return;
            _text = value;
            Markup.Set(value);
        }
    }

    /// <summary>The parsed text: visible characters and coloured runs.</summary>
    public TextMarkup Markup { get; } = new();

    /// <summary>Colour of the characters outside colour tags (a colour tween target).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 36f;

    public TextAlignX AlignX { get; set; } = TextAlignX.Center;
    public TextAlignY AlignY { get; set; } = TextAlignY.Middle;

    public bool WordWrap { get; set; } = true;

    /// <summary>When on, the font shrinks (down to <see cref="MinFontSize"/>) until the text fits its rectangle.</summary>
    public bool AutoFit { get; set; }
    public float MinFontSize { get; set; } = 14f;

    /// <summary>An outline around the glyphs; width in canvas units, 0 for none.</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.6f);

    /// <summary>A drop shadow offset in canvas units (Y down); zero for none.</summary>
    public Vector2 ShadowOffset { get; set; }
    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.35f);

    /// <summary>Extra space between lines, as a fraction of the font size.</summary>
    public float LineSpacing { get; set; } = 0.1f;

    /// <summary>Owned by the drawing host: its measured lines for this text, valid while the markup version, the font
    /// size and the rectangle width it recorded stay the same. Platform code never reads it.</summary>
    public object? DrawCache { get; set; }

    public UiRect Rect => _rect ??= Object.GetComponent<UiRect>() ?? Object.AddComponent<UiRect>();
    private UiRect? _rect;

    protected override void OnCreated() => Rect.Text = this;

    protected override void OnDestroyed()
    {
        if (_rect?.Text == this) _rect.Text = null;
    }
}
