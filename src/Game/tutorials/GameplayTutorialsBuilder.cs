using System.Numerics;
using KittenRescue.Game.Level;
using KittenRescue.Game.Players;
using KittenRescue.Game.Scenes.House;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.UI;
using static KittenRescue.Game.Tutorials.TutorialWidgets;
using static KittenRescue.Game.UI.HudWidgets;

namespace KittenRescue.Game.Tutorials;

/// <summary>
/// The gameplay scene's tutorials as scene data, on a canvas above the HUD and below the level's panels (the
/// upgrade tutorial's step, shown over the complete panel, has a canvas above those):
/// the first level's (a paused welcome card; walking to a kitten box, with the STOP button framed once the cat is at
/// it; leading the kittens home), the dash's and the smoke bomb's (the level stops at the power-up's try button) and
/// the upgrade tutorial's first step (home, to the shop). Called while the gameplay scene is built, after the HUD.
/// </summary>
public static class GameplayTutorialsBuilder
{
    public const int SortOrder = 18;
    public const int UpgradeSortOrder = 25;

    public static TutorialHandler Build(Runtime runtime, UiManager ui, BuiltHouse house, IEnumerable<SceneObject> kittenBoxes)
    {
        var root = Canvas(runtime, "TutorialCanvas", SortOrder);
        var upgradeRoot = Canvas(runtime, "UpgradeTutorialCanvas", UpgradeSortOrder);
        var powerups = ui.Object.GetComponent<PowerupsHandler>();
        var handler = root.AddComponent<TutorialHandler>();
        handler.tutorialProperties =
        [
            LevelTutorial(root, ui, house, kittenBoxes),
            PowerupTutorial(root, "DashTutorial", powerups?.DashTutorialBtn, "THE DOG IS CLOSE!",
                "Tap the green DASH button — or press {dash} / the pad's X — to sprint away. This one is free!", Orange),
            PowerupTutorial(root, "SmokeBombTutorial", powerups?.SmokeBombTutorialBtn, "STUN THE DOG!",
                "Tap the green SMOKE BOMB button — or press {smoke} / the pad's Y — to drop a cloud that stops the dog. This one is free!", Purple),
            UpgradeTutorial(upgradeRoot, ui),
        ];
        return handler;
    }

    private static TutorialProperties LevelTutorial(SceneObject root, UiManager ui, BuiltHouse house, IEnumerable<SceneObject> kittenBoxes)
    {
        var panel = Holder(root, "LevelTutorial");

        // 1. Welcome: the level stands still (and the joystick is hidden) until the player is ready.
        var welcome = Holder(panel, "Welcome");
        Backdrop(welcome, "Backdrop", 0.55f);
        var card = Card(welcome, "Card", new(920, 700), "RESCUE THE KITTENS!", Orange);
        var body = UiFactory.CreateText(card.Object, "Body",
            "Kittens are shut in boxes around the house.\nWalk to a glowing box, let them out, then lead them into the green rescue room.", 46, Brown);
        body.Rect.Stretch(60, 120, 60, 230);
        body.AutoFit = true;
        UiFactory.CreateIcon(card.Object, "Kitten", Scenes.Looks.GameIcons.Kitten, new(0.5f, 1), new(-250, -140), 110, Orange);
        var go = Pill(card.Object, "GoButton", new(0.5f, 1), new(60, -140), new(420, 130), Green, "LET'S GO!", Scenes.Looks.GameIcons.Play, () => TutorialHandler.instance?.NextStep(), 54);
        go.IsDefaultFocus = true;

        // 2. Walk to a box: the drawn joystick, the keys, an arrow over each box the level uses.
        var walk = Holder(panel, "WalkToTheBox");
        var walkHints = new List<SceneObject>
        {
            HintCard(walk, "Hint", "WALK TO A KITTEN BOX",
                "Drag the joystick — or use {move} / the left stick — to walk to a glowing box.",
                new(860, 240), new(new(0.5f, 0), new(0, 190)), new(new(0.5f, 0), new(0, 470)), Orange).Object,
            DragHint(walk, "Drag", () => ui.Joystick?.Ring?.Rect).Find("Knob")!,
        };
        foreach (var box in kittenBoxes) walkHints.Add(ArrowOver(walk, "Arrow " + box.Name, box, 2.6f).Find("Arrow")!);
        // At a box the STOP hint takes over: the walk's hints step aside, and no arrow covers the meter.
        foreach (var hint in walkHints) hint.AddComponent<HideWhileActive>(h => h.Watched = ui.MeterStopPanel);

        // Shown with the walk, inside the meter's panel: it appears when the cat reaches a box.
        var stopHint = StopHint(ui);

        // 3. The kittens are out: home with them.
        var home = Holder(panel, "LeadThemHome");
        HintCard(home, "Hint", "LEAD THEM HOME",
            "The kittens follow you! Walk back into the green rescue room and they are safe.",
            new(860, 240), new(new(0.5f, 0), new(0, 190)), new(new(0.5f, 0), new(0, 470)), Green);
        if (house.LightZones.TryGetValue(RoomLightType.SaveArea, out var saveArea)) ArrowOver(home, "Arrow rescue room", saveArea, 2.5f);

        SceneObject[] hideStopHint = stopHint is null ? [] : [stopHint];
        return new TutorialProperties
        {
            TutorialPanel = panel,
            TutorialSteps =
            [
                new Steps { PauseGame = true, TutorialStep = welcome },
                new Steps { TutorialStep = walk, ThingsToActivate = hideStopHint },
                new Steps { TutorialStep = home, ThingsToDeactivate = hideStopHint, OnFinishDeactiveThings = hideStopHint },
            ],
        };
    }

