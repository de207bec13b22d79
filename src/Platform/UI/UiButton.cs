using KittenRescue.Platform.Mathematics;

namespace KittenRescue.Platform.UI;

/// <summary>
/// A button: <see cref="Clicked"/> is raised when a touch that went down on it comes up over it again (press and
/// release on the same button), never while it is not <see cref="UiControl.Interactable"/>. Pressed, it looks slightly
/// darker and smaller; disabled, greyed out.
/// </summary>
public sealed class UiButton : UiControl, Tweening.IColorTarget
{
    /// <summary>Raised on the main thread in the UI pass of the frame the release happened.</summary>
    public event Action? Clicked;

    /// <summary>Colour of the button's image (a colour tween target; same as the image's, white when it has none).</summary>
    public Color Color
    {
        get => Rect.Image?.Color ?? Object.GetComponent<UiImage>()?.Color ?? Color.White;
        set { var image = Rect.Image ?? Object.GetComponent<UiImage>(); if (image is not null) image.Color = value; }
    }

    /// <summary>Clicks the button from code, as a tap would (ignored while not interactable).</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled) Clicked?.Invoke();
    }

    protected internal override void OnClick(in UiPointer pointer) => Clicked?.Invoke();
}
