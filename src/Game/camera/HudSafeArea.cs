using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Cameras;

/// <summary>
/// The part of the window the in-level HUD leaves uncovered: the window less a top band (the bar, the corner buttons
/// and what hangs under them), a bottom band (the power-up buttons) and a column on either side (the hint and hide
/// buttons at the middle of the right edge in a wide window). Measured from the HUD canvas's shown widgets, each
/// taken as a whole at its first rectangle that takes taps; a widget's centre says which band it widens (upper third,
/// lower third, or the middle third's left or right half). It also keeps how far the widgets at either side (the
/// corner buttons and badges included) reach in from the left and right edges, which the rig's clamp box grows by.
/// Reads only the rectangles' cached layout, so measuring
/// allocates nothing. Main thread only; <see cref="Area"/> is valid until the next <see cref="Measure"/>.
/// </summary>
public sealed class HudSafeArea
{
    /// <summary>The uncovered part of the window, in window pixels (y down); the whole window when there is no HUD.</summary>
    public UiBounds Area { get; private set; }

    /// <summary>Window pixels the HUD covers along each edge.</summary>
    public float Top { get; private set; }
    public float Bottom { get; private set; }
    public float Left { get; private set; }
    public float Right { get; private set; }

    /// <summary>Window pixels the widgets in the left and right thirds of the window, whatever their height, reach in
    /// from that edge: the corner buttons' column, which the bands leave out because they cover the top or bottom.</summary>
    public float SideLeft { get; private set; }
    public float SideRight { get; private set; }

    private Vector2 _screen;

    /// <summary>Measures the bands of <paramref name="hud"/> (null or switched off: nothing covered) in a window of
    /// <paramref name="screen"/> pixels.</summary>
    public void Measure(Canvas? hud, Vector2 screen)
    {
        _screen = screen;
        Top = Bottom = Left = Right = SideLeft = SideRight = 0f;
        if (hud is { Enabled: true, Object.ActiveInHierarchy: true }) Visit(hud.Object);
        // Bands that would meet leave at least a sliver: the framing then simply aims at the middle of what is left.
        float width = MathF.Max(screen.X - Left - Right, 1f), height = MathF.Max(screen.Y - Top - Bottom, 1f);
        Area = new UiBounds(MathF.Min(Left, screen.X - 1f), MathF.Min(Top, screen.Y - 1f), width, height);
    }

    private void Visit(SceneObject node)
    {
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (!child.ActiveInHierarchy) continue;
            var rect = child.GetComponent<UiRect>();
            if (rect is null) continue;
            if (rect.Image is { IsActiveAndEnabled: true, BlocksPointer: true } && rect.Alpha > 0f) Widen(rect.ScreenRect);
            else Visit(child);
        }
    }

    private void Widen(UiBounds r)
    {
        // A full-window cover (the fade between scenes) is no widget: it hides everything or nothing.
        if (r.Width >= _screen.X * 0.5f && r.Height >= _screen.Y * 0.5f) return;
        var centre = r.Center;
        if (centre.X < _screen.X / 3f) SideLeft = MathF.Max(SideLeft, r.X + r.Width);
        else if (centre.X > _screen.X * 2f / 3f) SideRight = MathF.Max(SideRight, _screen.X - r.X);
        if (centre.Y < _screen.Y / 3f) Top = MathF.Max(Top, r.Y + r.Height);
        else if (centre.Y > _screen.Y * 2f / 3f) Bottom = MathF.Max(Bottom, _screen.Y - r.Y);
        else if (centre.X < _screen.X * 0.5f) Left = MathF.Max(Left, r.X + r.Width);
        else Right = MathF.Max(Right, _screen.X - r.X);
    }
}
