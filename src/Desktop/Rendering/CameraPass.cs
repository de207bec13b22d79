using System.Numerics;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Desktop.Rendering;

/// <summary>
/// What every draw of one camera shares: the camera's uniforms (eye, the scene's light, fog and ambient, the screen
/// effects) and the stamp that tells a program whether it has them yet. Made once per camera per frame and passed
/// down to each draw; valid while that camera draws.
/// </summary>
/// <param name="Stamp">Counts cameras drawn: a program whose stamp differs still has an earlier camera's uniforms.</param>
/// <param name="ScreenScale">1 / window width and height, for the vignette's position on screen.</param>
internal readonly record struct CameraPass(long Stamp, RenderWorld Active, RenderSettings Settings, Vector3 Eye,
    ScreenEffectValues Effects, Vector2 ScreenScale)
{
    /// <summary>Whether the camera's scene has distance fog.</summary>
    public bool Fog => Settings.FogDensity > 0f;
}
