using System.Numerics;
using KittenRescue.Platform.Animation;
using KittenRescue.Platform.Core;

namespace KittenRescue.Game.Scenes;

/// <summary>A kitten's procedural animation: a trotting bob and waddle scaled by "Locomotion" (0 still, 0.5 walking,
/// 1 happy in the save area, where it bounces). Allocation-free per frame.</summary>
public sealed class KittenAnimator : Component
{
    public AnimationParameters? Parameters;
    public SceneObject? Body;
    private float _phase;

    protected override void OnFrame()
    {
        if (Parameters is null || Body is null) return;
        float loco = Parameters.GetFloat("Locomotion");
        _phase += Time.DeltaTime * (6f + loco * 10f);
        if (_phase > MathF.Tau * 100f) _phase -= MathF.Tau * 100f;
        float bob = MathF.Abs(MathF.Sin(_phase)) * 0.06f * MathF.Min(loco * 2f, 1f) + (loco >= 1f ? MathF.Abs(MathF.Sin(_phase * 0.5f)) * 0.1f : 0f);
        float waddle = MathF.Sin(_phase) * 8f * MathF.Min(loco * 2f, 1f);
        Body.LocalPosition = new Vector3(0, bob, 0);
        Body.LocalEulerAngles = new Vector3(0, 0, waddle);
    }
}
