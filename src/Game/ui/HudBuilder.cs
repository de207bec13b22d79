using System.Numerics;
using KittenRescue.Game.Scenes.Looks;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.UI;
using static KittenRescue.Game.UI.HudWidgets;

namespace KittenRescue.Game.UI;

/// <summary>
/// Lays out the in-level interface and wires it to a new <see cref="UiManager"/>. The HUD canvas holds the top bar
/// (lives or the infinite-lives countdown at the left, the kitten counter in the middle, the level, pause, settings and
/// upgrades at the right), the objective card, the release meter's stop button and feedback line, the level banners
/// and the controls group (hint, hide and power-up buttons down the right edge). The full-screen panels lie on a
/// canvas of their own above the HUD and the joystick. Everything is anchored to an edge or the centre and sized to
/// fit a 1080-unit short side, so one layout reads in portrait and landscape windows.
/// Called while the gameplay scene is built.
/// </summary>
public static partial class HudBuilder
{
    /// <summary>The HUD canvas with its <see cref="UiManager"/> and nothing on it yet; <see cref="BuildParts"/> lays
    /// out the rest.</summary>
    public static UiManager Begin(Runtime runtime)
    {
        var canvas = UiFactory.CreateCanvas(runtime, "PlayerCanvas", sortOrder: 10);
        canvas.Navigable = false; // in play the arrows and the stick steer the cat
        var root = canvas.Object;
        var ui = root.AddComponent<UiManager>(u =>
        {
            u.PlayerCanvas = canvas;
            u.Panels = new HudPanels(runtime.Time);
            u.LifeDisplay = new LivesDisplay(runtime);
        });
        return ui;
    }

    /// <summary>Lays out the HUD begun by <see cref="Begin"/> part by part, yielding after each (the top bar, the
    /// objective, meter and banners, the controls, then the panels a few at a time): the first build of the scene in
    /// a process also compiles each part's code, and a part per frame keeps the loading screen's frames short.</summary>
    public static IEnumerable<string> BuildParts(UiManager ui, Runtime runtime)
    {
        var root = ui.Object;
        foreach (var part in BuildTopBar(ui, root)) yield return part;
        BuildObjective(ui, root);
        BuildMeter(ui, root);
        BuildBanners(ui, root);
        yield return "hud banners";
        foreach (var part in BuildControls(ui, root)) yield return part;
        JumpButtonBuilder.Build(ui, ui.ControlsGroup!);
        BuildDeveloperOverlay(ui, root);

        var blank = UiFactory.CreateImage(root, "BlankCanvas", new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Color(0.2f, 0.15f, 0.2f));
        blank.Rect.Stretch();
        ui.BlankCanvas = blank.Object;
        yield return "hud jump and overlay";

        foreach (var part in BuildPanels(ui, runtime)) yield return part;
    }

