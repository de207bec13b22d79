using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Physics;

namespace KittenRescue.Game.Level;

/// <summary>
/// A camera zone of the save area: <see cref="CamProperties.ZoomIn"/> zones mark its inside (the camera zooms in and
/// the cat counts as inside the save area, hidden), <see cref="CamProperties.ZoomOut"/> zones its surroundings. A zone
/// with <see cref="SaveAreaZoomout"/> only zooms. Entering switches the music once. The zoom type applied last is shared
/// by all zones and kept on the level's <see cref="LightsManagement"/>.
/// </summary>
public sealed class SaveAreaCamZoom : Component, ITriggerHandler
{
    public enum CamProperties { ZoomIn = 0, ZoomOut = 1 }

    public CamProperties camProperties;
    public bool SaveAreaZoomout;
    public bool Once;

    protected override void OnCreated()
    {
        if (LightsManagement.instance is { } lights) lights.currentZoomType = CamProperties.ZoomIn;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("Player")) return;
        if (SaveAreaZoomout || Once) return;
        Once = true;
        if (SoundManager.Instance is { } sound)
            sound.PlayBG(camProperties == CamProperties.ZoomIn ? sound.DefaultBG : sound.DangerBG, true);
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.Object.CompareTag("Player")) Once = false;
    }

    public void OnTriggerStay(Collider other)
    {
        if (!other.Object.CompareTag("Player")) return;
        var lights = LightsManagement.instance;
        if (lights is not null)
        {
            if (lights.currentZoomType == camProperties && SaveAreaZoomout) return;
            lights.currentZoomType = camProperties;
        }
        var level = GameplayHandler.instance;
        var camera = level?.Rotate_Camera;
        if (camProperties == CamProperties.ZoomOut)
        {
            camera?.EnableZoomOut();
            if (!SaveAreaZoomout) level?.IsPlayerInSavearea(false);
        }
        else
        {
            camera?.EnableZoomIn();
            level?.IsPlayerInSavearea(true);
        }
    }

    /// <summary>Lets the zone switch the music again (scene bindings).</summary>
    public void Back() => Once = false;
}
