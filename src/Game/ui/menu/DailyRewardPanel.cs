/*
 * Puts together the daily-reward card, its manager and the chest popup, and connects them by
 * references and click handlers. Build makes the manager first, because the tiles and buttons need
 * its methods as handlers, and hands it the finished widgets at the end. Tile makes one calendar
 * day from its entry in Calendar, so a day's amount and kind are set only there. BuildPopUp does
 * not run with Build: it is wrapped in a template that the manager holds and that makes a new
 * popup under the panels' root when used.
 */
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
/// Builds the main menu's daily-reward panel while the scene is built: the four day tiles (amount, picture, tick,
/// claim button), the calendar's progress bar, the hourly-bonus button with its countdown, and the manager that runs
/// them on an object of its own, with the template of the chest popup. Everything is made here once; opening the panel
/// and the countdown only switch and rewrite these widgets.
/// </summary>
public static class DailyRewardPanel
{
    /// <summary>The calendar: coins, or a lives day whose amount is the minutes shown (the spell is 10 minutes).</summary>
    private static readonly (int Amount, bool Lives)[] Calendar = [(50, false), (100, false), (10, true), (250, false)];

    /// <summary>
    /// The card's layout is worked out from these sizes: tiles span y 140 to 450, the progress bar
    /// 474 to 510, the hourly row 540 to 650, inside a card 700 high. A taller tile pushes the
    /// lower rows down, so CardSize has to grow with it.
    /// </summary>
    private static readonly Vector2 CardSize = new(880, 700);
    private static readonly Vector2 TileSize = new(190, 310);
    private const float TileTop = 140;
    private const float TileGap = 12;

    /// <summary>The panel under <paramref name="panels"/> and its manager; the coin trail flies to
    /// <paramref name="coinCounter"/>, on <paramref name="trailLayer"/> over everything.</summary>
    public static DailyRewardManager Build(MainMenuManager menu, SceneObject panels, SceneObject trailLayer, UiRect coinCounter)
    {
        // Modal returns the panel switched off, with a close button that already slides it away
        // through the menu.
        var (panel, card) = MenuPanels.Modal(menu, panels, "DailyRewardsPanel", "DAILY REWARDS", Gold, CardSize);
        // The manager sits on an object outside the panel, so hiding the panel does not switch the
        // manager off with it.
        var manager = new SceneObject(menu.Runtime, "DailyRewardManager").AddComponent<DailyRewardManager>();
        // Adds the manager's own closing step to the button Modal made. The button is found by the
        // name "Close", so renaming it in Modal makes this line throw while the menu is built.
        card.Object.Find("Close")!.GetComponent<UiButton>()!.Clicked += manager.CloseBtn;

        var days = new DailyReward[Calendar.Length];
        // Centres the row of tiles: four of 190 with three gaps of 12 take 796 of the card's 880,
        // which leaves 42 on each side. The tiles then start at x 42, 244, 446 and 648. The count
        // comes from Calendar, so another day shifts the row, but a fifth would make it 998 wide,
        // more than the card.
        float left = (CardSize.X - (Calendar.Length * TileSize.X + (Calendar.Length - 1) * TileGap)) / 2f;
        for (int i = 0; i < Calendar.Length; i++) days[i] = Tile(card.Object, manager, i, new(left + i * (TileSize.X + TileGap), TileTop));

        var bar = UiFactory.CreateImage(card.Object, "ProgressBar", new(0.5f, 0), new(0, TileTop + TileSize.Y + 24), new(780, 36), Brown.WithAlpha(0.18f), UiShape.RoundedRectangle);
        bar.CornerRadius = 18;
        // Made with no size and then stretched over the bar, so it follows the bar's size;
        // FillAmount alone decides how much of it shows.
        var fill = UiFactory.CreateImage(bar.Object, "Fill", new(0, 0), Vector2.Zero, Vector2.Zero, Green, UiShape.RoundedRectangle);
        fill.Rect.Stretch();
        fill.CornerRadius = 18;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;

        // The button and the countdown share this row, one from the left edge and one from the
        // right. The countdown starts hidden, and the button's label takes its number from the
        // manager's constant, so the two cannot differ.
        float bonusY = TileTop + TileSize.Y + 90;
        var bonus = Pill(card.Object, "HourlyBonusButton", new(0, 0), new(60, bonusY), new(400, 110), Orange,
            "HOURLY +" + DailyRewardManager.HourlyBonusCoins.ToString(CultureInfo.InvariantCulture), GameIcons.Coin, manager.UpperRewardClaimTime, 44);
        var timer = Text(card.Object, "HourlyBonusTimer", "", 50, Brown, new(1, 0), new(-60, bonusY), new(340, 110));
        timer.Object.SetActive(false);

        var trail = CoinBurst.Create(trailLayer, "MoneyTrail", null, coinCounter);
        // These are set after the manager is created, not in an AddComponent callback, because the
        // tiles and the bonus button could only be made once the manager existed.
        manager.dailyRewards = days;
        manager.DailyRewardPanel = panel;
        manager.DailyRewardTimer = timer;
        manager.rewardButton = bonus;
        manager.BarFiller = fill;
        manager.mainCanvas = trailLayer;
        manager.MoneyTrailEffect = trail;
        // The popup goes over the panels, under the coin trail that plays as it closes.
        manager.PopUp = new ObjectTemplate("DailyRewardPopUp", (_, _) => BuildPopUp(panels));
        return manager;
    }

