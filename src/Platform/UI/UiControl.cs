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

    public ControlLook Look =>
        !_interactable ? ControlLook.Disabled : IsPressed && IsPointerInside ? ControlLook.Pressed : ControlLook.Normal;

    /// <summary>Whether the pressed look also shrinks the control slightly (buttons and toggles do; the joystick does not).</summary>
    public virtual bool ShrinksWhenPressed => true;

    public UiRect Rect => _rect ??= Object.GetComponent<UiRect>() ?? Object.AddComponent<UiRect>();
    private UiRect? _rect;

    protected override void OnCreated() => Rect.Control = this;

    protected override void OnDisabled()
    {
        if (IsPressed) Runtime.Services.Get<UiInput>()?.CancelPress(this);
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
