using System.Numerics;
using KittenRescue.Game.Cameras;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.Scenes.Content;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Physics;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Game.Tests.Camera;

/// <summary>
/// A small room for camera tests: a cat with a round collider at the origin, a wall just south of it that stands in
/// the camera's view of the cat, a second wall far off sharing the first one's material, and the gameplay camera from
/// <see cref="GameplayCameraFactory"/> on a tuning with distinct sizes and clamp boxes per orientation.
/// The camera stands 10 above and 6 behind its rig, which aims a little above the cat.
/// </summary>
internal sealed class CameraFixture : IDisposable
{
    public const string SceneName = "CameraFixture";

    public static readonly CameraTuningData Tuning = new()
    {
        Height = 10,
        Depth = 6,
        Sizes = new() { ["landscapeZoomIn"] = 5, ["landscapeZoomOut"] = 9, ["portraitZoomIn"] = 7, ["portraitZoomOut"] = 12, ["boxPath"] = 14 },
        Clamps = new()
        {
            ["landscapeZoomInMin"] = [-2, -2], ["landscapeZoomInMax"] = [2, 2],
            ["landscapeZoomOutMin"] = [-10, -10], ["landscapeZoomOutMax"] = [10, 10],
            ["portraitZoomInMin"] = [-1, -3], ["portraitZoomInMax"] = [1, 3],
            ["portraitZoomOutMin"] = [-8, -12], ["portraitZoomOutMax"] = [8, 12],
        },
    };

    public CameraFixture(Action<TopDownCamera>? configure = null, int width = 1280, int height = 720)
    {
        Host = new HeadlessHost(new HeadlessHostOptions
        {
            ScreenWidth = width,
            ScreenHeight = height,
            Configure = runtime => runtime.Scenes.Register(SceneName, ctx =>
            {
                Cat = ctx.Create("Cat");
                Cat.Tag = "Player";
                Cat.Layer = GameLayers.Player;
                Cat.AddComponent<SphereCollider>(c => { c.Radius = 0.6f; c.Center = new Vector3(0, 0.6f, 0); });
                WallMaterial = new Material("Room walls", new Color(0.8f, 0.7f, 0.6f));
                Wall = MakeWall(ctx.Runtime, "Wall 0", new Vector3(0, 1.5f, -1f));
                FarWall = MakeWall(ctx.Runtime, "Wall 1", new Vector3(8, 1.5f, 8f));
                TopDown = GameplayCameraFactory.Build(ctx, Tuning, Cat);
                configure?.Invoke(TopDown);
            }),
        });
        Host.LoadScene(SceneName);
    }

    public HeadlessHost Host { get; }
    public SceneObject Cat { get; private set; } = null!;
    public SceneObject Wall { get; private set; } = null!;
    public SceneObject FarWall { get; private set; } = null!;
    public Material WallMaterial { get; private set; } = null!;
    public TopDownCamera TopDown { get; private set; } = null!;
    public CameraParent Rig => TopDown.controller ?? throw new InvalidOperationException("the rig is made at the camera's first frame");
    public Platform.Rendering.Camera Lens => TopDown.GetComponent<Platform.Rendering.Camera>()!;

    /// <summary>Moves the wall out of the camera's view.</summary>
    public void MoveWallAway() => Wall.Position = new Vector3(30, 1.5f, 30);

    public static MeshRenderer RendererOf(SceneObject wall) => wall.GetComponent<MeshRenderer>()!;

    private SceneObject MakeWall(Runtime runtime, string name, Vector3 position)
    {
        var wall = MeshRenderer.CreatePrimitive(runtime, name, PrimitiveShape.Box, WallMaterial).Object;
        wall.Position = position;
        wall.LocalScale = new Vector3(6f, 3f, 0.4f);
        wall.Layer = GameLayers.Walls;
        wall.AddComponent<BoxCollider>(b => b.Size = Vector3.One);
        // A top edge of its own: both renderers must fade together.
        MeshRenderer.CreatePrimitive(runtime, "Wall cap", PrimitiveShape.Box, new Material("Cap", new Color(0.4f, 0.3f, 0.3f)), wall);
        return wall;
    }

    public void Dispose() => Host.Dispose();
}
