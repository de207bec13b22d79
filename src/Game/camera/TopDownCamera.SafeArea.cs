using System.Numerics;
using KittenRescue.Game.UI;

namespace KittenRescue.Game.Cameras;

// Framing within the HUD's safe area: the rig asks for the ground move each late step before it follows.
public sealed partial class TopDownCamera
{
    /// <summary>Frame what the rig follows in the middle of the part of the window the HUD leaves uncovered, rather
    /// than in the window's middle.</summary>
    public bool frameInHudSafeArea = true;

    /// <summary>The HUD's safe area as last measured (the whole window where there is no HUD).</summary>
    public HudSafeArea SafeArea { get; } = new();

    /// <summary>The ground move that carries <paramref name="lookPoint"/> from the window's centre to the safe area's
    /// centre. Measures the HUD afresh each call (its widgets come and go with the controls, and a resize moves them):
    /// a walk over a few dozen cached rectangles that allocates nothing.</summary>
    public Vector3 SafeAreaOffset(Vector3 lookPoint)
    {
        var screen = new Vector2(Input.ScreenWidth, Input.ScreenHeight);
        SafeArea.Measure(UiManager.instance?.PlayerCanvas, screen);
        if (!frameInHudSafeArea || MyCam is null) return Vector3.Zero;
        return SafeAreaFraming.GroundOffset(MyCam, SafeArea.Area, screen, lookPoint);
    }
}
