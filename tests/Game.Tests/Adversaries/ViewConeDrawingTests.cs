using System.Numerics;
using KittenRescue.Game.Adversaries;
using KittenRescue.Game.Level;
using KittenRescue.Game.Scenes;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Rendering;


namespace KittenRescue.Game.Tests.Adversaries;

/// <summary>The view cones of the dog, the cameras and the robot on a hard level are drawn together, in one draw where
/// nothing else lies between them, with the same triangles, colours and order as drawn one by one.</summary>
public sealed class ViewConeDrawingTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { Configure = GameStartup.Configure });

    public void Dispose() => _host.Dispose();

    /// <summary>One triangle as the driver would fill it: its corners in world space and their colours.</summary>
    private readonly record struct FilledTriangle(Vector3 A, Vector3 B, Vector3 C, Rgba32 ColorA, Rgba32 ColorB, Rgba32 ColorC);

    [Theory]
    [InlineData("from high above the house", true)]
    [InlineData("through the gameplay camera", false)]
    public void TheCones_AreDrawnTogether_AndLookAsDrawnOneByOne(string view, bool fromAbove)
    {
        var cones = StartHardLevel();
        var camera = fromAbove ? CameraAboveTheHouse() : KittenRescue.Platform.Rendering.Camera.Main(_host.Runtime)!;
        var world = RenderWorld.Of(_host.Runtime.Scenes.ActiveScene);
        var merged = new DrawList();
        var oneByOne = new DrawList { MergeSeeThrough = false };
        merged.Build(camera, 16f / 9f, world);
        oneByOne.Build(camera, 16f / 9f, world);

        var pieces = cones.SelectMany(c => new Renderer[] { c.GetComponent<MeshRenderer>()!, c.rimRenderer! }).ToHashSet();
        var eye = camera.Object.Position;
        var expected = SeeThroughTriangles(oneByOne, eye, pieces, out var conePieceItems);
        var actual = SeeThroughTriangles(merged, eye, pieces, out _);
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++) AssertSame(expected[i].Triangle, actual[i].Triangle, $"{view}: triangle {i}");

        Assert.DoesNotContain(merged.Items.ToArray(), item => item.Renderer is not null && pieces.Contains(item.Renderer));
        Assert.True(merged.Count < oneByOne.Count, $"{view}: {merged.Count} draws merged, {oneByOne.Count} one by one");
        if (fromAbove)
        {
            // Seen from above every cone piece is in sight and the flat floor pieces are drawn lowest first, so the
            // cones' fills and rims follow one another: all of them in one draw.
            Assert.Equal(pieces.Count, conePieceItems);
            int drawsWithCones = actual.Where(t => t.FromCone).Select(t => t.Item).Distinct().Count();
            Assert.Equal(1, drawsWithCones);
        }
    }

    /// <summary>A cone given another look (an alert tint, or its colour tweened) shows it in the very next frame's
    /// merged vertices, with its rim kept as it was.</summary>
    [Fact]
    public void AConesNewColour_ReachesTheMergedVertices_InTheNextFrame()
    {
        StartHardLevel();
        var camera = CameraAboveTheHouse();
        var world = RenderWorld.Of(_host.Runtime.Scenes.ActiveScene);
        var list = new DrawList();
        var dog = GameplayHandler.instance!.Enemy!.GetComponent<EnemyAi>()!.lineOfSight;
        var rimColor = Rgba32.From(dog.rimRenderer!.SharedMaterial!.Color);

        list.Build(camera, 16f / 9f, world);
        Assert.Equal(Rgba32.From(AdversaryLooks.DogCone), ColorAtConeOrigin(list, dog));

        var alert = new Color(1f, 0f, 0f, 0.45f);
        dog.SetMaterial(AdversaryLooks.ConeMaterial("Dog cone alert", alert));
        _host.Step();
        list.Build(camera, 16f / 9f, world);
        Assert.Equal(Rgba32.From(alert), ColorAtConeOrigin(list, dog));
        Assert.Contains(rimColor, MergedColors(list));

        var faded = AdversaryLooks.DogCone.WithAlpha(0.1f);
        dog.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = faded;
        _host.Step();
        list.Build(camera, 16f / 9f, world);
        Assert.Equal(Rgba32.From(faded), ColorAtConeOrigin(list, dog));
    }

    // Level 8, two seconds in: the dog, the level's cameras and the robot, each with its cone and rim built.
    private List<LineOfSight> StartHardLevel()
    {
        _host.Runtime.Preferences.SetInt("unlockedLevels", 8);
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        _host.StepSeconds(2f);
        var level = GameplayHandler.instance!;
        var cones = new List<LineOfSight> { level.Enemy!.GetComponent<EnemyAi>()!.lineOfSight };
        foreach (var cctv in level.CurrentRecord.CctvAi) cones.Add(cctv!.GetComponentInChildren<LineOfSight>()!);
        Assert.True(cones.Count >= 3, $"{cones.Count} cones");
        foreach (var cone in cones) Assert.True(cone.ViewMesh.TriangleCount > 0 && cone.RimMesh!.TriangleCount > 0, cone.Object.Parent!.Name);
        return cones;
    }

    // A camera of its own, not drawing to the window, looking straight down on the whole house.
    private KittenRescue.Platform.Rendering.Camera CameraAboveTheHouse()
    {
        var o = new SceneObject(_host.Runtime, "Test camera above") { Position = new Vector3(26f, 45f, 22f), EulerAngles = new Vector3(90f, 0f, 0f) };
        var camera = o.AddComponent<KittenRescue.Platform.Rendering.Camera>(c => { c.FieldOfView = 60f; c.FarClip = 200f; });
        camera.Enabled = false;
        return camera;
    }

    /// <summary>The see-through triangles of a list in drawing order, as the driver fills them: in world space, with
    /// their colours (vertex colour times material colour), those of one-sided items seen from behind left out.</summary>
    private static List<(FilledTriangle Triangle, int Item, bool FromCone)> SeeThroughTriangles(DrawList list, Vector3 eye,
        HashSet<Renderer> conePieces, out int conePieceItems)
    {
        var result = new List<(FilledTriangle, int, bool)>();
        conePieceItems = 0;
        var items = list.Items;
        for (int n = 0; n < items.Length; n++)
        {
            var item = items[n];
            if (!item.IsTransparent || item.Material.MainTexture is not null) continue;
            bool cone = item.Renderer is not null && conePieces.Contains(item.Renderer);
            if (cone) conePieceItems++;
            var mesh = item.Mesh;
            var tint = item.Material.Color;
            var p = mesh.Positions;
            var c = mesh.Colors;
            var x = mesh.Indices;
            bool mirrored = item.World.GetDeterminant() < 0f;
            for (int t = 0; t + 2 < x.Length; t += 3)
            {
                var a = Vector3.Transform(p[x[t]], item.World);
                var b = Vector3.Transform(p[x[t + 1]], item.World);
                var d = Vector3.Transform(p[x[t + 2]], item.World);
                if (!item.Material.DoubleSided)
                {
                    // Fronts wind clockwise (seen from the front) in this left-handed world; a mirror turns that round.
                    var front = Vector3.Cross(b - a, d - a) * (mirrored ? -1f : 1f);
                    if (Vector3.Dot(front, a - eye) >= 0f) continue;
                }
                bool fromCone = cone || (item.Renderer is null && IsConeTriangle(a, conePieces));
                result.Add((new FilledTriangle(a, b, d, Tinted(c[x[t]], tint), Tinted(c[x[t + 1]], tint), Tinted(c[x[t + 2]], tint)), n, fromCone));
            }
        }
        return result;
    }

    // Whether a merged triangle's corner is a corner of one of the cone pieces in world space.
    private static bool IsConeTriangle(Vector3 corner, HashSet<Renderer> conePieces)
    {
        foreach (var piece in conePieces)
        {
            var m = ((MeshRenderer)piece).Mesh!;
            var world = piece.Object.LocalToWorld;
            foreach (var q in m.Positions)
                if (Vector3.DistanceSquared(Vector3.Transform(q, world), corner) < 1e-8f) return true;
        }
        return false;
    }

    private static Rgba32 Tinted(Rgba32 vertex, Color material)
    {
        var m = Rgba32.From(material);
        return new Rgba32(Mul(vertex.R, m.R), Mul(vertex.G, m.G), Mul(vertex.B, m.B), Mul(vertex.A, m.A));
        static byte Mul(byte a, byte b) => (byte)MathF.Round(a * b / 255f);
    }

    private static void AssertSame(FilledTriangle expected, FilledTriangle actual, string what)
    {
        Assert.True(Vector3.Distance(expected.A, actual.A) < 1e-4f && Vector3.Distance(expected.B, actual.B) < 1e-4f
            && Vector3.Distance(expected.C, actual.C) < 1e-4f, $"{what}: {actual} where {expected} was drawn");
        Assert.Equal((expected.ColorA, expected.ColorB, expected.ColorC), (actual.ColorA, actual.ColorB, actual.ColorC));
    }

    // The colour the merged see-through mesh gives the corner at the cone's origin.
    private static Rgba32 ColorAtConeOrigin(DrawList list, LineOfSight cone)
    {
        var origin = Vector3.Transform(cone.ViewMesh.Positions[0], cone.Object.LocalToWorld);
        foreach (var item in list.Items)
        {
            if (item.Renderer is not null || !item.IsTransparent) continue;
            var p = item.Mesh.Positions;
            for (int i = 0; i < p.Length; i++)
                if (Vector3.DistanceSquared(p[i], origin) < 1e-8f) return item.Mesh.Colors[i];
        }
        throw new Xunit.Sdk.XunitException($"no merged corner at the cone's origin {origin}");
    }

    private static HashSet<Rgba32> MergedColors(DrawList list)
    {
        var colors = new HashSet<Rgba32>();
        foreach (var item in list.Items)
            if (item.Renderer is null && item.IsTransparent) foreach (var c in item.Mesh.Colors) colors.Add(c);
        return colors;
    }
}