    /// <summary>
    /// Makes the tile of one calendar place; index counts from 0 and must lie inside Calendar. The
    /// object's name keeps that index while the label shows one more, so "Day0" reads "Day 1".
    /// </summary>
    private static DailyReward Tile(SceneObject card, DailyRewardManager manager, int index, Vector2 position)
    {
        var (amount, lives) = Calendar[index];
        var tile = UiFactory.CreateImage(card, "Day" + index.ToString(CultureInfo.InvariantCulture), new(0, 0), position, TileSize,
            (lives ? HeartRed : Gold).WithAlpha(0.2f), UiShape.RoundedRectangle);
        tile.CornerRadius = 36;
        Text(tile.Object, "Label", "Day " + (index + 1).ToString(CultureInfo.InvariantCulture), 42, Brown, new(0.5f, 0), new(0, 12), new(170, 54));
        var glow = UiFactory.CreateImage(tile.Object, "Today", new(0.5f, 0), new(0, 70), new(112, 112), Color.White.WithAlpha(0.7f), UiShape.Circle);
        glow.BlocksPointer = false;
        var picture = lives ? GameIcons.Heart : GameIcons.Coin;
        UiFactory.CreateIcon(tile.Object, "Picture", picture, new(0.5f, 0), new(0, 80), 92, lives ? HeartRed : Gold);
        // The waiting and the claimed amount lie on the same spot, the claimed one paler and
        // hidden at first, so only one of them should be on at a time. AmountTexts below holds
        // both.
        var unclaimed = Text(tile.Object, "Waiting", "", 40, Brown, new(0.5f, 0), new(0, 188), new(170, 50));
        var claimedAmount = Text(tile.Object, "ClaimedAmount", "", 40, Brown.WithAlpha(0.4f), new(0.5f, 0), new(0, 188), new(170, 50));
        claimedAmount.Object.SetActive(false);
        var tick = UiFactory.CreateIcon(tile.Object, "Claimed", GameIcons.Check, new(0.5f, 0), new(0, 74), 104, Green);
        tick.Object.SetActive(false);
        // The handler captures the index parameter, which belongs to this call, so each button
        // claims its own day; capturing the loop variable in Build would give them all its final
        // value.
        var claim = Pill(tile.Object, "DayClaimButton", new(0.5f, 0), new(0, 244), new(170, 56), Green, "CLAIM", UiIcon.None,
            () => manager.ClaimRewardOnClick(index), 34);
        claim.Object.SetActive(false);
        // RewardAmount and BaseAmount start equal, both from Calendar. ShowAmount comes after this
        // callback because the component needs its amounts and texts first.
        var day = tile.Object.AddComponent<DailyReward>(d =>
        {
            d.DayIndex = index;
            d.RewardAmount = amount;
            d.BaseAmount = amount;
            d.IsLivesReward = lives;
            d.imageSprite = picture;
            d.ClaimButton = claim.Object;
            d.RewardAmountClaimed = claimedAmount.Object;
            d.RewardAmountUnclaimed = unclaimed.Object;
            d.tik = tick.Object;
            d.TodayTick = glow.Object;
            d.AmountTexts = [unclaimed, claimedAmount];
        });
        day.ShowAmount();
        return day;
    }

