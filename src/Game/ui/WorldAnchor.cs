using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.UI;

/// <summary>Keeps a HUD element over a point of the world (a kitten box's meter value, the cat's overhead canvas):
/// each late step its rectangle moves to where the main camera sees the target. Hidden while the target is behind the
/// camera or switched off.</summary>
public sealed class WorldAnchor : Component
{
    public SceneObject? Target;
    public Vector3 Offset;
    /// <summary>Hide with the target: the element shows only while the target is active.</summary>
    public bool FollowTargetActivity = true;
    private UiRect? _rect;
    private UiRect? _parent;

    protected override void OnCreated()
    {
        _rect = GetComponent<UiRect>();
        _parent = Object.Parent?.GetComponent<UiRect>();
    }

    protected override void OnLateFrame()
    {
        if (_rect is null || Target is null) return;
        var camera = Platform.Rendering.Camera.Main(Runtime);
        bool visible = camera is not null && (!FollowTargetActivity || Target.ActiveInHierarchy);
        if (visible)
        {
            var size = new Vector2(Input.ScreenWidth, Input.ScreenHeight);
            var screen = camera!.WorldToScreenPoint(Target.Position + Offset, size);
            visible = screen.Z > 0f;
            if (visible && _parent is { } parent)
                _rect.AnchoredPosition = parent.ScreenToLayout(new Vector2(screen.X, screen.Y)) - parent.ScreenToLayout(Vector2.Zero);
        }
        _rect.Alpha = visible ? 1f : 0f;
    }
}
