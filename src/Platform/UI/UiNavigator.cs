using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Input;

namespace KittenRescue.Platform.UI;

/// <summary>
/// Keyboard and gamepad focus for one runtime's UI. Every frame it works out the focus scope: the controls of the
/// top-most open panel (everything above the top-most image that blocks taps over the whole canvas, such as a modal
/// panel's backdrop), or else the controls of the top-most <see cref="Canvas.Navigable"/> canvas that has any. The
/// arrow keys and the pad's left stick (the d-pad reaches it through the stick) move the focus to the nearest control
/// in that direction, Tab and Shift+Tab step through the scope in reading order (rows top to bottom, each left to
/// right), and Enter, Space or the pad's A press the focused control exactly as a mouse click does. Left and right
/// move a focused slider instead. With no scope (a level in play, whose HUD is not navigable) it takes nothing, so
/// the arrows and the stick keep steering. The focus is shown only while the keys or the pad were used last: moving
/// or clicking the mouse hides it, and the first key afterwards only shows it again.
/// It also owns the "back" request (Esc or the pad's B), which the game's panels answer.
/// Installed with <see cref="UiInput"/> and advanced right after it, after the per-frame steps. Main thread only;
/// allocates nothing per frame.
/// </summary>
public sealed class UiNavigator : IFrameSystem
{
    private const float StickPress = 0.5f;
    private const float StickRelease = 0.3f;
    private const float RepeatDelay = 0.42f;
    private const float RepeatInterval = 0.14f;
    private const float SliderSteps = 10f;

    private readonly Runtime _runtime;
    private readonly UiInput _ui;
    private readonly List<UiControl> _scope = new(32);
    private UiControl? _focused;
    private int _focusedFrame = -1;
    private bool _visible;
    private Vector2 _lastMouse;
    private bool _mouseSeen;
    private Direction _stickHeld;
    private Direction _repeating;
    private float _repeatAt;

    private enum Direction { None, Left, Right, Up, Down }

    private UiNavigator(Runtime runtime, UiInput ui)
    {
        _runtime = runtime;
        _ui = ui;
    }

    internal static void Install(Runtime runtime, UiInput ui)
    {
        if (runtime.Services.Get<UiNavigator>() is not null) return;
        var made = new UiNavigator(runtime, ui);
        runtime.Services.Register(made);
        runtime.AddSystem(FramePhase.AfterFrame, made);
    }

    /// <summary>The runtime's navigator (made with its UI input on first call).</summary>
    public static UiNavigator For(Runtime runtime)
    {
        UiInput.For(runtime);
        return runtime.Services.Get<UiNavigator>()!;
    }

    /// <summary>The control Enter, Space or the pad's A would press, or null when no panel or menu takes the keys.</summary>
    public UiControl? FocusedControl => _focused;

    /// <summary>True while some panel or menu takes the keys and the pad (its controls are in the scope of the last pass).</summary>
    public bool HasFocusScope => _scope.Count > 0;

    /// <summary>Whether the focus ring shows: the keys or the pad were used after the mouse.</summary>
    public bool FocusVisible => _visible;

    /// <summary>The controls the keys move between, in reading order, as of the last pass. Valid until the next frame.</summary>
    public IReadOnlyList<UiControl> Scope => _scope;

    /// <summary>Esc or the pad's B went down this frame: close the open panel, or pause. The game's panels answer it;
    /// nothing happens when none does (the bare main menu). Valid in any step of the frame.</summary>
    public bool BackRequested => _runtime.Input.WasKeyPressed(Key.Escape) || _runtime.Input.WasPadPressed(PadButton.B);

