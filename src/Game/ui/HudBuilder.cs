using System.Numerics;
using KittenRescue.Game.Level;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.UI;

/// <summary>
/// Lays out the in-level HUD on its canvas and wires it to a new <see cref="UiManager"/>: lives at the top left, the
/// kitten counter at the top centre, the level at the top right, the objective card, the release meter's stop button
/// and feedback line, and the controls group. Anchored so it reads in portrait and landscape windows alike.
/// </summary>
public static class HudBuilder
{
    public static readonly Color Cream = new(1f, 0.97f, 0.9f);
    public static readonly Color Brown = new(0.36f, 0.22f, 0.16f);
    public static readonly Color Orange = new(1f, 0.55f, 0.2f);
    public static readonly Color Panel = new(0.2f, 0.14f, 0.18f, 0.72f);
    private static readonly Color Gold = new(1f, 0.82f, 0.3f);

    public static UiManager Build(Runtime runtime)
    {
        var canvas = UiFactory.CreateCanvas(runtime, "PlayerCanvas", sortOrder: 10);
        var root = canvas.Object;
        var ui = root.AddComponent<UiManager>(u => u.PlayerCanvas = canvas);

        // Lives, top left.
        var lives = UiFactory.CreateImage(root, "LifelinePanel", new(0, 0), new(40, 40), new(250, 110), Panel, UiShape.RoundedRectangle);
        lives.Rect.Pivot = new(0, 0);
        lives.CornerRadius = 40;
        var hearts = new SceneObject[3];
        for (int i = 0; i < hearts.Length; i++)
        {
            var heart = UiFactory.CreateIcon(lives.Object, "Life " + i, UiIcon.Heart, new(0, 0.5f), new(62 + i * 72, 0), 70, new Color(1f, 0.35f, 0.42f));
            hearts[i] = heart.Object;
        }
        ui.LifeLinesImage = hearts;
        ui.LifelinePanel = lives.Object;

        // Kitten counter, top centre.
        var counter = UiFactory.CreateImage(root, "TargetChiksImageContainer", new(0.5f, 0), new(0, 40), new(330, 110), Panel, UiShape.RoundedRectangle);
        counter.Rect.Pivot = new(0.5f, 0);
        counter.CornerRadius = 40;
        var kittenIcon = UiFactory.CreateIcon(counter.Object, "TargetChiksImage", UiIcon.Kitten, new(0, 0.5f), new(70, 0), 84, Gold);
        var count = UiFactory.CreateText(counter.Object, "TargetChiksText", "0/0", 64, Cream);
        count.Rect.Stretch(120, 0, 20, 0);
        count.OutlineWidth = 3;
        ui.TargetChiksImage = kittenIcon.Object;
        ui.TargetChiksImageContainer = counter.Object;
        ui.TargetChiksText = count;

        // Level number, top right.
        var levelPill = UiFactory.CreateImage(root, "LevelPill", new(1, 0), new(-40, 40), new(260, 110), Panel, UiShape.RoundedRectangle);
        levelPill.Rect.Pivot = new(1, 0);
        levelPill.CornerRadius = 40;
        var levelNo = UiFactory.CreateText(levelPill.Object, "LevelNoText", "Level 1", 54, Cream);
        levelNo.OutlineWidth = 3;
        ui.LevelNoText = levelNo;

        // Objective card, centre.
        var objective = UiFactory.CreateImage(root, "ObjectivePanel", new(0.5f, 0.42f), Vector2.Zero, new(760, 420), Cream, UiShape.RoundedRectangle);
        objective.CornerRadius = 60;
        objective.ShadowDepth = 14;
        objective.BorderWidth = 8;
        objective.BorderColor = Orange;
        var objectiveLevel = UiFactory.CreateText(objective.Object, "ObjectiveLevelText", "Level 1", 92, Orange);
        objectiveLevel.Rect.Stretch(20, 30, 20, 250);
        objectiveLevel.OutlineWidth = 4;
        objectiveLevel.OutlineColor = Brown.WithAlpha(0.5f);
        var rescue = UiFactory.CreateText(objective.Object, "Rescue", "Rescue", 56, Brown);
        rescue.Rect.Stretch(20, 170, 330, 150);
        var objectiveCount = UiFactory.CreateText(objective.Object, "ObjectiveKittenCountText", "0", 110, Orange);
        objectiveCount.Rect.Stretch(420, 150, 200, 110);
        objectiveCount.OutlineWidth = 4;
        var objectiveIcon = UiFactory.CreateIcon(objective.Object, "Kitten", UiIcon.Kitten, new(0.5f, 0.5f), new(230, 0), 110, Orange);
        var hint = UiFactory.CreateText(objective.Object, "Hint", "Lead the kittens to the rescue room", 40, Brown.WithAlpha(0.8f));
        hint.Rect.Stretch(30, 310, 30, 30);
        objective.Object.AddComponent<ObjectivePanelTimer>();
        objective.Object.SetActive(false);
        ui.ObjectivePanel = objective.Object;
        ui.ObjectiveLevelText = objectiveLevel;
        ui.ObjectiveKittenCountText = objectiveCount;
        _ = objectiveIcon;

        // Release meter: stop button and feedback line.
        var stopPanel = UiFactory.CreateRect(root, "MeterStopPanel", new(0.5f, 1f), new(0, -80), new(520, 200));
        stopPanel.Pivot = new(0.5f, 1f);
        var stop = UiFactory.CreateButton(stopPanel.Object, "StopButton", new(0.5f, 0.5f), Vector2.Zero, new(480, 170), new Color(0.95f, 0.3f, 0.35f), "STOP!", ui.OnMeterStops, 88);
        stop.Object.AddComponent<Pulse>();
        stopPanel.Object.SetActive(false);
        ui.MeterStopPanel = stopPanel.Object;

        ui.MeterFeedbackText = Banner(root, "MeterFeedbackText", "", 110, 0.25f);
        ui.RoomUnlockedText = Banner(root, "RoomUnlockedText", "NEW ROOM UNLOCKED!", 96, 0.3f);

        var blank = UiFactory.CreateImage(root, "BlankCanvas", new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Color(0.2f, 0.15f, 0.2f));
        blank.Rect.Stretch();
        ui.BlankCanvas = blank.Object;
        return ui;
    }

