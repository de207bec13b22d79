/*
 * Builds the in-level banners and full-screen panels and stores them on the UiManager, which must
 * already exist because many buttons take its methods as click handlers. BuildPanels is an
 * iterator, so a step runs only when the caller asks for the next one, and the later UiManager
 * properties are not set here until the sequence has run that far. The fail, complete, security
 * room, revive and pause builders share one path: Modal returns a hidden panel and its card, the
 * builder fills the card, and the panel goes into its UiManager property.
 */
using System.Numerics;
using KittenRescue.Game.Level;
using KittenRescue.Game.Scenes.Looks;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.UI;
using static KittenRescue.Game.UI.HudWidgets;

namespace KittenRescue.Game.UI;

// The full-screen panels, on their own canvas above the HUD: drawn in this order, the last on top.
public static partial class HudBuilder
{
    /// <summary>
    /// Used by Modal when a builder passes no size. On a 1080-unit short side, a width of 880
    /// leaves 100 units free at the left and right.
    /// </summary>
    private static readonly Vector2 CardSize = new(880, 820);

    /// <summary>The panels in drawing order, yielding between groups of them (see <see cref="BuildParts"/>).</summary>
    private static IEnumerable<string> BuildPanels(UiManager ui, Runtime runtime)
    {
        // Sort order 20 puts these panels over the HUD canvas (10) and the power-up offers (15).
        var canvas = UiFactory.CreateCanvas(runtime, "PanelCanvas", sortOrder: 20);
        ui.PanelCanvas = canvas;
        var root = canvas.Object;

        // The two result banners come before the panels, so a panel opened while one still shows
        // is drawn over it.
        var victory = Banner(root, "VictoryPanel", "VICTORY!", 0.4f, 170, Gold);
        victory.Object.AddComponent<PopIn>();
        victory.Object.SetActive(false);
        ui.VictoryPanel = victory.Object;
        var gameOver = Banner(root, "GameOverPanel", "CAUGHT!", 0.4f, 170, Red);
        gameOver.OutlineColor = Cream;
        gameOver.Object.AddComponent<PopIn>();
        gameOver.Object.SetActive(false);
        ui.GameOverPanel = gameOver.Object;

        BuildFailPanel(ui, root);
        yield return "hud fail panel";
        BuildCompletePanel(ui, root);
        BuildSecurityRoomPanel(ui, root);
        yield return "hud complete panel";
        BuildRevivePanel(ui, root);
        yield return "hud revive panel";
        BuildUpgradesPanel(ui, root);
        yield return "hud upgrades panel";
        BuildPausePanel(ui, root);
        SettingsPanelBuilder.Build(ui, root);
        yield return "hud pause and settings panels";

        // Starts inactive and with alpha 0, so activating it changes nothing on screen until its
        // colour does. Coming after the panels, it can cover them; the loading panel comes later
        // still, so the fade cannot darken that one.
        var fade = UiFactory.CreateImage(root, "FadeImage", new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Color(0.05f, 0.03f, 0.06f, 0f));
        fade.Rect.Stretch();
        fade.Object.SetActive(false);
        ui.FadeImage = fade;

        var loading = UiFactory.CreateImage(root, "LoadingPanel", new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Color(0.2f, 0.15f, 0.2f));
        loading.Rect.Stretch();
        UiFactory.CreateIcon(loading.Object, "Paw", GameIcons.Paw, new(0.5f, 0.5f), new(0, -80), 200, Gold).Object.AddComponent<Pulse>(p => p.Amount = 0.1f);
        Banner(loading.Object, "Text", "Loading...", 0.6f, 80, Cream);
        loading.Object.SetActive(false);
        ui.LoadingPanel = loading.Object;
        yield return "hud fade and loading panels";
    }

    /// <summary>A hidden full-screen panel: a dark cover and a card with a title.</summary>
    private static (SceneObject Panel, UiImage Card) Modal(SceneObject root, string name, string title, Color accent, Vector2? size = null)
    {
        // The panel is hidden before the caller adds its widgets, so lookups made while filling
        // the card must include inactive objects.
        var panel = UiFactory.CreateStretched(root, name);
        Backdrop(panel.Object, "Backdrop");
        var card = Card(panel.Object, "Card", size ?? CardSize, title, accent);
        panel.Object.SetActive(false);
        return (panel.Object, card);
    }

