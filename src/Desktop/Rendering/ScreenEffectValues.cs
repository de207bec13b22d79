using System.Numerics;
using KittenRescue.Platform.Mathematics;
using PlatformCamera = KittenRescue.Platform.Rendering.Camera;

namespace KittenRescue.Desktop.Rendering;

/// <summary>
/// A camera's screen effects as the scene programs take them: a colour every drawn pixel is multiplied by (the
/// effect's tint, weighted by its alpha) and a vignette (strength, and one over the window's width and height, so a
/// pixel's place on screen comes from its window position). The last effect's values win; a camera without effects
/// gets white and no vignette.
/// </summary>
internal readonly record struct ScreenEffectValues(Vector3 Tint, Vector3 Vignette)
{
    /// <summary>Float property of a screen-effect material: darkening of the image's corners, 0 to 1.</summary>
    public const string VignetteProperty = "_Vignette";

    public static ScreenEffectValues Of(PlatformCamera camera, int width, int height)
    {
        var tint = Vector3.One;
        float strength = 0f;
        var effects = camera.ScreenEffects;
        if (effects.Count > 0)
        {
            var effect = effects[effects.Count - 1];
            var c = effect.Color;
            tint = Vector3.Lerp(Vector3.One, new Vector3(c.R, c.G, c.B), MathUtil.Clamp01(c.A));
            strength = MathUtil.Clamp01(effect.GetFloat(VignetteProperty));
        }
        return new ScreenEffectValues(tint, new Vector3(strength, 1f / Math.Max(width, 1), 1f / Math.Max(height, 1)));
    }
}
