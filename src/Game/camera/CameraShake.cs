using System.Numerics;
using KittenRescue.Game.Progression;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Services;

namespace KittenRescue.Game.Cameras;

/// <summary>
/// The gameplay camera's shake when the cat is caught: switched off until the capture sequence enables it, then it
/// shakes <see cref="camTransform"/>'s local position for the authored duration (with a heavy buzz when haptics are on)
/// and switches itself off again. It can hold the <see cref="TopDownCamera"/> beside it off while it shakes, so the
/// camera's own placement does not undo the shake. Main thread only.
/// </summary>
public sealed class CameraShake : Component
{
    public SceneObject? camTransform;
    /// <summary>Remaining shake time; its value when the component is made is the length of every shake.</summary>
    public float shakeDuration;
    public float shakeAmount = 0.7f;
    public float decreaseFactor = 1f;
    public Vector3 originalPos;
    public float originalTime = 2.5f;
    public bool DeActiveMainScriptWhileShake;

    protected override void OnCreated()
    {
        originalTime = shakeDuration;
        camTransform ??= Object;
    }

    protected override void OnEnabled()
    {
        if (PreferenceManager.Haptics == 1) Runtime.Services.Require<IHapticsService>().Play(HapticPreset.HeavyImpact);
        shakeDuration = originalTime;
        originalPos = camTransform!.LocalPosition;
        SetCameraEnabled(false);
    }

    protected override void OnFrame()
    {
        if (shakeDuration > 0f)
        {
            camTransform!.LocalPosition = originalPos + Random.InsideUnitSphere() * shakeAmount;
            shakeDuration -= Time.DeltaTime * decreaseFactor;
            return;
        }
        shakeDuration = 0f;
        Enabled = false;
        camTransform!.LocalPosition = originalPos;
    }

    protected override void OnDisabled() => SetCameraEnabled(true);

    public void ShakeForSeconds(float time) => shakeDuration = time;

    private void SetCameraEnabled(bool enabled)
    {
        if (!DeActiveMainScriptWhileShake) return;
        var camera = GetComponent<TopDownCamera>();
        if (camera is not null) camera.Enabled = enabled;
    }
}