    private static void BuildFailPanel(UiManager ui, SceneObject root)
    {
        var (panel, card) = Modal(root, "FailPanel", "LEVEL FAILED", Red);
        UiFactory.CreateIcon(card.Object, "Heart", GameIcons.Heart, new(0.5f, 0), new(0, 110), 190, HeartRed.WithAlpha(0.85f));
        UiFactory.CreateIcon(card.Object, "Cross", GameIcons.Cross, new(0.5f, 0), new(0, 150), 100, Color.White);
        Text(card.Object, "Message", "The dog caught you!", 54, Brown, new(0.5f, 0), new(0, 320), new(760, 80));
        // The handler is looked up at the click, not while the panel is built, so the button uses
        // whichever instance is current then and does nothing if there is none.
        Pill(card.Object, "ReviveButton", new(0.5f, 1), new(0, -250), new(560, 140), Purple, "REVIVE", GameIcons.Play,
            () => GameplayHandler.instance?.RevivePlayer());
        Pill(card.Object, "RestartButton", new(0.5f, 1), new(-140, -70), new(400, 140), Green, "RETRY", GameIcons.Restart, ui.OnRestartBtnClick);
        Round(card.Object, "HomeButton", new(0.5f, 1), new(200, -70), 140, Blue, GameIcons.Home, ui.GoToMainMenu);
        ui.FailPanel = panel;
    }

    private static void BuildCompletePanel(UiManager ui, SceneObject root)
    {
        var (panel, card) = Modal(root, "CompletePanel", "LEVEL COMPLETE!", Green);
        for (int i = 0; i < 3; i++)
        {
            // The middle star (i = 1) gets x 0, y 100 and size 170; the outer two get x -170 and
            // 170, y 130 and size 140. Offset plus size is 270 for all three, so keep that sum if
            // you resize one.
            float x = (i - 1) * 170, y = i == 1 ? 100 : 130;
            var star = UiFactory.CreateIcon(card.Object, "Star " + i, GameIcons.Star, new(0.5f, 0), new(x, y), i == 1 ? 170 : 140, Gold);
            star.Object.AddComponent<PopIn>();
        }
        // Adds a rounded strip with an icon at the left and a right-aligned number, and returns
        // only the number's text so that it can be updated later. At 120 high, the strips at y 320
        // and 470 leave a gap of 30.
        UiText Row(string name, UiIcon icon, Color tint, float y)
        {
            var row = UiFactory.CreateImage(card.Object, "Row " + name, new(0.5f, 0), new(0, y), new(560, 120), Orange.WithAlpha(0.14f), UiShape.RoundedRectangle);
            row.CornerRadius = 60;
            UiFactory.CreateIcon(row.Object, "Icon", icon, new(0, 0.5f), new(30, 0), 96, tint);
            var text = Text(row.Object, name, "0", 80, Orange, new(1, 0.5f), new(-40, 0), new(380, 110));
            text.AlignX = TextAlignX.Right;
            text.OutlineWidth = 4;
            text.OutlineColor = Brown.WithAlpha(0.5f);
            return text;
        }
        ui.CoinsText = Row("CoinsText", GameIcons.Coin, Color.White, 320);
        ui.LevelEndChicks = Row("LevelEndChicks", GameIcons.Kitten, Orange, 470);
        Pill(card.Object, "Coins2xButton", new(0.5f, 1), new(-130, -80), new(420, 140), Purple, "2x COINS", GameIcons.Play, ui.Coins2xReward, 52);
        // NEXT takes the default focus although the 2x button is created before it, so confirming
        // straight away moves on instead of choosing the coin reward.
        Pill(card.Object, "NextButton", new(0.5f, 1), new(210, -80), new(240, 140), Green, "NEXT", UiIcon.None, ui.OnNextBtnClick).IsDefaultFocus = true;
        Round(card.Object, "HomeButton", new(0, 0), new(-20, -20), 110, Blue, GameIcons.Home, ui.ExitGameClick);
        ui.CompletePanel = panel;
    }