    private static IEnumerable<string> BuildTopBar(UiManager ui, SceneObject root)
    {
        // Lives, top left: one heart per life over faint empty slots. The bar's pills are kept low (BarTop, BarHeight):
        // in a wide window the camera shows the house up to ten metres north of the cat just under them.
        var lives = BarPill(root, "LifelinePanel", new(0, 0), new(40, BarTop), new(176, BarHeight));
        var hearts = new SceneObject[2];
        for (int i = 0; i < hearts.Length; i++)
        {
            UiFactory.CreateIcon(lives.Object, "Slot " + i, GameIcons.Heart, new(0, 0.5f), new(24 + i * 70, 0), 58, Color.White.WithAlpha(0.18f));
            hearts[i] = UiFactory.CreateIcon(lives.Object, "Life " + i, GameIcons.Heart, new(0, 0.5f), new(24 + i * 70, 0), 62, HeartRed).Object;
        }
        SeeThrough(lives.Object);
        ui.LifeLinesImage = hearts;
        ui.LifelinePanel = lives.Object;

        // Infinite lives in the same place: a heart with the time left.
        var infinite = BarPill(root, "InfiniteLifePanel", new(0, 0), new(40, BarTop), new(264, BarHeight));
        UiFactory.CreateIcon(infinite.Object, "Heart", GameIcons.Heart, new(0, 0.5f), new(18, 0), 74, HeartRed);
        UiFactory.CreateIcon(infinite.Object, "Star", GameIcons.Star, new(0, 0.5f), new(62, 21), 40, Gold);
        var timer = Text(infinite.Object, "InfiniteTimer", "00:00", 48, Cream, new(1, 0.5f), new(-20, 0), new(150, 72));
        timer.OutlineWidth = 3;
        SeeThrough(infinite.Object);
        infinite.Object.SetActive(false);
        ui.InfiniteLifePanel = infinite.Object;
        ui.InfiniteTimer = timer;
        yield return "hud lives";

        // Kitten counter, top centre.
        var counter = BarPill(root, "TargetChiksImageContainer", new(0.5f, 0), new(0, BarTop), new(290, BarHeight));
        var kittenIcon = UiFactory.CreateIcon(counter.Object, "TargetChiksImage", GameIcons.Kitten, new(0, 0.5f), new(26, 0), 74, Gold);
        var count = UiFactory.CreateText(counter.Object, "TargetChiksText", "0/0", 56, Cream);
        count.Rect.Stretch(104, 0, 18, 0);
        count.OutlineWidth = 3;
        // A level's target may run to four figures: the count shrinks rather than spill over the kitten icon.
        count.WordWrap = false;
        count.AutoFit = true;
        SeeThrough(counter.Object);
        ui.TargetChiksImage = kittenIcon.Object;
        ui.TargetChiksImageContainer = counter.Object;
        ui.TargetChiksText = count;
        yield return "hud kitten counter";

        // Level, top right, with pause and settings under it.
        var levelPill = BarPill(root, "LevelPill", new(1, 0), new(-40, BarTop), new(220, BarHeight));
        var levelNo = UiFactory.CreateText(levelPill.Object, "LevelNoText", "Level 1", 48, Cream);
        levelNo.OutlineWidth = 3;
        levelNo.AutoFit = true;
        levelNo.Rect.Stretch(16, 0, 16, 0);
        ui.LevelNoText = levelNo;
        SeeThrough(levelPill.Object);
        SeeThrough(Round(root, "PauseButton", new(1, 0), new(-40, 175), 110, Orange, GameIcons.Pause, ui.OpenPausePanel).Object);
        ui.SettingsButton = Round(root, "SettingsButton", new(1, 0), new(-180, 175), 110, Blue, GameIcons.Gear,
            () => SettingsPanelBuilder.HandlerOf(ui)?.OpenSettingsClick()).Object;
        SeeThrough(ui.SettingsButton);
        // The upgrades panel freezes the level like the settings panel; its close button lets it go on.
        var upgrades = Round(root, "UpgradesButton", new(0, 0), new(40, 175), 110, Green, GameIcons.Arrow, () =>
        {
            if (ui.UpgradesPanel is not null) ui.OpenPanel(ui.UpgradesPanel);
        });
        upgrades.Object.Find("Icon")!.GetComponent<UiImage>()!.IconRotation = -90;
        SeeThrough(upgrades.Object);

        // The dog has seen the cat: a red pill under the counter, switched by the dog.
        // Narrow enough to stay clear of the upgrades and settings buttons on the narrowest phone.
        var detected = UiFactory.CreateImage(root, "DetectedPanel", new(0.5f, 0), new(0, 175), new(360, 96), Red, UiShape.RoundedRectangle);
        detected.CornerRadius = 48;
        detected.BlocksPointer = false;
        var detectedText = UiFactory.CreateText(detected.Object, "Text", "DETECTED!", 56, Color.White);
        detectedText.OutlineWidth = 3;
        detectedText.OutlineColor = Brown.WithAlpha(0.6f);
        detected.Object.AddComponent<Pulse>();
        detected.Object.SetActive(false);
        ui.DetectedPanel = detected.Object;
        yield return "hud level and buttons";
    }

