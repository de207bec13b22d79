using System.Numerics;
using KittenRescue.Game.Level;
using KittenRescue.Game.Players;
using KittenRescue.Game.Progression;
using KittenRescue.Game.Tests.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Input;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Tests.Player;

/// <summary>The dash and smoke-bomb buttons on the HUD of the real level: tries, buying with coins, the offer panels
/// with and without an ad, the tutorial stand-ins, the revive's extra dash, and the keys and pad buttons.</summary>
public sealed class PowerupButtonTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case and disposes it afterwards, so every case
    /// has its own level and stocks.
    /// </summary>
    private readonly HudFixture _hud = new();

    public void Dispose() => _hud.Dispose();

    /// <summary>Starts a level with both power-ups taught, the stocks and the coins given, and plays until the player
    /// has the controls.</summary>
    private PowerupsHandler Start(int coins, int dashTries = 0, int smokeTries = 0, int level = 6, bool taught = true)
    {
        // The values are written in the callback so that the level finds them when it starts. The
        // default index 6 lies past both thresholds, 3 for the dash and 5 for the smoke bomb, so
        // with both taught the real buttons show.
        _hud.Start(level, level, () =>
        {
            var store = _hud.Runtime.Preferences;
            store.SetInt("currentCoins", coins);
            store.SetInt("DashTries", dashTries);
            store.SetInt("SmokeBombTries", smokeTries);
            store.SetInt("DashTutorialCompleted", taught ? 1 : 0);
            store.SetInt("SmokeBombTutorialCompleted", taught ? 1 : 0);
        });
        // The controls are handed over some time after loading; a press before that would not test
        // the power-up. The wait fails the test after 10 s.
        Assert.True(_hud.Host.StepUntil(() => _hud.Level.ControlsActive, 10f));
        // Nothing comes near the cat while the buttons are tried.
        _hud.Level.Enemy?.SetActive(false);
        return PowerupsHandler.instance!;
    }

    /// <summary>
    /// The live total, looked up on each read; tests compare it with the stored
    /// PreferenceManager.CurrentCoins to see that both were updated.
    /// </summary>
    private static int Coins => ResourceManager.Instance!.totalCoins;

    /// <summary>
    /// Counts the smoke bombs present in the active scene, which is how the tests tell that one was
    /// really dropped and not just paid for.
    /// </summary>
    private int CloudsInTheScene()
    {
        var bombs = new List<SmokeBomb>();
        _hud.Runtime.Scenes.ActiveScene.FindComponents(bombs);
        return bombs.Count;
    }

    // The dash's three tries cost 100 coins, the smoke bomb's 50.
    [Theory]
    [InlineData("SmokeBomb", 49, false)]
    [InlineData("SmokeBomb", 50, true)]
    [InlineData("SmokeBomb", 120, true)]
    [InlineData("SmokeBomb", 0, false)]
    [InlineData("Dash", 99, false)]
    [InlineData("Dash", 100, true)]
    public void EmptyStock_BuysThreeTriesForThePrice_OrSaysTheCoinsAreShortAndSpendsNothing(string powerup, int coins, bool buys)
    {
        // Both stocks default to 0, so the press has to buy or refuse.
        var handler = Start(coins);
        bool dash = powerup == "Dash";
        int price = dash ? handler.DashCoinAmount : handler.SmokeBombCoinAmount;
        var button = dash ? handler.DashBtn! : handler.SmokeBombBtn!;
        var coinBadge = dash ? handler.DashCoinImage! : handler.SmokeBombCoinImage!;
        var plusBadge = dash ? handler.DashPlusImage! : handler.SmokeBombPlusImage!;
        var panel = dash ? handler.DashPanel! : handler.SmokeBombPanel!;
        Assert.True(button.Object.ActiveInHierarchy);
        // Exactly one badge shows before any press: the coin when the price can be paid, the plus
        // when it can't. For the smoke bomb, 49 coins show the plus and 50 the coin.
        Assert.Equal(buys, coinBadge.ActiveInHierarchy);
        Assert.Equal(!buys, plusBadge.ActiveInHierarchy);
        var start = _hud.Level.Player.Position;

        _hud.Tap(button.Object);

        int tries = dash ? PreferenceManager.CurrentDashTries : PreferenceManager.CurrentSmokeBombTries;
        if (buys)
        {
            // With 120 coins and the smoke bomb's price of 50, both the live and the stored total
            // must be 70.
            Assert.Equal(coins - price, Coins);
            Assert.Equal(coins - price, PreferenceManager.CurrentCoins);
            Assert.Equal(3, tries);
            Assert.Equal("3", (dash ? handler.DashTriesText! : handler.SmokeBombTriesText!).Text);
            Assert.False(panel.ActiveSelf);
            // Buying does not fire the power-up: the next press does.
            Assert.Equal(0, CloudsInTheScene());
            Assert.False(_hud.Level.playerController.isDashing);
        }
        else
        {
            Assert.Equal(coins, Coins);
            Assert.Equal(coins, PreferenceManager.CurrentCoins);
            Assert.Equal(0, tries);
            Assert.Equal(PowerupsHandler.NotEnoughCoins, _hud.ToastText);
            Assert.True(panel.ActiveSelf);
            // The offer panel stops game time while it is open.
            Assert.Equal(0f, _hud.Runtime.Time.TimeScale);
        }
        // Holds after buying and after refusal alike. The label groups thousands in the invariant
        // culture, so the expected text does not depend on the machine's locale.
        Assert.Equal(ResourceManager.Instance!.totalCoins.ToString("N0", System.Globalization.CultureInfo.InvariantCulture),
            ResourceManager.Instance.CoinsText!.Text);
        // A dash would have carried the cat away; the tolerance allows for small settling
        // movements.
        Assert.True(Vector3.Distance(start, _hud.Level.Player.Position) < 0.3f);
    }

    [Theory]
    [InlineData("Dash", "DashPowerup")]
    [InlineData("SmokeBomb", "SmokePowerup")]
    public void OfferPanel_WithoutAnAd_SaysSo_AndWithOne_RefillsThreeTriesForFree(string powerup, string placement)
    {
        // Ten coins are below both prices, so tapping the button opens the offer panel instead of
        // buying.
        var handler = Start(coins: 10);
        bool dash = powerup == "Dash";
        var button = dash ? handler.DashBtn! : handler.SmokeBombBtn!;
        var panel = dash ? handler.DashPanel! : handler.SmokeBombPanel!;
        var adButton = dash ? handler.DashRadBtn! : handler.SmokeBombRadBtn!;
        _hud.Tap(button.Object);
        Assert.True(panel.ActiveSelf);

        // The plain stand-in has no ad: the button answers, the player is told why, and the panel stays to be closed.
        _hud.Tap(adButton.Object);
        Assert.Equal("Ad not Available!", _hud.ToastText);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0, dash ? PreferenceManager.CurrentDashTries : PreferenceManager.CurrentSmokeBombTries);

        var ads = ScriptedAds.On(_hud.Runtime);
        string? asked = null;
        // Plays the part of an ad watched to the end: it notes which placement was asked for,
        // grants the reward within the call and reports success.
        ads.Rewarded = (purpose, reward) => { asked = purpose; reward(); return true; };
        _hud.Tap(adButton.Object);
        Assert.Equal(placement, asked);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(3, dash ? PreferenceManager.CurrentDashTries : PreferenceManager.CurrentSmokeBombTries);
        // The coins are unchanged, so the three tries came from the ad and not from a purchase.
        Assert.Equal(10, Coins);
        if (!dash) Assert.Equal(1f, _hud.Runtime.Time.TimeScale);
    }

    [Fact]
    public void OfferPanel_Close_LetsTheLevelRunOn()
    {
        var handler = Start(coins: 0);
        _hud.Tap(handler.DashBtn!.Object);
        Assert.Equal(0f, _hud.Runtime.Time.TimeScale);
        // The close button sits inside the panel's card, hence the two lookups.
        _hud.Tap(handler.DashPanel!.Find("Card")!.Find("Close")!);
        Assert.False(handler.DashPanel.ActiveSelf);
        Assert.Equal(1f, _hud.Runtime.Time.TimeScale);
    }

    [Fact]
    public void DashPressedDuringADash_StartsNoSecondDash_ButSpendsATry()
    {
        var handler = Start(coins: 0, dashTries: 3);
        var cat = _hud.Level.playerController;
        // Calling the handler directly puts both presses in the same frame, with the first dash
        // still running. Each takes a try, 3 - 1 - 1 = 1, although the second starts nothing.
        handler.OnDaashBtnClick();
        Assert.True(cat.isDashing);
        handler.OnDaashBtnClick();
        Assert.Equal(1, PreferenceManager.CurrentDashTries);
        // A quarter second outlasts the dash, even after the second press, and the cat is back at
        // its original speed.
        _hud.Host.StepSeconds(0.25f);
        Assert.False(cat.isDashing);
        Assert.Equal(cat.OriginalMoveSpeed, cat.moveSpeed);
    }

    [Fact]
    public void Revive_GivesOneMoreDashTry()
    {
        var handler = Start(coins: 0, dashTries: 0);
        // The count is hidden while the stock is empty; the revive has to bring it back along with
        // the new try.
        Assert.False(handler.DashTriesText!.Object.ActiveSelf);
        _hud.Level.ReviveCall();
        Assert.Equal(1, PreferenceManager.CurrentDashTries);
        Assert.True(handler.DashTriesText.Object.ActiveSelf);
        Assert.Equal("1", handler.DashTriesText.Text);
    }

    // The real buttons take over once the dash is taught and level index 3 is reached, the smoke bomb at index 5.
    [Theory]
    [InlineData(2, true, true, false, false)]
    [InlineData(3, true, true, true, false)]
    [InlineData(5, true, true, true, true)]
    [InlineData(6, false, false, false, false)]
    [InlineData(6, true, false, true, false)]
    public void TutorialButtons_StandInUntilTaughtAndTheLevelIsReached(int level, bool dashTaught, bool smokeTaught, bool realDash, bool realSmoke)
    {
        _hud.Start(level, level, () =>
        {
            _hud.Runtime.Preferences.SetInt("DashTutorialCompleted", dashTaught ? 1 : 0);
            _hud.Runtime.Preferences.SetInt("SmokeBombTutorialCompleted", smokeTaught ? 1 : 0);
        });
        _hud.Host.Step();
        var h = PowerupsHandler.instance!;
        Assert.Equal(realDash, h.DashBtn!.Object.ActiveSelf);
        Assert.Equal(!realDash, h.DashTutorialBtn!.Object.ActiveSelf);
        Assert.Equal(realSmoke, h.SmokeBombBtn!.Object.ActiveSelf);
        Assert.Equal(!realSmoke, h.SmokeBombTutorialBtn!.Object.ActiveSelf);
    }

    [Fact]
    public void SmokeBombTutorialPress_DropsACloudForFree_TeachesIt_AndLeavesThreeTries()
    {
        var handler = Start(coins: 0, level: 4, taught: false);
        _hud.Host.TapKey(Key.E);
        Assert.Equal(1, CloudsInTheScene());
        Assert.True(PreferenceManager.IsSmokeBombTutorialDone);
        // The cloud is not taken from the stock: all three tries are left after it, and no coins
        // were needed.
        Assert.Equal(3, PreferenceManager.CurrentSmokeBombTries);
        Assert.Equal(0, Coins);
        Assert.True(handler.SmokeBombTutorialBtn!.Object.ActiveSelf);
    }

    [Fact]
    public void Keys_FireThePowerups_AndTheHintsFollowTheLastDeviceUsed()
    {
        // Two tries each allow one press by key and one by pad: dash 2, 1, 0 with Shift then X,
        // smoke bomb 2, 1, 0 with Y then E.
        var handler = Start(coins: 0, dashTries: 2, smokeTries: 2);
        var keys = _hud.Ui.Object.GetComponent<PowerupKeys>()!;
        // The hints are siblings of the button, so they are looked up from its parent.
        var dashKey = handler.DashBtn!.Object.Parent!.Find("DashKeyHint")!;
        var dashPad = handler.DashBtn.Object.Parent!.Find("DashPadHint")!;

        _hud.Host.TapKey(Key.LeftShift);
        Assert.Equal(1, PreferenceManager.CurrentDashTries);
        Assert.True(dashKey.ActiveSelf);
        Assert.False(dashPad.ActiveSelf);
        // Lets the first dash run out, so that the later X press starts from a cat that is not
        // dashing.
        _hud.Host.StepSeconds(0.3f);

        _hud.Host.Input.GamepadConnected = true;
        // A pad press takes one step held and one step released, so that the game sees a complete
        // press.
        _hud.Host.Input.SetPadButton(PadButton.Y, true);
        _hud.Host.Step();
        _hud.Host.Input.SetPadButton(PadButton.Y, false);
        _hud.Host.Step();
        Assert.Equal(1, PreferenceManager.CurrentSmokeBombTries);
        Assert.True(keys.ShowsPad);
        Assert.False(dashKey.ActiveSelf);
        Assert.True(dashPad.ActiveSelf);

        _hud.Host.Input.SetPadButton(PadButton.X, true);
        _hud.Host.Step();
        _hud.Host.Input.SetPadButton(PadButton.X, false);
        _hud.Host.Step();
        Assert.Equal(0, PreferenceManager.CurrentDashTries);

        // Going back to the keyboard must also swap the hints back, not just spend the last smoke
        // bomb.
        _hud.Host.TapKey(Key.E);
        Assert.Equal(0, PreferenceManager.CurrentSmokeBombTries);
        Assert.True(dashKey.ActiveSelf);
        Assert.False(dashPad.ActiveSelf);
    }

    [Fact]
    public void RemappedDashKey_FiresTheDash_NamesItselfBesideTheButton_AndShiftNoLonger()
    {
        var handler = Start(coins: 0, dashTries: 2);
        // Inactive children are included because the hint can be hidden, as it is after a pad
        // press.
        var label = handler.DashBtn!.Object.Parent!.Find("DashKeyHint")!.GetComponentInChildren<UiText>(includeInactive: true)!;
        Assert.Equal("Shift", label.Text);

        // Binding to slot 0 replaces Shift, and the label has to follow at once, with no step in
        // between.
        Assert.True(_hud.Host.Input.Bindings.TryBind(KeyAction.Dash, 0, Key.Q, out _));
        Assert.Equal("Q", label.Text);
        // The old key must leave both tries in place; Q then takes the first one.
        _hud.Host.TapKey(Key.LeftShift);
        Assert.Equal(2, PreferenceManager.CurrentDashTries);
        _hud.Host.TapKey(Key.Q);
        Assert.Equal(1, PreferenceManager.CurrentDashTries);
    }

    [Fact]
    public void Keys_DoNothing_WhileTheLevelIsPaused()
    {
        // The stock is filled on purpose: with tries at hand, an unspent count shows that the
        // pause blocked the key.
        Start(coins: 0, dashTries: 2);
        _hud.Ui.OpenPausePanel();
        _hud.Host.TapKey(Key.LeftShift);
        Assert.Equal(2, PreferenceManager.CurrentDashTries);
        Assert.False(_hud.Level.playerController.isDashing);
    }
}
