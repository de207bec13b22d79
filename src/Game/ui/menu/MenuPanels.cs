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
/// Builds the main menu's sub-panels while the scene is built: upgrades (the six upgrades with their bought levels),
/// challenges (the kinds of goal) and the
/// challenge reward popup. Each is a hidden full-screen panel with a dark cover, a card and a close button; it slides
/// in through <see cref="MenuPanelMotion"/>. The settings panel is in <see cref="MenuSettingsPanel"/>.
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

    /// <summary>Label and icon of each upgrade, in <see cref="UpgradeType"/> order.</summary>
    private static readonly (UpgradeType Type, string Label, UiIcon Icon)[] Upgrades =
    [
        (UpgradeType.PlayerSpeed, "Cat speed", GameIcons.Paw),
        (UpgradeType.PlayerLife, "Extra life", GameIcons.Heart),
        (UpgradeType.PlayerDash, "Dash", GameIcons.Dash),
        (UpgradeType.SmokeBomb, "Smoke bomb", GameIcons.Smoke),
        (UpgradeType.KittensAmount, "Kittens per box", GameIcons.Kitten),
        (UpgradeType.KittensSpeed, "Kitten speed", GameIcons.Star),
    ];

    public static MenuPanelMotion BuildUpgrades(MainMenuManager menu, SceneObject root)
    {
        var (panel, card) = Modal(menu, root, "UpgradesPanel", "UPGRADES", Green, new(880, 880));
        for (int i = 0; i < Upgrades.Length; i++)
        {
            var (type, label, icon) = Upgrades[i];
            var row = UiFactory.CreateImage(card.Object, "Row " + type, new(0.5f, 0), new(0, 130 + i * 118), new(780, 104), Green.WithAlpha(0.14f), UiShape.RoundedRectangle);
            row.CornerRadius = 36;
            UiFactory.CreateIcon(row.Object, "Icon", icon, new(0, 0.5f), new(26, 0), 76, Green);
            Text(row.Object, "Label", label, 46, Brown, new(0, 0.5f), new(130, 0), new(380, 70)).AlignX = TextAlignX.Left;
            var level = Text(row.Object, "Level", "", 42, Brown.WithAlpha(0.75f), new(1, 0.5f), new(-30, 0), new(220, 64));
            level.AlignX = TextAlignX.Right;
            string key = type.ToString();
            row.Object.AddComponent<RefreshOnShow>(r => r.Refresh = () =>
                level.Text = "Level " + PreferenceManager.GetUpgradesCount(key).ToString(CultureInfo.InvariantCulture));
        }
        return panel;
    }

    /// <summary>Positions of the daily-reward calendar (its panel is built by <see cref="DailyRewardPanel"/>).</summary>
    public const int CalendarDays = DailyRewardManager.CalendarPositions;

    /// <summary>The kinds of goal the challenges count (every kind some part of the game reports).</summary>
    private static readonly (ChallengeName Name, string Label, UiIcon Icon)[] Challenges =
    [
        (ChallengeName.LevelComplete, "Win levels", GameIcons.Star),
        (ChallengeName.PlayTime, "Play time", GameIcons.Play),
        (ChallengeName.RescueKittens, "Rescue kittens", GameIcons.Kitten),
        (ChallengeName.AvoidCCTV, "Dodge cameras", GameIcons.Shield),
        (ChallengeName.NearMiss, "Near misses", GameIcons.Paw),
        (ChallengeName.UpgradeDash, "Faster dash", GameIcons.Dash),
        (ChallengeName.UpgradeSmokeBomb, "Bigger smoke", GameIcons.Smoke),
        (ChallengeName.UpgradeKittenAmount, "More kittens", GameIcons.Heart),
        (ChallengeName.UpgradeKittenSpeed, "Faster kittens", GameIcons.Arrow),
    ];

    public static MenuPanelMotion BuildChallenges(MainMenuManager menu, SceneObject root)
    {
        var (panel, card) = Modal(menu, root, "ChallengesPanel", "CHALLENGES", Purple, new(880, 740));
        for (int i = 0; i < Challenges.Length; i++)
        {
            var (name, label, icon) = Challenges[i];
            var tile = UiFactory.CreateImage(card.Object, name.ToString(), new(0, 0), new(50 + i % 3 * 265, 130 + i / 3 * 190),
                new(250, 170), Purple.WithAlpha(0.14f), UiShape.RoundedRectangle);
            tile.CornerRadius = 32;
            UiFactory.CreateIcon(tile.Object, "Icon", icon, new(0.5f, 0), new(0, 18), 70, Purple);
            Text(tile.Object, "Label", label, 36, Brown, new(0.5f, 1), new(0, -14), new(230, 60));
        }
        return panel;
    }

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
