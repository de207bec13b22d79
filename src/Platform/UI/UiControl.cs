using KittenRescue.Platform.Core;

namespace KittenRescue.Platform.UI;

/// <summary>How a control looks right now; the drawing host darkens pressed ones and greys out disabled ones.</summary>
public enum ControlLook { Normal, Pressed, Disabled }

/// <summary>
/// Base of the widgets that take the pointer (buttons, toggles, sliders, the joystick). <see cref="UiInput"/> calls the
/// handlers in its pass after the per-frame steps: <see cref="OnPress"/> when the touch went down on this control,
/// <see cref="OnHold"/> every later frame while it stays down (moved or not), <see cref="OnRelease"/> when it went up
/// (or the press was cancelled because the control went away), and <see cref="OnClick"/> after a release over this same
/// control. A control that is not <see cref="Interactable"/> still blocks taps but receives none.
/// </summary>
public abstract class UiControl : Component
{
    private bool _interactable = true;

    /// <summary>Takes taps only while true; false also shows the disabled look.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value && IsPressed) Runtime.Services.Get<UiInput>()?.CancelPress(this);
        }
    }

    /// <summary>True from the press on this control until the release.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>While pressed: whether the touch is still over this control's rectangle.</summary>
    public bool IsPointerInside { get; internal set; }

    /// <summary>True while the mouse rests over this control with no button held (the drawing host lightens it). Set by
    /// <see cref="UiInput"/> in its pass; only for controls that <see cref="TakesFocus"/>.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>True while <see cref="UiNavigator"/> holds this control as the one Enter, Space or the pad's A would press,
    /// shown or not.</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>True while this control is focused and the focus is shown (the keys or the pad were used last): the
    /// drawing host rings it.</summary>
    public bool ShowsFocus { get; internal set; }

    /// <summary>When a panel or menu holding this control comes up, the focus starts here rather than on the first
    /// control in reading order (the button most players want, such as NEXT).</summary>
    public bool IsDefaultFocus { get; set; }

    /// <summary>Whether the keys and the pad can move the focus onto this control (buttons, toggles and sliders can;
    /// the joystick cannot, it follows the keys itself).</summary>
    public virtual bool TakesFocus => true;

    public ControlLook Look =>
        !_interactable ? ControlLook.Disabled : IsPressed && IsPointerInside ? ControlLook.Pressed : ControlLook.Normal;

    /// <summary>Whether the pressed look also shrinks the control slightly (buttons and toggles do; the joystick does not).</summary>
    public virtual bool ShrinksWhenPressed => true;

    public UiRect Rect => _rect ??= Object.GetComponent<UiRect>() ?? Object.AddComponent<UiRect>();
    private UiRect? _rect;

    protected override void OnCreated() => Rect.Control = this;

    protected override void OnDisabled()
    {
        var ui = Runtime.Services.Get<UiInput>();
        if (IsPressed) ui?.CancelPress(this);
        ui?.Forget(this);
        IsFocused = false;
        ShowsFocus = false;
    }

    protected override void OnDestroyed()
    {
        if (_rect?.Control == this) _rect.Control = null;
    }

    protected internal virtual void OnPress(in UiPointer pointer) { }
    protected internal virtual void OnHold(in UiPointer pointer) { }
    /// <summary><paramref name="cancelled"/> is true when the press ended without a real release (the control was switched off).</summary>
    protected internal virtual void OnRelease(in UiPointer pointer, bool cancelled) { }
    protected internal virtual void OnClick(in UiPointer pointer) { }
}
