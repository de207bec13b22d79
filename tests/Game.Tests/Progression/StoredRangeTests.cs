/*
 * Writes out-of-range numbers straight into the preference store and checks what the game makes of
 * them. The first class reads them back through the static PreferenceManager, covering plain
 * integers, a fraction, keys built from a name, and coin additions near the integer limit. The
 * second class loads real scenes on such saves and checks the texts, lives and balance shown
 * there. Writing to the store directly matters, since going through PreferenceManager would not
 * show how a raw bad value is read.
 */
using KittenRescue.Game.Progression;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.Tests.UI;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Tests.Progression;

/// <summary>A save holding numbers the game could never have written (edited by hand, or left by a fault) is read
/// through the ranges the game can reach, and the coin balance saturates instead of wrapping round.</summary>
public sealed class StoredRangeTests : IDisposable
{
    /// <summary>
    /// PreferenceManager is static, and the tests read through it what they put into this host's
    /// store, so the host must live for the whole test.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Mind the crossed names: the key "unlockedLevels" is read by CurrentLevel, and the key
    /// "currentLevel" by UnlockedLevels. Swapping them here to make them look tidy would break the
    /// rows.
    /// </summary>
    public static TheoryData<string, int, string, int> HostileIntegers => new()
    {
        // stored key, stored value, property, what it reads
        { "playerLifeUpgradationValue", -50, nameof(PreferenceManager.PlayerLifeUpgradationValue), 0 },
        { "playerLifeUpgradationValue", int.MaxValue, nameof(PreferenceManager.PlayerLifeUpgradationValue), 2 },
        { "playerSpeedUpgradation", int.MinValue, nameof(PreferenceManager.PlayerSpeedUpgradationValue), 0 },
        { "playerSpeedUpgradation", 5_000, nameof(PreferenceManager.PlayerSpeedUpgradationValue), StoredRanges.MaxUpgradeValue },
        { "playerDashUpgradation", -1, nameof(PreferenceManager.PlayerDashUpgradationValue), 0 },
        { "smokeBombUpgradationValue", int.MaxValue, nameof(PreferenceManager.SmokeBombUpgradationValue), StoredRanges.MaxUpgradeValue },
        { "boxUpgradationValue", -9, nameof(PreferenceManager.BoxUpgradationValue), 0 },
        { "kittenSpeedUpgradation", 1_000_000, nameof(PreferenceManager.KittenSpeedUpgradationValue), StoredRanges.MaxUpgradeValue },
        { "unlockedLevels", int.MaxValue, nameof(PreferenceManager.CurrentLevel), StoredRanges.MaxLevelIndex },
        { "unlockedLevels", -3, nameof(PreferenceManager.CurrentLevel), 0 },
        { "currentLevel", int.MaxValue, nameof(PreferenceManager.UnlockedLevels), StoredRanges.MaxLevelIndex },
        { "currentLevel", int.MinValue, nameof(PreferenceManager.UnlockedLevels), 0 },
        { "currentLevelNo", -1, nameof(PreferenceManager.CurrentLevelNo), 0 },
        { "currentCoins", -500, nameof(PreferenceManager.CurrentCoins), 0 },
        { "currentCoins", int.MaxValue, nameof(PreferenceManager.CurrentCoins), int.MaxValue },
        { "DashTries", -7, nameof(PreferenceManager.CurrentDashTries), 0 },
        { "SmokeBombTries", int.MinValue, nameof(PreferenceManager.CurrentSmokeBombTries), 0 },
        { "AlreadyCollectedChicks", -4, nameof(PreferenceManager.AlreadyCollectedChicksSaved), 0 },
        { "CurrentPresentChicks", int.MaxValue, nameof(PreferenceManager.CurrentPresentChicksSaved), StoredRanges.MaxCount },
        // in range: read as stored
        { "playerLifeUpgradationValue", 1, nameof(PreferenceManager.PlayerLifeUpgradationValue), 1 },
        { "unlockedLevels", 41, nameof(PreferenceManager.CurrentLevel), 41 },
        { "currentCoins", 1_234_567, nameof(PreferenceManager.CurrentCoins), 1_234_567 },
    };

    /// <summary>
    /// The property is fetched by reflection so that one test body serves the whole table.
    /// GetValue(null) works because the properties are static, and the cast unboxes, so a property
    /// of another type than int would throw here.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileIntegers))]
    public void StoredIntegers_ReadWithinTheGamesRange(string key, int stored, string property, int reads)
    {
        _host.Runtime.Preferences.SetInt(key, stored);
        Assert.Equal(reads, (int)typeof(PreferenceManager).GetProperty(property)!.GetValue(null)!);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(float.MaxValue, 1f)]
    [InlineData(-float.MaxValue, 0f)]
    [InlineData(0.5f, 0.5f)]
    public void SecurityRoomProgress_ReadsAsAFraction(float stored, float reads)
    {
        _host.Runtime.Preferences.SetFloat("SecurityRoomProgress", stored);
        Assert.Equal(reads, PreferenceManager.CurrentSecurityRoomProgress);
    }

