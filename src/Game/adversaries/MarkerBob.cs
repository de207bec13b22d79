using System.Numerics;
using KittenRescue.Platform.Core;

namespace KittenRescue.Game.Adversaries;

/// <summary>Bobs and turns the marker's arrow so the last known position catches the eye.</summary>
public sealed class MarkerBob : Component
{
    public SceneObject? Arrow;
    public float Height = 1.2f;

    private float _phase;

    protected override void OnFrame()
    {
        if (Arrow is null) return;
        _phase += Time.DeltaTime;
        Arrow.LocalPosition = new Vector3(0, Height + 0.15f * MathF.Sin(_phase * 5f), 0);
        Arrow.LocalEulerAngles = new Vector3(180, _phase * 120f, 0);
    }
}