    private static void BuildObjective(UiManager ui, SceneObject root)
    {
        // Under the top bar and the room banner that the level's opening shows with it.
        var objective = UiFactory.CreateImage(root, "ObjectivePanel", new(0.5f, 0), new(0, 480), new(760, 420), Cream, UiShape.RoundedRectangle);
        objective.CornerRadius = 60;
        objective.ShadowDepth = 14;
        objective.BorderWidth = 8;
        objective.BorderColor = Orange;
        objective.BlocksPointer = false;
        var objectiveLevel = UiFactory.CreateText(objective.Object, "ObjectiveLevelText", "Level 1", 92, Orange);
        objectiveLevel.Rect.Stretch(20, 30, 20, 250);
        objectiveLevel.OutlineWidth = 4;
        objectiveLevel.OutlineColor = Brown.WithAlpha(0.5f);
        var rescue = UiFactory.CreateText(objective.Object, "Rescue", "Rescue", 56, Brown);
        rescue.Rect.Stretch(20, 170, 330, 150);
        var objectiveCount = UiFactory.CreateText(objective.Object, "ObjectiveKittenCountText", "0", 110, Orange);
        objectiveCount.Rect.Stretch(420, 150, 200, 110);
        objectiveCount.OutlineWidth = 4;
        UiFactory.CreateIcon(objective.Object, "Kitten", GameIcons.Kitten, new(0.5f, 0.5f), new(230, 0), 110, Orange);
        var hint = UiFactory.CreateText(objective.Object, "Hint", "Lead the kittens to the rescue room", 40, Brown.WithAlpha(0.8f));
        hint.Rect.Stretch(30, 310, 30, 30);
        objective.Object.AddComponent<ObjectivePanelTimer>();
        objective.Object.SetActive(false);
        ui.ObjectivePanel = objective.Object;
        ui.ObjectiveLevelText = objectiveLevel;
        ui.ObjectiveKittenCountText = objectiveCount;
    }

    private static void BuildMeter(UiManager ui, SceneObject root)
    {
        // Bottom centre; in a tall window the power-up buttons fill the bottom row, so it stands above them.
        var stopPanel = UiFactory.CreateRect(root, "MeterStopPanel", new(0.5f, 1f), new(0, -80), new(520, 200));
        stopPanel.Object.AddComponent<OrientationPlacement>(p =>
        {
            p.Landscape = new Placement(new(0.5f, 1f), new(0, -80));
            p.Portrait = new Placement(new(0.5f, 1f), new(0, -270));
        });
        var stop = UiFactory.CreateButton(stopPanel.Object, "StopButton", new(0.5f, 0.5f), Vector2.Zero, new(480, 170), Red, "STOP!", ui.OnMeterStops, 88);
        stop.Object.AddComponent<Pulse>();
        stopPanel.Object.SetActive(false);
        ui.MeterStopPanel = stopPanel.Object;

        var feedback = TopBanner(root, "MeterFeedbackText", "", 450, 110, Gold);
        feedback.Object.SetActive(false);
        ui.MeterFeedbackText = feedback.Object;
    }

    private static void BuildBanners(UiManager ui, SceneObject root)
    {
        var unlocked = TopBanner(root, "RoomUnlockedText", "NEW ROOM UNLOCKED!", 310, 96, Gold);
        unlocked.Object.SetActive(false);
        ui.RoomUnlockedText = unlocked.Object;

        // Caught with a life left: a heart with "-1" and the grounded line, gone by the respawn.
        var heart = UiFactory.CreateIcon(root, "BrokenHeartImage", GameIcons.Heart, new(0.5f, 0), new(0, 420), 230, HeartRed);
        var minusOne = UiFactory.CreateText(heart.Object, "MinusOne", "-1", 92, Color.White);
        minusOne.OutlineWidth = 5;
        minusOne.OutlineColor = Brown;
        heart.Object.AddComponent<PopIn>();
        heart.Object.AddComponent<HideAfter>(h => h.Seconds = 2f);
        heart.Object.SetActive(false);
        ui.BrokenHeartImage = heart.Object;
        var grounded = TopBanner(root, "GroundedText", "CAUGHT! BACK TO THE START", 660, 84, Cream);
        grounded.OutlineColor = Red;
        grounded.Object.AddComponent<HideAfter>(h => h.Seconds = 2f);
        grounded.Object.SetActive(false);
        ui.GroundedText = grounded.Object;

        // A wall camera saw the cat.
        var alarm = UiFactory.CreateImage(root, "AlarmImage", new(0.5f, 0), new(0, 300), new(360, 100), Gold, UiShape.RoundedRectangle);
        alarm.CornerRadius = 50;
        alarm.BorderWidth = 6;
        alarm.BorderColor = Red;
        alarm.BlocksPointer = false;
        var alarmText = UiFactory.CreateText(alarm.Object, "Text", "! ALARM !", 60, Red);
        alarmText.OutlineWidth = 3;
        alarmText.OutlineColor = Color.White;
        alarm.Object.AddComponent<Pulse>(p => p.Amount = 0.08f);
        alarm.Object.AddComponent<HideAfter>(h => h.Seconds = 2.5f);
        alarm.Object.SetActive(false);
        ui.AlarmImage = alarm.Object;
    }

