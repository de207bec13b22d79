using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Game.Scenes.House;

/// <summary>
/// The marks on a release meter's zones, so a zone reads by its shape as well as its colour (a player who cannot tell
/// red from green still tells a star from a cross): a star on green (the most kittens), a tick on yellow, a cross on
/// red. Each mark is a child named "Mark Star", "Mark Tick" or "Mark Cross", drawn flat in front of the tile and upright
/// on the dial whatever the zone's angle.
/// </summary>
public static class MeterMarks
{
    /// <summary>The mark's name on each zone.</summary>
    public static string NameFor(string zone) => zone switch
    {
        "Green" => "Mark Star",
        "Yellow" => "Mark Tick",
        _ => "Mark Cross",
    };

    /// <summary>Adds the zone's mark, <paramref name="size"/> across, to the holder of a zone turned <paramref name="zoneDegrees"/> on the dial.</summary>
    public static SceneObject Add(Runtime rt, string zone, SceneObject holder, Material ink, float size, float zoneDegrees)
    {
        var mark = new SceneObject(rt, NameFor(zone), holder);
        mark.LocalPosition = new Vector3(0, 0, -0.03f);
        mark.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -zoneDegrees * MathF.PI / 180f);
        switch (zone)
        {
            case "Green":
                mark.AddComponent<MeshRenderer>(r => { r.Mesh = Star(size / 2f, size / 4.6f); r.SharedMaterial = ink; });
                break;
            case "Yellow":
                // A short stroke down to the right, then a long one up to the right.
                Bar(rt, mark, ink, new Vector2(-0.2f, -0.05f) * size, 0.45f * size, 0.16f * size, -45f);
                Bar(rt, mark, ink, new Vector2(0.14f, 0.06f) * size, 0.8f * size, 0.16f * size, 55f);
                break;
            default:
                Bar(rt, mark, ink, Vector2.Zero, 0.95f * size, 0.17f * size, 45f);
                Bar(rt, mark, ink, Vector2.Zero, 0.95f * size, 0.17f * size, -45f);
                break;
        }
        return mark;
    }

    private static void Bar(Runtime rt, SceneObject mark, Material ink, Vector2 at, float length, float width, float degrees)
    {
        var bar = MeshRenderer.CreatePrimitive(rt, "Stroke", PrimitiveShape.Box, ink, mark).Object;
        bar.LocalPosition = new Vector3(at, 0);
        bar.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        bar.LocalScale = new Vector3(length, width, 0.01f);
    }

    /// <summary>A flat five-pointed star in the XY plane facing −Z, point up.</summary>
    private static Mesh Star(float outer, float inner)
    {
        var mesh = new Mesh("Meter star", 11, 30);
        var facing = new Vector3(0, 0, -1);
        mesh.AddVertex(Vector3.Zero, facing, new Vector2(0.5f));
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            mesh.AddVertex(new Vector3(-MathF.Sin(a) * r, MathF.Cos(a) * r, 0), facing, new Vector2(0.5f));
        }
        // Clockwise seen from −Z, the front.
        for (int i = 0; i < 10; i++) mesh.AddTriangle(0, 1 + (i + 1) % 10, 1 + i);
        return mesh;
    }
}
