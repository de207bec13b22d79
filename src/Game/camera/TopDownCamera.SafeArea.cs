using System.Numerics;
using KittenRescue.Game.UI;

namespace KittenRescue.Game.Cameras;

// Framing within the HUD's safe area: the rig asks for the ground move each late step before it follows, and for how
// far its clamp box may reach past the tuning on the sides the HUD covers.
public sealed partial class TopDownCamera
{
    /// <summary>Frame what the rig follows in the middle of the part of the window the HUD leaves uncovered, rather
    /// than in the window's middle, and let the clamp box reach past its tuning by the ground the HUD covers.</summary>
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

    /// <summary>How far the clamp box may reach past its tuning below (<paramref name="growMin"/>) and above
    /// (<paramref name="growMax"/>) on x and z, from the HUD as <see cref="SafeAreaOffset"/> last measured it; zero
    /// when framing in the safe area is off.</summary>
    public void SafeAreaClampGrowth(Vector3 lookPoint, out Vector3 growMin, out Vector3 growMax)
    {
        growMin = growMax = Vector3.Zero;
        if (!frameInHudSafeArea || MyCam is null) return;
        SafeAreaFraming.ClampGrowth(MyCam, SafeArea, new Vector2(Input.ScreenWidth, Input.ScreenHeight), lookPoint, out growMin, out growMax);
    }
}
