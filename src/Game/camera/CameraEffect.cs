using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Game.Cameras;

/// <summary>
/// A full-screen pass over the camera on the same object: while enabled, its <see cref="material"/> and then each of
/// <see cref="additionalMaterials"/> are the camera's screen effects, and every late step hands them the camera's
/// inverse view-projection matrix as "_ViewProjectInverse" (so a pass can rebuild world positions from depth). Each pass
/// reads the unprocessed image, so with additional materials the last one's output is what shows. The camera is asked
/// for a depth texture. Main thread only.
/// </summary>
public sealed class CameraEffect : Component
{
    public Material? material;
    public List<Material>? additionalMaterials;
    public Camera? cameraForDepth;

    protected override void OnEnabled()
    {
        cameraForDepth = GetComponent<Camera>();
        if (cameraForDepth is null) return;
        cameraForDepth.WantsDepthTexture = true;
        if (material is not null) cameraForDepth.ScreenEffects.Add(material);
        if (additionalMaterials is not null)
            for (int i = 0; i < additionalMaterials.Count; i++) cameraForDepth.ScreenEffects.Add(additionalMaterials[i]);
    }

    protected override void OnDisabled()
    {
        if (cameraForDepth is null) return;
        if (material is not null) cameraForDepth.ScreenEffects.Remove(material);
        if (additionalMaterials is not null)
            for (int i = 0; i < additionalMaterials.Count; i++) cameraForDepth.ScreenEffects.Remove(additionalMaterials[i]);
    }

    protected override void OnLateFrame()
    {
        if (cameraForDepth is null || material is null) return;
        var viewProjection = cameraForDepth.ViewProjectionMatrix(new Vector2(Input.ScreenWidth, Input.ScreenHeight));
        if (!Matrix4x4.Invert(viewProjection, out var inverse)) return;
        material.SetMatrix(Material.ViewProjectInverseProperty, inverse);
        if (additionalMaterials is null) return;
        for (int i = 0; i < additionalMaterials.Count; i++) additionalMaterials[i].SetMatrix(Material.ViewProjectInverseProperty, inverse);
    }

    /// <summary>The gameplay camera's pass: a soft darkening of the corners with a faint warm tint, which draws the eye
    /// to the cat in the middle of the picture.</summary>
    public static Material Vignette(float strength = 0.38f)
    {
        var m = new Material("Camera vignette", ShadingModel.ScreenEffect) { Color = new Platform.Mathematics.Color(1f, 0.95f, 0.88f, 0.3f) };
        m.SetFloat("_Vignette", strength);
        return m;
    }
}