    /// <summary>A fresh chest popup over the whole window; the manager makes one for each claim.</summary>
    private static SceneObject BuildPopUp(SceneObject parent)
    {
        var panel = UiFactory.CreateStretched(parent, "DailyRewardPopUp");
        Backdrop(panel.Object, "Backdrop");
        var card = Card(panel.Object, "Card", new(760, 720), "REWARD!", Gold);
        var collect = Text(card.Object, "CollectRewardText", "Collect your reward!", 50, Brown, new(0.5f, 0), new(0, 120), new(660, 100));
        var closed = UiFactory.CreateIcon(card.Object, "ClosedChest", GameIcons.Star, new(0.5f, 0), new(0, 225), 170, Gold);
        // The popup's two states share the card's space: the open chest (y 110 to 230) lies over
        // the prompt, and the reward group (250 to 510) over the closed chest. They are laid out
        // to be shown one at a time.
        var open = UiFactory.CreateIcon(card.Object, "OpenChest", GameIcons.Star, new(0.5f, 0), new(0, 110), 120, Orange);
        var group = UiFactory.CreateRect(card.Object, "RewardGroup", new(0.5f, 0), new(0, 250), new(600, 260));
        var picture = UiFactory.CreateIcon(group.Object, "RewardImage", GameIcons.Coin, new(0.5f, 0), new(0, 0), 150, Color.White);
        var reward = Text(group.Object, "RewardText", "", 58, Orange, new(0.5f, 0), new(0, 170), new(600, 90));
        reward.OutlineWidth = 3;
        reward.OutlineColor = Brown.WithAlpha(0.5f);
        // The buttons need the popup for their handlers, and the popup needs the buttons for its
        // fields. The lambdas capture the variable, not its value, so they read the component
        // assigned below when a click comes.
        RewardPopUp popUp = null!;
        var openButton = Pill(card.Object, "OpenButton", new(0.5f, 0), new(0, 540), new(420, 130), Orange, "OPEN", GameIcons.Star, () => popUp.RewardOpenClickBtn());
        // On the same place as OPEN, so the two must not show together; this one starts hidden.
        var claimButton = Pill(card.Object, "ClaimButton", new(0.5f, 0), new(0, 540), new(420, 130), Green, "CLAIM", GameIcons.Coin, () => popUp.RewardClaimClick());
        var animation = panel.Object.AddComponent<UIPanelAnimation>(a => a.animatableObject = card.Rect);
        popUp = panel.Object.AddComponent<RewardPopUp>(p =>
        {
            p.CollectRewardText = collect.Object;
            p.ClosedChest = closed.Object;
            p.OpenChest = open.Object;
            p.OpenButton = openButton.Object;
            p.ClaimButton = claimButton.Object;
            p.RewardGroup = group.Object;
            p.RewardImage = picture;
            p.RewardText = reward;
            p.Animation = animation;
        });
        // The starting state is the closed chest with its prompt and OPEN. The popup's root is
        // left on.
        claimButton.Object.SetActive(false);
        open.Object.SetActive(false);
        group.Object.SetActive(false);
        return panel.Object;
    }
}
