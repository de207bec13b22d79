/*
 * Works the level's HUD by tapping widgets where they stand on screen, then checks panels, time
 * scale, stored settings and the loaded scene. Each test builds its own HudFixture and calls Start
 * before it touches the UI. A UiManager belongs to one loaded scene, so after a load the tests
 * fetch UiManager.instance again instead of using the one Start returned.
 */
using KittenRescue.Game.Level;
using KittenRescue.Game.UI;

namespace KittenRescue.Game.Tests.UI;

/// <summary>Real taps on the HUD's buttons, in a landscape and a portrait window.</summary>
public sealed class HudTapTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void PauseButton_FreezesTheLevel_AndResumeLetsItGoOn(int width, int height)
    {
        using var hud = new HudFixture(width, height);
        var ui = hud.Start();
        hud.Tap(ui.Object.FindDeep("PauseButton")!);
        Assert.True(ui.PausePanel!.ActiveSelf);
        Assert.Equal(0f, hud.Runtime.Time.TimeScale);
        // These frames run with the time scale at 0, so the Resume tap has to work in a frozen
        // level.
        hud.Host.StepSeconds(0.4f);
        hud.Tap(ui.PausePanel.FindDeep("ResumeButton")!);
        Assert.False(ui.PausePanel.ActiveSelf);
        Assert.Equal(1f, hud.Runtime.Time.TimeScale);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void SettingsToggles_MuteAndStoreTheSettings_AndTheNextLevelReadsThemBack(int width, int height)
    {
        using var hud = new HudFixture(width, height);
        var ui = hud.Start();
        hud.Host.StepSeconds(0.1f);
        hud.Tap(ui.SettingsButton!);
        Assert.True(ui.SettingsPanel!.ActiveSelf);
        // A tap goes to the widget's present position, so the card must finish sliding in before
        // the toggles are tapped.
        hud.Host.StepSeconds(UIAnimator.SlideSeconds + 0.1f);
        hud.Tap(ui.soundToggle!.Object);
        hud.Tap(ui.hapticToggle!.Object);
        var store = hud.Runtime.Preferences;
        // The -1 defaults make a key that was never written fail, instead of passing for a stored
        // 0.
        Assert.Equal(0, store.GetInt("effectVol", -1));
        Assert.Equal(0f, store.GetFloat("SoundSettings", -1f));
        Assert.Equal(0, store.GetInt("hapticVal", -1));
        Assert.Equal(0f, SoundManager.Instance!.SFX_source.Volume);
        // The level's one sound switch takes the music with the effects; the level has no music switch of its own.
        Assert.Equal(0, store.GetInt("musicVol", -1));
        Assert.Null(ui.musicToggle);

        hud.Tap(ui.SettingsPanel.FindDeep("Close")!);
        // Time runs again as soon as Close is tapped, while the panel stays active until its slide
        // out has ended.
        Assert.Equal(1f, hud.Runtime.Time.TimeScale);
        hud.Host.StepSeconds(UIAnimator.SlideSeconds + 0.1f);
        Assert.False(ui.SettingsPanel.ActiveSelf);

        ui.RestartSuccess();
        Assert.True(hud.Host.StepThroughLoad());
        hud.Host.Step();
        var next = UiManager.instance!;
        Assert.NotSame(ui, next);
        Assert.False(next.soundToggle!.IsOn);
        Assert.False(next.hapticToggle!.IsOn);
        Assert.Equal(0f, SoundManager.Instance!.BG_source.Volume);
    }

    [Fact]
    public void CompletePanel_NextButton_LoadsTheNextLevel()
    {
        using var hud = new HudFixture(720, 1280);
        var ui = hud.Start(currentLevel: 2, unlockedLevels: 2);
        ui.OpenCompletePanel();
        hud.Host.StepSeconds(0.5f);
        hud.Tap(ui.CompletePanel!.FindDeep("NextButton")!);
        Assert.True(hud.Host.StepThroughLoad());
        hud.Host.Step();
        // The level index counts from 0 and the label from 1: NEXT takes index 2 to 3, which is
        // shown as "Level 4".
        Assert.Equal(3, GameplayHandler.instance!.CurrentLevel);
        Assert.Equal("Level 4", UiManager.instance!.ObjectiveLevelText!.Text);
    }

    [Fact]
    public void Home_FromThePausedLevel_OpensTheMainMenu()
    {
        using var hud = new HudFixture();
        var ui = hud.Start();
        ui.OpenPausePanel();
        ui.GoToMainMenu();
        Assert.True(ui.LoadingPanel!.ActiveSelf);
        Assert.True(hud.Host.StepThroughLoad());
        Assert.Equal("MainMenu", hud.Runtime.Scenes.ActiveScene.Name);
        Assert.Null(UiManager.instance);
        // Pausing set the time scale to 0, and the menu would stand frozen if leaving the level
        // did not restore it.
        Assert.Equal(1f, hud.Runtime.Time.TimeScale);
    }
}
