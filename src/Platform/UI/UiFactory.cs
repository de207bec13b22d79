using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;

namespace KittenRescue.Platform.UI;

/// <summary>
/// Short ways to build UI objects from code (scene builders, tests). Each makes a child object with a
/// <see cref="UiRect"/> anchored at <c>anchor</c> (fractions of the parent, 0,0 top-left), its pivot on the same point,
/// moved by <c>position</c> canvas units (Y down) and of <c>size</c> canvas units, plus the widget.
/// </summary>
public static class UiFactory
{
    /// <summary>A canvas on a new root object of the active scene, 1920x1080 reference, turned on its side in portrait.</summary>
    public static Canvas CreateCanvas(Runtime runtime, string name, int sortOrder = 0, Vector2? referenceResolution = null, float matchWidthOrHeight = 0.5f)
    {
        var o = new SceneObject(runtime, name);
        o.AddComponent<UiRect>();
        return o.AddComponent<Canvas>(c =>
        {
            c.SortOrder = sortOrder;
            c.ReferenceResolution = referenceResolution ?? new Vector2(1920, 1080);
            c.MatchWidthOrHeight = matchWidthOrHeight;
        });
    }

    public static UiRect CreateRect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(parent.Runtime, name, parent);
        var rect = o.AddComponent<UiRect>();
        rect.Anchor(anchor);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A rectangle stretched over its whole parent (a full-screen panel or a layout group).</summary>
    public static UiRect CreateStretched(SceneObject parent, string name)
    {
        var o = new SceneObject(parent.Runtime, name, parent);
        var rect = o.AddComponent<UiRect>();
        rect.Stretch();
        return rect;
    }

    public static UiImage CreateImage(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, UiShape shape = UiShape.Rectangle)
    {
        var rect = CreateRect(parent, name, anchor, position, size);
        return rect.Object.AddComponent<UiImage>(i => { i.Color = color; i.Shape = shape; });
    }

    public static UiImage CreateIcon(SceneObject parent, string name, UiIcon icon, Vector2 anchor, Vector2 position, float size, Color? tint = null)
    {
        var rect = CreateRect(parent, name, anchor, position, new Vector2(size, size));
        return rect.Object.AddComponent<UiImage>(i => { i.Icon = icon; i.Color = tint ?? Color.White; i.BlocksPointer = false; });
    }

    /// <summary>A text stretched over its parent, centred.</summary>
    public static UiText CreateText(SceneObject parent, string name, string text, float fontSize, Color color)
    {
        var rect = CreateStretched(parent, name);
        return rect.Object.AddComponent<UiText>(t => { t.Text = text; t.FontSize = fontSize; t.Color = color; });
    }

    /// <summary>A rounded button with a soft shadow and an optional label; <paramref name="onClick"/> is subscribed to its click.</summary>
    public static UiButton CreateButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        string? label = null, Action? onClick = null, float fontSize = 44f)
    {
        var image = CreateImage(parent, name, anchor, position, size, color, UiShape.RoundedRectangle);
        image.CornerRadius = MathF.Min(size.X, size.Y) * 0.3f;
        image.ShadowDepth = 8f;
        image.Gloss = true;
        var button = image.Object.AddComponent<UiButton>();
        if (onClick is not null) button.Clicked += onClick;
        if (label is not null)
        {
            var text = CreateText(image.Object, "Label", label, fontSize, Color.White);
            text.ShadowOffset = new Vector2(0, 3);
            text.AutoFit = true;
            text.Rect.Stretch(16, 4, 16, 4);
        }
        return button;
    }

    public static UiToggle CreateToggle(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, bool isOn = true)
    {
        var rect = CreateRect(parent, name, anchor, position, size);
        var toggle = rect.Object.AddComponent<UiToggle>();
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    public static UiSlider CreateSlider(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float min = 0f, float max = 1f, float value = 0f)
    {
        var rect = CreateRect(parent, name, anchor, position, size);
        var slider = rect.Object.AddComponent<UiSlider>(s => { s.MinValue = min; s.MaxValue = max; });
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A joystick whose touch area is the given rectangle (large for a floating one, the ring's size for a fixed one).</summary>
    public static Joystick CreateJoystick(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, JoystickMode mode = JoystickMode.Floating)
    {
        var rect = CreateRect(parent, name, anchor, position, size);
        return rect.Object.AddComponent<Joystick>(j => j.Mode = mode);
    }
}
