using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;

namespace KittenRescue.Platform.UI;

/// <summary>The outline an image fills its rectangle with.</summary>
public enum UiShape { Rectangle, RoundedRectangle, Circle, Ring }

/// <summary>How <see cref="UiImage.FillAmount"/> cuts the image: not at all, from a side, or as a clock hand sweeps.</summary>
public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts. Horizontal fills use Left or Right, vertical ones Bottom or Top, radial ones any of the four.</summary>
public enum FillOrigin { Left, Right, Bottom, Top }

/// <summary>
/// A coloured shape or drawn icon on a UI rectangle. With a <see cref="FillMethod"/> only <see cref="FillAmount"/> of
/// it shows: bars fill horizontally, countdown rings radially. Images block taps to whatever lies below them unless
/// <see cref="BlocksPointer"/> is off; a tap on an image inside a button reaches the button.
/// </summary>
public sealed class UiImage : Component, Tweening.IColorTarget, Tweening.IFillTarget, Tweening.IAnchoredTarget
{
    private float _fill = 1f;

    /// <summary>Tint of the shape, or of the icon's own colours (a colour and alpha tween target).</summary>
    public Color Color { get; set; } = Color.White;

    public UiShape Shape { get; set; } = UiShape.Rectangle;

    /// <summary>Corner radius of a rounded rectangle in canvas units (capped at half the shorter side).</summary>
    public float CornerRadius { get; set; } = 24f;

    /// <summary>Thickness of a ring in canvas units.</summary>
    public float RingThickness { get; set; } = 12f;

    /// <summary>The drawn icon; when set the shape is not drawn and the icon fits the rectangle keeping its proportions.</summary>
    public UiIcon Icon { get; set; }

    /// <summary>Turns pointing icons (arrow, play, dash), degrees clockwise: an arrow pointing down is 90.</summary>
    public float IconRotation { get; set; }

    /// <summary>A border line inside the shape; width in canvas units, 0 for none.</summary>
    public float BorderWidth { get; set; }
    public Color BorderColor { get; set; } = new(1, 1, 1, 0.8f);

    /// <summary>A soft darker copy of the shape drawn below it, offset downwards by this many canvas units; 0 for none.</summary>
    public float ShadowDepth { get; set; }
    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.25f);

    /// <summary>A lighter band over the top part of the shape, for a glossy button look.</summary>
    public bool Gloss { get; set; }

    public FillMethod FillMethod { get; set; }
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Top;
    public bool FillClockwise { get; set; } = true;

    /// <summary>The visible part, 0..1; values outside are clamped (an image fill tween target).</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }

    /// <summary>Whether taps landing on this image stop here (true by default).</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>Moves the rectangle's pivot (an anchored position tween target; same as the rectangle's).</summary>
    public Vector2 AnchoredPosition { get => Rect.AnchoredPosition; set => Rect.AnchoredPosition = value; }

    public UiRect Rect => _rect ??= Object.GetComponent<UiRect>() ?? Object.AddComponent<UiRect>();
    private UiRect? _rect;

    protected override void OnCreated() => Rect.Image = this;

    protected override void OnDestroyed()
    {
        if (_rect?.Image == this) _rect.Image = null;
    }
}
