using System.Globalization;
using System.Numerics;
using KittenRescue.Game.Progression;
using KittenRescue.Game.Scenes.Looks;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.UI;
using static KittenRescue.Game.UI.HudWidgets;

namespace KittenRescue.Game.UI;

// The controls group down the right edge (hint, hide, power-ups) and the in-level upgrades panel.
public static partial class HudBuilder
{
    /// <summary>The hint and hide buttons' scale in a tall window (150 units become 120).</summary>
    private const float PortraitControlScale = 0.8f;

    private static void BuildControls(UiManager ui, SceneObject root)
    {
        var group = UiFactory.CreateStretched(root, "ControlsGroup");
        ui.ControlsGroup = group.Object;

        // Hint: the glow ring blinks around it; the hint paths take its tap.
        // The button hides while its paw-print lines show; the level brings it back when they go.
        UiButton? hintButton = null;
        var hint = Round(group.Object, "HintButton", new(1, 0.5f), new(-50, -30), 150, Gold, GameIcons.Hint, () =>
        {
            hintButton?.Object.SetActive(false);
            Level.GameplayHandler.instance?.DrawPathToAvailableBoxes();
        });
        hintButton = hint;
        // In a tall window the right edge's middle is where the camera shows the boxes beside the cat: the hint and
        // hide buttons go up under the pause and settings buttons, a little smaller.
        hint.Object.AddComponent<OrientationPlacement>(p =>
        {
            p.Landscape = new Placement(new(1, 0.5f), new(-50, -30));
            p.Portrait = new Placement(new(1, 0), new(-40, 305), PortraitControlScale);
        });
        var glow = UiFactory.CreateImage(hint.Object, "HintGlow", new(0.5f, 0.5f), Vector2.Zero, new(196, 196), Color.White.WithAlpha(0.9f), UiShape.Ring);
        glow.RingThickness = 12;
        glow.BlocksPointer = false;
        glow.Object.SetActive(false);
        ui.HintButton = hint.Object;
        ui.HintGlow = glow.Object;

        // Hide: a shield badge whose ring runs down while the safe zone lasts.
        var hide = UiFactory.CreateImage(group.Object, "HideButton", new(1, 0.5f), new(-50, 150), new(150, 150), Blue, UiShape.Circle);
        hide.BorderWidth = 6;
        hide.BorderColor = Color.White.WithAlpha(0.85f);
        hide.ShadowDepth = 8;
        var track = UiFactory.CreateImage(hide.Object, "Track", new(0.5f, 0.5f), Vector2.Zero, new(184, 184), Panel, UiShape.Ring);
        track.RingThickness = 14;
        track.BlocksPointer = false;
        var fill = UiFactory.CreateImage(hide.Object, "HideFillImage", new(0.5f, 0.5f), Vector2.Zero, new(184, 184), Gold, UiShape.Ring);
        fill.RingThickness = 14;
        fill.FillMethod = FillMethod.Radial360;
        fill.BlocksPointer = false;
        UiFactory.CreateIcon(hide.Object, "Icon", GameIcons.Shield, new(0.5f, 0.5f), Vector2.Zero, 84, Color.White);
        hide.Object.AddComponent<OrientationPlacement>(p =>
        {
            p.Landscape = new Placement(new(1, 0.5f), new(-50, 150));
            p.Portrait = new Placement(new(1, 0), new(-180, 305), PortraitControlScale);
        });
        hide.Object.SetActive(false);
        ui.HideButton = hide.Object;
        ui.HideFillImage = fill;

        // Where the dash and smoke-bomb buttons sit, bottom right; the dash button's "FREE" badge.
        var dash = UiFactory.CreateRect(group.Object, "PowerUpDash", new(1, 1), new(-50, -60), new(170, 170));
        var bomb = UiFactory.CreateRect(group.Object, "PowerUpBomb", new(1, 1), new(-250, -60), new(170, 170));
        var free = UiFactory.CreateImage(dash.Object, "FreeDashImage", new(0.5f, 0), new(0, -30), new(130, 56), Green, UiShape.RoundedRectangle);
        free.CornerRadius = 28;
        free.BlocksPointer = false;
        UiFactory.CreateText(free.Object, "Text", "FREE", 38, Color.White).OutlineWidth = 2;
        free.Object.SetActive(false);
        ui.PowerUpDash = dash.Object;
        ui.PowerUpBomb = bomb.Object;
        ui.FreeDashImage = free.Object;
    }

