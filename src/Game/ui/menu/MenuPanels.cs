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
/// Builds the main menu's sub-panels while the scene is built: challenges (a tile per chain) and the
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

    /// <summary>Positions of the daily-reward calendar (its panel is built by <see cref="DailyRewardPanel"/>).</summary>
    public const int CalendarDays = DailyRewardManager.CalendarPositions;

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
