using System.Globalization;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Services;
using KittenRescue.Platform.Tweening;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Progression;

/// <summary>One level of an upgrade in the shop: the units it adds to the stored value, its price, and its segment of
/// the row's level bar.</summary>
public sealed class UpgradeProperties
{
    public int UnitsToAdd;
    public int CoinsRequired;
    public UiImage? FillBar;
}

/// <summary>One row of the shop: its upgrade, its buttons, its price label and level read-out, and its levels in order.</summary>
public sealed class Upgrades
{
    public UpgradeType type;
    /// <summary>Buys the next level with coins; shows the price, or "MAX" once every level is taken.</summary>
    public UiButton? UpgradeButton;
    /// <summary>Takes the next level after a rewarded ad; available exactly when <see cref="UpgradeButton"/> is.</summary>
    public UiButton? RewardButton;
    public UiText? CoinText;
    /// <summary>The coin before the price; hidden beside "MAX".</summary>
    public SceneObject? CoinIcon;
    /// <summary>"Level n": how many levels are taken.</summary>
    public UiText? LevelText;
    public UpgradeProperties[] upgradeProperties = [];
}

/// <summary>
/// The main menu's upgrade shop: six rows (<see cref="UpgradeType"/> order, so a row's index is its type's value),
/// each with levels bought for coins or taken after a rewarded ad. Taking a level adds its units to the upgrade's
/// stored value, which the level start reads (speed, lives, dash, smoke, kittens per box, kitten speed), and counts it
/// as taken under the upgrade's name. A row at its cap shows "MAX" and offers nothing; a price above the balance is
/// refused with "NOT ENOUGH COINS!". The levels and prices come from content/upgrades.json.
/// Lives on the shop panel of the main menu (refreshed each time the panel is shown) and keeps no lasting state of its
/// own: all of it is in the preference store. Main thread only; nothing runs per frame.
/// </summary>
public sealed class UpgradationManager : Component
{
    public const string MaxText = "MAX";
    public const string NotEnoughCoinsText = "NOT ENOUGH COINS!";
    /// <summary>Design event of a level taken; {0} is the upgrade's name.</summary>
    public const string UpgradeEvent = "Gameplay:MainMenu:Upgrades:{0}";
    /// <summary>The rewarded ad's purpose, the placement the ad network is asked for.</summary>
    public const string RewardedPlacement = "ReviveGameplay";
    /// <summary>Seconds of game time after a rewarded level during which a second reward grants nothing.</summary>
    public const float RewardBlockSeconds = 1f;
    public const float ToastSeconds = 1.5f;
    /// <summary>Seconds a taken level's bar segment takes to fill (unscaled).</summary>
    public const float FillSeconds = 1f;

    /// <summary>The confirmation toast of each upgrade, by <see cref="UpgradeType"/> value.</summary>
    public static readonly string[] ConfirmationTexts =
        ["Player Speed Upgraded!", "Player Life Upgraded!", "Player Dash Upgraded!", "Smoke Bomb Upgraded!", "Kittens Amount Upgraded!", "Kittens Speed Upgraded!"];

    /// <summary>The current runtime's shop, or null outside the main menu (callers check).</summary>
    public static UpgradationManager? Instance => Runtime.Current?.SingleInstances.Get<UpgradationManager>();

    public List<Upgrades> upgrades = new();
    /// <summary>Levels already taken of the row being handled.</summary>
    public int currentUpgradeNo;
    /// <summary>Index of the row being handled.</summary>
    public int currentTypeNo;
    public bool IncludedRewardedButton = true;
    /// <summary>The level being taken.</summary>
    public UpgradeProperties? property;
    /// <summary>An upgrade challenge action was reported since the shop last closed.</summary>
    public bool UpgradeChallenge;

    private bool _claimedReward;

    /// <summary>True for <see cref="RewardBlockSeconds"/> after a rewarded level was taken.</summary>
    public bool IsRewardBlocked => _claimedReward;

    protected override void OnCreated() => Runtime.SingleInstances.Set(this);

