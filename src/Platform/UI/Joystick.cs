using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Input;
using KittenRescue.Platform.Mathematics;

namespace KittenRescue.Platform.UI;

/// <summary>Where the joystick's ring sits while pushed.</summary>
public enum JoystickMode
{
    /// <summary>The ring stays where it was laid out; the touch must start on the joystick's rectangle.</summary>
    Fixed,
    /// <summary>The ring jumps to wherever the touch starts inside the joystick's (usually large) rectangle and goes
    /// back to its resting place on release.</summary>
    Floating,
}

/// <summary>
/// The on-screen touch joystick: a ring with a handle. While the touch that started on it is held, it reports its
/// <see cref="Value"/> through <see cref="ValueChanged"/> once every frame, moved or not: x right and y up, each in
/// -1..1, clamped to the unit circle; on release it reports (0, 0) once. With <see cref="FollowsKeyboardAndPad"/> the
/// keyboard direction (WASD, arrows) or the gamepad's left stick drive the same value while no touch holds it, so the
/// player steers the same way from every device. The joystick shows itself when the pointer drives it and fades out while
/// the keyboard or pad does (through its rectangle's alpha, on unscaled time).
/// The ring and handle are child images made on creation unless <see cref="Ring"/> and <see cref="Handle"/> were set.
/// </summary>
public sealed class Joystick : UiControl
{
    private Vector2 _centerLayout;
    private bool _drivenByKeys;
    private float _visibility = 1f;
    private float _visibilityTarget = 1f;

    public JoystickMode Mode { get; set; } = JoystickMode.Floating;

    /// <summary>How far the handle travels from the centre at full push, in canvas units.</summary>
    public float Radius { get; set; } = 110f;

    /// <summary>Pushes shorter than this fraction of the radius report (0, 0).</summary>
    public float DeadZone { get; set; }

    /// <summary>Resting place of the ring's centre, as fractions of the joystick's rectangle.</summary>
    public Vector2 RestPoint { get; set; } = new(0.5f, 0.5f);

    public bool FollowsKeyboardAndPad { get; set; } = true;

    /// <summary>Seconds the joystick takes to fade in or out.</summary>
    public float FadeSeconds { get; set; } = 0.3f;

    /// <summary>Current value: x right, y up, length at most 1.</summary>
    public Vector2 Value { get; private set; }

    /// <summary>True while a touch holds the joystick.</summary>
    public bool IsHeld => IsPressed;

    /// <summary>Raised every frame while held (and while the keys or the pad push it), and once with (0, 0) on release.</summary>
    public event Action<Vector2>? ValueChanged;

    public UiImage? Ring { get; set; }
    public UiImage? Handle { get; set; }

    /// <summary>How visible the joystick is now, 0..1 (also written to its rectangle's alpha).</summary>
    public float Visibility => _visibility;

    public override bool ShrinksWhenPressed => false;

    public override bool TakesFocus => false;

    protected override void OnCreated()
    {
        base.OnCreated();
        Ring ??= MakePart("Ring", 2 * Radius + 70, Color.FromBytes(255, 255, 255, 70), 8f, Color.FromBytes(255, 255, 255, 150));
        Handle ??= MakePart("Handle", 110, Color.FromBytes(255, 255, 255, 230), 0f, Color.White, Ring.Object);
        Handle.ShadowDepth = 6f;
        PlaceRing(RestLayoutPoint());
    }

    private UiImage MakePart(string name, float size, Color color, float border, Color borderColor, SceneObject? parent = null)
    {
        var o = new SceneObject(Runtime, name, parent ?? Object);
        var rect = o.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(size, size);
        if (parent is null) { rect.AnchorMin = RestPoint; rect.AnchorMax = RestPoint; }
        return o.AddComponent<UiImage>(i =>
        {
            i.Shape = UiShape.Circle;
            i.Color = color;
            i.BorderWidth = border;
            i.BorderColor = borderColor;
            i.BlocksPointer = false;
        });
    }

    private Vector2 RestLayoutPoint()
    {
        var layout = Rect.LayoutRect;
        return layout.Min + layout.Size * RestPoint;
    }

    private void PlaceRing(Vector2 centerLayout)
    {
        _centerLayout = centerLayout;
        // The ring is anchored at the resting point, so a resized window keeps it in place.
        if (Ring is not null) Ring.Rect.AnchoredPosition = centerLayout - RestLayoutPoint();
        PlaceHandle(Vector2.Zero);
    }

    private void PlaceHandle(Vector2 value)
    {
        if (Handle is not null) Handle.Rect.AnchoredPosition = new Vector2(value.X, -value.Y) * Radius;
    }

    protected internal override void OnPress(in UiPointer pointer)
    {
        _drivenByKeys = false;
        _visibilityTarget = 1f;
        PlaceRing(Mode == JoystickMode.Floating ? Rect.ScreenToLayout(pointer.Position) : RestLayoutPoint());
        Report(pointer.Position);
    }

    protected internal override void OnHold(in UiPointer pointer) => Report(pointer.Position);

    protected internal override void OnRelease(in UiPointer pointer, bool cancelled)
    {
        Value = Vector2.Zero;
        PlaceRing(RestLayoutPoint());
        ValueChanged?.Invoke(Vector2.Zero);
    }

    private void Report(Vector2 screenPosition)
    {
        var offset = (Rect.ScreenToLayout(screenPosition) - _centerLayout) / MathF.Max(Radius, 1e-3f);
        float length = offset.Length();
        // Mended rather than divided by its length: a stray pointer far out (or a NaN radius) must not report NaN.
        var value = InputSanitizer.Stick(new Vector2(offset.X, -offset.Y));
        if (!(length >= DeadZone)) value = Vector2.Zero;
        Value = value;
        PlaceHandle(value);
        ValueChanged?.Invoke(value);
    }

    protected override void OnFrame()
    {
        if (!IsHeld) FollowKeys();
        float step = FadeSeconds <= 0f ? 1f : Time.UnscaledDeltaTime / FadeSeconds;
        _visibility = MathUtil.MoveTowards(_visibility, _visibilityTarget, step);
        Rect.Alpha = _visibility;
    }

    private void FollowKeys()
    {
        if (!FollowsKeyboardAndPad) return;
        var input = Input;
        var direction = input.KeyboardDirection;
        if (direction == Vector2.Zero && input.GamepadConnected) direction = input.GamepadStick;
        direction = InputSanitizer.Stick(direction);
        if (direction != Vector2.Zero)
        {
            _drivenByKeys = true;
            _visibilityTarget = 0f;
            Value = direction;
            PlaceHandle(direction);
            ValueChanged?.Invoke(direction);
        }
        else if (_drivenByKeys)
        {
            _drivenByKeys = false;
            Value = Vector2.Zero;
            PlaceHandle(Vector2.Zero);
            ValueChanged?.Invoke(Vector2.Zero);
        }
    }
}
