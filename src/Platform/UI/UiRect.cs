using System.Numerics;
using KittenRescue.Platform.Core;

namespace KittenRescue.Platform.UI;

/// <summary>
/// A rectangle of the UI, placed inside its parent's rectangle. Canvas units, Y grows downwards:
/// the anchors are fractions of the parent (0,0 its top-left corner, 1,1 its bottom-right one); with both anchors at one
/// point the rectangle has the size <see cref="SizeDelta"/>, with anchors apart it stretches with the parent and
/// <see cref="SizeDelta"/> is added to the stretched size. <see cref="AnchoredPosition"/> moves the pivot away from
/// its anchor point. The object's local scale (x, y) scales this rectangle and its children around the pivot,
/// so scale tweens pop panels in and out.
/// The computed window rectangle is cached and recomputed only when this rectangle, an ancestor, the object's transform
/// or the canvas scale changed; <see cref="ScreenRect"/> is valid until the next such change. Main thread only.
/// </summary>
public sealed class UiRect : Component, Tweening.IAnchoredTarget
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private bool _dirty = true;

    private SceneObject? _parentObject;
    private UiRect? _parentRect;
    private int _parentVersion = -1;
    private int _transformVersion = -1;

    private UiBounds _layout;
    private UiBounds _screen;
    private Vector2 _mapScale = Vector2.One;
    private Vector2 _mapOffset;

    /// <summary>Set when this rectangle is the root of a canvas.</summary>
    internal Canvas? OwnCanvas;

    /// <summary>The image on the same object (linked by the image when it is created, so the hit test and the
    /// drawing host find it without searching), or null.</summary>
    public UiImage? Image { get; internal set; }
    /// <summary>The text on the same object, or null.</summary>
    public UiText? Text { get; internal set; }
    /// <summary>The button, toggle, slider or joystick on the same object, or null.</summary>
    public UiControl? Control { get; internal set; }

    /// <summary>True for the root rectangle of a canvas (a nested canvas is drawn and hit on its own).</summary>
    public bool IsCanvasRoot => OwnCanvas is not null;

    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }
    /// <summary>The point of the rectangle, as fractions of its size, that sits at the anchored position; scale turns around it.</summary>
    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value); }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value); }
    public Vector2 SizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    /// <summary>Opacity of this rectangle and everything under it (multiplied down the tree); 0 hides without switching off.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Sets both anchors to one point and the pivot with it (a fixed-size rectangle at that point of the parent).</summary>
    public void Anchor(Vector2 point)
    {
        AnchorMin = point;
        AnchorMax = point;
        Pivot = point;
    }

    /// <summary>Stretches over the whole parent, inset by the given margins.</summary>
    public void Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
    }

    /// <summary>The rectangle in window pixels, scales of this object and its ancestors included.</summary>
    public UiBounds ScreenRect { get { EnsureLayout(); return _screen; } }

    /// <summary>The rectangle in its own layout space (canvas units before the scales of this object and its ancestors).</summary>
    public UiBounds LayoutRect { get { EnsureLayout(); return _layout; } }

    /// <summary>Window pixels per layout unit of this rectangle, per axis (canvas scale times every local scale above and here).</summary>
    public Vector2 PixelScale { get { EnsureLayout(); return _mapScale; } }

    /// <summary>The canvas this rectangle belongs to, or null when it is not under one.</summary>
    public Canvas? Canvas
    {
        get
        {
            if (OwnCanvas is not null) return OwnCanvas;
            return ResolveParent()?.Canvas;
        }
    }

    /// <summary>Counts recomputations; children compare it with the value they were computed from.</summary>
    internal int Version { get; private set; }

    /// <summary>Converts a window position to this rectangle's layout space (the inverse of <see cref="ScreenRect"/>'s mapping).</summary>
    public Vector2 ScreenToLayout(Vector2 screen)
    {
        EnsureLayout();
        // A rectangle scaled to nothing (a panel popping in from scale 0) maps every point to its pivot.
        var scale = new Vector2(SafeDivisor(_mapScale.X), SafeDivisor(_mapScale.Y));
        return (screen - _mapOffset) / scale;
    }

    /// <summary>Converts a point of this rectangle's layout space to window pixels.</summary>
    public Vector2 LayoutToScreen(Vector2 layout)
    {
        EnsureLayout();
        return _mapOffset + layout * _mapScale;
    }

    private static float SafeDivisor(float v) => MathF.Abs(v) < 1e-6f ? (v < 0 ? -1e-6f : 1e-6f) : v;

    protected override void OnDestroyed()
    {
        Image = null;
        Text = null;
        Control = null;
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        _dirty = true;
    }

    private UiRect? ResolveParent()
    {
        var parent = Object.Parent;
        if (!ReferenceEquals(parent, _parentObject))
        {
            _parentObject = parent;
            _parentRect = parent?.GetComponent<UiRect>();
            _dirty = true;
        }
        return _parentRect;
    }

    /// <summary>Brings this rectangle up to date, after its ancestors (unless the caller just brought the parent up to date).</summary>
    internal void EnsureLayout(bool parentIsFresh = false)
    {
        if (OwnCanvas is { } canvas)
        {
            canvas.EnsureScale();
            if (!_dirty && _parentVersion == canvas.Version) return;
            _dirty = false;
            _parentVersion = canvas.Version;
            var canvasSize = canvas.Size;
            _layout = new UiBounds(0, 0, canvasSize.X, canvasSize.Y);
            _mapScale = new Vector2(canvas.Scale);
            _mapOffset = Vector2.Zero;
            _screen = new UiBounds(0, 0, canvasSize.X * _mapScale.X, canvasSize.Y * _mapScale.Y);
            Version++;
            return;
        }

        var parent = ResolveParent();
        int parentVersion = 0;
        UiBounds parentLayout = default;
        Vector2 parentScale = Vector2.One, parentOffset = Vector2.Zero;
        if (parent is not null)
        {
            if (!parentIsFresh) parent.EnsureLayout();
            parentVersion = parent.Version;
            parentLayout = parent._layout;
            parentScale = parent._mapScale;
            parentOffset = parent._mapOffset;
        }
        int transformVersion = Object.TransformVersion;
        if (!_dirty && parentVersion == _parentVersion && transformVersion == _transformVersion) return;
        _dirty = false;
        _parentVersion = parentVersion;
        _transformVersion = transformVersion;

        var anchorMinPoint = parentLayout.Min + parentLayout.Size * _anchorMin;
        var anchorMaxPoint = parentLayout.Min + parentLayout.Size * _anchorMax;
        var size = anchorMaxPoint - anchorMinPoint + _sizeDelta;
        size = Vector2.Max(size, Vector2.Zero);
        var pivotPoint = Vector2.Lerp(anchorMinPoint, anchorMaxPoint, _pivot) + _anchoredPosition;
        var min = pivotPoint - size * _pivot;
        _layout = new UiBounds(min.X, min.Y, size.X, size.Y);

        // Own scale turns around the pivot: layout point q lands at pivot + (q - pivot) * s in the parent's layout space.
        var local = Object.LocalScale;
        var s = new Vector2(local.X, local.Y);
        _mapScale = parentScale * s;
        _mapOffset = parentOffset + parentScale * pivotPoint * (Vector2.One - s);

        var a = _mapOffset + _layout.Min * _mapScale;
        var b = _mapOffset + _layout.Max * _mapScale;
        _screen = UiBounds.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        Version++;
    }

    /// <summary>Walks this rectangle and every active descendant and brings each up to date.</summary>
    internal void UpdateLayoutTree(bool parentIsFresh = false)
    {
        EnsureLayout(parentIsFresh);
        var o = Object;
        for (int i = 0; i < o.ChildCount; i++)
        {
            var child = o.GetChild(i);
            if (!child.ActiveInHierarchy) continue;
            var rect = child.GetComponent<UiRect>();
            if (rect is null || rect.OwnCanvas is not null) continue;
            rect.UpdateLayoutTree(parentIsFresh: true);
        }
    }
}
