using System.Numerics;
using KittenRescue.Game.Adversaries;
using KittenRescue.Game.Scenes.Looks;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Physics;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Game.Players;

/// <summary>
/// The cloud a smoke bomb leaves where the cat dropped it: a rolling grey cloud over a trigger sphere. The first dog to
/// walk into it is stunned (<see cref="EnemyAi.OnSmokeBombed"/>) and the cloud is spent at once; otherwise it drifts
/// away <see cref="DestroyTime"/> seconds of game time after it starts. One bomb stuns once. Main thread only.
/// </summary>
public sealed class SmokeBomb : Component, ITriggerHandler
{
    /// <summary>Radius of the cloud's reach, metres: wide enough to catch a dog running past the cat.</summary>
    public const float Radius = 1.6f;

    /// <summary>Seconds the cloud lasts when nothing walks into it; the smoke upgrade adds to it as it is dropped.</summary>
    public float DestroyTime = 2f;
    private bool OneTime;

    /// <summary>True once the cloud has stunned a dog.</summary>
    public bool HasHit => OneTime;

    /// <summary>The smoke bomb the cat drops: the cloud, its trigger sphere and this component.</summary>
    public static ObjectTemplate CreateTemplate() => new("SmokeBomb", static (runtime, parent) =>
    {
        var cloud = new SceneObject(runtime, "SmokeBomb", parent) { Layer = PhysicsLayers.IgnoreRaycast };
        cloud.AddComponent<SphereCollider>(c => { c.Radius = Radius; c.Center = new Vector3(0f, 0.6f, 0f); c.IsTrigger = true; });
        var look = new SceneObject(runtime, "Cloud", cloud) { LocalPosition = new Vector3(0f, 0.5f, 0f) };
        look.AddComponent<ParticleSystem>(p => { ParticlePresets.Smoke(p); p.ShapeRadius = 1.1f; });
        cloud.AddComponent<SmokeBomb>();
        return cloud;
    });

    protected override void OnFirstFrame() => CallLater(nameof(DriftAway), DestroyTime);

    public void DriftAway() => Object.Destroy();

    public void OnTriggerEnter(Collider other)
    {
        if (OneTime || other.Object.Tag != "Enemy" || other.Object.GetComponent<EnemyAi>() is not { } dog) return;
        OneTime = true;
        dog.OnSmokeBombed();
        Object.Destroy();
    }
}
