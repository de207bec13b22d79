using System.Numerics;
using KittenRescue.Game.Level;
using KittenRescue.Game.Scenes.Looks;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Physics;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Game.Scenes;

/// <summary>The shield dome template: a see-through dome whose "_Progress" shows its life, a trigger that hides
/// whoever stands inside, and a puff of dust it leaves behind when it ends.</summary>
public static class SafeZoneFactory
{
    public const float Radius = 1.6f;

    public static ObjectTemplate CreateTemplate() => new("SafeZone", (runtime, parent) =>
    {
        var dome = new SceneObject(runtime, "SafeZone", parent);
        dome.Layer = PhysicsLayers.IgnoreRaycast;
        var material = new Material("Shield dome", new Color(0.45f, 0.85f, 1f, 0.35f), ShadingModel.Dome);
        var shell = MeshRenderer.CreatePrimitive(runtime, "Dome", PrimitiveShape.Sphere, material, dome).Object;
        shell.LocalScale = new Vector3(Radius * 2, Radius * 1.6f, Radius * 2);
        var ending = new SceneObject(runtime, "Ending", dome);
        ending.AddComponent<ParticleSystem>(p => { ParticlePresets.Dust(p); p.Looping = false; });
        ending.SetActive(false);
        dome.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        dome.AddComponent<SphereCollider>(c => { c.Radius = Radius; c.IsTrigger = true; });
        dome.AddComponent<SafeZone>(z => { z.forceFieldMaterial = material; z.endingEffect = ending; });
        return dome;
    });
}
