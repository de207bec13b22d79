using System.Numerics;
using KittenRescue.Game.Level;
using KittenRescue.Game.Scenes.Looks;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Physics;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Game.Scenes.House;

/// <summary>
/// The release meter above a kitten box: a half-dial of coloured zones (red at the ends, yellow, green in the middle),
/// each a trigger tagged "MeterAreas" named after its colour, and a swinging pin whose tip is a trigger that notes the
/// zone it passes. Plus the box's glow and outline. Tilted to face the gameplay camera.
/// </summary>
public static class MeterBuilder
{
    private static readonly (string Name, Color Color, float From, float To)[] Zones =
    [
        ("Red", new Color(0.92f, 0.3f, 0.28f), -64f, -40f),
        ("Yellow", new Color(1f, 0.78f, 0.25f), -40f, -14f),
        ("Green", new Color(0.35f, 0.82f, 0.4f), -14f, 14f),
        ("Yellow", new Color(1f, 0.78f, 0.25f), 14f, 40f),
        ("Red", new Color(0.92f, 0.3f, 0.28f), 40f, 64f),
    ];

    private const float Radius = 0.62f;

    /// <summary>Adds the meter, glow and outline to a built kitten box and its <see cref="MeterZone"/>.</summary>
    public static MeterZone Attach(SceneObject box, MaterialPalette palette, Material glowMaterial, Material outlineMaterial)
    {
        var rt = box.Runtime;
        var meter = new SceneObject(rt, "MeterCanvas", box);
        meter.LocalPosition = new Vector3(0, 1.75f, 0);
        meter.LocalEulerAngles = new Vector3(55f, 0, 0);
        var back = MeshRenderer.CreatePrimitive(rt, "Dial", PrimitiveShape.Cylinder, palette.Get(new Color(0.25f, 0.22f, 0.3f)), meter).Object;
        back.LocalEulerAngles = new Vector3(90, 0, 0);
        back.LocalPosition = new Vector3(0, 0.1f, 0.03f);
        back.LocalScale = new Vector3(1.7f, 0.04f, 1.7f);
        foreach (var (name, color, from, to) in Zones)
        {
            float mid = (from + to) / 2 * MathF.PI / 180f;
            float width = 2f * Radius * MathF.Sin((to - from) / 2 * MathF.PI / 180f);
            var zone = new SceneObject(rt, name, meter) { Tag = "MeterAreas" };
            zone.Layer = PhysicsLayers.IgnoreRaycast;
            zone.LocalPosition = new Vector3(-MathF.Sin(mid) * Radius, MathF.Cos(mid) * Radius, 0);
            zone.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, mid);
            var tile = MeshRenderer.CreatePrimitive(rt, "Tile", PrimitiveShape.Box, palette.Get(color), zone).Object;
            tile.LocalScale = new Vector3(width, 0.2f, 0.04f);
            zone.AddComponent<BoxCollider>(c => { c.Size = new Vector3(width, 0.3f, 0.3f); c.IsTrigger = true; });
        }
        var pivot = new SceneObject(rt, "Pin", meter);
        pivot.Layer = PhysicsLayers.IgnoreRaycast;
        pivot.LocalPosition = new Vector3(0, 0, -0.04f);
        var needle = MeshRenderer.CreatePrimitive(rt, "Needle", PrimitiveShape.Box, palette.Get(new Color(0.97f, 0.97f, 0.97f)), pivot).Object;
        needle.LocalPosition = new Vector3(0, Radius / 2, 0);
        needle.LocalScale = new Vector3(0.05f, Radius, 0.03f);
        var hub = MeshRenderer.CreatePrimitive(rt, "Hub", PrimitiveShape.Sphere, palette.Get(new Color(0.97f, 0.97f, 0.97f)), pivot).Object;
        hub.LocalScale = new Vector3(0.12f);
        pivot.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        pivot.AddComponent<SphereCollider>(c => { c.Radius = 0.05f; c.Center = new Vector3(0, Radius, 0); c.IsTrigger = true; });
        var swing = pivot.AddComponent<MeterSwing>();
        var burst = new SceneObject(rt, "Burst", meter);
        var effect = burst.AddComponent<ParticleSystem>(p => { ParticlePresets.Coins(p); p.Looping = false; });
        var pin = pivot.AddComponent<MeterPin>(p => { p.animator = swing; p.Effect = effect; });
        meter.SetActive(false);

        var glow = MeshRenderer.CreatePrimitive(rt, "Glow", PrimitiveShape.Cylinder, glowMaterial, box).Object;
        glow.LocalPosition = new Vector3(0, 0.015f, 0);
        glow.LocalScale = new Vector3(1.7f, 0.02f, 1.7f);
        var shell = MeshRenderer.CreatePrimitive(rt, "Outline", PrimitiveShape.Box, outlineMaterial, box).Object;
        shell.LocalPosition = new Vector3(0, 0.31f, 0);
        shell.LocalScale = new Vector3(1.02f, 0.66f, 1.02f);
        var outline = box.AddComponent<BoxOutline>(o => o.Shell = shell);

        var spawns = new List<SceneObject>();
        for (int i = 0; i < box.Children.Count; i++)
            if (box.Children[i].Name.StartsWith("Spawn", StringComparison.Ordinal)) spawns.Add(box.Children[i]);

        return box.AddComponent<MeterZone>(z =>
        {
            z.meterPin = pin;
            z.MeterCanvas = meter;
            z.Effect = glow;
            z.ouline = outline;
            z.ChiksStartPos = spawns.ToArray();
        });
    }
}
