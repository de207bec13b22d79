/*
 * Drives the upgrade shop through a hosted main menu, then checks the price table behind it and
 * the cost of its idle frames. The shop tests seed a save while the menu starts, open the panel,
 * press buttons by pointer or key, step the host so the press takes effect, and compare the
 * screen, the balance and the saved preferences. Expected prices and units are read from the
 * shipped content, so rebalancing the table does not by itself break them. The table tests edit a
 * private copy of the content and load it, expecting a refusal. The allocation test runs the same
 * frames twice and measures the second run.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using KittenRescue.Game.Progression;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.Scenes.Content;
using KittenRescue.Game.UI;
using KittenRescue.Game.UI.Menu;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Input;
using KittenRescue.Platform.Services;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Tests.UI;

/// <summary>The main menu's upgrade shop as a player works it: buying with coins, at the cap, without enough coins,
/// after a rewarded ad, with the keys alone, and what each purchase reports.</summary>
public sealed class ShopTests : IDisposable
{
    private readonly MenuFixture _menu = new();

    public void Dispose() => _menu.Dispose();

    /// <summary>
    /// The table is keyed by the enum member's name, so renaming a member without renaming its
    /// entry in the content makes this lookup throw.
    /// </summary>
    private static List<UpgradeLevelData> Levels(UpgradeType type) => ContentLoader.Shipped.Upgrades.Upgrades[type.ToString()];

    /// <summary>
    /// The index is the number of levels already taken, which makes this the price of the next one:
    /// with 2 taken, Price(type, 2) is the third level's. It throws once a row is at its cap, so
    /// callers check the count first.
    /// </summary>
    private static int Price(UpgradeType type, int level) => Levels(type)[level].CoinsRequired;

    /// <summary>Opens the shop on a save past the upgrade tutorial with <paramref name="coins"/> and the given levels taken.</summary>
    private UpgradationManager OpenShop(int coins, params (UpgradeType Type, int Taken)[] taken)
    {
        // The preferences are written in the callback given to Start, before the shop is opened,
        // because the assertions that follow expect the rows to show this save.
        _menu.Start(() =>
        {
            PreferenceManager.IsUpgradeStarted = true;
            PreferenceManager.IsUpgradeTutorialDone = true;
            PreferenceManager.CurrentCoins = coins;
            // Only the count of levels is seeded, not the value those levels would have added. A
            // test that needs the value therefore compares it with a reading taken before the
            // purchase.
            foreach (var (type, n) in taken) _menu.Runtime.Preferences.SetInt(type + "_Progress", n);
        });
        _menu.Tap("UpgradesButton");
        // The panel slides in, so the tests wait before aiming taps at the screen positions of its
        // buttons.
        _menu.Host.StepSeconds(0.4f);
        return UpgradationManager.Instance!;
    }

    private SceneObject Row(UpgradeType type) => _menu.Widget("Row " + type);
    private UiButton Buy(UpgradeType type) => Row(type).Find("BuyButton")!.GetComponent<UiButton>()!;
    private UiButton Reward(UpgradeType type) => Row(type).Find("RewardButton")!.GetComponent<UiButton>()!;
    private string PriceLabel(UpgradeType type) => Row(type).Find("BuyButton")!.Find("Label")!.GetComponent<UiText>()!.Text;
    private string LevelLabel(UpgradeType type) => Row(type).Find("Level")!.GetComponent<UiText>()!.Text;
    private int Balance => ResourceManager.Instance!.totalCoins;
    /// <summary>
    /// Looked up again at each read, so an assertion sees the toast as it stands after the last
    /// step.
    /// </summary>
    private Toast Toast => Toast.Install(_menu.Runtime);

    /// <summary>
    /// Returns one fill amount per bar segment in child order, so index i belongs to level i and
    /// the array's length is the number of segments drawn.
    /// </summary>
    private float[] Fills(UpgradeType type)
    {
        var bar = Row(type).Find("Bar")!;
        return Enumerable.Range(0, bar.ChildCount).Select(i => bar.GetChild(i).Find("Fill")!.GetComponent<UiImage>()!.FillAmount).ToArray();
    }

    /// <summary>
    /// Presses the screen point at the button's centre instead of calling its handler, so the press
    /// passes through the pointer's hit test and the button's own state, as a player's would.
    /// </summary>
    private void TapButton(UiButton button) => _menu.Host.Tap(button.Rect.ScreenRect.Center);

    /// <summary>
    /// Maps each upgrade to the saved value it raises; the names do not line up everywhere, as
    /// KittensAmount is kept in the box value. The last arm answers for KittensSpeed and for any
    /// type not listed above it, so a new type needs its own arm.
    /// </summary>
    private static int StoredValue(UpgradeType type) => type switch
    {
        UpgradeType.PlayerSpeed => PreferenceManager.PlayerSpeedUpgradationValue,
        UpgradeType.PlayerLife => PreferenceManager.PlayerLifeUpgradationValue,
        UpgradeType.PlayerDash => PreferenceManager.PlayerDashUpgradationValue,
        UpgradeType.SmokeBomb => PreferenceManager.SmokeBombUpgradationValue,
        UpgradeType.KittensAmount => PreferenceManager.BoxUpgradationValue,
        _ => PreferenceManager.KittenSpeedUpgradationValue,
    };

    [Fact]
    public void AFreshInstall_ShowsEveryRowsFirstPrice_AtLevelZero_WithBothButtonsOpen()
    {
        OpenShop(0);
        foreach (var type in Enum.GetValues<UpgradeType>())
        {
            Assert.Equal(Price(type, 0).ToString("N0", CultureInfo.InvariantCulture), PriceLabel(type));
            Assert.Equal("Level 0", LevelLabel(type));
            Assert.Equal(Levels(type).Count, Fills(type).Length);
            // With no level taken the segments are empty from the start, so no time has to pass
            // before they are read.
            Assert.All(Fills(type), f => Assert.Equal(0f, f));
            // Both buttons are open at a balance of 0: a lack of coins is answered when the button
            // is pressed, not by disabling it.
            Assert.True(Buy(type).Interactable);
            Assert.True(Reward(type).Interactable);
        }
    }

    /// <summary>Coins short of the price by one, exactly the price, and plenty: refused with the toast and nothing
    /// spent, or charged with the level bar, the stored value, the count and the next price moving on.</summary>
    [Theory]
    [InlineData(UpgradeType.PlayerSpeed, 0, -1, false)]
    [InlineData(UpgradeType.PlayerSpeed, 0, 0, true)]
    [InlineData(UpgradeType.PlayerDash, 2, 500, true)]
    [InlineData(UpgradeType.SmokeBomb, 3, -1, false)]
    [InlineData(UpgradeType.KittensAmount, 1, 0, true)]
    public void ABuyPress_ChargesThePrice_OrRefusesWhenTheBalanceIsShort(UpgradeType type, int taken, int overPrice, bool bought)
    {
        int price = Price(type, taken);
        // Since the balance is the price plus overPrice, overPrice is also what must be left after
        // a purchase: 0 leaves nothing, 500 leaves 500, and -1 is one coin short and must be
        // refused.
        int coins = price + overPrice;
        OpenShop(coins, (type, taken));
        int valueBefore = StoredValue(type);
        // Lets the segments of levels already taken finish filling, so that only the new level's
        // segment is moving when the bar is read after the purchase.
        _menu.Host.StepSeconds(1.1f);

        TapButton(Buy(type));
        _menu.Host.Step();

        Assert.True(Toast.IsShowing);
        int levels = Levels(type).Count;
        if (!bought)
        {
            Assert.Equal(UpgradationManager.NotEnoughCoinsText, Toast.CurrentText);
            // The live balance and the saved coins are checked separately, because a charge could
            // reach one and not the other.
            Assert.Equal(coins, Balance);
            Assert.Equal(coins, PreferenceManager.CurrentCoins);
            Assert.Equal(valueBefore, StoredValue(type));
            Assert.Equal(taken, PreferenceManager.GetUpgradesCount(type.ToString()));
            Assert.Equal(price.ToString("N0", CultureInfo.InvariantCulture), PriceLabel(type));
            return;
        }
        Assert.Equal(UpgradationManager.ConfirmationTexts[(int)type], Toast.CurrentText);
        Assert.Equal(overPrice, Balance);
        Assert.Equal(overPrice, PreferenceManager.CurrentCoins);
        Assert.Equal(overPrice.ToString("N0", CultureInfo.InvariantCulture), _menu.Widget("CoinsText").GetComponent<UiText>()!.Text);
        // The level bought is the one at index taken, so its units are what the stored value must
        // grow by, whatever that value was before.
        Assert.Equal(valueBefore + Levels(type)[taken].UnitsToAdd, StoredValue(type));
        Assert.Equal(taken + 1, PreferenceManager.GetUpgradesCount(type.ToString()));
        Assert.Equal("Level " + (taken + 1), LevelLabel(type));
        // After the purchase the row offers the level at index taken + 1. If the table has no such
        // index, the bought level was the last and the label must read as the cap text instead of
        // a price.
        string next = taken + 1 < levels ? Price(type, taken + 1).ToString("N0", CultureInfo.InvariantCulture) : UpgradationManager.MaxText;
        Assert.Equal(next, PriceLabel(type));
        // The new level's segment fills over a second; the ones after it stay empty.
        Assert.True(Fills(type)[taken] < 1f);
        _menu.Host.StepSeconds(UpgradationManager.FillSeconds + 0.1f);
        // With 1 level taken before the purchase, segments 0 and 1 must now be full and the later
        // ones empty, so the expected array begins 1, 1, 0.
        Assert.Equal(Enumerable.Range(0, levels).Select(j => j <= taken ? 1f : 0f), Fills(type));
        Assert.Contains("Gameplay:MainMenu:Upgrades:" + type, _menu.Events);
    }

    /// <summary>A row whose levels are all taken (the extra life has one) shows "MAX", offers neither button, and a
    /// press spends nothing, while the other rows keep their prices.</summary>
    [Fact]
    public void ARowAtItsCap_ShowsMax_AndAPressSpendsNothing()
    {
        int cap = Levels(UpgradeType.PlayerLife).Count;
        var shop = OpenShop(5000, (UpgradeType.PlayerLife, cap));
        Assert.Equal(UpgradationManager.MaxText, PriceLabel(UpgradeType.PlayerLife));
        Assert.False(Row(UpgradeType.PlayerLife).Find("BuyButton")!.Find("Icon")!.ActiveSelf);
        Assert.True(Row(UpgradeType.PlayerSpeed).Find("BuyButton")!.Find("Icon")!.ActiveSelf);
        Assert.False(Buy(UpgradeType.PlayerLife).Interactable);
        Assert.False(Reward(UpgradeType.PlayerLife).Interactable);
        Assert.Equal(Price(UpgradeType.PlayerSpeed, 0).ToString("N0", CultureInfo.InvariantCulture), PriceLabel(UpgradeType.PlayerSpeed));
        Assert.True(Buy(UpgradeType.PlayerSpeed).Interactable);

        TapButton(Buy(UpgradeType.PlayerLife));
        // The handlers are also called directly, because the disabled button may stop the tap
        // before it reaches them; this shows that the handlers refuse a capped row by themselves.
        shop.OnUpgradeBtnClick((int)UpgradeType.PlayerLife);
        shop.OnRewardBtnClick((int)UpgradeType.PlayerLife);
        _menu.Host.Step();

        Assert.Equal(5000, Balance);
        Assert.Equal(5000, PreferenceManager.CurrentCoins);
        Assert.Equal(cap, PreferenceManager.GetUpgradesCount("PlayerLife"));
        // Zero is right even at the cap: the save was seeded with the count alone, so any other
        // value would mean that a press had added units.
        Assert.Equal(0, PreferenceManager.PlayerLifeUpgradationValue);
        Assert.False(Toast.IsShowing);
        Assert.DoesNotContain(_menu.Events, e => e.StartsWith("Gameplay:MainMenu:Upgrades:", StringComparison.Ordinal));
    }

    [Fact]
    public void BuyingTheLastLevel_TurnsTheRowToMax_AndLeavesTheOtherRowsOpen()
    {
        var type = UpgradeType.KittensSpeed;
        int last = Levels(type).Count - 1;
        // The balance is exactly the last level's price, so the purchase succeeds and leaves 0
        // coins.
        OpenShop(Price(type, last), (type, last));
        TapButton(Buy(type));
        _menu.Host.Step();
        Assert.Equal(0, Balance);
        Assert.Equal(UpgradationManager.MaxText, PriceLabel(type));
        Assert.False(Buy(type).Interactable);
        Assert.False(Reward(type).Interactable);
        // The other rows must stay open although the balance is now 0, which separates reaching
        // the cap from running out of coins.
        foreach (var other in Enum.GetValues<UpgradeType>().Where(t => t != type))
            Assert.True(Buy(other).Interactable, other.ToString());
    }

    /// <summary>The rewarded button asks for the "ReviveGameplay" ad; its reward takes a level for free, and a second
    /// reward within a second of the first takes nothing.</summary>
    [Fact]
    public void ARewardedLevel_IsFree_AndASecondRewardWithinOneSecondGrantsNothing()
    {
        var ads = ScriptedAds.On(_menu.Runtime);
        var asked = new List<string>();
        // The scripted ad notes the purpose it was asked for and pays the reward at once, inside
        // the request, so a single tap and step cover the whole path from button to level.
        ads.Rewarded = (purpose, reward) => { asked.Add(purpose); reward(); return true; };
        var shop = OpenShop(0);
        var type = UpgradeType.SmokeBomb;

        TapButton(Reward(type));
        _menu.Host.Step();
        Assert.Equal(["ReviveGameplay"], asked);
        Assert.Equal(1, PreferenceManager.GetUpgradesCount("SmokeBomb"));
        Assert.Equal(Levels(type)[0].UnitsToAdd, PreferenceManager.SmokeBombUpgradationValue);
        Assert.Equal(UpgradationManager.ConfirmationTexts[(int)type], Toast.CurrentText);
        Assert.Equal(0, Balance);
        Assert.True(shop.IsRewardBlocked);

        // Stops 0.2 seconds short of the end of the block, so this tap falls inside it.
        _menu.Host.StepSeconds(UpgradationManager.RewardBlockSeconds - 0.2f);
        TapButton(Reward(type));
        _menu.Host.Step();
        // The ad is requested a second time while the count stays at 1: the block drops the
        // reward, not the request.
        Assert.Equal(2, asked.Count);
        Assert.Equal(1, PreferenceManager.GetUpgradesCount("SmokeBomb"));

        // This carries the clock about 0.1 seconds past the end of the block counted from the
        // first reward. The block must be over by then, so the dropped second reward may not have
        // restarted it.
        _menu.Host.StepSeconds(0.3f);
        Assert.False(shop.IsRewardBlocked);
        TapButton(Reward(type));
        _menu.Host.Step();
        Assert.Equal(2, PreferenceManager.GetUpgradesCount("SmokeBomb"));
        Assert.Equal(0, Balance);
    }

    /// <summary>With no ad network the rewarded button still answers: it says so, and takes nothing.</summary>
    [Fact]
    public void WithoutAnAdNetwork_TheRewardedButtonSaysSo_AndTakesNothing()
    {
        OpenShop(0);
        // States the precondition: no scripted ads are installed in this test, so the service
        // itself must report that it has no network.
        Assert.False(_menu.Runtime.Services.Require<IAdService>().HasAdNetwork);
        Assert.True(Reward(UpgradeType.PlayerDash).Interactable);
        TapButton(Reward(UpgradeType.PlayerDash));
        _menu.Host.Step();
        Assert.True(Toast.IsShowing);
        Assert.Equal("Ad not Available!", Toast.CurrentText);
        Assert.Equal(0, PreferenceManager.GetUpgradesCount("PlayerDash"));
        Assert.Equal(0, PreferenceManager.PlayerDashUpgradationValue);
    }

    /// <summary>The four upgrades the challenges count report their action; the cat's speed and life report none.
    /// Closing the shop after a report lets the menu look for a claimable challenge.</summary>
    [Theory]
    [InlineData(UpgradeType.PlayerSpeed, null)]
    [InlineData(UpgradeType.PlayerLife, null)]
    [InlineData(UpgradeType.PlayerDash, ChallengeName.UpgradeDash)]
    [InlineData(UpgradeType.SmokeBomb, ChallengeName.UpgradeSmokeBomb)]
    [InlineData(UpgradeType.KittensAmount, ChallengeName.UpgradeKittenAmount)]
    [InlineData(UpgradeType.KittensSpeed, ChallengeName.UpgradeKittenSpeed)]
    public void APurchase_ReportsItsChallengeAction_AndClosingTheShopLooksForARewardToClaim(UpgradeType type, ChallengeName? reported)
    {
        var actions = new RecordingChallengeActions();
        var claims = new ScriptedChallenges();
        // The doubles are registered before the menu starts, so that the shop opened below reports
        // to them instead of the game's own challenges manager.
        _menu.Runtime.Services.Register<IChallengeActions>(actions);
        _menu.Runtime.Services.Register<IChallengeClaims>(claims);
        var shop = OpenShop(10_000);
        // Rebuilds made while the menu opens are taken as the baseline, so the later check counts
        // just those that closing the shop causes.
        int rebuilds = claims.Rebuilds;

        TapButton(Buy(type));
        _menu.Host.Step();
        // The whole list is compared, so a second report of the same action fails as surely as a
        // missing or wrong one.
        Assert.Equal(reported is { } name ? [name] : [], actions.Done);
        Assert.Equal(reported is not null, shop.UpgradeChallenge);

        _menu.Host.Tap(_menu.Widget("UpgradesPanel").FindDeep("Close")!.GetComponent<UiRect>()!.ScreenRect.Center);
        // Closing rebuilds the claims once if the purchase reported an action and not at all
        // otherwise; the flag must be down afterwards in both cases, so that one report is acted
        // on once.
        Assert.Equal(rebuilds + (reported is null ? 0 : 1), claims.Rebuilds);
        Assert.False(shop.UpgradeChallenge);
    }

    /// <summary>With the game's own challenges manager (no scripted stand-in), a bought dash level counts towards the
    /// dash upgrade chain.</summary>
    [Fact]
    public void APurchase_CountsTowardsItsChallengeChain()
    {
        OpenShop(10_000);
        // Single also requires that exactly one chain carries this name; a second one would throw
        // here before anything is bought.
        var chain = ChallengesManager.Instance!.challengeDetails.Single(c => c.NameOfChallenge == ChallengeName.UpgradeDash);
        int before = chain.challenges[0].CurrentChallengeProgress;
        TapButton(Buy(UpgradeType.PlayerDash));
        _menu.Host.Step();
        Assert.Equal(before + 1, chain.challenges[0].CurrentChallengeProgress);
    }

    /// <summary>Esc (or the pad's B) closes the shop the way its close button does, so a reward earned by an upgrade is
    /// looked for either way.</summary>
    [Fact]
    public void BackKey_ClosesTheShopLikeItsCloseButton_AndLooksForARewardToClaim()
    {
        var claims = new ScriptedChallenges();
        _menu.Runtime.Services.Register<IChallengeActions>(new RecordingChallengeActions());
        _menu.Runtime.Services.Register<IChallengeClaims>(claims);
        var shop = OpenShop(10_000);
        int rebuilds = claims.Rebuilds;
        TapButton(Buy(UpgradeType.PlayerDash));
        _menu.Host.Step();
        Assert.True(shop.UpgradeChallenge);

        _menu.Host.TapKey(Key.Escape);
        // The rebuild and the cleared flag are expected as soon as the key is handled, while the
        // panel is given half a second before it must be inactive.
        Assert.Equal(rebuilds + 1, claims.Rebuilds);
        Assert.False(shop.UpgradeChallenge);
        _menu.Host.StepSeconds(0.5f);
        Assert.False(_menu.Widget("UpgradesPanel").ActiveSelf);
    }

    /// <summary>While the upgrade tutorial runs, the first press of a buy button ends it, even when it is refused.</summary>
    [Fact]
    public void DuringTheUpgradeTutorial_TheFirstBuyPress_MarksTheUpgradeAsMade_EvenWhenRefused()
    {
        // OpenShop cannot be used here because it marks the tutorial as done. No coins are given
        // either, so the press is refused and the flag must be set by the press itself, not by a
        // purchase.
        _menu.Start(() => PreferenceManager.IsUpgradeStarted = true);
        _menu.Tap("UpgradesButton");
        _menu.Host.StepSeconds(0.4f);
        TapButton(Buy(UpgradeType.PlayerSpeed));
        _menu.Host.Step();
        Assert.Equal(UpgradationManager.NotEnoughCoinsText, Toast.CurrentText);
        Assert.True(PreferenceManager.AlreadyUpgraded);
    }

    /// <summary>The keys alone: Tab to the shop's button and Enter; in the shop the arrows pass over a row at its cap,
    /// and Enter buys the ringed row's level.</summary>
    [Fact]
    public void TheShop_WorksWithTheKeysAlone()
    {
        _menu.Start(() =>
        {
            PreferenceManager.IsUpgradeStarted = true;
            PreferenceManager.IsUpgradeTutorialDone = true;
            PreferenceManager.CurrentCoins = 10_000;
            // Puts the extra life at its cap, which disables both its buttons; Down from the speed
            // row must then land on the dash row.
            _menu.Runtime.Preferences.SetInt("PlayerLife_Progress", Levels(UpgradeType.PlayerLife).Count);
        });
        var navigator = UiNavigator.For(_menu.Runtime);
        string? Focused() => navigator.FocusedControl?.Object.Name;
        // The buttons carry the same names in each row, so the parent's name is needed to tell
        // which row has the focus.
        string? FocusedRow() => navigator.FocusedControl?.Object.Parent?.Name;

        Assert.True(TabTo(() => Focused() == "UpgradesButton"), "Tab never reached the upgrades button");
        _menu.Host.TapKey(Key.Enter);
        _menu.Host.StepSeconds(0.4f);
        Assert.True(_menu.Widget("UpgradesPanel").ActiveSelf);

        Assert.True(TabTo(() => Focused() == "BuyButton" && FocusedRow() == "Row PlayerSpeed"), "Tab never reached the first buy button");
        _menu.Host.TapKey(Key.Down);
        Assert.Equal(("BuyButton", "Row PlayerDash"), (Focused(), FocusedRow()));
        _menu.Host.TapKey(Key.Right);
        Assert.Equal(("RewardButton", "Row PlayerDash"), (Focused(), FocusedRow()));
        _menu.Host.TapKey(Key.Left);
        _menu.Host.TapKey(Key.Enter);
        _menu.Host.Step();
        Assert.Equal(1, PreferenceManager.GetUpgradesCount("PlayerDash"));
        Assert.Equal(10_000 - Price(UpgradeType.PlayerDash, 0), Balance);
        // The ring stays on the row, so Enter again buys the next level.
        _menu.Host.TapKey(Key.Enter);
        _menu.Host.Step();
        Assert.Equal(2, PreferenceManager.GetUpgradesCount("PlayerDash"));
        _menu.Host.TapKey(Key.Escape);
        _menu.Host.StepSeconds(0.4f);
        Assert.False(_menu.Widget("UpgradesPanel").ActiveSelf);
    }

    /// <summary>
    /// Checks before each press, so it sends none if the target already has the focus. It gives up
    /// after 40 presses, which turns a target that cannot be reached into a failed assertion
    /// instead of an endless loop; the last check still counts the fortieth press.
    /// </summary>
    private bool TabTo(Func<bool> reached)
    {
        for (int i = 0; i < 40 && !reached(); i++) _menu.Host.TapKey(Key.Tab);
        return reached();
    }

    /// <summary>Each row's parts (icon, name, bar, level, the two buttons) stay inside the row and apart, in landscape,
    /// portrait and a tall phone.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(1080, 2340)]
    [InlineData(2560, 1080)]
    public void EveryRowsParts_StayInsideTheRow_AndApart(int width, int height)
    {
        // The screen size is set when the fixture is built, so this test makes its own instead of
        // using the shared field.
        using var menu = new MenuFixture(width, height);
        menu.Start(() =>
        {
            PreferenceManager.IsUpgradeStarted = true;
            PreferenceManager.IsUpgradeTutorialDone = true;
        });
        menu.Tap("UpgradesButton");
        menu.Host.StepSeconds(0.5f);
        string[] parts = ["Icon", "Label", "Bar", "Level", "BuyButton", "RewardButton"];
        foreach (var type in Enum.GetValues<UpgradeType>())
        {
            var row = menu.Widget("Row " + type);
            var rowRect = row.GetComponent<UiRect>()!.ScreenRect;
            var rects = parts.Select(p => (Name: p, Rect: row.Find(p)!.GetComponent<UiRect>()!.ScreenRect)).ToArray();
            // Half a pixel of slack on each side absorbs rounding in the layout.
            foreach (var (name, r) in rects)
                Assert.True(r.X >= rowRect.X - 0.5f && r.Y >= rowRect.Y - 0.5f && r.Max.X <= rowRect.Max.X + 0.5f && r.Max.Y <= rowRect.Max.Y + 0.5f,
                    $"{type}: {name} {r} leaves the row {rowRect}");
            // Starting j after i compares each pair once: six parts give 15 pairs.
            for (int i = 0; i < rects.Length; i++)
                for (int j = i + 1; j < rects.Length; j++)
                {
                    var (a, b) = (rects[i].Rect, rects[j].Rect);
                    // Two parts are apart if a gap separates them on either axis, with up to half
                    // a pixel of overlap allowed. If a ends at 100, a b that starts at 99.6 passes
                    // (100 <= 100.1), and one that starts at 99 does not (100 > 99.5) unless
                    // another side separates them.
                    bool apart = a.Max.X <= b.X + 0.5f || b.Max.X <= a.X + 0.5f || a.Max.Y <= b.Y + 0.5f || b.Max.Y <= a.Y + 0.5f;
                    Assert.True(apart, $"{type}: {rects[i].Name} {a} overlaps {rects[j].Name} {b}");
                }
        }
    }

    /// <summary>
    /// Keeps the reports in order with repeats, so a test can compare the exact sequence.
    /// </summary>
    private sealed class RecordingChallengeActions : IChallengeActions
    {
        public List<ChallengeName> Done { get; } = new();
        public void OnChallengeActionDone(ChallengeName name) => Done.Add(name);
    }
}

/// <summary>The shop's table with one value changed: loading refuses it, naming upgrades.json, the place and the reason.</summary>
public sealed class UpgradeTableTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the random name gives each its own directory
    /// and one case's edit cannot reach another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kr-upgrades-" + Guid.NewGuid().ToString("N"));

    public UpgradeTableTests()
    {
        Directory.CreateDirectory(_dir);
        // The loader reads a whole directory, so the other content files are copied too; the
        // refusal can then come from the edited table and not from a missing file.
        foreach (var f in Directory.GetFiles(ContentLoader.DefaultDirectory, "*.json")) File.Copy(f, Path.Combine(_dir, Path.GetFileName(f)));
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    // upgrade, level (-1: the whole row), key changed (null: the value itself), new value, path named, words of the reason
    [InlineData("PlayerLife", 0, "unitsToAdd", "3", "$.upgrades.PlayerLife[0].unitsToAdd", "between 1 and 2 units")]
    [InlineData("PlayerSpeed", 0, "unitsToAdd", "0", "$.upgrades.PlayerSpeed[0].unitsToAdd", "between 1 and 10 units")]
    [InlineData("PlayerDash", 0, "unitsToAdd", "4", "$.upgrades.PlayerDash", "the levels add 12 units together; the stored value holds at most 10")]
    [InlineData("SmokeBomb", 1, "coinsRequired", "0", "$.upgrades.SmokeBomb[1].coinsRequired", "between 1 and 100000 coins")]
    [InlineData("KittensAmount", 2, "coinsRequired", "-50", "$.upgrades.KittensAmount[2].coinsRequired", "between 1 and 100000 coins")]
    [InlineData("KittensSpeed", -1, null, "[]", "$.upgrades.KittensSpeed", "at least one level")]
    [InlineData("PlayerSpeed", 1, null, "null", "$.upgrades.PlayerSpeed[1]", "not null")]
    [InlineData("KittensAmount", -1, null, "null", "$.upgrades.KittensAmount", "not null")]
    [InlineData("CatSpeed", -1, null, "[{ \"unitsToAdd\": 1, \"coinsRequired\": 10 }]", "$.upgrades.CatSpeed", "unknown upgrade 'CatSpeed'")]
    [InlineData("3", -1, null, "[{ \"unitsToAdd\": 1, \"coinsRequired\": 10 }]", "$.upgrades.3", "unknown upgrade '3'")]
    public void ABadLevel_IsRefusedAtLoad(string upgrade, int level, string? key, string json, string path, string reason)
    {
        Edit(upgrades =>
        {
            // Parsing the text "null" gives a null reference, and assigning that below writes a
            // JSON null into the table.
            var value = JsonNode.Parse(json);
            // A level of -1 replaces the whole row, or adds it when the name is new, as with
            // CatSpeed. The name "3" is tried because enum parsing in .NET also accepts numbers,
            // and a number must not pass for an upgrade.
            if (level < 0) upgrades[upgrade] = value;
            else if (key is null) upgrades[upgrade]!.AsArray()[level] = value;
            else upgrades[upgrade]![level]![key] = value;
        });
        Refused(path, reason);
    }

    [Fact]
    public void AMissingUpgrade_IsRefusedAtLoad()
    {
        Edit(upgrades => upgrades.Remove("SmokeBomb"));
        Refused("$.upgrades", "the upgrade 'SmokeBomb' has no levels");
    }

    [Fact]
    public void MoreLevelsThanCanBeCountedAsBought_AreRefused()
    {
        Edit(upgrades =>
        {
            var many = new JsonArray();
            // The loop includes its upper bound, so it builds one level more than may be bought.
            // Each level is parsed anew because a JsonNode can have just one parent.
            for (int i = 0; i <= StoredRanges.MaxUpgradeLevels; i++) many.Add(JsonNode.Parse("{ \"unitsToAdd\": 1, \"coinsRequired\": 10 }"));
            upgrades["KittensSpeed"] = many;
        });
        Refused("$.upgrades.KittensSpeed", $"at most {StoredRanges.MaxUpgradeLevels} can be bought");
    }

    [Fact]
    public void TheShippedTable_KeepsEveryRowWithinItsStoredRange()
    {
        foreach (var type in Enum.GetValues<UpgradeType>())
        {
            var levels = ContentLoader.Shipped.Upgrades.Upgrades[type.ToString()];
            Assert.NotEmpty(levels);
            Assert.InRange(levels.Sum(l => l.UnitsToAdd), 1, StoredRanges.MaxValueOf(type));
        }
        // Only one extra life can show at a level start, so the shop sells exactly one.
        Assert.Equal(1, ContentLoader.Shipped.Upgrades.Upgrades["PlayerLife"].Sum(l => l.UnitsToAdd));
    }

    /// <summary>
    /// Applies the change to the upgrades object in place and writes the whole document back.
    /// Comments are skipped because the parser rejects them by default, so the rewritten copy has
    /// none.
    /// </summary>
    private void Edit(Action<JsonObject> change)
    {
        string file = Path.Combine(_dir, GameContent.UpgradesFileName);
        var root = JsonNode.Parse(File.ReadAllText(file), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        change(root["upgrades"]!.AsObject());
        File.WriteAllText(file, root.ToJsonString());
    }

    /// <summary>
    /// Loads the edited directory and requires a ContentException with the exact file and path; the
    /// reason is matched by a fragment, so the wording around it may change.
    /// </summary>
    private void Refused(string path, string reason)
    {
        var ex = Assert.Throws<ContentException>(() => ContentLoader.Load(_dir));
        Assert.Equal($"{GameContent.UpgradesFileName}: {path}", $"{ex.File}: {ex.JsonPath}");
        Assert.Contains(reason, ex.Reason);
    }
}

/// <summary>Frames with the shop open allocate nothing: the layout of its rows, the hit tests of the pointer moving over
/// them and the focus moving between them.</summary>
[Collection(nameof(AllocationCountCollection))]
public sealed class ShopFrameAllocationTests : IDisposable
{
    private readonly MenuFixture _menu = new();

    public void Dispose() => _menu.Dispose();

    [Fact]
    public void FramesWithTheShopOpen_AllocateNothing()
    {
        _menu.Start(() =>
        {
            PreferenceManager.IsUpgradeStarted = true;
            PreferenceManager.IsUpgradeTutorialDone = true;
            // Two dash levels are taken, so the measured frames draw a bar that has both full and
            // empty segments.
            _menu.Runtime.Preferences.SetInt("PlayerDash_Progress", 2);
        });
        _menu.Tap("UpgradesButton");
        // The panel slides in and the taken levels' segments fill; then the frames are only the shop standing open.
        _menu.Host.StepSeconds(UpgradationManager.FillSeconds + 0.5f);
        // The rectangles are found up front, because the lookups build strings and arrays that
        // would otherwise be counted as the frames' own allocations.
        var points = Enum.GetValues<UpgradeType>()
            .SelectMany(t => new[] { "BuyButton", "RewardButton", "Bar" }.Select(p => _menu.Widget("Row " + t).Find(p)!.GetComponent<UiRect>()!))
            .ToArray();
        void Frames()
        {
            foreach (var rect in points)
            {
                _menu.Host.PointerMove(rect.ScreenRect.Center);
                _menu.Host.Step();
            }
            for (int i = 0; i < 6; i++) _menu.Host.TapKey(Key.Tab);
            _menu.Host.TapKey(Key.Down);
            _menu.Host.TapKey(Key.Up);
        }
        // The first pass is a warm-up: one-time costs, such as compiling methods and growing
        // buffers, fall here and not in the measured pass.
        Frames();
        // This counter covers the current thread alone, so work on other threads neither adds to
        // the result nor is checked by it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // These checks come after the second reading so that they add nothing to the count. They
        // show that the panel was still open and a control had the focus, since frames with the
        // shop closed would prove nothing.
        Assert.True(_menu.Widget("UpgradesPanel").ActiveSelf);
        Assert.NotNull(UiNavigator.For(_menu.Runtime).FocusedControl);
        Assert.Equal(0, allocated);
    }
}
