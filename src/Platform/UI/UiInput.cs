using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Input;

namespace KittenRescue.Platform.UI;

/// <summary>
/// The UI's pointer handling for one runtime: the left mouse button (or a finger) as a single touch with phases, hit
/// testing top-most first (higher canvas sort order first, then later in the hierarchy first, children above their
/// parent), and press, hold, release and click dispatch to <see cref="UiControl"/>s. A click needs the press and the
/// release on the same control. The control under a press takes the whole touch, so a tap on a button never also moves
/// the joystick below it. Canvases of every loaded scene (the persistent one included) register here while enabled.
/// Created on first use by <see cref="For"/>, kept in the runtime's services, and advanced after the per-frame steps
/// (so click handlers run after the components' per-frame steps of the same frame). Main thread only.
/// </summary>
public sealed class UiInput : IFrameSystem
{
    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new(8);
    private bool _orderDirty;
    private long _enableSerial;
    private bool _wasDown;
    private Vector2 _lastPosition;
    private Vector2 _pressPosition;
    private UiControl? _pressed;
    private UiControl? _hovered;
    private int _overUiFrame = -1;
    private Vector2 _overUiPosition;
    private bool _overUi;

    private UiInput(Runtime runtime) => _runtime = runtime;

    /// <summary>The runtime's UI input, created and hooked into the frame on first call.</summary>
    public static UiInput For(Runtime runtime)
    {
        var existing = runtime.Services.Get<UiInput>();
        if (existing is not null) return existing;
        var made = new UiInput(runtime);
        runtime.Services.Register(made);
        runtime.AddSystem(FramePhase.AfterFrame, made);
        // The keys and the pad are read after the pointer, so a click and a key press in one frame both land on a
        // control that is still there.
        UiNavigator.Install(runtime, made);
        return made;
    }

