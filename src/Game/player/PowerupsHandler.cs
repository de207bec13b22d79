using System.Globalization;
using KittenRescue.Game.Level;
using KittenRescue.Game.Progression;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Players;

/// <summary>
/// The dash and smoke-bomb buttons of the HUD and their stocks of tries, which are stored and carry over between
/// levels and runs. A press spends a try; with none left it buys three for coins, or, when the coins are short, says so
/// and opens an offer panel whose button refills three for a rewarded ad. Until a power-up is taught a tutorial button
/// stands in for the real one and fires it for free. The effects themselves are the cat's (<see cref="PlayerController"/>).
/// One per gameplay scene, reached through <see cref="instance"/>. Main thread only; a press allocates only for the
/// texts it rewrites.
/// </summary>
public sealed class PowerupsHandler : Component
{
    /// <summary>Tries bought at once, by coins, an ad or the tutorial press.</summary>
    public const int TriesPerRefill = 3;

    /// <summary>The current runtime's handler, or null outside a level (callers check).</summary>
    public static PowerupsHandler? instance => Runtime.Current?.SingleInstances.Get<PowerupsHandler>();

    public int DashCoinAmount = 100;
    public int SmokeBombCoinAmount = 50;
    public SceneObject? DashPanel, SmokeBombPanel;
    public UiButton? DashBtn, SmokeBombBtn;
    public UiButton? DashTutorialBtn, SmokeBombTutorialBtn;
    public UiButton? DashRadBtn, SmokeBombRadBtn;
    public UiText? DashTriesText, SmokeBombTriesText;
    public UiText? DashCoinsText, SmokeBombCoinsText;
    public SceneObject? DashCoinImage, SmokeBombCoinImage;
    public SceneObject? DashPlusImage, SmokeBombPlusImage;
    public int DashTries, SmokeBombTries;
    public PlayerController? playerController;

    /// <summary>The message shown with the offer panel when the coins do not pay for three tries.</summary>
    public const string NotEnoughCoins = "NOT ENOUGH COINS!";

    protected override void OnCreated() => Runtime.SingleInstances.Set(this);

    protected override void OnDestroyed() => Runtime.SingleInstances.Remove(this);

    protected override void OnFirstFrame()
    {
        playerController = GameplayHandler.instance?.Player.GetComponent<PlayerController>();
        if (DashRadBtn is not null) DashRadBtn.Clicked += OnDashRadBtnClick;
        if (SmokeBombRadBtn is not null) SmokeBombRadBtn.Clicked += OnSmokeBombRadBtnClick;
        if (DashBtn is not null) DashBtn.Clicked += OnDaashBtnClick;
        if (SmokeBombBtn is not null) SmokeBombBtn.Clicked += OnSmokeBombBtnClick;
        if (DashTutorialBtn is not null) DashTutorialBtn.Clicked += OnDashTutorialBtnClick;
        if (SmokeBombTutorialBtn is not null) SmokeBombTutorialBtn.Clicked += OnSmokeBombTutorialBtnClick;

        int level = GameManager.instance?.CurrentLevel ?? PreferenceManager.CurrentLevel;
        bool smokeTaught = PreferenceManager.IsSmokeBombTutorialDone && level >= 5;
        SmokeBombBtn?.Object.SetActive(smokeTaught);
        SmokeBombTutorialBtn?.Object.SetActive(!smokeTaught);
        bool dashTaught = PreferenceManager.IsDashTutorialDone && level >= 3;
        DashBtn?.Object.SetActive(dashTaught);
        DashTutorialBtn?.Object.SetActive(!dashTaught);
        UpdatePowerupUi();
    }

    private static int Coins => ResourceManager.Instance?.totalCoins ?? PreferenceManager.CurrentCoins;

    // ---- dash -----------------------------------------------------------------------------------------

    /// <summary>The dash button: a try, or three bought for coins, or the offer panel when the coins are short.</summary>
    public void OnDaashBtnClick()
    {
        if (DashTries > 0) OnDashReward();
        else if (Coins < DashCoinAmount)
        {
            Toast.Install(Runtime).Show(NotEnoughCoins, Toast.DefaultSeconds);
            OpenDashPanel(true);
        }
        else
        {
            ResourceManager.Instance?.DeductCoins(DashCoinAmount);
            ResourceManager.Instance?.ActiveCoinEffect(1);
            PreferenceManager.CurrentDashTries = TriesPerRefill;
            UpdatePowerupUi();
        }
    }

    /// <summary>Fires the dash and spends a try (a press during a running dash spends one too).</summary>
    public void OnDashReward()
    {
        playerController?.OnDashButtonClick();
        DashPanel?.SetActive(false);
        if (PreferenceManager.CurrentDashTries > 0) PreferenceManager.CurrentDashTries -= 1;
        UpdatePowerupUi();
    }

    /// <summary>Shows (freezing the level) or hides the dash offer.</summary>
    public void OpenDashPanel(bool status)
    {
        DashPanel?.SetActive(status);
        if (status) Time.TimeScale = 0f;
    }

    /// <summary>The dash offer's close button: the offer goes and the level runs on.</summary>
    public void CloseDashPanel()
    {
        OpenDashPanel(false);
        Time.TimeScale = 1f;
    }

    public void OnDashRadBtnClick() => AdRequests.ShowRewarded(Runtime, DashRadReward, "DashPowerup");

