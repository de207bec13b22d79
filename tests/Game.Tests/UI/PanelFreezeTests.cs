using KittenRescue.Game.Adversaries;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Input;

namespace KittenRescue.Game.Tests.UI;

/// <summary>The panels that freeze the level while they show (pause, settings, upgrades), opened by a real tap on
/// their HUD button in play, and each of their ways back to play. The level runs again the moment a panel is closed;
/// the settings panel slides away first and is hidden when its slide is over.</summary>
public sealed class PanelFreezeTests
{
    public enum Close { Button, EscapeKey }

    [Theory]
    [InlineData("PauseButton", "PausePanel", "ResumeButton", Close.Button, 0f)]
    [InlineData("PauseButton", "PausePanel", null, Close.EscapeKey, 0f)]
    [InlineData("SettingsButton", "SettingsPanel", "Close", Close.Button, 0.7f)]
    [InlineData("SettingsButton", "SettingsPanel", null, Close.EscapeKey, 0.7f)]
    [InlineData("UpgradesButton", "UpgradesPanel", "Close", Close.Button, 0f)]
    [InlineData("UpgradesButton", "UpgradesPanel", null, Close.EscapeKey, 0f)]
    public void Panel_HoldsTheDogWhileOpen_AndClosingLetsPlayGoOn(string openButton, string panelName, string? closeButton, Close close, float slideSeconds)
    {
        using var hud = new HudFixture();
        var ui = hud.Start(currentLevel: 3, unlockedLevels: 3);
        Assert.True(hud.Host.StepUntil(() => hud.Level.ControlsActive, 10f));
        hud.Host.StepSeconds(1f);
        var dog = hud.Level.Enemy!;
        Assert.NotNull(dog.GetComponent<EnemyAi>());

        hud.Tap(ui.Object.FindDeep(openButton)!);
        var panel = ui.PanelCanvas!.Object.FindDeep(panelName)!;
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, hud.Runtime.Time.TimeScale);
        var heldAt = dog.Position;
        hud.Host.StepSeconds(2f);
        Assert.Equal(heldAt, dog.Position);

        if (close == Close.Button) hud.Tap(panel.FindDeep(closeButton!)!);
        else hud.Host.TapKey(Key.Escape);
        hud.Host.Step();
        Assert.Equal(1f, hud.Runtime.Time.TimeScale);
        if (slideSeconds > 0f)
        {
            Assert.True(panel.ActiveSelf);
            hud.Host.StepSeconds(slideSeconds);
        }
        Assert.False(panel.ActiveSelf);
    }
}