    private static void BuildSecurityRoomPanel(UiManager ui, SceneObject root)
    {
        var (panel, card) = Modal(root, "SecurityRoomPanel", "SECURITY ROOM", Blue, new Vector2(880, 620));
        UiFactory.CreateIcon(card.Object, "Shield", GameIcons.Shield, new(0.5f, 0), new(0, 110), 170, Blue);
        Text(card.Object, "Message", "Your kittens move to the security room", 48, Brown, new(0.5f, 0), new(0, 310), new(780, 80));
        var bar = UiFactory.CreateImage(card.Object, "Bar", new(0.5f, 1), new(0, -90), new(700, 70), Panel, UiShape.RoundedRectangle);
        bar.CornerRadius = 35;
        var fill = UiFactory.CreateImage(bar.Object, "Fill", new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, Green, UiShape.RoundedRectangle);
        // The inset of 6 keeps a rim of the bar visible around the fill, and the radius of 29 is
        // the bar's 35 less that inset, which keeps the two curves parallel.
        fill.Rect.Stretch(6, 6, 6, 6);
        fill.CornerRadius = 29;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        // Empty at first; raising the amount towards 1 uncovers the fill from the left.
        fill.FillAmount = 0f;
        ui.SecurityRoomPanel = panel;
    }

    private static void BuildRevivePanel(UiManager ui, SceneObject root)
    {
        var (panel, card) = Modal(root, "RevivePanel", "OUT OF LIVES!", Orange);
        var info = Text(card.Object, "ReviveInfoText", "", 48, Brown, new(0.5f, 0), new(0, 110), new(780, 120));
        ui.ReviveInfoText = info;

        var timer = UiFactory.CreateRect(card.Object, "TimerImage", new(0.5f, 0), new(0, 250), new(230, 230));
        // The faint track has the same size and thickness as the ring created after it, so it
        // shows through wherever the ring has emptied. Change both together.
        var track = UiFactory.CreateImage(timer.Object, "Track", new(0.5f, 0.5f), Vector2.Zero, new(230, 230), Orange.WithAlpha(0.2f), UiShape.Ring);
        track.RingThickness = 22;
        track.BlocksPointer = false;
        var ring = UiFactory.CreateImage(timer.Object, "FillImage", new(0.5f, 0.5f), Vector2.Zero, new(230, 230), Orange, UiShape.Ring);
        ring.RingThickness = 22;
        ring.FillMethod = FillMethod.Radial360;
        ring.BlocksPointer = false;
        var seconds = UiFactory.CreateText(timer.Object, "Seconds", "10", 100, Orange);
        seconds.OutlineWidth = 4;
        seconds.OutlineColor = Brown.WithAlpha(0.5f);

        // The component has to exist before the two buttons below, since their handlers are its
        // own methods. It is given the ring, the timer object and the seconds text here.
        var revive = panel.AddComponent<RevivePanel>(r => { r.FillImage = ring; r.TimerImage = timer.Object; r.SecondsText = seconds; });
        var button = Pill(card.Object, "ReviveButton", new(0.5f, 1), new(0, -150), new(560, 150), Purple, "REVIVE", GameIcons.Play, revive.ShowReviveRad);
        button.Object.AddComponent<Pulse>(p => p.Amount = 0.04f);
        // The background has alpha 0, leaving only the words visible while the full 360 by 90 area
        // remains the button. Shadow and gloss are switched off below because they would otherwise
        // outline the invisible shape.
        var skip = UiFactory.CreateButton(card.Object, "CloseButton", new(0.5f, 1), new(0, -40), new(360, 90), Color.White.WithAlpha(0f), "No, thanks", revive.CloseRevivePanel, 44);
        var skipImage = skip.Object.GetComponent<UiImage>()!;
        skipImage.ShadowDepth = 0;
        skipImage.Gloss = false;
        // Modal has already deactivated the panel, so without includeInactive the search could
        // miss the label and the null-forgiving access would throw.
        skip.Object.GetComponentInChildren<UiText>(includeInactive: true)!.Color = Brown.WithAlpha(0.7f);
        ui.RevivePanel = panel;
    }

    private static void BuildPausePanel(UiManager ui, SceneObject root)
    {
        var (panel, card) = Modal(root, "PausePanel", "PAUSED", Orange, new Vector2(760, 700));
        // The three buttons are 140 high and start 170 apart (150, 320, 490), which leaves gaps of
        // 30; a fourth at 660 would not fit the 700-high card.
        Pill(card.Object, "ResumeButton", new(0.5f, 0), new(0, 150), new(520, 140), Green, "RESUME", GameIcons.Play, ui.OnResumeBtnClick);
        Pill(card.Object, "RestartButton", new(0.5f, 0), new(0, 320), new(520, 140), Orange, "RESTART", GameIcons.Restart, ui.RestartSuccess);
        Pill(card.Object, "HomeButton", new(0.5f, 0), new(0, 490), new(520, 140), Blue, "HOME", GameIcons.Home, ui.GoToMainMenu);
        ui.PausePanel = panel;
    }
}
