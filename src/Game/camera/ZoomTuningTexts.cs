using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Cameras;

/// <summary>The HUD's four zoom-tuning read-outs (a developer panel): the orthographic sizes zoomed in and out, per
/// orientation. Any of them may be missing; the camera writes the ones that exist.</summary>
public sealed class ZoomTuningTexts
{
    public UiText? LandZoomeInText;
    public UiText? LandZoomeOutText;
    public UiText? PortZoomeInText;
    public UiText? PortZoomeOutText;
}
