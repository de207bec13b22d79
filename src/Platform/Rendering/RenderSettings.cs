using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Scenes;

namespace KittenRescue.Platform.Rendering;

/// <summary>
/// The scene-wide look: ambient light that fills shadows, and a soft distance fog. A scene feature: scene builders
/// set it with <c>RenderSettings.Of(scene)</c>; it is gone with the scene.
/// </summary>
public sealed class RenderSettings
{
    /// <summary>Light every lit surface gets regardless of its facing.</summary>
    public Color AmbientColor { get; set; } = new(0.52f, 0.52f, 0.6f);

    public Color FogColor { get; set; } = new(0.75f, 0.8f, 0.9f);

    /// <summary>Exponential fog density per world unit beyond <see cref="FogStart"/>; 0 turns fog off.</summary>
    public float FogDensity { get; set; }

    /// <summary>Distance from the camera where fog begins.</summary>
    public float FogStart { get; set; } = 10f;

    public static RenderSettings Of(Scene scene) => scene.GetOrAddFeature(static _ => new RenderSettings());
}
