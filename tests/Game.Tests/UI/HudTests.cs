/*
 * Checks how the HUD of a running level follows the game: the kitten counter, the hearts or the
 * infinite-lives timer, the hide and hint buttons, and the free upgrades. Each test starts the
 * level through the shared HudFixture field, then calls the UI or raises an event and steps the
 * host to the moment of interest. Delays are tested from both sides, with one check just before
 * the expected moment and another just after it. State that the level reads while loading has to
 * be stored through the beforeLoad callback of Start.
 */
using KittenRescue.Game.Audio;
using KittenRescue.Game.Level;
using KittenRescue.Game.Progression;
using KittenRescue.Game.UI;

namespace KittenRescue.Game.Tests.UI;

/// <summary>The playing HUD: the counter, the life display, the hide countdown, the hint glow and the upgrade buttons.</summary>
public sealed class HudTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case has its own host
    /// and Dispose ends it.
    /// </summary>
    private readonly HudFixture _hud = new();

    public void Dispose() => _hud.Dispose();

    [Fact]
    public void Counter_ShowsTheNewCount_0_6SecondsAfterTheCall()
    {
        var ui = _hud.Start();
        _hud.Host.StepSeconds(1f);
        ui.UpdateKittensText(3, 10);
        // 0.55 s and then 0.1 s more put the two checks at 0.55 s and 0.65 s, either side of the
        // 0.6 s delay.
        _hud.Host.StepSeconds(0.55f);
        Assert.NotEqual("3/10", ui.TargetChiksText!.Text);
        Assert.True(ui.TargetChiksImage!.LocalScale.X < 1.2f);
        _hud.Host.StepSeconds(0.1f);
        Assert.Equal("3/10", ui.TargetChiksText.Text);
    }

    [Theory]
    [InlineData(0, "0/3")]
    [InlineData(1, "0/5")]
    [InlineData(7, "0/12")]
    public void Counter_ShowsTheLevelsTarget_FromTheFirstFrame(int level, string shown)
    {
        var ui = _hud.Start(currentLevel: level, unlockedLevels: level);
        Assert.Equal(shown, ui.TargetChiksText!.Text);
        // 0.7 s is past the counter's 0.6 s delay, so a late update that changed the text would be
        // caught here.
        _hud.Host.StepSeconds(0.7f);
        Assert.Equal(shown, ui.TargetChiksText.Text);
    }

    [Fact]
    public void InfiniteLives_ShowMinutesAndSeconds_HoursDropped()
    {
        var ui = _hud.Start(beforeLoad: () =>
            PreferenceManager.SetDateTime(UiManager.InfiniteLivesKey, StartOfLevel() + new TimeSpan(1, 5, 30)));
        Assert.True(ui.InfiniteLives);
        Assert.True(ui.InfiniteLifePanel!.ActiveSelf);
        Assert.False(ui.LifelinePanel!.ActiveSelf);
        // 1:05:30 remains at the first frame, and the timer prints the minutes within the hour, so
        // 05:30 and not 65:30.
        Assert.Equal("05:30", ui.InfiniteTimer!.Text);
    }

    [Fact]
    public void InfiniteLives_CountDownInRealTime_ThenTheHeartsComeBackAndTheEndTimeIsForgotten()
    {
        var ui = _hud.Start(beforeLoad: () =>
            PreferenceManager.SetDateTime(UiManager.InfiniteLivesKey, StartOfLevel() + TimeSpan.FromSeconds(3)));
        // With scaled time stopped, the timer can only come down if it follows the clock.
        _hud.Runtime.Time.TimeScale = 0f;
        _hud.Host.StepSeconds(1.2f);
        Assert.Equal("00:01", ui.InfiniteTimer!.Text);
        _hud.Host.StepSeconds(2.2f);
        Assert.False(ui.InfiniteLives);
        Assert.True(ui.LifelinePanel!.ActiveSelf);
        Assert.False(ui.InfiniteLifePanel!.ActiveSelf);
        // A countdown that runs out during the level removes its stored end time, whereas one
        // already over at the start leaves it in place.
        Assert.False(_hud.Runtime.Preferences.HasKey(UiManager.InfiniteLivesKey));
    }

    [Fact]
    public void InfiniteLives_EndedBeforeTheLevel_ShowTheHearts_AndLeaveTheStaleTimeStored()
    {
        var ui = _hud.Start(beforeLoad: () =>
            PreferenceManager.SetDateTime(UiManager.InfiniteLivesKey, StartOfLevel() - TimeSpan.FromMinutes(1)));
        Assert.False(ui.InfiniteLives);
        Assert.True(ui.LifelinePanel!.ActiveSelf);
        Assert.True(_hud.Runtime.Preferences.HasKey(UiManager.InfiniteLivesKey));
    }

    /// <summary>The clock as the level's first frame sees it (the host moves it one frame before that frame runs).</summary>
    private DateTime StartOfLevel()
    {
        // The longer frame stays set for the rest of the test. It makes the step inside Start
        // exactly the one second added below, so an end time built on this value has its full span
        // left at the first frame.
        _hud.Host.FrameTime = 1f;
        return _hud.Runtime.Clock.GetLocalNow().DateTime + TimeSpan.FromSeconds(1);
    }

    [Fact]
    public void ControlsGroup_ComesWithTheControls_AndTheHubSwitchesTheHideButton()
    {
        var ui = _hud.Start();
        // ActiveInHierarchy also takes the parents into account, so it shows whether the whole
        // controls group is on.
        Assert.False(ui.HintButton!.ActiveInHierarchy);
        _hud.Host.StepSeconds(3.5f);
        Assert.True(ui.HintButton.ActiveInHierarchy);
        GameEvents.Instance!.SafeZoneAreaTriggered(true);
        Assert.True(ui.HideButton!.ActiveInHierarchy);
        GameEvents.Instance.SafeZoneAreaTriggered(false);
        // ActiveSelf shows that the button itself was switched off, and not just a parent of it.
        Assert.False(ui.HideButton.ActiveSelf);
        _hud.Level.IsActiveAllControlls(false);
        Assert.False(ui.HintButton.ActiveInHierarchy);
    }

    [Fact]
    public void HideButton_RunsDownOverTheSafeZoneTime_AndStartsAfreshWhenCalledAgain()
    {
        var ui = _hud.Start();
        float duration = _hud.Level.safeZoneDuration;
        ui.OnHideButtonPressed();
        _hud.Host.StepSeconds(duration / 2);
        // Half the time leaves about half the fill, and the margin of 0.05 allows for whole
        // frames.
        Assert.InRange(ui.HideFillImage!.FillAmount, 0.45f, 0.55f);
        ui.OnHideButtonPressed();
        Assert.Equal(1f, ui.HideFillImage.FillAmount);
        // Counted from the first press this is 1.5 times the duration less 0.1 s. With a duration
        // of 10 s that is 14.9 s, so a first countdown still running would already have hidden the
        // button.
        _hud.Host.StepSeconds(duration - 0.1f);
        Assert.True(ui.HideButton!.ActiveSelf);
        _hud.Host.StepSeconds(0.2f);
        Assert.False(ui.HideButton.ActiveSelf);
    }

    [Fact]
    public void HintGlow_BlinksEveryOneAndAHalfSeconds_SoundsOnlyWithTheControls_AndRestsWhileFrozen()
    {
        // The sounds are made in the background, and the sound counts below need them ready before
        // the level starts. The wait is in real time, not in host frames.
        Assert.True(SpinWait.SpinUntil(() => GameSoundCatalogue.Shared.IsReady, TimeSpan.FromSeconds(60)));
        var ui = _hud.Start();
        var effects = SoundManager.Instance!.SFX_source;
        _hud.Host.StepSeconds(1.45f);
        Assert.False(ui.HintGlow!.ActiveSelf);
        _hud.Host.StepSeconds(0.1f);
        Assert.True(ui.HintGlow.ActiveSelf);
        Assert.Equal(0, effects.OneShotCount); // the controls are not handed over yet
        // This brings the total to 4.55 s, just past the beat at 4.5 s, when the controls are
        // active and the glow may sound.
        _hud.Host.StepSeconds(3f);
        Assert.True(ui.HintButton!.ActiveInHierarchy);
        Assert.True(ui.HintGlow.ActiveSelf);
        Assert.Equal(1, effects.OneShotCount);
        _hud.Runtime.Time.TimeScale = 0f;
        _hud.Host.StepSeconds(3f);
        Assert.True(ui.HintGlow.ActiveSelf);
    }

    /// <summary>
    /// Each row holds the method, the stored level before and after, whether its button is still
    /// shown, and the toast. For the box, 0 becomes 1 and the button stays, 1 becomes 2 and it
    /// hides, and 5 stays 5 instead of being cut down to 2. The toast texts must match the game's
    /// letter for letter.
    /// </summary>
    public static TheoryData<string, int, int, bool, string> Upgrades => new()
    {
        { nameof(UiManager.UpgradeBox), 0, 1, true, "Box upgraded!" },
        { nameof(UiManager.UpgradeBox), 1, 2, false, "Box upgrads finish" },
        { nameof(UiManager.UpgradeBox), 2, 2, false, "Box upgrads finish" },
        { nameof(UiManager.UpgradeKittensSpeed), 2, 2, false, "Kittens Speed upgrads finish" },
        { nameof(UiManager.UpgradePlayerLife), 0, 1, true, "Player life upgraded!" },
        { nameof(UiManager.UpgradePlayerLife), 2, 2, false, "Player life upgrads finish" },
        { nameof(UiManager.UpgradePlayerSpeed), 2, 2, false, "Player Speed upgrads finish" },
        // Bought in the shop past the level's own cap: the free button adds nothing more.
        { nameof(UiManager.UpgradeBox), 5, 5, false, "Box upgrads finish" },
        { nameof(UiManager.UpgradePlayerSpeed), 3, 3, false, "Player Speed upgrads finish" },
    };

    [Theory]
    [MemberData(nameof(Upgrades))]
    public void UpgradeButtons_RaiseTheStoredLevelUpToTwo_ThenHideThemselves(string operation, int before, int after, bool buttonShown, string toast)
    {
        var ui = _hud.Start();
        var (key, button) = operation switch
        {
            nameof(UiManager.UpgradeBox) => ("boxUpgradationValue", ui.BoxUpgrdeBtn!),
            nameof(UiManager.UpgradeKittensSpeed) => ("kittenSpeedUpgradation", ui.KittensSpeedUpgrdeBtn!),
            nameof(UiManager.UpgradePlayerLife) => ("playerLifeUpgradationValue", ui.PlayerLifeUpgrdeBtn!),
            _ => ("playerSpeedUpgradation", ui.PlayerSpeedUpgrdeBtn!),
        };
        // The level is already running, so the upgrade has to read the stored value when it is
        // called and not keep one from loading.
        _hud.Runtime.Preferences.SetInt(key, before);
        typeof(UiManager).GetMethod(operation)!.Invoke(ui, null);
        Assert.Equal(after, _hud.Runtime.Preferences.GetInt(key, -1));
        Assert.Equal(buttonShown, button.ActiveSelf);
        Assert.Equal(toast, _hud.ToastText);
    }

    [Fact]
    public void PlayerSpeedUpgrade_AddsTheNewLevelToTheCatsSpeed()
    {
        var ui = _hud.Start();
        // The speed is read before the upgrade so that the check does not depend on the level's
        // base speed. The stored level goes to 1, and the speed rises by that 1.
        float speed = _hud.Level.playerController.moveSpeed;
        ui.UpgradePlayerSpeed();
        Assert.Equal(1, PreferenceManager.PlayerSpeedUpgradationValue);
        Assert.Equal(speed + 1, _hud.Level.playerController.moveSpeed, 3);
    }
}