    /// <summary>A banner in the middle column under the top bar, <paramref name="top"/> units down. It is narrower
    /// than the narrowest phone's canvas and leaves the right edge's buttons free in a wide window; longer lines
    /// shrink to fit.</summary>
    private static UiText TopBanner(SceneObject root, string name, string text, float top, float fontSize, Color color)
    {
        var banner = Banner(root, name, text, 0f, fontSize, color);
        banner.Rect.Anchor(new(0.5f, 0));
        banner.Rect.SizeDelta = new(BannerWidth, fontSize * 1.5f);
        banner.Rect.AnchoredPosition = new(0, top);
        return banner;
    }

    private const float BannerWidth = 940;

    /// <summary>The top bar's pills: their distance from the window's top and their height, in canvas units.</summary>
    private const float BarTop = 26, BarHeight = 92;

    /// <summary>Lets a corner widget turn see-through while the cat or an adversary shows under it.</summary>
    private static void SeeThrough(SceneObject widget) => widget.AddComponent<SeeThroughOverPlay>();

    /// <summary>The developer overlay with the speed and zoom read-outs; the developer test mode switches it.</summary>
    private static void BuildDeveloperOverlay(UiManager ui, SceneObject root)
    {
        var overlay = UiFactory.CreateImage(root, "DebugCanvas", new(0, 0.5f), new(40, 0), new(360, 400), Panel, UiShape.RoundedRectangle);
        overlay.CornerRadius = 30;
        UiText Line(string name, string label, int row) =>
            Text(overlay.Object, name, label, 40, Cream, new(0, 0), new(20, 20 + row * 60), new(320, 54));
        Line("Title", "DEVELOPER", 0).Color = Gold;
        ui.SpeedText = Line("SpeedText", "-", 1);
        ui.LandZoomeInText = Line("LandZoomeInText", "-", 2);
        ui.LandZoomeOutText = Line("LandZoomeOutText", "-", 3);
        ui.PortZoomeInText = Line("PortZoomeInText", "-", 4);
        ui.PortZoomeOutText = Line("PortZoomeOutText", "-", 5);
        overlay.Object.SetActive(false);
        ui.DebugCanvas = overlay.Object;
    }

    /// <summary>The shield countdown: a ring over a hiding spot that empties while the cat waits in it.</summary>
    public static UiImage CreateCountdownRing(UiManager ui, SceneObject spot)
    {
        var back = UiFactory.CreateImage(ui.Object, "Shield countdown", new(0, 0), Vector2.Zero, new(130, 130), Panel, UiShape.Circle);
        back.Object.AddComponent<WorldAnchor>(a => { a.Target = spot; a.Offset = new Vector3(0, 1.6f, 0); a.FollowTargetActivity = false; });
        UiFactory.CreateIcon(back.Object, "Shield", GameIcons.Shield, new(0.5f, 0.5f), Vector2.Zero, 70, Cream);
        var ring = UiFactory.CreateImage(back.Object, "Fill", new(0.5f, 0.5f), Vector2.Zero, new(120, 120), new Color(0.45f, 0.85f, 1f), UiShape.Ring);
        ring.RingThickness = 12;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        back.Object.SetActive(false);
        return ring;
    }

    /// <summary>A value label that floats over a kitten box's meter.</summary>
    public static UiText CreateMeterLabel(UiManager ui, SceneObject meter)
    {
        var rect = UiFactory.CreateRect(ui.Object, "Meter value", new(0, 0), Vector2.Zero, new(120, 90));
        var text = rect.Object.AddComponent<UiText>(t => { t.Text = "0"; t.FontSize = 64; t.Color = Cream; t.OutlineWidth = 5; t.OutlineColor = Brown; });
        rect.Object.AddComponent<WorldAnchor>(a => { a.Target = meter; a.Offset = new Vector3(0, -0.15f, 0); });
        return text;
    }
}