    private static void BuildUpgradesPanel(UiManager ui, SceneObject parent)
    {
        var panel = UiFactory.CreateStretched(parent, "UpgradesPanel");
        Backdrop(panel.Object, "Backdrop");
        var card = Card(panel.Object, "Card", new(880, 860), "UPGRADES", Green);
        Round(card.Object, "Close", new(1, 0), new(20, -20), 100, Red, GameIcons.Cross, () =>
        {
            panel.Object.SetActive(false);
            ui.ClosePanel();
        });

        var rows = new (string Name, string Label, UiIcon Icon, Func<int> Level, Action Press)[]
        {
            ("BoxUpgrdeBtn", "More kittens per box", GameIcons.Kitten, () => PreferenceManager.BoxUpgradationValue, ui.UpgradeBox),
            ("PlayerSpeedUpgrdeBtn", "Cat speed", GameIcons.Paw, () => PreferenceManager.PlayerSpeedUpgradationValue, ui.UpgradePlayerSpeed),
            ("KittensSpeedUpgrdeBtn", "Kitten speed", GameIcons.Dash, () => PreferenceManager.KittenSpeedUpgradationValue, ui.UpgradeKittensSpeed),
            ("PlayerLifeUpgrdeBtn", "Extra life", GameIcons.Heart, () => PreferenceManager.PlayerLifeUpgradationValue, ui.UpgradePlayerLife),
        };
        var buttons = new SceneObject[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var (name, label, icon, level, press) = rows[i];
            var row = UiFactory.CreateImage(card.Object, "Row " + name, new(0.5f, 0), new(0, 130 + i * 170), new(780, 150), Orange.WithAlpha(0.14f), UiShape.RoundedRectangle);
            row.CornerRadius = 40;
            UiFactory.CreateIcon(row.Object, "Icon", icon, new(0, 0.5f), new(30, 0), 96, Orange);
            var title = Text(row.Object, "Label", label, 46, Brown, new(0, 0), new(150, 18), new(330, 64));
            title.AlignX = TextAlignX.Left;
            var levelText = Text(row.Object, "Level", "", 38, Brown.WithAlpha(0.7f), new(0, 1), new(150, -18), new(330, 54));
            levelText.AlignX = TextAlignX.Left;
            Text(row.Object, "Max", "MAX", 54, Green, new(1, 0.5f), new(-30, 0), new(240, 110)).OutlineWidth = 2;
            var button = Pill(row.Object, name, new(1, 0.5f), new(-24, 0), new(260, 110), Green, "UP", GameIcons.Arrow, press, 52);
            button.Object.Find("Icon")!.GetComponent<UiImage>()!.IconRotation = -90;
            buttons[i] = button.Object;
            void Refresh() => levelText.Text = "Level " + Math.Min(level(), UiManager.MaxUpgradeLevel).ToString(CultureInfo.InvariantCulture)
                + " of " + UiManager.MaxUpgradeLevel.ToString(CultureInfo.InvariantCulture);
            ui.UpgradesChanged += Refresh;
            row.Object.AddComponent<RefreshOnShow>(r => r.Refresh = Refresh);
        }
        ui.BoxUpgrdeBtn = buttons[0];
        ui.PlayerSpeedUpgrdeBtn = buttons[1];
        ui.KittensSpeedUpgrdeBtn = buttons[2];
        ui.PlayerLifeUpgrdeBtn = buttons[3];

        // The kittens-count upgrade has no in-level button action; its button stays out of sight.
        var count = UiFactory.CreateRect(card.Object, "ChiksCountUpgrdeBtn", new(0.5f, 1), Vector2.Zero, Vector2.Zero);
        count.Object.SetActive(false);
        ui.ChiksCountUpgrdeBtn = count.Object;

        panel.Object.SetActive(false);
        ui.UpgradesPanel = panel.Object;
    }
}