    public void DashRadReward()
    {
        PreferenceManager.CurrentDashTries = TriesPerRefill;
        DashPanel?.SetActive(false);
        UpdatePowerupUi();
    }

    /// <summary>Adds dash tries (a revive gives one).</summary>
    public void AddDashTries(int amount)
    {
        PreferenceManager.CurrentDashTries = (int)Math.Clamp((long)PreferenceManager.CurrentDashTries + amount, 0L, StoredRanges.MaxCount);
        UpdatePowerupUi();
    }

    /// <summary>The taught first dash: free, and it leaves a full stock.</summary>
    public void OnDashTutorialBtnClick()
    {
        Time.TimeScale = 1f;
        OnDashReward();
        ResourceManager.Instance?.ActiveCoinEffect(1);
        PreferenceManager.CurrentDashTries = TriesPerRefill;
        UpdatePowerupUi();
        if (Tutorials.TutorialHandler.instance is { } tutorials && tutorials.IsRunningTutorial(Tutorials.TutorialType.DashTutorial)) tutorials.NextStep();
    }

    // ---- smoke bomb -----------------------------------------------------------------------------------

    public void OnSmokeBombBtnClick()
    {
        if (SmokeBombTries > 0) OnSmokeBombReward();
        else if (Coins < SmokeBombCoinAmount)
        {
            SoundManager.Instance?.PlayClickSound();
            Toast.Install(Runtime).Show(NotEnoughCoins, Toast.DefaultSeconds);
            OpenSmokeBombPanel(true);
        }
        else
        {
            ResourceManager.Instance?.DeductCoins(SmokeBombCoinAmount);
            ResourceManager.Instance?.ActiveCoinEffect(2);
            PreferenceManager.CurrentSmokeBombTries = TriesPerRefill;
            UpdatePowerupUi();
        }
    }

    public void OnSmokeBombReward()
    {
        playerController?.OnSmokeBombBtnClick();
        OpenSmokeBombPanel(false);
        if (PreferenceManager.CurrentSmokeBombTries > 0) PreferenceManager.CurrentSmokeBombTries -= 1;
        UpdatePowerupUi();
    }

    /// <summary>Shows the smoke-bomb offer and freezes the level, or hides it and lets the level run.</summary>
    public void OpenSmokeBombPanel(bool status)
    {
        SmokeBombPanel?.SetActive(status);
        Time.TimeScale = status ? 0f : 1f;
    }

    public void OnSmokeBombRadBtnClick() => AdRequests.ShowRewarded(Runtime, SmokeBombRadReward, "SmokePowerup");

    public void SmokeBombRadReward()
    {
        PreferenceManager.CurrentSmokeBombTries = TriesPerRefill;
        OpenSmokeBombPanel(false);
        UpdatePowerupUi();
    }

    public void OnSmokeBombTutorialBtnClick()
    {
        Time.TimeScale = 1f;
        OnSmokeBombReward();
        ResourceManager.Instance?.ActiveCoinEffect(2);
        PreferenceManager.CurrentSmokeBombTries = TriesPerRefill;
        UpdatePowerupUi();
        if (Tutorials.TutorialHandler.instance is { } tutorials && tutorials.IsRunningTutorial(Tutorials.TutorialType.SmokeBombTutorial)) tutorials.NextStep();
    }

    // ---- both -----------------------------------------------------------------------------------------

    /// <summary>Re-reads the stocks and shows, per power-up, its tries, or with none left the coin badge (the coins pay
    /// for three) or the plus badge (they do not).</summary>
    public void UpdatePowerupUi()
    {
        // The prices seldom change (a revive re-reads them): a price written again as the same text would be a new
        // string each time, so each badge is written only when its price differs from the one it shows.
        ShowPrice(DashCoinsText, DashCoinAmount, ref _dashPriceShown);
        ShowPrice(SmokeBombCoinsText, SmokeBombCoinAmount, ref _smokeBombPriceShown);
        DashTries = PreferenceManager.CurrentDashTries;
        SmokeBombTries = PreferenceManager.CurrentSmokeBombTries;
        int coins = Coins;
        Show(DashTries, DashCoinAmount, coins, DashTriesText, DashCoinImage, DashPlusImage);
        Show(SmokeBombTries, SmokeBombCoinAmount, coins, SmokeBombTriesText, SmokeBombCoinImage, SmokeBombPlusImage);
    }

    private (int Price, string Text) _dashPriceShown, _smokeBombPriceShown;

    private static void ShowPrice(UiText? text, int price, ref (int Price, string Text) shown)
    {
        if (text is null) return;
        // Still showing the text written for this price (nothing else wrote the badge since).
        if (shown.Text is not null && shown.Price == price && ReferenceEquals(text.Text, shown.Text)) return;
        shown = (price, price.ToString(CultureInfo.InvariantCulture));
        text.Text = shown.Text;
    }

    private static void Show(int tries, int price, int coins, UiText? triesText, SceneObject? coinImage, SceneObject? plusImage)
    {
        if (triesText is not null)
        {
            triesText.Text = tries.ToString(CultureInfo.InvariantCulture);
            triesText.Object.SetActive(tries > 0);
        }
        coinImage?.SetActive(tries <= 0 && coins >= price);
        plusImage?.SetActive(tries <= 0 && coins < price);
    }
}
