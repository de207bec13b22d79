using System.Numerics;
using KittenRescue.Game.Cameras;
using KittenRescue.Game.Level;
using KittenRescue.Game.Progression;
using KittenRescue.Game.Scenes;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Game.Tests.Scenes;

/// <summary>What the gameplay camera draws of kittens round the cat in the rescue room (forty are put out there; the
/// room keeps as many as it holds), where the camera is zoomed in closest: every kitten draws its far meshes, in either
/// orientation, and the frame's triangles stay within budget.</summary>
public sealed class KittenFarMeshTests : IDisposable
{
    private const int KittenCount = 40;
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { Configure = GameStartup.Configure });
    private readonly List<SceneObject> _kittens = new();

    public KittenFarMeshTests()
    {
        // A level with the dog, the robot vacuum and the monkeys in the house.
        _host.Runtime.Preferences.SetInt(PreferenceManager.unlockedLevels, 8);
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        _host.StepSeconds(1f);
        var level = GameplayHandler.instance!;
        // The kittens hop round the cat, which stands in the rescue room; they follow nobody, so none is counted
        // rescued and sent home.
        level.CurrentGroundPosForChiks = level.Player.Position;
        for (int i = 0; i < KittenCount; i++)
        {
            var at = level.Player.Position + new Vector3((i % 8 - 3.5f) * 0.45f, 0, (i / 8 - 2f) * 0.45f);
            var kitten = _host.Runtime.Instantiate(level.ChiksTemplate, at, Quaternion.Identity);
            _kittens.Add(kitten);
        }
    }

    public void Dispose() => _host.Dispose();

    public static TheoryData<int, int> Windows => new() { { 1280, 720 }, { 720, 1280 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void EveryKitten_DrawsItsFarMeshes_AtTheClosestGameplayFraming_AndNoWhiskers(int width, int height)
    {
        var items = DrawnAtClosestFraming(width, height);
        var kittenItems = items.Where(i => OnAKitten(i.Renderer)).ToList();
        var drawnKittens = kittenItems.Select(i => KittenOf(i.Renderer)!).Distinct().ToList();
        AssertEveryKeptKittenIsInView(drawnKittens.Count);
        // The whiskers' far mesh is empty, so they are not drawn at all, though half the kittens wear them.
        Assert.Contains(drawnKittens, k => k.Find("Body/Whiskers") is { ActiveInHierarchy: true });
        Assert.DoesNotContain(kittenItems, i => i.Renderer!.Object.Name == "Whisker");
        // The bandage, a light patch of a few pixels on the head, is one box near or far.
        foreach (var item in kittenItems.Where(i => i.Renderer is MeshRenderer && i.Renderer.Object.Name != "Bandage"))
        {
            var renderer = (MeshRenderer)item.Renderer!;
            Assert.NotNull(renderer.FarMesh);
            Assert.Same(renderer.FarMesh, item.Mesh);
        }
    }

    [Fact]
    public void AKittenInACloseUp_StillDrawsItsNearMeshes()
    {
        var camera = GameplayCamera();
        camera.GetComponent<TopDownCamera>()!.Enabled = false;
        var kitten = _kittens[0];
        camera.Orthographic = true;
        camera.OrthographicSize = 1.5f;
        camera.Object.Position = kitten.Position + new Vector3(0, 4, -2);
        camera.Object.LookAt(kitten.Position);
        var list = new DrawList { MergeSolids = false };
        list.Build(camera, 16f / 9f, RenderWorld.Of(_host.Runtime.Scenes.ActiveScene));
        var coats = list.Items.ToArray().Where(i => i.Renderer?.Object.Parent == kitten && i.Renderer.Object.Name == "Body").ToList();
        var coat = (MeshRenderer)Assert.Single(coats).Renderer!;
        Assert.NotNull(coat.FarMesh);
        Assert.NotSame(coat.FarMesh, coat.Mesh);
        Assert.Same(coat.Mesh, coats[0].Mesh);
    }

    /// <summary>The far meshes leave out only what is too small to show: the coat keeps the near one's outline (head,
    /// ears, tail) to a centimetre, and the details keep the dark eyes.</summary>
    [Fact]
    public void TheFarKitten_KeepsTheNearOutlineAndTheDarkEyes()
    {
        var body = _kittens[0].Find("Body")!;
        var coat = body.GetComponent<MeshRenderer>()!;
        var details = body.Find("Details")!.GetComponent<MeshRenderer>()!;
        var farCoat = coat.FarMesh;
        Assert.NotNull(farCoat);
        Assert.True(Vector3.Distance(farCoat.BoundsMin, coat.Mesh!.BoundsMin) < 0.01f && Vector3.Distance(farCoat.BoundsMax, coat.Mesh.BoundsMax) < 0.01f,
            $"the far coat spans {farCoat.BoundsMin}..{farCoat.BoundsMax}, the near one {coat.Mesh.BoundsMin}..{coat.Mesh.BoundsMax}");
        Assert.NotNull(details.FarMesh);
        int near = coat.Mesh!.TriangleCount + details.Mesh!.TriangleCount, farTriangles = coat.FarMesh!.TriangleCount + details.FarMesh!.TriangleCount;
        Assert.True(farTriangles * 2 < near, $"the far kitten has {farTriangles} triangles, the near one {near}");
        var farDetails = details.FarMesh;
        Assert.Contains(Enumerable.Range(0, farDetails.VertexCount), i => farDetails.Colors[i].ToColor().R < 0.15f);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheRescueRoomFullOfKittens_StaysWithinItsTriangleBudget(int width, int height)
    {
        var items = DrawnAtClosestFraming(width, height).Where(i => !i.IsTransparent).ToList();
        int kittens = items.Where(i => OnAKitten(i.Renderer)).Sum(i => i.Mesh.TriangleCount);
        int rest = items.Where(i => !OnAKitten(i.Renderer)).Sum(i => i.Mesh.TriangleCount);
        int drawnKittens = items.Select(i => KittenOf(i.Renderer)).Where(k => k is not null).Distinct().Count();
        AssertEveryKeptKittenIsInView(drawnKittens);
        // A kitten is some fifteen to thirty pixels long: its outline fits in under half the triangles of the near
        // meshes (284, and 320 with the whiskers and the bandage some kittens wear).
        Assert.True(kittens <= drawnKittens * 150, $"{drawnKittens} kittens draw {kittens} triangles, the rest {rest}");
        // The house, the cat and the figures in view: mid-sized round parts drawn with the smooth primitives
        // (168-triangle plants and balls, 192-triangle bodies) go over.
        Assert.True(rest <= RestBudget(width, height), $"the rest of the frame draws {rest} triangles, the kittens {kittens}");
    }

    /// <summary>The smooth primitives drew 4996 triangles in the landscape window and 3396 in the portrait one.</summary>
    private static int RestBudget(int width, int height) => width > height ? 4700 : 3150;

    private void AssertEveryKeptKittenIsInView(int drawn)
    {
        int kept = _kittens.Count(k => k.ActiveInHierarchy);
        Assert.True(kept >= 10, $"the rescue room kept only {kept} kittens");
        Assert.Equal(kept, drawn);
    }

    private static bool OnAKitten(Renderer? renderer) => KittenOf(renderer) is not null;

    private static SceneObject? KittenOf(Renderer? renderer)
    {
        for (var o = renderer?.Object; o is not null; o = o.Parent)
            if (o.Tag == "Chik") return o;
        return null;
    }

    private Platform.Rendering.Camera GameplayCamera() =>
        _host.Runtime.Scenes.ActiveScene.Find(GameplayCameraFactory.CameraObjectName)!.GetComponent<Platform.Rendering.Camera>()!;

    /// <summary>The items the gameplay camera draws once it has settled on the zoomed-in rescue room in a window of
    /// the given size.</summary>
    private DrawItem[] DrawnAtClosestFraming(int width, int height)
    {
        _host.Resize(width, height);
        _host.StepSeconds(5f);
        var camera = GameplayCamera();
        var rig = camera.GetComponent<TopDownCamera>()!;
        float closest = width > height ? rig.CamDisZoomMinLand : rig.CamDisZoomMinPort;
        Assert.InRange(camera.OrthographicSize, closest - 0.1f, closest + 0.1f);
        var list = new DrawList { MergeSolids = false };
        list.Build(camera, width / (float)height, RenderWorld.Of(_host.Runtime.Scenes.ActiveScene));
        return list.Items.ToArray();
    }
}
