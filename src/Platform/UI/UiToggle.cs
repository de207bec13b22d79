using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;

namespace KittenRescue.Platform.UI;

/// <summary>How the drawing host draws a toggle.</summary>
public enum ToggleStyle
{
    /// <summary>A pill-shaped track with a sliding knob.</summary>
    Switch,
    /// <summary>A rounded box with a tick.</summary>
    Checkbox,
    /// <summary>Nothing of its own; the toggle's children (and <see cref="UiToggle.ShowWhenOn"/>/<see cref="UiToggle.ShowWhenOff"/>) make its look.</summary>
    Custom,
}

/// <summary>
/// An on/off switch. A tap (press and release on it) flips <see cref="IsOn"/> and raises <see cref="Changed"/>;
/// setting <see cref="IsOn"/> from code raises it too when the value changes, <see cref="SetIsOnWithoutNotify"/> does not
/// (settings panels re-read the stored values with it). The knob slides on unscaled time, so it moves in a frozen level.
/// </summary>
public sealed class UiToggle : UiControl
{
    private bool _isOn = true;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            SetIsOnWithoutNotify(value);
            Changed?.Invoke(value);
        }
    }

    /// <summary>Raised with the new state after every change made by a tap or through <see cref="IsOn"/>.</summary>
    public event Action<bool>? Changed;

    public ToggleStyle Style { get; set; } = ToggleStyle.Switch;
    public Color OnColor { get; set; } = Color.FromBytes(104, 201, 120);
    public Color OffColor { get; set; } = Color.FromBytes(196, 188, 182);
    public Color KnobColor { get; set; } = Color.White;

    /// <summary>Optional objects shown exactly while on / while off (an icon with or without its cross).</summary>
    public SceneObject? ShowWhenOn { get; set; }
    public SceneObject? ShowWhenOff { get; set; }

    /// <summary>Where the knob is drawn, 0 off to 1 on; follows <see cref="IsOn"/> over about 0.15 s.</summary>
    public float KnobPosition { get; private set; } = 1f;

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ApplyObjects();
    }

    protected override void OnEnabled()
    {
        KnobPosition = _isOn ? 1f : 0f;
        ApplyObjects();
    }

    protected override void OnFrame()
    {
        float target = _isOn ? 1f : 0f;
        KnobPosition = MathUtil.MoveTowards(KnobPosition, target, Time.UnscaledDeltaTime / 0.15f);
    }

    protected internal override void OnClick(in UiPointer pointer) => IsOn = !_isOn;

    private void ApplyObjects()
    {
        ShowWhenOn?.SetActive(_isOn);
        ShowWhenOff?.SetActive(!_isOn);
    }
}