    protected override void OnDestroyed() => Runtime.SingleInstances.Remove(this);

    /// <summary>Each showing of the shop starts from the stored levels and the balance of the moment.</summary>
    protected override void OnEnabled() => UpdateUi(0);

    // ---- buttons ------------------------------------------------------------------------------------------

    public void OnUpgradeBtnClick(int type)
    {
        AdvanceUpgradeTutorial();
        if (!TryBegin(type, out var row, out int n)) return;
        property = row.upgradeProperties[n];
        var coins = ResourceManager.Instance;
        var sound = SoundManager.Instance;
        if (coins is null || coins.totalCoins < property.CoinsRequired)
        {
            sound?.PlayUISound(sound.NegativeBtn);
            Toast.Install(Runtime).Show(NotEnoughCoinsText, ToastSeconds);
            return;
        }
        sound?.PlayUISound(sound.PlayClick);
        coins.DeductCoins(property.CoinsRequired);
        UpgradeValues();
        Taken(row.type);
    }

    /// <summary>Asks for a rewarded ad; the level is taken when it pays out. With no ad to show the player is told
    /// and nothing is taken.</summary>
    public void OnRewardedUpgradeClicked(int type) =>
        AdRequests.ShowRewarded(Runtime, () => OnRewardBtnClick(type), RewardedPlacement);

    /// <summary>The rewarded ad paid out: the next level of row <paramref name="type"/> for free. A second reward within
    /// <see cref="RewardBlockSeconds"/> of the first grants nothing.</summary>
    public void OnRewardBtnClick(int type)
    {
        if (_claimedReward) return;
        AdvanceUpgradeTutorial();
        if (!TryBegin(type, out var row, out int n)) return;
        property = row.upgradeProperties[n];
        if (SoundManager.Instance is { } sound) sound.PlayUISound(sound.PlayClick);
        UpgradeValues();
        Taken(row.type);
        _claimedReward = true;
        CallLater(nameof(ReleaseRewardBlock), RewardBlockSeconds);
    }

    private void ReleaseRewardBlock() => _claimedReward = false;

    /// <summary>Closing the shop: after an upgrade challenge action the menu shows what waits to be claimed.</summary>
    public void CloseBtnClick()
    {
        if (!UpgradeChallenge) return;
        UpgradeChallenge = false;
        MainMenuManager.Instance?.DisplayChallengeClaimed();
    }

    // ---- taking a level -------------------------------------------------------------------------------------

    /// <summary>Makes row <paramref name="type"/> the one handled; false (its buttons off) when it has no row or is at its cap.</summary>
    private bool TryBegin(int type, out Upgrades row, out int n)
    {
        row = null!;
        n = 0;
        if (type < 0 || type >= upgrades.Count) return false;
        currentTypeNo = type;
        row = upgrades[type];
        n = currentUpgradeNo = LevelsTaken(row);
        if (n < row.upgradeProperties.Length) return true;
        SetButtons(row, false);
        return false;
    }

    /// <summary>Takes <see cref="property"/> as the next level of row <see cref="currentTypeNo"/>: its units go to the
    /// stored value, the row counts one more level, the player is told, and the shop is refreshed.</summary>
    public void UpgradeValues()
    {
        var row = upgrades[currentTypeNo];
        int n = LevelsTaken(row);
        if (n >= row.upgradeProperties.Length || property is null)
        {
            SetButtons(row, false);
            return;
        }
        SetButtons(row, true);
        AddToStoredValue(row.type, property.UnitsToAdd);
        PreferenceManager.SetUpgradesCount(row.type.ToString());
        Toast.Install(Runtime).Show(ConfirmationTexts[(int)row.type], ToastSeconds);
        UpdateUi(0);
    }

