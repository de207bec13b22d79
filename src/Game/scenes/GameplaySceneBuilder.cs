using System.Numerics;
using KittenRescue.Game.Level;
using KittenRescue.Game.Scenes.Content;
using KittenRescue.Game.Scenes.House;
using KittenRescue.Platform.Core;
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

    public static IEnumerable<string> Build(SceneBuildContext ctx) => Build(ctx, ContentLoader.Shipped);

    /// <summary>Builds the scene in steps (the house part by part, the navigation bake, the HUD, the level's actors),
    /// yielding after each, so a load behind the loading screen spreads the work over frames.</summary>
    public static IEnumerable<string> Build(SceneBuildContext ctx, GameContent content)
    {
        var settings = RenderSettings.Of(ctx.Scene);
        settings.AmbientColor = new Color(0.5f, 0.48f, 0.55f);
        settings.FogColor = new Color(0.36f, 0.3f, 0.34f);
        settings.FogDensity = 0f;

        var sun = ctx.Create("Sun");
        sun.EulerAngles = new Vector3(62, 28, 0);
        sun.AddComponent<DirectionalLight>(l => { l.Color = new Color(1f, 0.95f, 0.86f); l.Intensity = 0.75f; });

        var house = HouseBuilder.Begin(ctx, content);
        ctx.Scene.SetFeature(house);
        foreach (var part in HouseBuilder.BuildParts(ctx, house)) yield return part;

        // The navigation mesh is baked on a worker while the HUD is built (nothing before the level's actors needs it);
        // a background load in the window lets frames pass until it is done, any other build waits for it.
        var navigation = NavigationWorld.Of(ctx);
        var bake = navigation.StartBake(house.Navigation);
        yield return "navigation started";
        foreach (var part in BuildLevel(ctx, content, house, () => bake.IsDone || !ctx.IsPaced, () => navigation.FinishBake(bake))) yield return part;
    }

    /// <summary>The level's managers and actors: game manager (when the scene is entered directly), event hub, sound,
    /// HUD, the cat, the dog, the kitten boxes' meters and zones, and the level controller with its records.</summary>
    private static IEnumerable<string> BuildLevel(SceneBuildContext ctx, GameContent content, BuiltHouse house, Func<bool> navigationBaked, Action installNavigation)
    {
        var rt = ctx.Runtime;
        if (GameManager.instance is null) ctx.Create("GameManager").AddComponent<GameManager>();
        if (UI.SoundManager.Instance is null) UI.SoundManager.Create(rt);
        ctx.Create("GameEvents").AddComponent<GameEvents>();
        var values = GameContentValues.From(content);
        var ui = UI.HudBuilder.Begin(rt);
        foreach (var part in UI.HudBuilder.BuildParts(ui, rt)) yield return part;
        UI.SecurityRoomPanelBuilder.Build(ui);
        ui.Object.AddComponent<UI.PauseKeys>(k => k.Hud = ui);
        ui.loadingScreen = UI.LoadingScreenBuilder.Add(ctx);
        yield return "hud";
        while (!navigationBaked()) yield return "navigation";
        installNavigation();

        var glow = new Material("Box glow", new Color(1f, 0.85f, 0.35f, 0.5f), ShadingModel.Unlit) { ForceTransparent = true };
        var outline = new Material("Box outline", new Color(1f, 0.95f, 0.6f, 0.35f), ShadingModel.Unlit) { ForceTransparent = true };
        var meterPalette = new MaterialPalette("Meters");
        var meterTuning = MeterTuning.From(content);
        foreach (var b in content.House.KittenBoxes)
        {
            var zone = MeterBuilder.Attach(house.Get(b.Name), meterPalette, glow, outline, meterTuning);
            zone.meterPin.BaseValueText = UI.HudBuilder.CreateMeterLabel(ui, zone.MeterCanvas!);
            yield return "meter";
        }
        foreach (var spot in content.House.HidingSpots)
        {
            var area = house.Get(spot.Name);
            var countdown = UI.HudBuilder.CreateCountdownRing(ui, area);
            area.AddComponent<SafeZoneAreaTrigger>(t => { t.timer = countdown.Object.Parent; t.fillerImage = countdown; });
        }
        yield return "hiding spots";
        BuildLights(ctx, house);
        yield return "lights";
        foreach (var (light, zoneObject) in house.LightZones)
            zoneObject.AddComponent<LightsZone>(z => z._RoomLightType = light);
        yield return "light zones";

        var player = PlayerSetup.Build(ctx, house);
        yield return "cat";
        var camera = Cameras.GameplayCameraFactory.Build(ctx, content.Tuning.Camera, player.Root);
        yield return "camera";
        var dog = ModelBuilder.Build(rt, "Enemy", CharacterModels.Dog(), new MaterialPalette("Dog"), seenFromAfar: true);
        ContactShadow.Add(dog, 1.05f, 1.8f);
        dog.Tag = "Enemy";
        dog.Layer = GameLayers.Enemy;
        dog.SetActive(false);

        var deathDummy = ModelBuilder.Build(rt, "PlayerDeathDummy", CharacterModels.Cat(Players.CatFactory.Coat), new MaterialPalette("Dummy"), seenFromAfar: true);
        deathDummy.LocalScale = new System.Numerics.Vector3(1.2f, 0.35f, 1.2f); // flattened: caught
        deathDummy.SetActive(false);
        yield return "dog";
        Tutorials.GameplayTutorialsBuilder.Build(rt, ui, house, content.House.KittenBoxes.Select(b => house.Get(b.Name)));
        yield return "tutorials";

        // The HUD's hide, hint and power-up buttons are the level's controls group.
        var controls = ui.ControlsGroup!;
        controls.Name = "ConrolsUi";
        ui.Joystick = player.Joystick;
        var handlerObject = ctx.Create("GameplayHandler");
        var handler = handlerObject.AddComponent<GameplayHandler>(h =>
        {
            h.Kittens = new KittenFlock(KittenFactory.CreateTemplate(values), KittenFactory.CreateCoats());
            h.Player = player.Root;
            h.PlayerBody = player.Body;
            h.PlayerStartPos = house.PlayerStart;
            h.JoystickCanvas = player.JoystickCanvas;
            h.inputController = player.Input;
            h.Enemy = dog;
            h.Rotate_Camera = camera;
            h.Lives = new LivesAndRevive(deathDummy);
            h.PlayerCamera = camera.Object;
            h.VacuumRobot = house.Vacuum;
            h.GameFailVideo = UI.Story.FailVideo.Build(rt);
            h.ConrolsUi = controls;
            h.safeZoneDuration = values.SafeZoneDuration;
            h.safeArea = SafeZoneFactory.CreateTemplate();
            h.Hints = new HintLines(HintLines.CreateTemplate(), values.HintDuration);
            LevelRecordsBuilder.Fill(h, house);
        });
        yield return "level controller";
        Adversaries.AdversarySetup.AttachAll(house, handler);
        yield return "adversaries";
    }

    /// <summary>The room lights: each room's materials with their lit colours as built and a dimmed copy of them.</summary>
    private static void BuildLights(SceneBuildContext ctx, BuiltHouse house)
    {
        var rooms = Enum.GetValues<RoomLightType>().Select(light =>
        {
            var materials = house.RoomPalettes.TryGetValue(light, out var palette) ? palette.Materials.ToArray() : [];
            return new RoomsMaterials
            {
                RoomName = light.ToString(),
                Materials = materials,
                LightOnColor = materials.Select(m => m.Color).ToArray(),
                // Dimmed rooms keep their hue but lose about 40 % of their light.
                LightOffColor = materials.Select(m => new Color(m.Color.R * 0.6f, m.Color.G * 0.6f, m.Color.B * 0.62f, m.Color.A)).ToArray(),
            };
        }).ToArray();
        ctx.Create("LightsManagement").AddComponent<LightsManagement>(l => l.roomsMaterials = rooms);
    }
}
