using System.Numerics;
using KittenRescue.Game.Level;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.UI;

/// <summary>
/// Lets a HUD corner widget (a bar pill, a corner button, the coin badge) turn see-through while the cat, the dog or
/// the vacuum robot shows under it or close to its edge, and come back once they have gone. The camera keeps them
/// out from under the HUD within ten metres of the cat; this is for what comes from further off or at the edge of
/// that. The widget still takes taps and still counts for the HUD's safe area. Reads the level's figures and the main
/// camera each late step (after the camera has moved); allocates nothing. Main thread only.
/// </summary>
public sealed class SeeThroughOverPlay : Component
{
    /// <summary>The widget's opacity while something shows under it.</summary>
    public const float SeeThroughAlpha = 0.4f;

    /// <summary>Window pixels around the widget that still count as under it: a figure's body stands about this far
    /// out from the point it stands on.</summary>
    public float Margin = 24f;

    /// <summary>Opacity change per second of real time (fades run in a frozen level too).</summary>
    public float FadeRate = 6f;

    /// <summary>Height above the ground, in metres, at which a figure is looked for: about the middle of its body.</summary>
    private const float BodyHeight = 0.3f;

    private UiRect? _rect;

    protected override void OnEnabled()
    {
        _rect = GetComponent<UiRect>();
        if (_rect is not null) _rect.Alpha = 1f;
    }

    protected override void OnLateFrame()
    {
        if (_rect is null) return;
        float target = SomethingUnder(_rect.ScreenRect) ? SeeThroughAlpha : 1f;
        float step = FadeRate * Time.UnscaledDeltaTime;
        _rect.Alpha = MathF.Abs(target - _rect.Alpha) <= step ? target : _rect.Alpha + MathF.Sign(target - _rect.Alpha) * step;
    }

    private bool SomethingUnder(UiBounds widget)
    {
        if (GameplayHandler.instance is not { } level) return false;
        var camera = Platform.Rendering.Camera.Main(Runtime);
        if (camera is null) return false;
        var screen = new Vector2(Input.ScreenWidth, Input.ScreenHeight);
        var area = new UiBounds(widget.X - Margin, widget.Y - Margin, widget.Width + 2f * Margin, widget.Height + 2f * Margin);
        return Shows(level.Player, camera, screen, area) || Shows(level.Enemy, camera, screen, area) || Shows(level.VacuumRobot, camera, screen, area);
    }

    private static bool Shows(SceneObject? figure, Platform.Rendering.Camera camera, Vector2 screen, UiBounds area)
    {
        if (figure is not { ActiveInHierarchy: true }) return false;
        var p = camera.WorldToScreenPoint(figure.Position + new Vector3(0f, BodyHeight, 0f), screen);
        // A point behind the camera projects mirrored; it is not under the HUD.
        return p.Z > 0f && area.Contains(new Vector2(p.X, p.Y));
    }
}
