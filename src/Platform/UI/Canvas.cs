using System.Numerics;
using KittenRescue.Platform.Core;

namespace KittenRescue.Platform.UI;

/// <summary>
/// The root of a tree of UI rectangles, scaled from a reference resolution to the window. The scale is a blend in
/// log space between the width ratio and the height ratio (<see cref="MatchWidthOrHeight"/> 0 follows the width,
/// 1 the height), so the layout keeps its proportions on any window. With <see cref="SwapReferenceInPortrait"/> the
/// reference is turned on its side while the window is taller than wide, so one layout serves both orientations.
/// Canvases draw and take taps in ascending <see cref="SortOrder"/>: a higher order lies on top. A scene may hold any
/// number of them; the persistent scene too. The canvas reads the window size from the runtime's input every time its
/// layout is asked for, so a resized window lays out again on the next read. Main thread only.
/// </summary>
public sealed class Canvas : Component
{
    private Vector2 _referenceResolution = new(1920, 1080);
    private float _match = 0.5f;
    private bool _swapInPortrait = true;
    private int _sortOrder;
    private int _screenW = -1, _screenH = -1;
    private bool _settingsDirty = true;

    /// <summary>The layout size the UI is designed for, in canvas units (landscape by default).</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set { _referenceResolution = Vector2.Max(value, Vector2.One); _settingsDirty = true; }
    }

    /// <summary>0 scales by the width ratio, 1 by the height ratio, in between blends the two.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set { _match = Mathematics.MathUtil.Clamp01(value); _settingsDirty = true; }
    }

    /// <summary>When true, a portrait window uses the reference resolution turned on its side (1080x1920 for 1920x1080).</summary>
    public bool SwapReferenceInPortrait
    {
        get => _swapInPortrait;
        set { _swapInPortrait = value; _settingsDirty = true; }
    }

    /// <summary>Drawing and hit-test order among canvases; higher is on top. Equal orders keep the order they were enabled in.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            _system?.MarkOrderDirty();
        }
    }

    /// <summary>Whether the keys and the pad move a focus between this canvas's controls when no panel above covers it
    /// (on by default; a HUD whose arrows and stick steer a character turns it off).</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>Window pixels per canvas unit, valid until the window or the settings change.</summary>
    public float Scale { get { EnsureScale(); return _scale; } }
    private float _scale = 1f;

    /// <summary>The canvas size in canvas units (the window size divided by <see cref="Scale"/>).</summary>
    public Vector2 Size { get { EnsureScale(); return _size; } }
    private Vector2 _size;

    /// <summary>Counts changes of the scale or size; the root rectangle compares it.</summary>
    internal int Version { get; private set; }

    /// <summary>The root rectangle on the canvas's own object, covering the whole window.</summary>
    public UiRect Root => _root ??= Object.GetComponent<UiRect>() ?? Object.AddComponent<UiRect>();
    private UiRect? _root;

    /// <summary>Order of enabling, used to break sort-order ties.</summary>
    internal long EnableSerial;

    private UiInput? _system;

    protected override void OnCreated()
    {
        Root.OwnCanvas = this;
    }

    protected override void OnEnabled()
    {
        Root.OwnCanvas = this;
        _system = UiInput.For(Runtime);
        _system.Register(this);
    }

    protected override void OnDisabled()
    {
        _system?.Unregister(this);
    }

    /// <summary>Recomputes the scale when the window size or a setting changed since the last read.</summary>
    internal void EnsureScale()
    {
        var input = Object.Runtime.Input;
        int w = Math.Max(input.ScreenWidth, 1), h = Math.Max(input.ScreenHeight, 1);
        if (!_settingsDirty && w == _screenW && h == _screenH) return;
        _settingsDirty = false;
        _screenW = w;
        _screenH = h;
        var reference = _referenceResolution;
        if (_swapInPortrait && h > w && reference.X > reference.Y) reference = new Vector2(reference.Y, reference.X);
        float logW = MathF.Log(w / reference.X), logH = MathF.Log(h / reference.Y);
        _scale = MathF.Exp(logW + (logH - logW) * _match);
        _size = new Vector2(w / _scale, h / _scale);
        Version++;
    }

    /// <summary>Brings every rectangle of this canvas up to date (the painter calls it once before drawing).</summary>
    public void UpdateLayout() => Root.UpdateLayoutTree();
}
