using KittenRescue.Platform.Mathematics;

namespace KittenRescue.Platform.UI;

/// <summary>
/// A horizontal slider from <see cref="MinValue"/> (left) to <see cref="MaxValue"/> (right). Pressing on it jumps the
/// value to the touch, dragging follows the touch (also outside the rectangle, clamped at the ends).
/// <see cref="Changed"/> is raised with every change, from a drag or from code; <see cref="SetValueWithoutNotify"/> is silent.
/// </summary>
public sealed class UiSlider : UiControl, Tweening.ISliderTarget
{
    private float _min;
    private float _max = 1f;
    private float _value;

    public float MinValue { get => _min; set { _min = value; Value = _value; } }
    public float MaxValue { get => _max; set { _max = value; Value = _value; } }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>The current value, clamped to the range (a slider tween target).</summary>
    public float Value
    {
        get => _value;
        set
        {
            float v = Constrain(value);
            if (v == _value) return;
            _value = v;
            Changed?.Invoke(v);
        }
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue => _max == _min ? 0f : (_value - _min) / (_max - _min);

    public event Action<float>? Changed;

    public Color TrackColor { get; set; } = Color.FromBytes(226, 214, 204);
    public Color FillColor { get; set; } = Color.FromBytes(255, 166, 77);
    public Color KnobColor { get; set; } = Color.White;

    public override bool ShrinksWhenPressed => false;

    public void SetValueWithoutNotify(float value) => _value = Constrain(value);

    protected internal override void OnPress(in UiPointer pointer) => FollowPointer(pointer);

    protected internal override void OnHold(in UiPointer pointer) => FollowPointer(pointer);

    private void FollowPointer(in UiPointer pointer)
    {
        var rect = Rect.ScreenRect;
        if (rect.Width <= 0) return;
        float t = MathUtil.Clamp01((pointer.Position.X - rect.X) / rect.Width);
        Value = _min + (_max - _min) * t;
    }

    private float Constrain(float value)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        float v = float.IsNaN(value) ? lo : MathUtil.Clamp(value, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }
}
