using System.Numerics;
using KittenRescue.Game.Scenes.Content;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Rendering;
using KittenRescue.Platform.Scenes;

namespace KittenRescue.Game.Cameras;

/// <summary>
/// Makes the gameplay camera "PlayerCamera" for the scene builder: an orthographic camera with its
/// <see cref="TopDownCamera"/> (sizes and clamp boxes per orientation from the tuning data, the rig looking north so the
/// rooms read square), the capture shake (switched off) and the vignette pass. The rig itself is made by the camera at
/// its first frame.
/// </summary>
public static class GameplayCameraFactory
{
    public const string CameraObjectName = "PlayerCamera";

    /// <summary>Follow rate of the rig in the house, zoomed in or out (fraction of the remaining distance per second).</summary>
    public const float FollowRate = 4f;

    /// <summary>Height above the cat the rig aims at: keeps the view ray's end off the floor, so floors never fade.</summary>
    public const float AimHeight = 0.4f;

    /// <summary>Builds the camera following <paramref name="target"/> (the cat; may be given later through the rig's
    /// ChangeTarget). Fails naming the tuning key when a size or clamp box is missing.</summary>
    public static TopDownCamera Build(SceneBuildContext ctx, CameraTuningData tuning, SceneObject? target)
    {
        var sizes = new Sizes(tuning);
        var obj = ctx.Create(CameraObjectName);
        obj.AddComponent<Camera>(c =>
        {
            c.Orthographic = true;
            c.OrthographicSize = sizes.LandscapeIn;
            c.ClearColor = new Color(0.3f, 0.25f, 0.3f);
            c.FarClip = 120f;
            c.NearClip = 0.5f;
        });
        var topDown = obj.AddComponent<TopDownCamera>(t =>
        {
            t.target = target;
            t.height = tuning.Height;
            t.depth = tuning.Depth;
            t.yTargetOffset = AimHeight;
            t.yRotOffset = 0f;
            t.IsOrtho = true;
            // Dragging the view round does not suit a mouse that also works the joystick; panning stays on.
            t.enableUserRotation = false;
            t.panningEnabled = true;
            t.ZoomInSmoothTime = FollowRate;
            t.ZoomOutSmoothTime = FollowRate;
            t.trackingSmoothTime = FollowRate;
            t.CamDisZoomMinLand = sizes.LandscapeIn;
            t.CamDisZoomMaxLand = sizes.LandscapeOut;
            t.CamDisZoomMinPort = sizes.PortraitIn;
            t.CamDisZoomMaxPort = sizes.PortraitOut;
            t.CamDisZoomForBoxPath = Size(tuning, "boxPath", null, MathF.Max(sizes.LandscapeOut, sizes.PortraitOut) * 1.25f);
            (t.ZoomOut_ClampMinValue, t.ZoomOut_ClampMaxValue) = Box(tuning, "landscapeZoomOut", "landscape");
            (t.ClampMinValueLand_ZoomIn, t.ClampMaxValueLand_ZoomIn) = Box(tuning, "landscapeZoomIn", null);
            (t.ClampMinValueLand_ZoomOut, t.ClampMaxValueLand_ZoomOut) = Box(tuning, "landscapeZoomOut", "landscape");
            (t.ClampMinValuePort_ZoomIn, t.ClampMaxValuePort_ZoomIn) = Box(tuning, "portraitZoomIn", null);
            (t.ClampMinValuePort_ZoomOut, t.ClampMaxValuePort_ZoomOut) = Box(tuning, "portraitZoomOut", "portrait");
        });
        // The camera places itself behind the rig every late step, which would undo each frame of the shake; it rests
        // while the shake runs and takes over again when the shake is done.
        obj.AddComponent<CameraShake>(s =>
        {
            s.shakeDuration = 0.5f;
            s.shakeAmount = 0.35f;
            s.DeActiveMainScriptWhileShake = true;
            s.Enabled = false;
        });
        obj.AddComponent<CameraEffect>(e => e.material = CameraEffect.Vignette());
        return topDown;
    }

    private readonly struct Sizes(CameraTuningData tuning)
    {
        public readonly float LandscapeIn = Size(tuning, "landscapeZoomIn", "landscapeDefault", null);
        public readonly float LandscapeOut = Size(tuning, "landscapeZoomOut", "landscapeDefault", null);
        public readonly float PortraitIn = Size(tuning, "portraitZoomIn", "portraitDefault", null);
        public readonly float PortraitOut = Size(tuning, "portraitZoomOut", "portraitDefault", null);
    }

    private static float Size(CameraTuningData tuning, string key, string? fallbackKey, float? fallback)
    {
        if (tuning.Sizes.TryGetValue(key, out var v)) return v;
        if (fallbackKey is not null && tuning.Sizes.TryGetValue(fallbackKey, out v)) return v;
        return fallback ?? throw new InvalidOperationException($"tuning.json: $.camera.sizes has no '{key}'");
    }

    /// <summary>A clamp box from "{key}Min" and "{key}Max" ([x, z] each), or from the fallback pair.</summary>
    private static (Vector3 Min, Vector3 Max) Box(CameraTuningData tuning, string key, string? fallbackKey)
    {
        if (TryBox(tuning, key, out var box)) return box;
        if (fallbackKey is not null && TryBox(tuning, fallbackKey, out box)) return box;
        throw new InvalidOperationException($"tuning.json: $.camera.clamps has no '{key}Min'/'{key}Max'");
    }

    private static bool TryBox(CameraTuningData tuning, string key, out (Vector3 Min, Vector3 Max) box)
    {
        box = default;
        if (!tuning.Clamps.TryGetValue(key + "Min", out var min) || !tuning.Clamps.TryGetValue(key + "Max", out var max)) return false;
        if (min.Length < 2 || max.Length < 2) return false;
        box = (new Vector3(MathF.Min(min[0], max[0]), 0f, MathF.Min(min[1], max[1])), new Vector3(MathF.Max(min[0], max[0]), 0f, MathF.Max(min[1], max[1])));
        return true;
    }
}
