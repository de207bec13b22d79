using System.Globalization;
using System.Numerics;
using KittenRescue.Game.Level;
using KittenRescue.Game.Progression;
using KittenRescue.Game.Scenes.Content;
using KittenRescue.Game.Scenes.House;
using KittenRescue.Game.Scenes.Looks;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Rendering;
using KittenRescue.Platform.Scenes;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Scenes;

/// <summary>
/// The main menu "MainMenu": the rescue room of the house seen from above with the cat and kittens at rest, the title,
/// the level to play and the coin balance, and the play button that loads the gameplay scene. The game manager and the
/// sound manager are made here on the first visit and survive later scene changes.
/// </summary>
public static class MainMenuSceneBuilder
{
    public static string SceneName => GameManager.GetSceneName(SceneNames.MainMenu)!;

    public static void Build(SceneBuildContext ctx) => Build(ctx, ContentLoader.Shipped);

    public static void Build(SceneBuildContext ctx, GameContent content)
    {
        var rt = ctx.Runtime;
        if (GameManager.instance is null) ctx.Create("GameManager").AddComponent<GameManager>();
        if (SoundManager.Instance is null) SoundManager.Create(rt);

        var settings = RenderSettings.Of(ctx.Scene);
        settings.AmbientColor = new Color(0.55f, 0.52f, 0.58f);
        var sun = ctx.Create("Sun");
        sun.EulerAngles = new Vector3(58, 30, 0);
        sun.AddComponent<DirectionalLight>(l => { l.Color = new Color(1f, 0.95f, 0.86f); l.Intensity = 0.8f; });

        // The rescue room and its neighbours, with the family waiting in it.
        HouseBuilder.Build(ctx, content);
        var cat = ModelBuilder.Build(rt, "Cat", CharacterModels.Cat(Players.CatFactory.Coat), new MaterialPalette("Menu cat"));
        cat.Position = new Vector3(23, 0, 4.2f);
        cat.EulerAngles = new Vector3(0, 160, 0);
        cat.LocalScale = new Vector3(1.6f);
        var coats = KittenFactory.CreateCoats();
        for (int i = 0; i < 4; i++)
        {
            var kitten = ModelBuilder.Build(rt, "Kitten", CharacterModels.Cat(coats[i].Color, 0.55f), new MaterialPalette("Menu kitten " + i));
            float a = 0.9f + i * 0.55f;
            kitten.Position = cat.Position + new Vector3(MathF.Cos(a) * 1.4f, 0, -MathF.Sin(a) * 1.1f);
            kitten.EulerAngles = new Vector3(0, 200 + i * 35, 0);
            kitten.LocalScale = new Vector3(1.6f);
        }
        var camera = ctx.Create("Main Camera");
        camera.Position = new Vector3(23, 12, -3.5f);
        camera.Rotation = Rotation.LookRotation(Vector3.Normalize(new Vector3(23, 0, 5) - camera.Position), Vector3.UnitY);
        camera.AddComponent<Platform.Rendering.Camera>(c => { c.FieldOfView = 40f; c.ClearColor = new Color(0.55f, 0.74f, 0.42f); c.FarClip = 80f; });

        BuildMenu(ctx);
        ctx.Create("Menu music").AddComponent<MenuMusic>();
    }

    private static void BuildMenu(SceneBuildContext ctx)
    {
        var canvas = UiFactory.CreateCanvas(ctx.Runtime, "MenuCanvas", sortOrder: 10);
        var root = canvas.Object;
        // The title sits under the coin badge's row and is narrower than the narrowest phone, so the two never meet.
        var title = UiFactory.CreateText(root, "Title", "Kitten <color=#FF8C33>Rescue</color>", 150, HudWidgets.Cream);
        title.Rect.Anchor(new(0.5f, 0));
        title.Rect.AnchoredPosition = new(0, 170);
        title.Rect.SizeDelta = new(940, 200);
        title.AutoFit = true;
        title.OutlineWidth = 8;
        title.OutlineColor = HudWidgets.Brown;

        // The level to play, in a badge in the top-left corner matching the coin badge: the family resting in the
        // room keeps the middle of the screen to itself in either orientation.
        var levelBadge = UiFactory.CreateImage(root, "LevelBadge", new(0, 0), new(40, 40), new(300, 110), HudWidgets.Panel, UiShape.RoundedRectangle);
        levelBadge.CornerRadius = 40;
        var level = UiFactory.CreateText(levelBadge.Object, "LevelNoText", "Level 1", 58, HudWidgets.Cream);
        level.Rect.Stretch(20, 0, 20, 0);
        level.AutoFit = true;
        level.OutlineWidth = 4;
        level.OutlineColor = HudWidgets.Brown;

        var coins = UiFactory.CreateImage(root, "Coins", new(1, 0), new(-40, 40), new(300, 110), HudWidgets.Panel, UiShape.RoundedRectangle);
        coins.Rect.Pivot = new(1, 0);
        coins.CornerRadius = 40;
        UiFactory.CreateIcon(coins.Object, "Coin", GameIcons.Coin, new(0, 0.5f), new(62, 0), 76);
        var coinText = UiFactory.CreateText(coins.Object, "CoinsText", "0", 58, HudWidgets.Cream);
        coinText.Rect.Stretch(110, 0, 20, 0);

        var play = UiFactory.CreateButton(root, "PlayButton", new(0.5f, 0.86f), Vector2.Zero, new(520, 170), HudWidgets.Orange, "PLAY", null, 92);
        play.Object.AddComponent<Pulse>();
        root.AddComponent<MainMenuPanel>(m => { m.LevelText = level; m.CoinsText = coinText; m.PlayButton = play; });
    }
}

/// <summary>The menu's live texts and its play button.</summary>
public sealed class MainMenuPanel : Component
{
    public UiText? LevelText;
    public UiText? CoinsText;
    public UiButton? PlayButton;

    protected override void OnCreated()
    {
        if (PlayButton is not null) PlayButton.Clicked += Play;
    }

    protected override void OnFirstFrame()
    {
        if (LevelText is not null) LevelText.Text = "Level " + (PreferenceManager.CurrentLevel + 1).ToString(CultureInfo.InvariantCulture);
        if (CoinsText is not null) CoinsText.Text = PreferenceManager.CurrentCoins.ToString("N0", CultureInfo.InvariantCulture);
    }

    /// <summary>Loads the gameplay scene at the stored level.</summary>
    public void Play()
    {
        if (SoundManager.Instance is { } sound) sound.GamePlayBtn();
        if (GameManager.instance is { } gm) gm.CurrentLevel = PreferenceManager.CurrentLevel;
        LoadingScreen.Of(Runtime).LoadGameplayScene();
    }
}

/// <summary>Starts the menu's music (the sound manager holds it until its clip has been made).</summary>
public sealed class MenuMusic : Component
{
    protected override void OnFirstFrame()
    {
        if (SoundManager.Instance is { } sound) sound.PlayBG(sound.MainMenuBG, true);
    }
}