    /// <summary>The enabled canvases, bottom first (the drawing order). Valid until a canvas is enabled, disabled or re-sorted.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            if (_orderDirty) SortCanvases();
            return _canvases;
        }
    }

    /// <summary>The touch as seen by the last UI pass.</summary>
    public UiPointer Pointer { get; private set; }

    /// <summary>The control that took the current press, or null.</summary>
    public UiControl? PressedControl => _pressed;

    /// <summary>True while a press that began on a UI control is held (the camera should not follow such a drag).</summary>
    public bool IsPointerCaptured => _pressed is not null;

    /// <summary>True when the mouse or finger is over a UI element that takes or blocks taps (computed on demand, once per
    /// frame and position, so it is valid in any step of the frame).</summary>
    public bool IsPointerOverUi
    {
        get
        {
            var position = _runtime.Input.MousePosition;
            int frame = _runtime.Time.FrameCount;
            if (frame != _overUiFrame || position != _overUiPosition)
            {
                _overUiFrame = frame;
                _overUiPosition = position;
                HitTest(position, out _overUi);
            }
            return _overUi;
        }
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.EnableSerial = ++_enableSerial;
        _canvases.Add(canvas);
        _orderDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        if (_pressed is not null && _pressed.Rect.Canvas == canvas) CancelPress(_pressed);
    }

    internal void MarkOrderDirty() => _orderDirty = true;

    /// <summary>The interactable control a tap at this window position would reach, or null. <paramref name="overUi"/>
    /// tells whether something blocks the position (a panel image or a disabled control blocks without a control).</summary>
    public UiControl? HitTest(Vector2 position, out bool overUi)
    {
        var canvases = Canvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var hit = HitRect(canvases[i].Root, position);
            if (hit is null) continue;
            overUi = true;
            for (var r = hit; r is not null; r = r.Object.Parent?.GetComponent<UiRect>())
            {
                var control = r.Control;
                if (control is not null && control.IsActiveAndEnabled) return control.Interactable ? control : null;
                if (r.OwnCanvas is not null) break;
            }
            return null;
        }
        overUi = false;
        return null;
    }

    private static UiRect? HitRect(UiRect rect, Vector2 position)
    {
        var o = rect.Object;
        for (int i = o.ChildCount - 1; i >= 0; i--)
        {
            var child = o.GetChild(i);
            if (!child.ActiveInHierarchy) continue;
            var childRect = child.GetComponent<UiRect>();
            if (childRect is null || childRect.OwnCanvas is not null) continue;
            var hit = HitRect(childRect, position);
            if (hit is not null) return hit;
        }
        if (Blocks(rect) && rect.ScreenRect.Contains(position)) return rect;
        return null;
    }

    private static bool Blocks(UiRect rect) =>
        rect.Control is { IsActiveAndEnabled: true } ||
        rect.Image is { IsActiveAndEnabled: true, BlocksPointer: true };

    /// <summary>Ends the current press on <paramref name="control"/> without a click (it was switched off or disabled).</summary>
    internal void CancelPress(UiControl control)
    {
        if (_pressed != control) return;
        _pressed = null;
        control.IsPressed = false;
        control.IsPointerInside = false;
        control.OnRelease(Pointer, cancelled: true);
    }

    void IFrameSystem.Advance(Runtime runtime)
    {
        var input = runtime.Input;
        bool down = input.IsMouseDown(MouseButton.Left);
        var position = input.MousePosition;
        var last = _lastPosition;
        _lastPosition = position;
        if (_wasDown)
        {
            // Let go, or let go and pressed again between two frames: the held touch ends before any new one begins.
            if (!down || input.WasMouseReleased(MouseButton.Left))
            {
                End(new UiPointer(PointerPhase.Ended, position, position - last, _pressPosition));
                if (down) Begin(input.MousePressPosition(MouseButton.Left), position);
            }
            else
            {
                var phase = position != last ? PointerPhase.Moved : PointerPhase.Stationary;
                Hold(new UiPointer(phase, position, position - last, _pressPosition));
            }
        }
        else if (down || input.WasMousePressed(MouseButton.Left))
        {
            var pressedAt = input.MousePressPosition(MouseButton.Left);
            Begin(pressedAt, last);
            // Pressed and let go between two frames (a quick click, a touchpad tap): the touch both begins and ends
            // in this frame, and it clicks when it went up over the control it went down on.
            if (!down) End(new UiPointer(PointerPhase.Ended, position, position - pressedAt, pressedAt));
        }
        else Pointer = new UiPointer(PointerPhase.None, position, Vector2.Zero, _pressPosition);
        _wasDown = down;
        SetHovered(down ? null : HitTest(position, out _));
    }

    /// <summary>The control the mouse rests over with no button held, or null.</summary>
    public UiControl? HoveredControl => _hovered;

    private void SetHovered(UiControl? control)
    {
        if (control is { TakesFocus: false }) control = null;
        if (control == _hovered) return;
        if (_hovered is not null) _hovered.IsHovered = false;
        _hovered = control;
        if (control is not null) control.IsHovered = true;
    }

    /// <summary>Forgets <paramref name="control"/> as the hovered one (it was switched off).</summary>
    internal void Forget(UiControl control)
    {
        if (_hovered == control) SetHovered(null);
    }

    private void Begin(Vector2 position, Vector2 last)
    {
        _pressPosition = position;
        var pointer = new UiPointer(PointerPhase.Began, position, position - last, position);
        Pointer = pointer;
        var target = HitTest(position, out _);
        if (target is null) return;
        _pressed = target;
        target.IsPressed = true;
        target.IsPointerInside = true;
        target.OnPress(pointer);
    }

    private void Hold(in UiPointer pointer)
    {
        Pointer = pointer;
        if (_pressed is null) return;
        _pressed.IsPointerInside = _pressed.Rect.ScreenRect.Contains(pointer.Position);
        _pressed.OnHold(pointer);
    }

    private void End(in UiPointer pointer)
    {
        Pointer = pointer;
        var pressed = _pressed;
        if (pressed is null) return;
        _pressed = null;
        bool sameControl = HitTest(pointer.Position, out _) == pressed;
        pressed.IsPressed = false;
        pressed.IsPointerInside = false;
        pressed.OnRelease(pointer, cancelled: false);
        if (sameControl && pressed.Interactable && pressed.IsActiveAndEnabled) pressed.OnClick(pointer);
    }

    private void SortCanvases()
    {
        _orderDirty = false;
        // Insertion sort: a handful of canvases, usually already in order, and no allocation.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var item = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(_canvases[j], item) > 0)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = item;
        }
    }

    private static int Compare(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.EnableSerial.CompareTo(b.EnableSerial);
}
