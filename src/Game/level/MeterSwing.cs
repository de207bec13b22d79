using System.Numerics;
using KittenRescue.Game.Progression;
using KittenRescue.Platform.Core;

namespace KittenRescue.Game.Level;

/// <summary>The release meter's swing: turns the pin back and forth across the zones at an even speed while enabled;
/// disabling freezes it where it is (the stop). An even speed gives every zone time in proportion to its width, so
/// hitting green is a matter of timing, not of luck. Runs on scaled time, so a paused game holds the pin.</summary>
public sealed class MeterSwing : Component
{
    /// <summary>Largest angle either side of the centre, degrees.</summary>
    public float Amplitude = 62f;
    /// <summary>Seconds the pin takes from one end of the dial to the other on the first level.</summary>
    public float FirstSweepSeconds = 1f;
    /// <summary>Each level after the first multiplies the sweep time by this (1 keeps every level alike).</summary>
    public float SweepSpeedUp = 1f;
    /// <summary>The sweep never gets quicker than this, seconds.</summary>
    public float ShortestSweepSeconds = 0.6f;

    /// <summary>Seconds from one end of the dial to the other on the level being played, set when the swing starts.</summary>
    public float SweepSeconds { get; private set; } = 1f;

    /// <summary>The pin's angle from the centre, degrees (positive turns it towards the dial's left end).</summary>
    public float Angle { get; private set; }

    // 0..1 going one way, 1..2 coming back.
    private float _phase;

    /// <summary>The sweep time on stored level <paramref name="level"/> (0 is the first).</summary>
    public static float SweepSecondsOn(int level, float first, float speedUp, float shortest) =>
        MathF.Max(shortest, first * MathF.Pow(speedUp, Math.Max(level, 0)));

    protected override void OnEnabled() =>
        SweepSeconds = SweepSecondsOn(PreferenceManager.CurrentLevel, FirstSweepSeconds, SweepSpeedUp, ShortestSweepSeconds);

    protected override void OnFixedStep()
    {
        // The swing runs in the physics step so the pin's trigger sees every zone it passes.
        _phase += Time.DeltaTime / SweepSeconds;
        if (_phase >= 2f) _phase -= 2f;
        float across = _phase <= 1f ? _phase : 2f - _phase;
        Angle = Amplitude * (1f - 2f * across);
        Object.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Angle * MathF.PI / 180f);
    }
}