    void IFrameSystem.Advance(Runtime runtime)
    {
        var input = runtime.Input;
        if (MouseUsed(input)) _visible = false;
        bool keysUsed = AnyKeyOrButtonPressed(input) || input.GamepadStick.LengthSquared() > StickPress * StickPress;
        var stick = ReadStick(input);
        GatherScope();
        if (_scope.Count == 0)
        {
            SetFocused(null);
            _repeating = Direction.None;
            if (keysUsed) _visible = true;
            return;
        }
        if (_focused is null || !_scope.Contains(_focused))
        {
            // A new panel or menu: it starts at its default, and a key or tilt held from before does not run on in it.
            SetFocused(DefaultFocus());
            _repeating = Direction.None;
        }

        var direction = PressedDirection(input, stick, runtime.Time.UnscaledTime);
        bool tab = input.WasKeyPressed(Key.Tab);
        bool press = input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.Space) || input.WasPadPressed(PadButton.A);
        bool acts = direction != Direction.None || tab || press;
        // The first key after the mouse only shows where the focus is, so nothing unseen moves or gets pressed.
        if (acts && _visible)
        {
            if (tab) Step(input.IsKeyDown(Key.LeftShift) ? -1 : 1);
            else if (direction != Direction.None) Move(direction);
            else if (_focusedFrame < runtime.Time.FrameCount) Press(_focused!);
        }
        if (keysUsed) _visible = true;
        ShowFocus();
    }

    // ---- which device was used last ---------------------------------------------------------------------

    private bool MouseUsed(InputState input)
    {
        var mouse = input.MousePosition;
        bool moved = _mouseSeen && mouse != _lastMouse;
        _lastMouse = mouse;
        _mouseSeen = true;
        return moved || input.WasMousePressed(MouseButton.Left);
    }

    private static bool AnyKeyOrButtonPressed(InputState input)
    {
        for (var key = Key.None + 1; (int)key < InputState.KeyCount; key++)
            if (input.WasKeyPressed(key)) return true;
        for (var button = PadButton.A; button <= PadButton.RightShoulder; button++)
            if (input.WasPadPressed(button)) return true;
        return false;
    }

    // ---- the scope ----------------------------------------------------------------------------------------

    private void GatherScope()
    {
        _scope.Clear();
        var canvases = _ui.Canvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            var root = canvas.Root;
            bool covered = Collect(root, canvas.Navigable, root.ScreenRect, root.Alpha);
            if (covered || _scope.Count > 0) break;
        }
        SortByReadingOrder();
    }

    /// <summary>Adds the focusable controls of this subtree, top-most first, and stops at an image that blocks taps
    /// over the whole canvas (what lies below it cannot be reached). Returns true when it met one.</summary>
    private bool Collect(UiRect rect, bool navigable, UiBounds canvasRect, float alpha)
    {
        if (alpha <= 0.002f) return false;
        var o = rect.Object;
        for (int i = o.ChildCount - 1; i >= 0; i--)
        {
            var child = o.GetChild(i);
            if (!child.ActiveInHierarchy) continue;
            var childRect = child.GetComponent<UiRect>();
            if (childRect is null || childRect.IsCanvasRoot) continue;
            if (Collect(childRect, navigable, canvasRect, alpha * childRect.Alpha)) return true;
        }
        if (navigable && rect.Control is { IsActiveAndEnabled: true, Interactable: true, TakesFocus: true } control)
            _scope.Add(control);
        return rect.Image is { IsActiveAndEnabled: true, BlocksPointer: true } && Covers(rect.ScreenRect, canvasRect);
    }

    private static bool Covers(UiBounds r, UiBounds canvas) =>
        r.X <= canvas.X + 0.5f && r.Y <= canvas.Y + 0.5f &&
        r.X + r.Width >= canvas.X + canvas.Width - 0.5f && r.Y + r.Height >= canvas.Y + canvas.Height - 0.5f;

    /// <summary>Rows top to bottom (controls whose middles lie within half a height of the row's first share it), each
    /// left to right. Insertion sorts: a handful of controls, and no allocation.</summary>
    private void SortByReadingOrder()
    {
        var list = _scope;
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            float y = item.Rect.ScreenRect.Center.Y;
            int j = i - 1;
            while (j >= 0 && list[j].Rect.ScreenRect.Center.Y > y) { list[j + 1] = list[j]; j--; }
            list[j + 1] = item;
        }
        int start = 0;
        while (start < list.Count)
        {
            var first = list[start].Rect.ScreenRect;
            float limit = first.Center.Y + first.Height * 0.5f;
            int end = start + 1;
            while (end < list.Count && list[end].Rect.ScreenRect.Center.Y < limit) end++;
            for (int i = start + 1; i < end; i++)
            {
                var item = list[i];
                float x = item.Rect.ScreenRect.Center.X;
                int j = i - 1;
                while (j >= start && list[j].Rect.ScreenRect.Center.X > x) { list[j + 1] = list[j]; j--; }
                list[j + 1] = item;
            }
            start = end;
        }
    }

    private UiControl DefaultFocus()
    {
        for (int i = 0; i < _scope.Count; i++)
            if (_scope[i].IsDefaultFocus) return _scope[i];
        return _scope[0];
    }

    // ---- moving and pressing ------------------------------------------------------------------------------

    private Direction ReadStick(InputState input)
    {
        var v = input.GamepadStick;
        float length = v.Length();
        var now = Direction.None;
        if (length >= StickPress || (_stickHeld != Direction.None && length > StickRelease))
            now = MathF.Abs(v.X) > MathF.Abs(v.Y) ? (v.X > 0 ? Direction.Right : Direction.Left) : (v.Y > 0 ? Direction.Up : Direction.Down);
        var pressed = now != Direction.None && now != _stickHeld ? now : Direction.None;
        _stickHeld = now;
        return pressed;
    }

    /// <summary>The direction pressed this frame, or repeated while held. A key or tilt that began before the scope
    /// came up does not move the focus until it is let go and pressed again.</summary>
    private Direction PressedDirection(InputState input, Direction stickPressed, float now)
    {
        var pressed =
            input.WasKeyPressed(Key.Up) ? Direction.Up :
            input.WasKeyPressed(Key.Down) ? Direction.Down :
            input.WasKeyPressed(Key.Left) ? Direction.Left :
            input.WasKeyPressed(Key.Right) ? Direction.Right :
            stickPressed;
        if (pressed != Direction.None)
        {
            _repeating = pressed;
            _repeatAt = now + RepeatDelay;
            return pressed;
        }
        if (_repeating == Direction.None) return Direction.None;
        if (!IsHeld(input, _repeating))
        {
            _repeating = Direction.None;
            return Direction.None;
        }
        if (now < _repeatAt) return Direction.None;
        _repeatAt = now + RepeatInterval;
        return _repeating;
    }

    private bool IsHeld(InputState input, Direction d) => _stickHeld == d || d switch
    {
        Direction.Up => input.IsKeyDown(Key.Up),
        Direction.Down => input.IsKeyDown(Key.Down),
        Direction.Left => input.IsKeyDown(Key.Left),
        Direction.Right => input.IsKeyDown(Key.Right),
        _ => false,
    };

    private void Step(int by)
    {
        int index = _scope.IndexOf(_focused!);
        int next = ((index + by) % _scope.Count + _scope.Count) % _scope.Count;
        SetFocused(_scope[next]);
    }

    /// <summary>To the nearest control whose middle lies ahead in that direction, counting sideways distance double;
    /// nothing ahead keeps the focus where it is. Left and right nudge a focused slider instead.</summary>
    private void Move(Direction direction)
    {
        var from = _focused!;
        if (from is UiSlider slider && direction is Direction.Left or Direction.Right)
        {
            float step = slider.WholeNumbers ? 1f : MathF.Abs(slider.MaxValue - slider.MinValue) / SliderSteps;
            slider.Value += direction == Direction.Right ? step : -step;
            return;
        }
        var axis = direction switch
        {
            Direction.Left => new Vector2(-1, 0),
            Direction.Right => new Vector2(1, 0),
            Direction.Up => new Vector2(0, -1),
            _ => new Vector2(0, 1),
        };
        var fromRect = from.Rect.ScreenRect;
        var origin = fromRect.Center;
        // Ahead means past the focused control's own edge, so a neighbour of the same row a little higher is not "up".
        float edge = 0.5f * (axis.X != 0 ? fromRect.Width : fromRect.Height);
        UiControl? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _scope.Count; i++)
        {
            var candidate = _scope[i];
            if (candidate == from) continue;
            var offset = candidate.Rect.ScreenRect.Center - origin;
            float ahead = Vector2.Dot(offset, axis);
            if (ahead <= edge) continue;
            float aside = MathF.Abs(offset.X * axis.Y - offset.Y * axis.X);
            float score = ahead + 2f * aside;
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        if (best is not null) SetFocused(best);
    }

    /// <summary>A click on the control's middle, through the handler a mouse click reaches (same sound, same action).</summary>
    private static void Press(UiControl control)
    {
        var centre = control.Rect.ScreenRect.Center;
        control.OnClick(new UiPointer(PointerPhase.Ended, centre, Vector2.Zero, centre));
    }

    private void SetFocused(UiControl? control)
    {
        if (_focused is not null)
        {
            _focused.IsFocused = false;
            _focused.ShowsFocus = false;
        }
        _focused = control;
        _focusedFrame = _runtime.Time.FrameCount;
        if (control is not null) control.IsFocused = true;
        ShowFocus();
    }

    private void ShowFocus()
    {
        if (_focused is not null) _focused.ShowsFocus = _visible;
    }
}
