/*
 * Types developer codes on the hidden buttons and checks their effect on coins, the enemy, the
 * debug overlay, test ads and the toast. The first scene has to load before any typing, because
 * the Unlocker whose buttons are tapped comes from there and stays available in the scenes loaded
 * after it. Digits are entered by Type as real taps, and the result is read from the game's shared
 * instances. A pause of 3.2 s separates one entry from the next wherever a test types a second
 * code that must count.
 */
using KittenRescue.Game.Level;
using KittenRescue.Game.Progression;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.Scenes.Content;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Tests.Level;

/// <summary>The developer test mode on the real scenes: codes typed on the two hidden buttons, taken from the
/// service settings.</summary>
public sealed class TestModeTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { Configure = GameStartup.Configure });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Reading the shipped settings keeps the tests valid when a code's digits change.
    /// </summary>
    private static DeveloperCodes Codes => ServiceSettingsLoader.Shipped.DeveloperCodes;

    /// <summary>The splash makes the test mode; the level is then opened as from the menu.</summary>
    private GameplayHandler StartLevel()
    {
        _host.Runtime.Preferences.SetInt("unlockedLevels", 1);
        _host.LoadScene(GameStartup.FirstScene);
        _host.Step();
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        // Plays the first 3.5 s of the level before handing it over, so no code is typed during
        // its opening.
        _host.StepSeconds(3.5f);
        return GameplayHandler.instance!;
    }

    /// <summary>Types a code by tapping the hidden buttons where the player would.</summary>
    private void Type(string code)
    {
        var unlocker = Unlocker.Instance!;
        // Any character other than '0' taps the one button. The step after each tap lets the game
        // handle that press before the next. No pause follows the last digit, so a caller that
        // types again straight away continues the same run of taps.
        foreach (char c in code)
        {
            _host.Tap((c == '0' ? unlocker.ZeroButton! : unlocker.OneButton!).Rect.ScreenRect.Center);
            _host.Step();
        }
    }

    /// <summary>
    /// Gives null both when no toast is registered and when one exists but is not showing, so old
    /// text is not mistaken for a new message.
    /// </summary>
    private string? Toast() => _host.Runtime.Services.Get<Toast>() is { IsShowing: true } t ? t.CurrentText : null;

    [Fact]
    public void TheCoinCode_AddsAThousand_AndTypedAgainWithoutAPause_DoesNothing_ButAfterAPauseItDoes()
    {
        StartLevel();
        int before = ResourceManager.Instance!.totalCoins;
        Type(Codes.AddCoins);
        Assert.Equal(before + 1000, ResourceManager.Instance.totalCoins);
        Assert.Equal("Coins Added", Toast());
        Type(Codes.AddCoins);
        Assert.Equal(before + 1000, ResourceManager.Instance.totalCoins);
        // The pause ends the earlier entry. The coins therefore go from before to +1000, stay
        // there for the immediate repeat, and reach +2000 only now.
        _host.StepSeconds(3.2f);
        Type(Codes.AddCoins);
        Assert.Equal(before + 2000, ResourceManager.Instance.totalCoins);
    }

    [Fact]
    public void TheEnemyAndOverlayCodes_SwitchThemAndSayTheNewState()
    {
        var level = StartLevel();
        Assert.True(level.Enemy!.ActiveInHierarchy);
        Type(Codes.EnemyOnOff);
        Assert.False(level.Enemy.ActiveInHierarchy);
        Assert.Equal("Enemy False", Toast());
        _host.StepSeconds(3.2f);
        var overlay = UiManager.instance!.DebugCanvas!;
        Type(Codes.TestControlsOnOff);
        Assert.True(overlay.ActiveInHierarchy);
        Assert.Equal("Test Controlls True", Toast());

        // The overlay's buttons: the enemy button shows it again (its first press sets it to hidden's opposite).
        var enemyButton = overlay.FindDeep("EnemyOnOffButton")!.GetComponent<UiButton>()!;
        _host.StepSeconds(0.5f);
        _host.Tap(enemyButton.Rect.ScreenRect.Center);
        _host.Step();
        // After the first press enemyStatus is true while the enemy is still hidden, and the
        // second press brings it back. The flag therefore cannot be read as the enemy's visibility
        // once the code has switched it.
        Assert.False(level.Enemy.ActiveInHierarchy);
        Assert.True(level.enemyStatus);
        _host.Tap(enemyButton.Rect.ScreenRect.Center);
        _host.Step();
        Assert.True(level.Enemy.ActiveInHierarchy);
    }

    [Fact]
    public void TheTestAdsCode_SwitchesTestAdsOnForTheRun()
    {
        StartLevel();
        // Checked before typing, so that the later true can only come from the code.
        Assert.False(Unlocker.Instance!.TestAdsEnabled);
        Type(Codes.EnableTestAds);
        Assert.True(Unlocker.Instance.TestAdsEnabled);
        Assert.Equal("Test Ads Enabled", Toast());
    }

    [Theory]
    [InlineData("0000")]
    [InlineData("000000")]
    [InlineData("1111111")]
    public void AWrongCode_ChangesNothing(string wrong)
    {
        var level = StartLevel();
        // Guards the test's own data: if a shipped code were changed to one of these strings, the
        // failure would point here and not at the game.
        Assert.DoesNotContain(wrong, new[] { Codes.AddCoins, Codes.EnemyOnOff, Codes.EnableTestAds, Codes.TestControlsOnOff });
        int coins = ResourceManager.Instance!.totalCoins;
        Type(wrong);
        Assert.Equal(coins, ResourceManager.Instance.totalCoins);
        Assert.True(level.Enemy!.ActiveInHierarchy);
        Assert.False(UiManager.instance!.DebugCanvas!.ActiveInHierarchy);
        Assert.False(Unlocker.Instance!.TestAdsEnabled);
        Assert.Null(Toast());
    }

    [Fact]
    public void TheEnemyCode_InTheMenu_DoesNothingAndSaysNothing()
    {
        // The menu is reached through the first scene because Type needs the Unlocker made there.
        // No level is loaded, so the code has no enemy to switch and no toast may claim otherwise.
        _host.LoadScene(GameStartup.FirstScene);
        _host.Step();
        _host.LoadScene("MainMenu");
        _host.Step();
        Type(Codes.EnemyOnOff);
        Assert.Null(Toast());
    }

    [Fact]
    public void TheCodes_ComeFromTheSettings()
    {
        // None of these is the beginning of another, so typing 000010 from a fresh start does not
        // complete a different code on the way.
        var codes = new DeveloperCodes { EnableTestAds = "0000001", AddCoins = "000010", EnemyOnOff = "00011", TestControlsOnOff = "000100" };
        // Must come before StartLevel, which creates the test mode. The copy replaces the codes
        // alone and keeps the other shipped settings.
        _host.Runtime.Services.Register(ServiceSettingsLoader.Shipped with { DeveloperCodes = codes });
        StartLevel();
        int coins = ResourceManager.Instance!.totalCoins;
        // Codes holds the shipped values and the local codes the replacements: the shipped one
        // must now pay nothing, the replacement 1000.
        Type(Codes.AddCoins);
        Assert.Equal(coins, ResourceManager.Instance.totalCoins);
        // Without this pause the rejected digits would run into the replacement code.
        _host.StepSeconds(3.2f);
        Type(codes.AddCoins);
        Assert.Equal(coins + 1000, ResourceManager.Instance.totalCoins);
    }
}
