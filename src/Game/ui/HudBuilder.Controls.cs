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

    private static IEnumerable<string> BuildControls(UiManager ui, SceneObject root)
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
        SeeThrough(hint.Object);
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
        SeeThrough(hide.Object);
        hide.Object.SetActive(false);
        ui.HideButton = hide.Object;
        ui.HideFillImage = fill;
        yield return "hud hint and hide";

        // Where the dash and smoke-bomb buttons sit, bottom right; the dash button's "FREE" badge.
        var dash = UiFactory.CreateRect(group.Object, "PowerUpDash", new(1, 1), new(-50, -60), new(170, 170));
        var bomb = UiFactory.CreateRect(group.Object, "PowerUpBomb", new(1, 1), new(-250, -60), new(170, 170));
        var free = UiFactory.CreateImage(dash.Object, "FreeDashImage", new(0.5f, 0), new(0, -30), new(130, 56), Green, UiShape.RoundedRectangle);
        free.CornerRadius = 28;
        free.BlocksPointer = false;
        UiFactory.CreateText(free.Object, "Text", "FREE", 38, Color.White).OutlineWidth = 2;
        free.Object.SetActive(false);
        SeeThrough(dash.Object);
        SeeThrough(bomb.Object);
        ui.PowerUpDash = dash.Object;
        ui.PowerUpBomb = bomb.Object;
        ui.FreeDashImage = free.Object;

        var counter = BuildCoinCounter(group.Object);
        BuildPowerups(ui, root, dash, bomb, counter);
        yield return "hud power-ups";
    }

    /// <summary>The coin counter under the lives, beside the upgrades button (under it in a tall window); it comes and
    /// goes with the controls.</summary>
    private static (UiRect Rect, UiText Text) BuildCoinCounter(SceneObject group)
    {
        var pill = BarPill(group, "CoinsCounter", new(0, 0), new(165, 175), new(185, 110));
        // A tall window leaves no room beside the dog's banner: the counter goes under the upgrades button.
        pill.Object.AddComponent<OrientationPlacement>(p =>
        {
            p.Landscape = new Placement(new(0, 0), new(165, 175));
            p.Portrait = new Placement(new(0, 0), new(40, 305));
        });
        SeeThrough(pill.Object);
        UiFactory.CreateIcon(pill.Object, "Coin", GameIcons.Coin, new(0, 0.5f), new(14, 0), 70, Gold);
        var text = UiFactory.CreateText(pill.Object, "CoinsText", "0", 50, Cream);
        text.Rect.Stretch(88, 0, 14, 0);
        text.OutlineWidth = 3;
        text.AutoFit = true;
        text.WordWrap = false;
        return (pill.Rect, text);
    }

    /// <summary>The two power-ups: in each place the real button and the tutorial button that stands in for it until
    /// it is taught, the tries badge, the price badge and the plus badge, the key or pad button that fires it, the
    /// offer panel and the coin burst; the coin manager is handed the counter and the bursts.</summary>
    private static void BuildPowerups(UiManager ui, SceneObject root, UiRect dash, UiRect bomb, (UiRect Rect, UiText Text) counter)
    {
        var runtime = root.Runtime;
        var offers = UiFactory.CreateCanvas(runtime, "PowerupOffersCanvas", sortOrder: 15).Object;
        var d = BuildPowerupPlace(dash.Object, "Dash", GameIcons.Dash, Orange, "Shift", "X", Blue);
        var b = BuildPowerupPlace(bomb.Object, "SmokeBomb", GameIcons.Smoke, Purple, "E", "Y", Gold);
        var dashOffer = BuildOffer(offers, "DashPanel", "DASH", GameIcons.Dash, Orange, "Get 3 dashes", "DashRadBtn");
        var smokeOffer = BuildOffer(offers, "SmokeBombPanel", "SMOKE BOMB", GameIcons.Smoke, Purple, "Get 3 smoke bombs", "SmokeBombRadBtn");

        var handler = ui.Object.AddComponent<Players.PowerupsHandler>(h =>
        {
            h.DashBtn = d.Button; h.DashTutorialBtn = d.Tutorial; h.DashTriesText = d.Tries; h.DashCoinsText = d.Price;
            h.DashCoinImage = d.CoinImage; h.DashPlusImage = d.PlusImage; h.DashPanel = dashOffer.Panel; h.DashRadBtn = dashOffer.Ad;
            h.SmokeBombBtn = b.Button; h.SmokeBombTutorialBtn = b.Tutorial; h.SmokeBombTriesText = b.Tries; h.SmokeBombCoinsText = b.Price;
            h.SmokeBombCoinImage = b.CoinImage; h.SmokeBombPlusImage = b.PlusImage; h.SmokeBombPanel = smokeOffer.Panel; h.SmokeBombRadBtn = smokeOffer.Ad;
        });
        dashOffer.Close.Clicked += handler.CloseDashPanel;
        smokeOffer.Close.Clicked += () => handler.OpenSmokeBombPanel(false);
        ui.Object.AddComponent<Players.PowerupKeys>(k =>
        {
            k.Handler = handler;
            k.KeyHints = [d.KeyHint, b.KeyHint];
            k.PadHints = [d.PadHint, b.PadHint];
        });

        CoinBurst?[] bursts =
        [
            CoinBurst.Create(root, "CoinEffect 0", null, counter.Rect),
            CoinBurst.Create(root, "CoinEffect 1", dash, counter.Rect),
            CoinBurst.Create(root, "CoinEffect 2", bomb, counter.Rect),
        ];
        Progression.ResourceManager.Ensure(runtime).ShowOn(counter.Text, counter.Rect.Object, bursts);
    }

    private readonly record struct PowerupPlace(UiButton Button, UiButton Tutorial, UiText Tries, UiText Price,
        SceneObject CoinImage, SceneObject PlusImage, SceneObject KeyHint, SceneObject PadHint);

    private static PowerupPlace BuildPowerupPlace(SceneObject place, string name, UiIcon icon, Color color, string key, string padButton, Color padColor)
    {
        var button = Round(place, name + "Btn", new(0.5f, 0.5f), Vector2.Zero, 170, color, icon, null);
        // Until it is taught the power-up is free to try: a green, gently pulsing button in its place.
        var tutorial = Round(place, name + "TutorialBtn", new(0.5f, 0.5f), Vector2.Zero, 170, Green, icon, null);
        // The ring pulses, not the button: a scaled text would be laid out again every frame.
        var ring = UiFactory.CreateImage(tutorial.Object, "Glow", new(0.5f, 0.5f), Vector2.Zero, new(194, 194), Gold.WithAlpha(0.9f), UiShape.Ring);
        ring.RingThickness = 10;
        ring.BlocksPointer = false;
        ring.Object.AddComponent<Pulse>(p => p.Amount = 0.06f);
        var tryLabel = UiFactory.CreateImage(tutorial.Object, "Try", new(0.5f, 1), new(0, 14), new(120, 50), Gold, UiShape.RoundedRectangle);
        tryLabel.CornerRadius = 25;
        tryLabel.BlocksPointer = false;
        UiFactory.CreateText(tryLabel.Object, "Text", "TRY!", 36, Brown);

        // The badges belong to the real button: the tutorial stand-in is free and shows none.
        var tries = UiFactory.CreateImage(button.Object, name + "TriesText", new(1, 0), new(10, -10), new(68, 68), Red, UiShape.Circle);
        tries.BorderWidth = 4;
        tries.BorderColor = Color.White;
        tries.BlocksPointer = false;
        var triesText = tries.Object.AddComponent<UiText>(t => { t.Text = "0"; t.FontSize = 40; t.Color = Color.White; t.AutoFit = true; });

        var plus = UiFactory.CreateImage(button.Object, name + "PlusImage", new(1, 0), new(10, -10), new(68, 68), Green, UiShape.Circle);
        plus.BorderWidth = 4;
        plus.BorderColor = Color.White;
        plus.BlocksPointer = false;
        UiFactory.CreateText(plus.Object, "Plus", "+", 56, Color.White);

        var coin = UiFactory.CreateImage(button.Object, name + "CoinImage", new(0.5f, 1), new(0, 14), new(140, 54), Brown.WithAlpha(0.9f), UiShape.RoundedRectangle);
        coin.CornerRadius = 27;
        coin.BlocksPointer = false;
        UiFactory.CreateIcon(coin.Object, "Coin", GameIcons.Coin, new(0, 0.5f), new(6, 0), 44, Gold);
        var price = UiFactory.CreateText(coin.Object, "Price", "0", 38, Cream);
        price.Rect.Stretch(52, 0, 10, 0);

        // The key that fires it, or the pad button, under the place; whichever device was used last shows.
        var keyHint = UiFactory.CreateImage(place, name + "KeyHint", new(0.5f, 1), new(0, 54), new(112, 44), Panel, UiShape.RoundedRectangle);
        keyHint.CornerRadius = 12;
        keyHint.BorderWidth = 3;
        keyHint.BorderColor = Cream.WithAlpha(0.8f);
        keyHint.BlocksPointer = false;
        UiFactory.CreateText(keyHint.Object, "Key", key, 32, Cream);
        var padHint = UiFactory.CreateImage(place, name + "PadHint", new(0.5f, 1), new(0, 54), new(46, 46), padColor, UiShape.Circle);
        padHint.BorderWidth = 3;
        padHint.BorderColor = Color.White;
        padHint.BlocksPointer = false;
        UiFactory.CreateText(padHint.Object, "Button", padButton, 32, Color.White).OutlineWidth = 2;
        padHint.Object.SetActive(false);

        return new PowerupPlace(button, tutorial, triesText, price, coin.Object, plus.Object, keyHint.Object, padHint.Object);
    }

    private readonly record struct Offer(SceneObject Panel, UiButton Ad, UiButton Close);

    /// <summary>The offer of three tries for a rewarded ad, shown when the coins are short.</summary>
    private static Offer BuildOffer(SceneObject canvas, string name, string title, UiIcon icon, Color accent, string line, string adButton)
    {
        var panel = UiFactory.CreateStretched(canvas, name);
        Backdrop(panel.Object, "Backdrop");
        var card = Card(panel.Object, "Card", new(780, 640), title, accent);
        UiFactory.CreateIcon(card.Object, "Icon", icon, new(0.5f, 0), new(0, 120), 150, accent);
        Text(card.Object, "Offer", line, 58, Brown, new(0.5f, 0), new(0, 290), new(680, 80));
        Text(card.Object, "Why", "Not enough coins? Watch a short video!", 40, Brown.WithAlpha(0.75f), new(0.5f, 0), new(0, 370), new(680, 60));
        var ad = Pill(card.Object, adButton, new(0.5f, 1), new(0, -70), new(480, 130), Green, "WATCH", GameIcons.Play, static () => { });
        var close = Round(card.Object, "Close", new(1, 0), new(20, -20), 100, Red, GameIcons.Cross, null);
        panel.Object.SetActive(false);
        return new Offer(panel.Object, ad, close);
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
