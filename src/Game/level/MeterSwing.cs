using System.Numerics;
using KittenRescue.Platform.Core;

namespace KittenRescue.Game.Level;

/// <summary>The release meter's swing: turns the pin back and forth across the zones while enabled; disabling freezes
/// it where it is (the stop). Runs on scaled time, so a paused game holds the pin.</summary>
public sealed class MeterSwing : Component
{
    /// <summary>Largest angle either side of the centre, degrees.</summary>
    public float Amplitude = 62f;
    /// <summary>Seconds for a full sweep from one end to the other and back.</summary>
    public float Period = 1.6f;
    private float _phase;

    protected override void OnFixedStep()
    {
        // The swing runs in the physics step so the pin's trigger sees every zone it passes.
        _phase += Time.DeltaTime / Period;
        if (_phase >= 1f) _phase -= 1f;
        float angle = Amplitude * MathF.Sin(_phase * MathF.Tau);
        Object.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
    }
}
