using System.Numerics;
using KittenRescue.Game.Level;
using KittenRescue.Game.Scenes.Content;
using KittenRescue.Game.Scenes.House;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Navigation;
using KittenRescue.Platform.Rendering;
using KittenRescue.Platform.Scenes;

namespace KittenRescue.Game.Scenes;

/// <summary>
/// Builds the gameplay scene "Kestrine 1_EnvSetup M": the whole house with every level's objects placed switched off,
/// the light and the camera, and the navigation mesh baked from the floors and the static furniture. The level itself
/// (which objects a record switches on) is chosen by the level controller when the scene starts.
/// </summary>
public static class GameplaySceneBuilder
{
    public static string SceneName => GameManager.GetSceneName(SceneNames.Gameplay)!;

    /// <summary>The house built by the last load, for the level controller and tests. Valid while that scene is loaded.</summary>
    public static BuiltHouse? Current { get; private set; }

    public static void Build(SceneBuildContext ctx) => Build(ctx, ContentLoader.Shipped);

    public static void Build(SceneBuildContext ctx, GameContent content)
    {
        var settings = RenderSettings.Of(ctx.Scene);
        settings.AmbientColor = new Color(0.5f, 0.48f, 0.55f);
        settings.FogColor = new Color(0.36f, 0.3f, 0.34f);
        settings.FogDensity = 0f;
        settings.Vignette = 0.3f;

        var sun = ctx.Create("Sun");
        sun.EulerAngles = new Vector3(62, 28, 0);
        sun.AddComponent<DirectionalLight>(l => { l.Color = new Color(1f, 0.95f, 0.86f); l.Intensity = 0.75f; });

        var house = HouseBuilder.Build(ctx, content);
        Current = house;
        ctx.Scene.SetFeature(house);

        NavigationWorld.Of(ctx).Bake(house.Navigation);

        var camera = content.Tuning.Camera;
        var center = new Vector3(22f, 0f, 17f);
        var cameraObject = ctx.Create("PlayerCamera");
        cameraObject.Position = center + new Vector3(0, camera.Height, -camera.Depth);
        cameraObject.Rotation = Rotation.LookRotation(Vector3.Normalize(center - cameraObject.Position), Vector3.UnitY);
        cameraObject.AddComponent<Camera>(c =>
        {
            c.Orthographic = true;
            c.OrthographicSize = 19f;
            c.ClearColor = new Color(0.3f, 0.25f, 0.3f);
            c.FarClip = 120f;
            c.NearClip = 0.5f;
        });
    }
}
