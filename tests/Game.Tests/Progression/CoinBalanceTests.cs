/*
 * Plays random runs of coin operations on the real managers and, beside them, on a plain model:
 * one number held as a long and clamped to the range of a balance. After every operation the
 * manager's total and the stored value must both equal the model. All runs share one started
 * level, so each begins by emptying the balance. A second test checks single deductions and the
 * text on screen.
 */
using CsCheck;
using KittenRescue.Game.Players;
using KittenRescue.Game.Progression;
using KittenRescue.Game.Tests.UI;
using KittenRescue.Game.UI;

namespace KittenRescue.Game.Tests.Progression;

/// <summary>The coin balance on the real level under any run of payouts and spendings: level wins and their doubled
/// rewards, purchases of power-up tries, ad refills and plain additions and deductions of any size. The shown balance
/// and the stored one always agree, never drop below 0 and never wrap round past the largest integer.</summary>
public sealed class CoinBalanceTests : IDisposable
{
    private readonly HudFixture _hud = new();

    public void Dispose() => _hud.Dispose();

    private enum Op { Win, WinDoubled, BuyDash, BuySmoke, AdRefill, Add, Deduct }

    /// <summary>
    /// Mixes everyday amounts with the whole integer range, both extremes and values around half
    /// the maximum, where doubling crosses the limit: 1,073,741,823 doubled still fits, one more
    /// doubled is 2,147,483,648 and doesn't.
    /// </summary>
    private static readonly Gen<int> Amount = Gen.OneOf(Gen.Int[0, 300], Gen.Int, Gen.Const(int.MaxValue), Gen.Const(int.MinValue),
        Gen.Int[int.MaxValue / 2 - 5, int.MaxValue / 2 + 5]);

    /// <summary>
    /// One to thirty operations per run. The amount matters to wins, additions and deductions; the
    /// purchases and the ad refill ignore it.
    /// </summary>
    private static readonly Gen<(Op, int)[]> Runs = Gen.Select(Gen.Enum<Op>(), Amount).Array[1, 30];

    [Fact]
    public void AnyRunOfPayoutsAndSpendings_KeepsTheBalanceBetweenZeroAndTheLargestInteger_ShownAndStoredAlike()
    {
        // The tutorials are marked done while the level is being set up, so the power-up buttons
        // act as they do in ordinary play.
        _hud.Start(6, 6, () =>
        {
            _hud.Runtime.Preferences.SetInt("DashTutorialCompleted", 1);
            _hud.Runtime.Preferences.SetInt("SmokeBombTutorialCompleted", 1);
        });
        _hud.Host.StepSeconds(0.1f);
        var ads = ScriptedAds.On(_hud.Runtime);
        // Grants the reward within the call and reports success, so an ad refill is finished
        // before the balance is compared.
        ads.Rewarded = (_, reward) => { reward(); return true; };

        Runs.Sample(run =>
        {
            // The game's managers belong to the runtime stepped last on this thread; the sample may run on another.
            _hud.Host.Step();
            var coins = ResourceManager.Instance!;
            var powerups = PowerupsHandler.instance!;
            // The balance left by the previous run is taken away, to match the model's start at 0.
            coins.DeductCoins(coins.totalCoins);
            long model = 0;
            foreach (var (op, amount) in run)
            {
                switch (op)
                {
                    case Op.Win or Op.WinDoubled:
                        // Math.Abs throws on int.MinValue, whose positive counterpart doesn't fit
                        // an int, so that value is swapped for the maximum first.
                        int reward = Math.Abs(amount == int.MinValue ? int.MaxValue : amount);
                        var figures = new LevelEndFigures { RewardCoins = reward };
                        figures.StoreWin(endPanelOpen: false);
                        model = Clamp(model + reward);
                        if (op == Op.WinDoubled)
                        {
                            Assert.True(figures.TryDouble(out _));
                            // Doubling pays twice the reward on top of the win already stored: a
                            // reward of 100 gives 100 and then 200. The 2L keeps the product in
                            // long, where it can't overflow.
                            model = Clamp(model + 2L * reward);
                        }
                        break;
                    case Op.BuyDash:
                        // With no tries left, the click goes to a purchase; the display is
                        // refreshed before the click so that it matches the stored 0.
                        PreferenceManager.CurrentDashTries = 0;
                        powerups.UpdatePowerupUi();
                        powerups.OnDaashBtnClick();
                        // A balance equal to the price is enough. With less, no coins move, and
                        // the panel is closed before the next operation.
                        if (model >= powerups.DashCoinAmount) model -= powerups.DashCoinAmount;
                        else powerups.CloseDashPanel();
                        break;
                    case Op.BuySmoke:
                        PreferenceManager.CurrentSmokeBombTries = 0;
                        powerups.UpdatePowerupUi();
                        powerups.OnSmokeBombBtnClick();
                        if (model >= powerups.SmokeBombCoinAmount) model -= powerups.SmokeBombCoinAmount;
                        else powerups.OpenSmokeBombPanel(false);
                        break;
                    // The model stays as it is: refills by ad neither cost nor pay coins.
                    case Op.AdRefill:
                        powerups.OnDashRadBtnClick();
                        powerups.OnSmokeBombRadBtnClick();
                        break;
                    case Op.Add:
                        coins.AddCoins(amount);
                        // The sum is made in long, so it can't wrap before the clamp. Negative
                        // amounts are allowed: adding one lowers the balance, down to 0 at most,
                        // and deducting one raises it.
                        model = Clamp(model + amount);
                        break;
                    case Op.Deduct:
                        coins.DeductCoins(amount);
                        model = Clamp(model - amount);
                        break;
                }
                // Compared after each operation, not just at the end, since a later clamp to 0 or
                // to the maximum could hide an earlier difference.
                Assert.Equal(model, coins.totalCoins);
                Assert.Equal(model, PreferenceManager.CurrentCoins);
            }
        }, iter: 300, threads: 1);
    }

    private static long Clamp(long v) => Math.Clamp(v, 0L, int.MaxValue);

    /// <summary>
    /// Covers a deduction equal to the balance, one above it and one below it: 150 from 100 leaves
    /// 0, not -50.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 0)]
    [InlineData(100, 150, 0)]
    [InlineData(100, 40, 60)]
    public void Deduction_LeavesTheRest_OrZeroWhenItIsLarger(int balance, int deduction, int left)
    {
        _hud.Start(6, 6, () => _hud.Runtime.Preferences.SetInt("currentCoins", balance));
        var coins = ResourceManager.Instance!;
        Assert.Equal(balance, coins.totalCoins);
        coins.DeductCoins(deduction);
        Assert.Equal(left, coins.totalCoins);
        Assert.Equal(left, PreferenceManager.CurrentCoins);
        // The total and the stored value are right at once, but the text is read after a frame has
        // been stepped.
        _hud.Host.Step();
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), coins.CoinsText!.Text);
    }
}
