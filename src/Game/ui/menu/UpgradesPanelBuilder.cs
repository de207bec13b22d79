using System.Numerics;
using KittenRescue.Game.Progression;
using KittenRescue.Game.Scenes.Content;
using KittenRescue.Game.Scenes.Looks;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.UI;
using static KittenRescue.Game.UI.HudWidgets;

namespace KittenRescue.Game.UI.Menu;

/// <summary>
/// Builds the main menu's upgrade shop while the scene is built: a hidden panel like the menu's others
/// (<see cref="MenuPanels.Modal"/>) with one row per upgrade in <see cref="UpgradeType"/> order. A row shows the
/// upgrade's icon and name, a bar of one segment per level (the taken ones filled), "Level n", the buy button with
/// the next price (or "MAX") and the rewarded button. The rows' levels and prices come from the shop's table; the
/// panel's <see cref="UpgradationManager"/> runs them.
/// </summary>
public static class UpgradesPanelBuilder
{
    /// <summary>Label and icon of each upgrade, in <see cref="UpgradeType"/> order.</summary>
    private static readonly (UpgradeType Type, string Label, UiIcon Icon)[] Rows =
    [
        (UpgradeType.PlayerSpeed, "Cat speed", GameIcons.Paw),
        (UpgradeType.PlayerLife, "Extra life", GameIcons.Heart),
        (UpgradeType.PlayerDash, "Dash", GameIcons.Dash),
        (UpgradeType.SmokeBomb, "Smoke bomb", GameIcons.Smoke),
        (UpgradeType.KittensAmount, "Kittens per box", GameIcons.Kitten),
        (UpgradeType.KittensSpeed, "Kitten speed", GameIcons.Star),
    ];

    private const float RowWidth = 840;
    private const float RowHeight = 110;
    private const float RowStep = 122;
    private const float BarWidth = 280;
    private const float SegmentGap = 6;

    public static MenuPanelMotion Build(MainMenuManager menu, SceneObject root, UpgradesFile table)
    {
        var (panel, card) = MenuPanels.Modal(menu, root, "UpgradesPanel", "UPGRADES", Green, new(900, 900));
        var rows = new List<Upgrades>(Rows.Length);
        UpgradationManager shop = null!;
        for (int i = 0; i < Rows.Length; i++)
        {
            var (type, label, icon) = Rows[i];
            int index = i;
            var row = UiFactory.CreateImage(card.Object, "Row " + type, new(0.5f, 0), new(0, 140 + i * RowStep), new(RowWidth, RowHeight),
                Green.WithAlpha(0.14f), UiShape.RoundedRectangle);
            row.CornerRadius = 38;
            UiFactory.CreateIcon(row.Object, "Icon", icon, new(0, 0.5f), new(22, 0), 76, Green);
            Text(row.Object, "Label", label, 42, Brown, new(0, 0.5f), new(110, -20), new(BarWidth, 56)).AlignX = TextAlignX.Left;
            var level = Text(row.Object, "Level", "", 36, Brown.WithAlpha(0.75f), new(0, 0.5f), new(400, 0), new(120, 56));
            var levels = Levels(row.Object, table.Upgrades[type.ToString()]);
            var buy = Pill(row.Object, "BuyButton", new(1, 0.5f), new(-112, 0), new(200, 86), Orange, "", GameIcons.Coin,
                () => shop.OnUpgradeBtnClick(index), 44);
            var reward = Round(row.Object, "RewardButton", new(1, 0.5f), new(-18, 0), 86, Purple, GameIcons.Play,
                () => shop.OnRewardedUpgradeClicked(index));
            rows.Add(new Upgrades
            {
                type = type,
                UpgradeButton = buy,
                RewardButton = reward,
                CoinText = buy.Object.Find("Label")!.GetComponent<UiText>(),
                CoinIcon = buy.Object.Find("Icon"),
                LevelText = level,
                upgradeProperties = levels,
            });
        }
        shop = panel.Object.AddComponent<UpgradationManager>(m => m.upgrades = rows);
        // Closing through the close button lets the menu show a challenge the shop's purchases made claimable.
        card.Object.Find("Close")!.GetComponent<UiButton>()!.Clicked += shop.CloseBtnClick;
        return panel;
    }

    /// <summary>The row's levels, each with its segment of the level bar (filled from the left as it is taken).</summary>
    private static UpgradeProperties[] Levels(SceneObject row, List<UpgradeLevelData> data)
    {
        var bar = UiFactory.CreateRect(row, "Bar", new(0, 0.5f), new(110, 28), new(BarWidth, 20));
        float width = (BarWidth - SegmentGap * (data.Count - 1)) / data.Count;
        var levels = new UpgradeProperties[data.Count];
        for (int j = 0; j < data.Count; j++)
        {
            var segment = UiFactory.CreateImage(bar.Object, "Segment" + j, new(0, 0.5f), new(j * (width + SegmentGap), 0), new(width, 20),
                Brown.WithAlpha(0.16f), UiShape.RoundedRectangle);
            segment.CornerRadius = 10;
            segment.BlocksPointer = false;
            var fill = UiFactory.CreateImage(segment.Object, "Fill", new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, Gold, UiShape.RoundedRectangle);
            fill.Rect.Stretch();
            fill.CornerRadius = 10;
            fill.BlocksPointer = false;
            fill.FillMethod = FillMethod.Horizontal;
            fill.FillOrigin = FillOrigin.Left;
            fill.FillAmount = 0f;
            levels[j] = new UpgradeProperties { UnitsToAdd = data[j].UnitsToAdd, CoinsRequired = data[j].CoinsRequired, FillBar = fill };
        }
        return levels;
    }
}
