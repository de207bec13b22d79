using System.Numerics;
using KittenRescue.Platform.Core;

namespace KittenRescue.Game.Level;

/// <summary>A spinning obstacle: turns about its own vertical axis every frame, scaled time.</summary>
public sealed class moveObstacle : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed = 5f;

    protected override void OnFrame() => Object.RotateLocal(new Vector3(0f, speed * Time.DeltaTime, 0f));
}
