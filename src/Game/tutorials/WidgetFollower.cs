using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Tutorials;

/// <summary>
/// Keeps a tutorial hint beside a button of another canvas (the dash button, the shop's buy button): each late step
/// its rectangle moves to the target's centre plus an offset in canvas units (one for a wide window, one for a tall
/// one), kept inside its parent so a card never leaves the window. Hidden while the target is switched off, so a hint
/// for a button that is not showing never points at nothing. Per frame, allocation-free.
/// </summary>
public sealed class WidgetFollower : Component
{
    public UiRect? Target;
    /// <summary>Asked for the target while it has none (a widget made only when its scene starts, such as the joystick's
    /// ring).</summary>
    public Func<UiRect?>? FindTarget;
    public Vector2 LandscapeOffset;
    public Vector2 PortraitOffset;
    /// <summary>The pivot in a tall window (a card that stands beside its button in a wide window and under it in a
    /// tall one); null keeps the rectangle's own.</summary>
    public Vector2? PortraitPivot;
    private Vector2 _landscapePivot;

    /// <summary>Show only as much as the target's parent shows (the joystick's ring, whose joystick fades itself out
    /// while the keys or the pad steer).</summary>
    public bool WithParentAlpha;
    private UiRect? _targetParent;

    /// <summary>Keep the whole rectangle inside the parent (cards); rings and arrows sit where they point.</summary>
    public bool KeepInside;

    private UiRect? _rect;
    private UiRect? _parent;

    protected override void OnCreated()
    {
        _rect = GetComponent<UiRect>();
        _parent = Object.Parent?.GetComponent<UiRect>();
        _landscapePivot = _rect?.Pivot ?? Vector2.Zero;
    }

    protected override void OnLateFrame()
    {
        if (_rect is null || _parent is null) return;
        Target ??= FindTarget?.Invoke();
        bool visible = Target is { } target && target.Object.ActiveInHierarchy;
        if (visible && WithParentAlpha) _targetParent ??= Target!.Object.Parent?.GetComponent<UiRect>();
        _rect.Alpha = !visible ? 0f : WithParentAlpha && _targetParent is { } shown ? shown.Alpha : 1f;
        if (!visible) return;
        var parent = _parent;
        var at = parent.ScreenToLayout(Target!.ScreenRect.Center) - parent.ScreenToLayout(Vector2.Zero);
        bool portrait = Input.IsPortrait;
        at += portrait ? PortraitOffset : LandscapeOffset;
        if (PortraitPivot is { } tall) _rect.Pivot = portrait ? tall : _landscapePivot;
        if (KeepInside)
        {
            var size = _rect.SizeDelta;
            var room = parent.LayoutRect.Size;
            var pivot = _rect.Pivot;
            at.X = Math.Clamp(at.X, size.X * pivot.X + Margin, MathF.Max(size.X * pivot.X + Margin, room.X - size.X * (1 - pivot.X) - Margin));
            at.Y = Math.Clamp(at.Y, size.Y * pivot.Y + Margin, MathF.Max(size.Y * pivot.Y + Margin, room.Y - size.Y * (1 - pivot.Y) - Margin));
        }
        _rect.AnchoredPosition = at;
    }

    private const float Margin = 24f;
}
