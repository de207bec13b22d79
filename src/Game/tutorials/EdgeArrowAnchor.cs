using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Tutorials;

/// <summary>
/// Holds a tutorial arrow over a point of the house (a kitten box, the rescue room) pointing down at it. While the
/// point is out of the window, or behind the camera, the arrow waits just inside the window's edge on the line from
/// the window's centre towards it and turns to point there, so a first-time player is shown where a box out of view
/// lies. Hidden while the target is switched off. Runs each late step, after the camera has moved; allocation-free.
/// </summary>
public sealed class EdgeArrowAnchor : Component
{
    public SceneObject? Target;
    public Vector3 Offset;
    /// <summary>The arrow icon, turned to point; its <see cref="Bob"/> swings along the same way.</summary>
    public UiImage? Arrow;
    public Bob? Swing;
    /// <summary>How far inside the window's edge (window pixels) the arrow's centre waits for a point out of view.</summary>
    public float EdgeInset = 110f;

    /// <summary>True while the target is out of view and the arrow waits at the edge.</summary>
    public bool AtEdge { get; private set; }

    private const float PointingDown = 90f;
    private UiRect? _rect;
    private UiRect? _parent;
    private Vector2 _overPivot;

    protected override void OnCreated()
    {
        _rect = GetComponent<UiRect>();
        _parent = Object.Parent?.GetComponent<UiRect>();
        _overPivot = _rect?.Pivot ?? new Vector2(0.5f, 1f);
    }

    protected override void OnLateFrame()
    {
        if (_rect is null || _parent is null) return;
        var camera = Platform.Rendering.Camera.Main(Runtime);
        if (camera is null || Target is null || !Target.ActiveInHierarchy)
        {
            _rect.Alpha = 0f;
            return;
        }
        var size = new Vector2(Input.ScreenWidth, Input.ScreenHeight);
        var centre = size * 0.5f;
        var projected = camera.WorldToScreenPoint(Target.Position + Offset, size);
        var at = new Vector2(projected.X, projected.Y);
        // Behind the camera the projection comes out mirrored through the centre.
        if (projected.Z <= 0f) at = centre - (at - centre);
        float inset = MathF.Min(EdgeInset, MathF.Min(size.X, size.Y) * 0.25f);
        AtEdge = projected.Z <= 0f || at.X < inset || at.Y < inset || at.X > size.X - inset || at.Y > size.Y - inset;
        float rotation = PointingDown;
        if (AtEdge)
        {
            var away = at - centre;
            if (away.LengthSquared() < 1e-6f) away = new Vector2(0f, 1f);
            float reachX = away.X == 0f ? float.MaxValue : (centre.X - inset) / MathF.Abs(away.X);
            float reachY = away.Y == 0f ? float.MaxValue : (centre.Y - inset) / MathF.Abs(away.Y);
            at = centre + away * MathF.Min(reachX, reachY);
            rotation = MathF.Atan2(away.Y, away.X) * (180f / MathF.PI);
        }
        _rect.Pivot = AtEdge ? new Vector2(0.5f, 0.5f) : _overPivot;
        _rect.AnchoredPosition = _parent.ScreenToLayout(at) - _parent.ScreenToLayout(Vector2.Zero);
        if (Arrow is not null) Arrow.IconRotation = rotation;
        if (Swing is not null)
        {
            float radians = rotation * (MathF.PI / 180f);
            Swing.Direction = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        }
        _rect.Alpha = 1f;
    }
}