    /// <summary>
    /// These keys are made from a name and a suffix, so "PlayerDash" is stored under
    /// "PlayerDash_Progress". The spelling of "KitchenAleadyShowd" is part of the stored key and
    /// must stay as it is.
    /// </summary>
    [Fact]
    public void KeyedCounts_ReadWithinRange_AndOneMoreNeverWraps()
    {
        var store = _host.Runtime.Preferences;
        store.SetInt("PlayerDash_Progress", -5);
        store.SetInt("KitchenAleadyShowd", int.MaxValue);
        store.SetInt("RescueKittens_20_Progress", int.MaxValue);
        store.SetInt("RescueKittens_20_State", 7);
        store.SetInt("RescueKittens_25_State", -1);

        Assert.Equal(0, PreferenceManager.GetUpgradesCount("PlayerDash"));
        PreferenceManager.SetUnlockEffect("Kitchen");
        // The stored count is already int.MaxValue, so a plain increment would wrap to a negative
        // number and fail this check.
        Assert.True(PreferenceManager.GetUnlockEffect("Kitchen") > 0);
        PreferenceManager.IncrementChallengeCount("RescueKittens_20");
        Assert.Equal(StoredRanges.MaxCount, PreferenceManager.GetChallengeProgress("RescueKittens_20"));
        // State values 7 and -1 are both expected to read as None, not as the nearest valid state.
        Assert.Equal((int)ChallengeState.None, PreferenceManager.GetChallengeState("RescueKittens_20"));
        Assert.Equal((int)ChallengeState.None, PreferenceManager.GetChallengeState("RescueKittens_25"));
    }

    /// <summary>
    /// In the first row only 47 coins fit below int.MaxValue, so adding 500 stops at the limit.
    /// Spending more than there is, 100 - 250, ends at 0 and not at -150. In the last row the
    /// balance is raised to 0 before the addition, which gives 10; adding first would give -30 and
    /// then 0.
    /// </summary>
    [Theory]
    [InlineData(2_147_483_600, 500, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(100, -250, 0)]
    [InlineData(0, int.MinValue, 0)]
    [InlineData(100, 25, 125)]
    [InlineData(-40, 10, 10)] // a negative stored balance counts as none
    public void AddCoins_Saturates(int balance, int amount, int after)
    {
        _host.Runtime.Preferences.SetInt("currentCoins", balance);
        Assert.Equal(after, PreferenceManager.AddCoins(amount));
        // The raw stored value is checked too, so a result that was limited only on return, and
        // not when saved, would fail.
        Assert.Equal(after, _host.Runtime.Preferences.GetInt("currentCoins"));
    }
}

/// <summary>The same hostile saves, seen where a player sees them: the level's HUD and the level-complete panel.</summary>
public sealed class HostileSaveInPlayTests
{
    /// <summary>
    /// Shown level numbers are the index plus one, so index 3 reads "Level 4" and a negative index
    /// reads as the first level. Lives are one more than the upgrade but stop at two: an upgrade of
    /// 1 and one of int.MaxValue both show 2.
    /// </summary>
    public static TheoryData<int, int, int, string> HostileProgress => new()
    {
        // stored life upgrade, stored level index, lives shown, level text
        { -50, 0, 1, "Level 1" },
        { int.MinValue, 3, 1, "Level 4" },
        { int.MaxValue, 3, 2, "Level 4" },
        { 1, int.MaxValue, 2, "Level 100000" },
        { 0, -7, 1, "Level 1" },
    };

    [Theory]
    [MemberData(nameof(HostileProgress))]
    public void Level_ShowsSaneLives_AndASaneLevelNumber(int lifeUpgrade, int levelIndex, int lives, string levelText)
    {
        using var hud = new HudFixture();
        var ui = hud.Start(currentLevel: levelIndex, unlockedLevels: levelIndex,
            beforeLoad: () => hud.Runtime.Preferences.SetInt("playerLifeUpgradationValue", lifeUpgrade));

        Assert.Equal(lives, hud.Level.CurrentLifeCount);
        Assert.Equal(lives, ui.LifeLinesImage.Count(i => i.ActiveSelf));
        Assert.Equal(levelText, ui.ObjectiveLevelText!.Text);
        Assert.Equal(levelText, ui.LevelNoText!.Text);
        // The number shown may run up to 100000, but the level actually played must still be a
        // valid index into the levels array.
        Assert.InRange(hud.Level.CurrentLevel, 0, hud.Level.levels.Length - 1);
    }

    /// <summary>
    /// The balance starts 47 below int.MaxValue, so the reward of 100 already fills it when the
    /// panel opens. Doubling then adds to a full purse, where an unchecked sum would turn negative.
    /// </summary>
    [Fact]
    public void WinningWithANearlyFullPurse_LeavesTheMostCoins_EvenAfterTheDoubledReward()
    {
        using var hud = new HudFixture();
        var ui = hud.Start(beforeLoad: () => hud.Runtime.Preferences.SetInt("currentCoins", 2_147_483_600));
        ui.RewardCoins = 100;
        ui.OpenCompletePanel();
        Assert.Equal(int.MaxValue, hud.Runtime.Preferences.GetInt("currentCoins"));
        ui.DoubleReward();
        Assert.Equal(int.MaxValue, hud.Runtime.Preferences.GetInt("currentCoins"));
    }

    [Fact]
    public void MainMenu_ShowsASaneLevelAndBalance_ForAHostileSave()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Configure = GameStartup.Configure });
        host.Runtime.Preferences.SetInt("unlockedLevels", int.MaxValue);
        host.Runtime.Preferences.SetInt("currentCoins", -300);
        PreferenceManager.IsFirstTime = true; // A returning player: the opening story has been seen, so the menu starts.
        host.LoadScene("MainMenu");
        host.Step();
        var panel = host.Runtime.Scenes.ActiveScene.FindComponent<MainMenuPanel>()!;
        Assert.Equal("Level 100000", panel.LevelText!.Text);
        // The text is found by object names, so renaming MenuCanvas or CoinsText in the scene
        // makes this line throw instead of failing the comparison.
        Assert.Equal("0", host.Runtime.Scenes.ActiveScene.Find("MenuCanvas")!.FindDeep("CoinsText")!.GetComponent<KittenRescue.Platform.UI.UiText>()!.Text);
    }
}