    /// <summary>The stored value grows by the level's units, never past what it is read through.</summary>
    private static void AddToStoredValue(UpgradeType type, int units)
    {
        int Add(int value) => (int)Math.Clamp((long)value + units, 0L, StoredRanges.MaxValueOf(type));
        switch (type)
        {
            case UpgradeType.PlayerSpeed: PreferenceManager.PlayerSpeedUpgradationValue = Add(PreferenceManager.PlayerSpeedUpgradationValue); break;
            case UpgradeType.PlayerLife: PreferenceManager.PlayerLifeUpgradationValue = Add(PreferenceManager.PlayerLifeUpgradationValue); break;
            case UpgradeType.PlayerDash: PreferenceManager.PlayerDashUpgradationValue = Add(PreferenceManager.PlayerDashUpgradationValue); break;
            case UpgradeType.SmokeBomb: PreferenceManager.SmokeBombUpgradationValue = Add(PreferenceManager.SmokeBombUpgradationValue); break;
            case UpgradeType.KittensAmount: PreferenceManager.BoxUpgradationValue = Add(PreferenceManager.BoxUpgradationValue); break;
            case UpgradeType.KittensSpeed: PreferenceManager.KittenSpeedUpgradationValue = Add(PreferenceManager.KittenSpeedUpgradationValue); break;
        }
    }

    /// <summary>After either purchase path: the design event and, for the four upgrades the challenges count, the
    /// challenge action (the dash reports <see cref="ChallengeName.UpgradeDash"/> ... the kitten speed
    /// <see cref="ChallengeName.UpgradeKittenSpeed"/>; the cat's speed and life report nothing).</summary>
    private void Taken(UpgradeType type)
    {
        Runtime.Services.Get<IAnalytics>()?.DesignEvent(string.Format(CultureInfo.InvariantCulture, UpgradeEvent, type));
        if (ChallengeReports.UpgradeBought(type)) UpgradeChallenge = true;
    }

    /// <summary>The first level taken while the upgrade tutorial runs moves it on (its last step, in the menu) and ends
    /// the need for it; it comes before any price check, so a refused purchase also counts.</summary>
    private static void AdvanceUpgradeTutorial()
    {
        if (PreferenceManager.AlreadyUpgraded || !PreferenceManager.IsUpgradeStarted) return;
        Tutorials.TutorialHandler.instance?.NextStep();
        PreferenceManager.AlreadyUpgraded = true;
    }

    // ---- the rows ----------------------------------------------------------------------------------------

    /// <summary>Refreshes every row from the store: the taken levels' bar segments fill (over <see cref="FillSeconds"/>,
    /// unscaled), the price of the next level or "MAX", the level read-out, and the buttons. The argument is not used.</summary>
    public void UpdateUi(int inc)
    {
        for (int i = 0; i < upgrades.Count; i++)
        {
            var row = upgrades[i];
            int n = LevelsTaken(row);
            currentUpgradeNo = n;
            var levels = row.upgradeProperties;
            for (int j = 0; j < levels.Length; j++)
            {
                if (levels[j].FillBar is not { } bar) continue;
                if (j < n)
                {
                    // A full segment is left as it is; one still filling starts again from where it is.
                    if (bar.FillAmount >= 1f) continue;
                    bar.Object.KillTweens();
                    bar.TweenFill(1f, FillSeconds, bar.Object).Unscaled();
                }
                else
                {
                    bar.Object.KillTweens();
                    bar.FillAmount = 0f;
                }
            }
            if (row.LevelText is { } level) level.Text = "Level " + n.ToString(CultureInfo.InvariantCulture);
            bool open = n < levels.Length;
            if (row.CoinText is { } price)
                price.Text = open ? levels[n].CoinsRequired.ToString("N0", CultureInfo.InvariantCulture) : MaxText;
            row.CoinIcon?.SetActive(open);
            SetButtons(row, open);
        }
    }

    private static int LevelsTaken(Upgrades row) => PreferenceManager.GetUpgradesCount(row.type.ToString());

    private void SetButtons(Upgrades row, bool available)
    {
        if (row.UpgradeButton is { } buy) buy.Interactable = available;
        if (IncludedRewardedButton && row.RewardButton is { } reward) reward.Interactable = available;
    }
}
