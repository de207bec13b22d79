using System.Numerics;
using KittenRescue.Platform.Mathematics;
using PlatformCamera = KittenRescue.Platform.Rendering.Camera;

namespace KittenRescue.Desktop.Rendering;

/// <summary>
/// A camera's screen effects as the drawing takes them, both worked out by the scene programs for every pixel the
/// camera draws: a colour every pixel is multiplied by (the effect's tint, weighted by its alpha), and the strength of
/// the vignette that darkens the picture towards its corners. The last effect's values win; a camera without effects
/// gets white and no vignette.
/// </summary>
internal readonly record struct ScreenEffectValues(Vector3 Tint, float Vignette)
{
    /// <summary>Float property of a screen-effect material: darkening of the image's corners, 0 to 1.</summary>
    public const string VignetteProperty = "_Vignette";

    public static ScreenEffectValues Of(PlatformCamera camera)
    {
        var effects = camera.ScreenEffects;
        if (effects.Count == 0) return new ScreenEffectValues(Vector3.One, 0f);
        var effect = effects[effects.Count - 1];
        var c = effect.Color;
        var tint = Vector3.Lerp(Vector3.One, new Vector3(c.R, c.G, c.B), MathUtil.Clamp01(c.A));
        return new ScreenEffectValues(tint, MathUtil.Clamp01(effect.GetFloat(VignetteProperty)));
    }
}
