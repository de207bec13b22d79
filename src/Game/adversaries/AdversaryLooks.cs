using System.Numerics;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.Scenes.Looks;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Physics;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Game.Adversaries;

/// <summary>
/// The visible pieces the adversaries carry or leave behind: translucent cone materials, the floor cone object, the
/// chase banner over the dog, the last-known-position marker, the smoke cloud and the one-shot puffs. Built once per
/// scene by <see cref="AdversarySetup"/>.
/// </summary>
public static class AdversaryLooks
{
    public static readonly Color DogCone = new(1f, 0.35f, 0.25f, 0.28f);
    public static readonly Color CameraCone = new(1f, 0.85f, 0.2f, 0.25f);
    public static readonly Color RobotCone = new(0.35f, 0.8f, 1f, 0.22f);

    public static Material ConeMaterial(string name, Color color) =>
        new(name, color, ShadingModel.Unlit) { ForceTransparent = true, DoubleSided = true };

    /// <summary>The cone's dashed rim: the cone's hue mixed well towards white and nearly opaque, so the edge stands out
    /// by lightness on every floor, for players who cannot tell the cone's tint from the floor's.</summary>
    public static Material RimMaterial(Material cone) =>
        new(cone.Name + " rim", Color.Lerp(cone.Color.WithAlpha(1f), Color.White, 0.6f).WithAlpha(0.9f), ShadingModel.Unlit)
        { ForceTransparent = true, DoubleSided = true };

    /// <summary>A child "LineOfSight" just above the floor with the cone renderer and detector, and under it "ViewRim",
    /// the renderer of the cone's dashed rim.</summary>
    public static LineOfSight AddCone(SceneObject owner, Material material, float radius, float angle, LayerMask targets,
        LayerMask obstacles, float height, float forwardOffset = 0f, float resolution = 1f)
    {
        var view = new SceneObject(owner.Runtime, "LineOfSight", owner);
        view.LocalPosition = new Vector3(0, height, forwardOffset);
        view.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
        var rim = new SceneObject(owner.Runtime, "ViewRim", view).AddComponent<MeshRenderer>(r => r.SharedMaterial = RimMaterial(material));
        return view.AddComponent<LineOfSight>(l =>
        {
            l.rimRenderer = rim;
            l.viewRadius = radius;
            l.viewAngle = angle;
            l.targetMask = targets;
            l.obstacleMask = obstacles;
            l.meshResolution = resolution;
            l.drawFieldOfView = true;
        });
    }

    /// <summary>What blocks sight and clips the drawn cones: walls, furniture and doors.</summary>
    public static LayerMask SightBlockers => LayerMask.Layer(GameLayers.Walls) | LayerMask.Layer(GameLayers.Obstacles) | LayerMask.Layer(GameLayers.Doors);

    /// <summary>A red "!" floating over <paramref name="owner"/>, switched off.</summary>
    public static SceneObject Banner(SceneObject owner, float height)
    {
        var red = new Material("Alert red", new Color(1f, 0.2f, 0.15f), ShadingModel.Unlit);
        var banner = new SceneObject(owner.Runtime, "DetectedPanel", owner) { LocalPosition = new Vector3(0, height, 0) };
        MeshRenderer.CreatePrimitive(owner.Runtime, "Bar", PrimitiveShape.Box, red, banner).Object.LocalScale = new Vector3(0.12f, 0.38f, 0.12f);
        var dot = MeshRenderer.CreatePrimitive(owner.Runtime, "Dot", PrimitiveShape.Sphere, red, banner).Object;
        dot.LocalPosition = new Vector3(0, -0.32f, 0);
        dot.LocalScale = new Vector3(0.14f);
        banner.SetActive(false);
        return banner;
    }

    /// <summary>The marker of the cat's last known position: a glowing ring with a bobbing arrow, switched off.</summary>
    public static SceneObject Marker(Runtime runtime)
    {
        var marker = new SceneObject(runtime, "PlayerIcon3d");
        var ring = MeshRenderer.CreatePrimitive(runtime, "Ring", PrimitiveShape.Cylinder,
            new Material("Marker ring", new Color(1f, 0.75f, 0.2f, 0.55f), ShadingModel.Unlit) { ForceTransparent = true }, marker).Object;
        ring.LocalPosition = new Vector3(0, 0.03f, 0);
        ring.LocalScale = new Vector3(1.1f, 0.02f, 1.1f);
        var arrow = MeshRenderer.CreatePrimitive(runtime, "Arrow", PrimitiveShape.Cone,
            new Material("Marker arrow", new Color(1f, 0.6f, 0.1f), ShadingModel.Unlit), marker).Object;
        arrow.LocalPosition = new Vector3(0, 1.2f, 0);
        arrow.LocalEulerAngles = new Vector3(180, 0, 0);
        arrow.LocalScale = new Vector3(0.35f, 0.45f, 0.35f);
        marker.AddComponent<MarkerBob>(b => b.Arrow = arrow);
        marker.SetActive(false);
        return marker;
    }

    /// <summary>A grey cloud over the stunned dog, switched off.</summary>
    public static SceneObject SmokeCloud(SceneObject owner)
    {
        var smoke = new SceneObject(owner.Runtime, "SmokeBombEffect", owner) { LocalPosition = new Vector3(0, 0.8f, 0) };
        smoke.AddComponent<ParticleSystem>(p => { ParticlePresets.Smoke(p); p.Looping = true; });
        smoke.SetActive(false);
        return smoke;
    }

    /// <summary>A one-shot puff that removes itself after 1.5 s.</summary>
    public static ObjectTemplate Puff(string name, Func<ParticleSystem, ParticleSystem> preset) => new(name, (rt, parent) =>
    {
        var fx = new SceneObject(rt, name, parent);
        fx.AddComponent<ParticleSystem>(p => { preset(p); p.Looping = false; });
        fx.AddComponent<TimedDespawn>();
        return fx;
    });
}