    /// <summary>A full-width outlined line of text at a height of the screen (0 top, 1 bottom), hidden until used.</summary>
    public static SceneObject Banner(SceneObject root, string name, string text, float size, float height)
    {
        var banner = UiFactory.CreateText(root, name, text, size, Gold);
        banner.Rect.AnchorMin = new(0, height);
        banner.Rect.AnchorMax = new(1, height);
        banner.Rect.SizeDelta = new(0, 160);
        banner.OutlineWidth = 6;
        banner.OutlineColor = Brown;
        banner.Object.SetActive(false);
        return banner.Object;
    }

    /// <summary>The shield countdown: a ring over a hiding spot that empties while the cat waits in it.</summary>
    public static UiImage CreateCountdownRing(UiManager ui, SceneObject spot)
    {
        var back = UiFactory.CreateImage(ui.Object, "Shield countdown", new(0, 0), Vector2.Zero, new(130, 130), Panel, UiShape.Circle);
        back.Object.AddComponent<WorldAnchor>(a => { a.Target = spot; a.Offset = new Vector3(0, 1.6f, 0); a.FollowTargetActivity = false; });
        UiFactory.CreateIcon(back.Object, "Shield", UiIcon.Shield, new(0.5f, 0.5f), Vector2.Zero, 70, Cream);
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

/// <summary>Closes the objective card a few seconds after it opens.</summary>
public sealed class ObjectivePanelTimer : Component
{
    public float Seconds = 2.8f;

    protected override void OnEnabled() => CallLater(nameof(Close), Seconds);
    protected override void OnDisabled() => CancelCallLater(nameof(Close));

    public void Close() => Object.SetActive(false);
}

/// <summary>A gentle scale pulse that draws the eye to a button while it is shown.</summary>
public sealed class Pulse : Component
{
    private float _t;

    protected override void OnFrame()
    {
        _t += Time.UnscaledDeltaTime;
        float s = 1f + 0.05f * MathF.Sin(_t * 6f);
        Object.LocalScale = new Vector3(s, s, 1f);
    }
}