    /// <summary>A gold frame round the meter's STOP button and the words over it; a child of the meter's panel, so it
    /// shows only while the cat stands at a box.</summary>
    private static SceneObject? StopHint(UiManager ui)
    {
        if (ui.MeterStopPanel?.Find("StopButton") is not { } stop) return null;
        var hint = UiFactory.CreateStretched(ui.MeterStopPanel, "StopTutorial").Object;
        FrameAround(stop, "Frame", new(22, 22)).Object.SetParent(hint, keepWorld: false);
        var words = UiFactory.CreateImage(hint, "Words", new(0.5f, 0), new(0, -24), new(900, 110), Panel, UiShape.RoundedRectangle);
        words.Rect.Pivot = new(0.5f, 1);
        words.CornerRadius = 30;
        words.BlocksPointer = false;
        var text = UiFactory.CreateText(words.Object, "Text", "", 40, Cream);
        text.Rect.Stretch(24, 8, 24, 8);
        text.AutoFit = true;
        text.OutlineWidth = 2;
        text.Object.AddComponent<KeyNamedText>(k => k.Template = "Tap STOP — or press {stop} — when the pin swings into the green!");
        hint.SetActive(false);
        return hint;
    }

    private static TutorialProperties PowerupTutorial(SceneObject root, string name, UiButton? button, string title, string body, Color accent)
    {
        var panel = Holder(root, name);
        var step = Holder(panel, "Step");
        if (button is not null)
        {
            // The power-ups stand at the bottom of the window in either orientation: the arrow points down at the
            // button from above, and the card sits above the arrow, kept inside the window.
            RingOver(step, "Ring", button.Rect, 214);
            ArrowAt(step, "Arrow", button.Rect, 90, new(0, -190), new(0, -190));
            FollowingCard(step, "Hint", title, body, new(760, 300), new(0.5f, 1), button.Rect, new(0, -270), new(0, -270), accent);
        }
        return new TutorialProperties { TutorialPanel = panel, TutorialSteps = [new Steps { PauseGame = true, TutorialStep = step }] };
    }

    private static TutorialProperties UpgradeTutorial(SceneObject root, UiManager ui)
    {
        var panel = Holder(root, "UpgradeTutorial");
        var step = Holder(panel, "GoToTheShop");
        if (ui.CompletePanel?.FindDeep("HomeButton")?.GetComponent<UiRect>() is { } homeButton)
        {
            RingOver(step, "Ring", homeButton, 160);
            FollowingCard(step, "Hint", "UPGRADES ARE OPEN!",
                "Spend your coins on a faster cat, more lives and more kittens: tap Home, then Upgrades.",
                new(540, 340), new(1, 0), homeButton, new(-30, 110), new(0, -110), Green)
                // A wide window has room beside the complete panel, under the button; a tall one above the panel.
                .Object.GetComponent<WidgetFollower>()!.PortraitPivot = new(0.5f, 1);
        }
        return new TutorialProperties { TutorialPanel = panel, TutorialSteps = [new Steps { TutorialStep = step }] };
    }
}
