using System.Numerics;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.Scenes.Content;
using KittenRescue.Game.Scenes.House;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Physics;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Game.Tests.Scenes;

/// <summary>Every opening of the real house reads from above: a threshold across it, light door frames over the wall
/// tops beside it, and, where a room is locked, a band that reads as locked without its colours.</summary>
public sealed class DoorwayLooksTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { Configure = GameStartup.Configure });
    private readonly BuiltHouse _house;

    public DoorwayLooksTests()
    {
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        _house = _host.Runtime.Scenes.ActiveScene.GetFeature<BuiltHouse>()!;
    }

    public void Dispose() => _host.Dispose();

    private HouseData House => _house.Content.House;

    [Fact]
    public void EveryDoorway_HasAThresholdAcrossItsOpening_AndALightFrameOverTheWallTopOnEachSide()
    {
        var thresholds = Renderers(_house.Root).Where(r => r.Object.Name == DoorwayLooks.ThresholdName).Select(r => Bounds([r])).ToList();
        var frames = Renderers(_house.Root).Where(r => r.Object.Name == "Door frame").Select(r => Bounds([r])).ToList();
        float t = House.WallThickness, h = House.WallHeight;
        Assert.NotEmpty(House.Doorways);
        foreach (var d in House.Doorways)
        {
            var a = House.Rooms.Find(r => r.Light == d.Rooms[0])!;
            var b = House.Rooms.Find(r => r.Light == d.Rooms[1])!;
            Assert.True(HouseGeometry.TryFindSharedWall(a.Rect, b.Rect, out var wall));
            string name = $"doorway {d.Rooms[0]}-{d.Rooms[1]} at {d.At}";
            // Along the wall and across it, in plan coordinates.
            float Along(Vector3 v) => wall.AlongX ? v.X : v.Z;
            float Across(Vector3 v) => wall.AlongX ? v.Z : v.X;
            // The walls reach half a thickness into the opening; what is left is the walkable gap.
            float gapFrom = d.At - d.Width / 2 + t / 2, gapTo = d.At + d.Width / 2 - t / 2;

            var strip = thresholds.Where(s => Along(s.Min) < d.At && Along(s.Max) > d.At && Across(s.Min) < wall.Fixed && Across(s.Max) > wall.Fixed).ToList();
            var only = Assert.Single(strip);
            Assert.True(Along(only.Min) <= gapFrom + 0.01f && Along(only.Max) >= gapTo - 0.01f, $"{name}: the threshold does not span the opening");
            Assert.True(Across(only.Min) < wall.Fixed - t / 2 - 0.1f && Across(only.Max) > wall.Fixed + t / 2 + 0.1f, $"{name}: the threshold does not reach into both rooms");
            Assert.True(only.Max.Y is > 0.004f and < 0.03f, $"{name}: the threshold is {only.Max.Y} high (over the floor inset, flat enough to walk over)");

            foreach (float edge in new[] { gapFrom, gapTo })
            {
                bool framed = frames.Any(f => Along(f.Min) < edge && Along(f.Max) > edge && Across(f.Min) <= wall.Fixed - t / 2 && Across(f.Max) >= wall.Fixed + t / 2
                    && f.Max.Y > h + 0.02f);
                Assert.True(framed, $"{name}: no door frame over the wall top at {edge}");
            }
        }
        Assert.Equal(House.Doorways.Count, thresholds.Count);
    }

    [Fact]
    public void ALockedRoomsBarrier_ShowsAStripedBandAcrossTheDoorway_AndAPadlockOnItsCrate()
    {
        int barriers = 0;
        foreach (var room in House.Rooms.Where(r => r.RoomType is not null))
        {
            var group = _house.Get(GameContent.RoomLockName(room.Light));
            foreach (var barrier in group.Children)
            {
                barriers++;
                var parts = Renderers(barrier);
                // In the barrier's own space: x along the doorway, z across it.
                var toLocal = Inverse(barrier.LocalToWorld);
                var boxes = parts.Select(r => (Box: Bounds([r], toLocal), Shade: Luminance(r.SharedMaterial!.Color))).ToList();
                var whole = Bounds(parts, toLocal);

                // Seen from above beside the crate, the band changes from light to dark and back along the doorway,
                // so it reads as stripes in grey as well as in colour.
                float z = 0.3f;
                var shades = new List<float>();
                for (float x = whole.Min.X + 0.05f; x < whole.Max.X - 0.05f; x += 0.05f)
                    if (TopAt(boxes, x, z) is { } shade) shades.Add(shade);
                int changes = 0;
                for (int i = 1; i < shades.Count; i++)
                    if (MathF.Abs(shades[i] - shades[i - 1]) > 0.4f) changes++;
                Assert.True(changes >= 6, $"{barrier.Name} of {room.Light}: {changes} light-dark changes across its band");

                // On the crate's lid lies the padlock: a dark body, and beyond it a light shackle closed at its far end
                // with a gap in its middle (the arch).
                var lid = boxes.Where(p => p.Box.Min.Y >= 0.49f && p.Box.Max.Y < 0.6f).ToList();
                Assert.Contains(lid, p => p.Shade < 0.3f && p.Box.Max.X - p.Box.Min.X > 0.25f);
                var shackle = lid.Where(p => p.Shade > 0.7f && p.Box.Min.Z > 0).ToList();
                Assert.True(shackle.Count >= 3, $"{barrier.Name}: no padlock shackle on the crate");
                Assert.Null(TopAt(shackle, 0f, 0.1f));
                Assert.NotNull(TopAt(shackle, -0.11f, 0.1f));
                Assert.NotNull(TopAt(shackle, 0f, 0.16f));
            }
        }
        Assert.True(barriers > 10);
    }

    private static float? TopAt(List<(Box Box, float Shade)> boxes, float x, float z)
    {
        float top = float.NegativeInfinity;
        float? shade = null;
        foreach (var (box, s) in boxes)
            if (x >= box.Min.X && x <= box.Max.X && z >= box.Min.Z && z <= box.Max.Z && box.Max.Y > top)
            {
                top = box.Max.Y;
                shade = s;
            }
        return shade;
    }

    private static float Luminance(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;

    private static List<MeshRenderer> Renderers(SceneObject root)
    {
        var found = new List<MeshRenderer>();
        root.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    internal readonly record struct Box(Vector3 Min, Vector3 Max);

    private static Matrix4x4 Inverse(Matrix4x4 m) => Matrix4x4.Invert(m, out var inverse) ? inverse : throw new InvalidOperationException("no inverse");

    /// <summary>The box round the meshes of <paramref name="renderers"/>, in world space or through <paramref name="to"/>.</summary>
    internal static Box Bounds(IEnumerable<MeshRenderer> renderers, Matrix4x4? to = null)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var r in renderers)
        {
            var mesh = r.Mesh!;
            var m = r.Object.LocalToWorld * (to ?? Matrix4x4.Identity);
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X, (i & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y,
                    (i & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
                var p = Vector3.Transform(corner, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return new Box(min, max);
    }
}
