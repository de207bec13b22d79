using System.Globalization;
using System.Numerics;
using KittenRescue.Game.Progression;
using KittenRescue.Game.Scenes.Looks;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.UI;
using static KittenRescue.Game.UI.HudWidgets;

namespace KittenRescue.Game.UI.Menu;

/// <summary>
/// Builds the main menu's sub-panels while the scene is built: daily rewards (the four days of the calendar and which are claimed), challenges (a tile per chain) and the
/// challenge reward popup. Each is a hidden full-screen panel with a dark cover, a card and a close button; it slides
/// in through <see cref="MenuPanelMotion"/>. The settings panel is in <see cref="MenuSettingsPanel"/>, the upgrade shop in
/// <see cref="UpgradesPanelBuilder"/>.
/// </summary>
public static class MenuPanels
{
    /// <summary>A hidden panel: the cover, the card with its title and a close button that slides it away.</summary>
    public static (MenuPanelMotion Panel, UiImage Card) Modal(MainMenuManager menu, SceneObject root, string name, string title, Color accent, Vector2 size)
    {
        var panel = UiFactory.CreateStretched(root, name);
        Backdrop(panel.Object, "Backdrop");
        var card = Card(panel.Object, "Card", size, title, accent);
        var motion = panel.Object.AddComponent<MenuPanelMotion>(m => { m.Card = card.Rect; m.Rest = card.Rect.AnchoredPosition; });
        Round(card.Object, "Close", new(1, 0), new(20, -20), 100, Red, GameIcons.Cross, () => menu.CloseSubPanel(motion));
        panel.Object.SetActive(false);
        return (motion, card);
    }

    /// <summary>Positions of the daily-reward calendar.</summary>
    public const int CalendarDays = 4;

    public static MenuPanelMotion BuildDailyRewards(MainMenuManager menu, SceneObject root)
    {
        var (panel, card) = Modal(menu, root, "DailyRewardsPanel", "DAILY REWARDS", Gold, new(880, 520));
        for (int day = 0; day < CalendarDays; day++)
        {
            var tile = UiFactory.CreateImage(card.Object, "Day" + day.ToString(CultureInfo.InvariantCulture), new(0, 0),
                new(60 + day * 195, 150), new(175, 250), Gold.WithAlpha(0.22f), UiShape.RoundedRectangle);
            tile.CornerRadius = 36;
            Text(tile.Object, "Label", "Day " + (day + 1).ToString(CultureInfo.InvariantCulture), 44, Brown, new(0.5f, 0), new(0, 20), new(160, 60));
            var claimed = UiFactory.CreateIcon(tile.Object, "Claimed", GameIcons.Check, new(0.5f, 1), new(0, -40), 100, Green);
            var waiting = UiFactory.CreateIcon(tile.Object, "Waiting", GameIcons.Lock, new(0.5f, 1), new(0, -40), 90, Brown.WithAlpha(0.45f));
            string key = "Claimed" + day.ToString(CultureInfo.InvariantCulture);
            tile.Object.AddComponent<RefreshOnShow>(r => r.Refresh = () =>
            {
                bool done = tile.Runtime.Preferences.GetInt(key, 0) == 1;
                claimed.Object.SetActive(done);
                waiting.Object.SetActive(!done);
            });
        }
        return panel;
    }

    /// <summary>The challenges panel: a tile per chain with the step it works on (see <see cref="ChallengesPanelBuilder"/>).</summary>
    public static MenuPanelMotion BuildChallenges(MainMenuManager menu, SceneObject root) => ChallengesPanelBuilder.Build(menu, root);

    public static ChallengeRewardPopUp BuildChallengeRewardPopUp(MainMenuManager menu, SceneObject root)
    {
        var panel = UiFactory.CreateStretched(root, "ChallengeRewardPopUp");
        Backdrop(panel.Object, "Backdrop");
        var card = Card(panel.Object, "Card", new(760, 720), "REWARD!", Gold);
        var motion = panel.Object.AddComponent<MenuPanelMotion>(m => { m.Card = card.Rect; m.Rest = card.Rect.AnchoredPosition; });
        var text = Text(card.Object, "ChallengeText", "", 50, Brown, new(0.5f, 0), new(0, 120), new(660, 100));
        var closed = UiFactory.CreateIcon(card.Object, "ClosedChest", GameIcons.Star, new(0.5f, 0), new(0, 225), 170, Gold);
        var open = UiFactory.CreateIcon(card.Object, "OpenChest", GameIcons.Coin, new(0.5f, 0), new(0, 235), 150, Color.White);
        var group = UiFactory.CreateRect(card.Object, "RewardGroup", new(0.5f, 0), new(0, 410), new(500, 90));
        var reward = Text(group.Object, "RewardText", "", 64, Orange, new(0.5f, 0.5f), Vector2.Zero, new(500, 90));
        reward.OutlineWidth = 3;
        reward.OutlineColor = Brown.WithAlpha(0.5f);
        ChallengeRewardPopUp popUp = null!;
        var openButton = Pill(card.Object, "OpenButton", new(0.5f, 0), new(0, 540), new(420, 130), Orange, "OPEN", GameIcons.Star, () => popUp.RewardOpenClickBtn());
        var claimButton = Pill(card.Object, "ClaimButton", new(0.5f, 0), new(0, 540), new(420, 130), Green, "CLAIM", GameIcons.Coin, () => popUp.RewardClaimClick());
        popUp = panel.Object.AddComponent<ChallengeRewardPopUp>(p =>
        {
            p.ChallengeText = text;
            p.RewardText = reward;
            p.ClosedChest = closed.Object;
            p.OpenChest = open.Object;
            p.OpenButton = openButton.Object;
            p.ClaimButton = claimButton.Object;
            p.RewardGroup = group.Object;
            p.Motion = motion;
        });
        claimButton.Object.SetActive(false);
        open.Object.SetActive(false);
        group.Object.SetActive(false);
        panel.Object.SetActive(false);
        return popUp;
    }
}
