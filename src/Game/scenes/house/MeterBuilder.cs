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
/// each a trigger tagged "MeterAreas" named after its colour and marked with a shape of its own
/// (<see cref="MeterMarks"/>), and a swinging pin whose tip is a trigger that notes the zone it passes. Plus the box's
/// glow and outline. Tilted to face the gameplay camera.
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

    /// <summary>The ink of the zone marks: dark against every zone colour, so the marks read by lightness alone.</summary>
    public static readonly Color MarkInk = new(0.16f, 0.12f, 0.2f);

    private const float Radius = 0.62f;
    private const float TileDepth = 0.3f;

    /// <summary>The whole meter is built at a dial 1.7 m across and shown this much larger, about 3.9 m: some 150 px at
    /// the gameplay camera's default zoom in a 720 px tall window, and more in a portrait one.</summary>
    public const float DialScale = 2.3f;

    /// <summary>Adds the meter, glow and outline to a built kitten box and its <see cref="MeterZone"/>.</summary>
    public static MeterZone Attach(SceneObject box, MaterialPalette palette, Material glowMaterial, Material outlineMaterial, MeterTuning tuning)
    {
        var rt = box.Runtime;
        var meter = new SceneObject(rt, "MeterCanvas", box);
        // High enough over the box that the dial's lower rim clears the cat standing in it.
        meter.LocalPosition = new Vector3(0, 3.4f, 0);
        meter.LocalEulerAngles = new Vector3(55f, 0, 0);
        meter.LocalScale = new Vector3(DialScale);
        var back = new SceneObject(rt, "Dial", meter) { LocalPosition = new Vector3(0, 0.1f, 0.03f) };
        back.AddComponent<MeshRenderer>(r => { r.Mesh = Disc(0.85f, 40); r.SharedMaterial = palette.Get(new Color(0.25f, 0.22f, 0.3f)); });
        var ink = new Material("Meter mark ink", MarkInk, ShadingModel.Unlit) { DoubleSided = true };
        foreach (var (name, color, from, to) in Zones)
        {
            float midDegrees = (from + to) / 2;
            float mid = midDegrees * MathF.PI / 180f;
            float width = 2f * Radius * MathF.Sin((to - from) / 2 * MathF.PI / 180f);
            var zone = new SceneObject(rt, name, meter) { Tag = "MeterAreas" };
            zone.Layer = PhysicsLayers.IgnoreRaycast;
            zone.LocalPosition = new Vector3(-MathF.Sin(mid) * Radius, MathF.Cos(mid) * Radius, 0);
            zone.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, mid);
            var unlit = palette.Get(color);
            var tile = MeshRenderer.CreatePrimitive(rt, "Tile", PrimitiveShape.Box, unlit, zone);
            tile.Object.LocalScale = new Vector3(width, TileDepth, 0.04f);
            // The mark sits on the tile's face; the tile's scale is undone so the mark keeps its own proportions.
            var markHolder = new SceneObject(rt, "Marks", zone);
            MeterMarks.Add(rt, name, markHolder, ink, 0.2f, midDegrees);
            zone.AddComponent<BoxCollider>(c => { c.Size = new Vector3(width, 0.36f, 0.3f); c.IsTrigger = true; });
            var lit = palette.Get(Color.Lerp(color, Color.White, 0.55f));
            zone.AddComponent<MeterZoneLight>(l => { l.Tile = tile; l.Unlit = unlit; l.Lit = lit; l.Marks = markHolder; });
        }
        var pivot = new SceneObject(rt, "Pin", meter);
        pivot.Layer = PhysicsLayers.IgnoreRaycast;
        pivot.LocalPosition = new Vector3(0, 0, -0.06f);
        // A white needle with a dark edge reads over every zone colour and over the dark dial.
        var edge = MeshRenderer.CreatePrimitive(rt, "NeedleEdge", PrimitiveShape.Box, palette.Get(MarkInk), pivot).Object;
        edge.LocalPosition = new Vector3(0, (Radius + 0.16f) / 2, 0.01f);
        edge.LocalScale = new Vector3(0.1f, Radius + 0.2f, 0.02f);
        var needle = MeshRenderer.CreatePrimitive(rt, "Needle", PrimitiveShape.Box, palette.Get(new Color(0.97f, 0.97f, 0.97f)), pivot).Object;
        needle.LocalPosition = new Vector3(0, (Radius + 0.16f) / 2, 0);
        needle.LocalScale = new Vector3(0.06f, Radius + 0.16f, 0.03f);
        var hub = MeshRenderer.CreatePrimitive(rt, "Hub", PrimitiveShape.Sphere, palette.Get(new Color(0.97f, 0.97f, 0.97f)), pivot).Object;
        hub.LocalScale = new Vector3(0.14f);
        pivot.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        pivot.AddComponent<SphereCollider>(c => { c.Radius = 0.05f; c.Center = new Vector3(0, Radius, 0); c.IsTrigger = true; });
        var swing = pivot.AddComponent<MeterSwing>(s =>
        {
            s.FirstSweepSeconds = tuning.FirstSweepSeconds;
            s.SweepSpeedUp = tuning.SweepSpeedUp;
            s.ShortestSweepSeconds = tuning.ShortestSweepSeconds;
        });
        var hold = pivot.AddComponent<MeterStopHold>(h => { h.HoldSeconds = tuning.StopHoldSeconds; h.Meter = meter; });
        var burst = new SceneObject(rt, "Burst", meter);
        var effect = burst.AddComponent<ParticleSystem>(p => { ParticlePresets.Coins(p); p.Looping = false; });
        var pin = pivot.AddComponent<MeterPin>(p => { p.animator = swing; p.Effect = effect; p.Hold = hold; });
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

    /// <summary>A flat round disc in the XY plane facing −Z (the camera), smoother than a primitive cylinder's 14 sides
    /// at the size the dial is shown.</summary>
    private static Mesh Disc(float radius, int sides)
    {
        var mesh = new Mesh("Meter dial", sides + 1, sides * 3);
        var facing = new Vector3(0, 0, -1);
        mesh.AddVertex(Vector3.Zero, facing, new Vector2(0.5f));
        for (int i = 0; i < sides; i++)
        {
            float a = i * MathF.Tau / sides;
            mesh.AddVertex(new Vector3(-MathF.Sin(a) * radius, MathF.Cos(a) * radius, 0), facing, new Vector2(0.5f));
        }
        for (int i = 0; i < sides; i++) mesh.AddTriangle(0, 1 + (i + 1) % sides, 1 + i);
        return mesh;
    }
}
