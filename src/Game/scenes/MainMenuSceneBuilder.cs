using System.Globalization;
using System.Numerics;
using KittenRescue.Game.Level;
using KittenRescue.Game.Progression;
using KittenRescue.Game.Scenes.Content;
using KittenRescue.Game.Scenes.House;
using KittenRescue.Game.Scenes.Looks;
using KittenRescue.Game.UI;
using KittenRescue.Game.UI.Menu;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Rendering;
using KittenRescue.Platform.Scenes;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Scenes;

/// <summary>
/// The main menu "MainMenu": the rescue room of the house seen from above with the cat and kittens at rest behind the
/// title, the coin balance, the panel buttons (upgrades, daily rewards, challenges, settings), quit, and the play
/// button with the level to play, driven by <see cref="MainMenuManager"/>. The game manager and the sound manager are
/// made here on the first visit and survive later scene changes.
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
        var coinManager = ResourceManager.Ensure(rt);

        var settings = RenderSettings.Of(ctx.Scene);
        settings.AmbientColor = new Color(0.55f, 0.52f, 0.58f);
        var sun = ctx.Create("Sun");
        sun.EulerAngles = new Vector3(58, 30, 0);
        sun.AddComponent<DirectionalLight>(l => { l.Color = new Color(1f, 0.95f, 0.86f); l.Intensity = 0.8f; });

        // The rescue room and its neighbours, with the family waiting in it.
        HouseBuilder.Build(ctx, content);
        var family = new List<SceneObject>();
        var cat = ModelBuilder.Build(rt, "Cat", CharacterModels.Cat(Players.CatFactory.Coat), new MaterialPalette("Menu cat"));
        cat.Position = new Vector3(23, 0, 4.2f);
        cat.EulerAngles = new Vector3(0, 160, 0);
        cat.LocalScale = new Vector3(1.6f);
        family.Add(cat);
        var coats = KittenFactory.CreateCoats();
        for (int i = 0; i < 4; i++)
        {
            var kitten = ModelBuilder.Build(rt, "Kitten", CharacterModels.Cat(coats[i].Color, 0.55f), new MaterialPalette("Menu kitten " + i));
            float a = 0.9f + i * 0.55f;
            kitten.Position = cat.Position + new Vector3(MathF.Cos(a) * 1.4f, 0, -MathF.Sin(a) * 1.1f);
            kitten.EulerAngles = new Vector3(0, 200 + i * 35, 0);
            kitten.LocalScale = new Vector3(1.6f);
            family.Add(kitten);
        }
        var camera = ctx.Create("Main Camera");
        camera.Position = new Vector3(23, 12, -3.5f);
        camera.Rotation = Rotation.LookRotation(Vector3.Normalize(new Vector3(23, 0, 5) - camera.Position), Vector3.UnitY);
        camera.AddComponent<Platform.Rendering.Camera>(c => { c.FieldOfView = 40f; c.ClearColor = new Color(0.55f, 0.74f, 0.42f); c.FarClip = 80f; });

        // The family and the menu's widgets wait hidden until the menu starts (its manager shows them).
        foreach (var member in family) member.SetActive(false);
        var menu = ctx.Create("MainMenuManager").AddComponent<MainMenuManager>(m =>
        {
            m.MainMenuObjects = [.. family];
            m.PrivacyPolicyUrl = ServiceSettingsLoader.Shipped.Addresses.PrivacyPolicy;
        });
        menu.Object.AddComponent<MenuBackKey>(k => k.Menu = menu);
        menu.StoryBoard = UI.Story.StoryBoardBuilder.MenuTemplate(menu);
        BuildMenu(ctx, menu, content, coinManager);
    }

    private static void BuildMenu(SceneBuildContext ctx, MainMenuManager menu, GameContent content, ResourceManager coinManager)
    {
        var canvas = UiFactory.CreateCanvas(ctx.Runtime, "MenuCanvas", sortOrder: 10);
        var root = canvas.Object;
        // The title sits under the corner badges' row and is narrower than the narrowest phone, so they never meet.
        var title = UiFactory.CreateText(root, "Title", "Kitten <color=#FF8C33>Rescue</color>", 150, HudWidgets.Cream);
        title.Rect.Anchor(new(0.5f, 0));
        title.Rect.AnchoredPosition = new(0, 170);
        title.Rect.SizeDelta = new(940, 200);
        title.AutoFit = true;
        title.OutlineWidth = 8;
        title.OutlineColor = HudWidgets.Brown;

        var coins = UiFactory.CreateImage(root, "Coins", new(1, 0), new(-40, 40), new(300, 110), HudWidgets.Panel, UiShape.RoundedRectangle);
        coins.CornerRadius = 40;
        UiFactory.CreateIcon(coins.Object, "Coin", GameIcons.Coin, new(0, 0.5f), new(62, 0), 76);
        var coinText = UiFactory.CreateText(coins.Object, "CoinsText", "0", 58, HudWidgets.Cream);
        coinText.Rect.Stretch(110, 0, 20, 0);

        // The main buttons: quit in the top-left corner, the panels in a column on the left (clear of the family in
        // the middle in either orientation; upgrades at the foot, its place empty until the upgrade tutorial begins),
        // and PLAY with the level to play at the bottom.
        var main = UiFactory.CreateStretched(root, "MainMenuPanel").Object;
        var quit = HudWidgets.Pill(main, "QuitButton", new(0, 0), new(40, 40), new(240, 110), HudWidgets.Red, "QUIT", GameIcons.Cross, menu.OnQuitBtnClick, 48);
        // Landscape: the column stands at the left edge a little below the middle; portrait: under the title, above the
        // family (the room's middle is lower in a tall window).
        var column = UiFactory.CreateRect(main, "PanelButtons", new(0, 0.55f), new(40, 0), new(400, PanelButtonCount * 112 + (PanelButtonCount - 1) * 26));
        column.Object.AddComponent<OrientationPlacement>(p =>
        {
            p.Landscape = new Placement(new(0, 0.55f), new(40, 0));
            p.Portrait = new Placement(new(0, 0), new(40, 400));
        });
        SceneObject PanelButton(string name, string label, UiIcon icon, Color color, int index, Action open)
        {
            var button = HudWidgets.Pill(column.Object, name, new(0, 0), new(0, index * 138), new(400, 112), color, label, icon, open, 46);
            return button.Object;
        }

        var panels = UiFactory.CreateStretched(root, "Panels").Object;
        var upgrades = UpgradesPanelBuilder.Build(menu, panels, content.Upgrades);
        var trailLayer = UiFactory.CreateStretched(root, "CoinTrail").Object;
        var daily = DailyRewardPanel.Build(menu, panels, trailLayer, coins.Rect);
        var challenges = MenuPanels.BuildChallenges(menu, panels);
        var settings = MenuSettingsPanel.Build(menu, panels);
        var popUp = MenuPanels.BuildChallengeRewardPopUp(menu, panels);

        var upgradeButton = PanelButton("UpgradesButton", "Upgrades", GameIcons.Arrow, HudWidgets.Green, 3, () =>
        {
            menu.UpgradesOpenEvent();
            menu.OpenPanel(upgrades.Object);
            menu.UpgrtadeTutorialCheck();
        });
        var dailyButton = PanelButton("DailyRewardsButton", "Daily Rewards", GameIcons.Star, HudWidgets.Gold, 0, () =>
        {
            menu.DailyRewardOpenEvent();
            daily.OpenDailyRewardpannel();
        });
        var challengesButton = PanelButton("ChallengesButton", "Challenges", GameIcons.Check, HudWidgets.Purple, 1, () =>
        {
            menu.ChallengesOpenEvent();
            menu.OpenPanel(challenges.Object);
        });
        PanelButton("SettingsButton", "Settings", GameIcons.Gear, HudWidgets.Blue, 2, () =>
        {
            menu.SettingsOpenEvent();
            menu.OpenPanel(settings.Object);
        });
        var mark = ExclamationMark(challengesButton, "ExclamationMark");
        daily.exclamationMark = ExclamationMark(dailyButton, "DailyExclamationMark").Object;

        var play = UiFactory.CreateButton(main, "PlayButton", new(0.5f, 0.9f), Vector2.Zero, new(560, 200), HudWidgets.Orange, "PLAY", menu.OnPlayBtnClick, 100);
        play.IsDefaultFocus = true;
        play.Object.GetComponentInChildren<UiText>(includeInactive: true)!.Rect.Stretch(16, 6, 16, 62);
        var level = UiFactory.CreateText(play.Object, "LevelNoText", "Level 1", 46, HudWidgets.Cream);
        level.Rect.Stretch(16, 134, 16, 10);
        level.AutoFit = true;
        level.OutlineWidth = 3;
        level.OutlineColor = HudWidgets.Brown.WithAlpha(0.5f);
        play.Object.AddComponent<Pulse>();

        var loading = UiFactory.CreateImage(root, "LoadingPanel", new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Color(0.2f, 0.15f, 0.2f));
        loading.Rect.Stretch();
        UiFactory.CreateIcon(loading.Object, "Paw", GameIcons.Paw, new(0.5f, 0.5f), new(0, -80), 200, HudWidgets.Gold);
        HudWidgets.Banner(loading.Object, "Text", "Loading...", 0.6f, 80, HudWidgets.Cream);
        loading.Object.SetActive(false);

        main.AddComponent<MainMenuPanel>(m => { m.LevelText = level; m.PlayButton = play; });
        menu.MainCanvas = root;
        menu.MainMenuPanel = main;
        menu.UpgradeBtn = upgradeButton;
        menu.QuitButton = quit.Object;
        menu.CoinsDisplay = coins.Object;
        menu.LoadingPanel = loading.Object;
        menu.loadingScreen = LoadingScreenBuilder.Add(ctx);
        menu.challengeRewardPopUp = popUp;
        menu.ChallengeExclamationMark = mark.Object;
        // Back closes the popup first, then whichever panel is open.
        menu.SubPanels = [upgrades, daily.DailyRewardPanel!, challenges, settings];
        // The coin counter and its trail are the coin manager's while the menu is up: it writes the balance whenever
        // the shop, the bonus or a claim changes it.
        coinManager.ShowOn(coinText, coins.Object, [daily.MoneyTrailEffect]);
        coins.Object.SetActive(false);
        root.SetActive(false);
        Tutorials.MenuTutorialsBuilder.Build(ctx.Runtime, upgradeButton.GetComponent<UiRect>()!,
            upgrades.Object.FindDeep("BuyButton")?.GetComponent<UiRect>());
    }

    /// <summary>A button's red marker that something waits behind it; hidden until the menu shows it.</summary>
    private static UiImage ExclamationMark(SceneObject button, string name)
    {
        var mark = UiFactory.CreateImage(button, name, new(1, 0), new(14, -14), new(52, 52), HudWidgets.Red, UiShape.Circle);
        mark.BlocksPointer = false;
        UiFactory.CreateText(mark.Object, "Text", "!", 40, Color.White);
        mark.Object.SetActive(false);
        return mark;
    }

    private const int PanelButtonCount = 4;
}

/// <summary>The level on the play button, written when the menu opens (the coin counter is the coin manager's).</summary>
public sealed class MainMenuPanel : Component
{
    public UiText? LevelText;
    public UiButton? PlayButton;

    protected override void OnFirstFrame()
    {
        if (LevelText is not null) LevelText.Text = "Level " + (PreferenceManager.CurrentLevel + 1).ToString(CultureInfo.InvariantCulture);
    }
}
