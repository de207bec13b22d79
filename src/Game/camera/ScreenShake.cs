using System.Numerics;
using KittenRescue.Platform.Core;

namespace KittenRescue.Game.Cameras;

/// <summary>
/// The rig's shake: a request (<see cref="screenShake"/>) starts it at <see cref="OrgIntensity"/>, and each frame the
/// object jumps to a random point around where it stood while the intensity runs down by <see cref="shakeDecay"/> per
/// frame. The rig's own instance is added at run time with an intensity of 0, so its shake moves nothing until
/// someone gives it one. Main thread only.
/// </summary>
public sealed class ScreenShake : Component
{
    public float OrgIntensity;
    public float shakeIntensity;
    public float shakeDecay = 0.1f;
    public bool screenShake;
    public Vector3 originPosition;

    protected override void OnFrame()
    {
        if (screenShake)
        {
            originPosition = Object.Position;
            shakeIntensity = OrgIntensity;
            screenShake = false;
        }
        if (shakeIntensity > 0f)
        {
            Object.Position = originPosition + Random.InsideUnitSphere() * shakeIntensity;
            shakeIntensity -= shakeDecay;
        }
    }
}
