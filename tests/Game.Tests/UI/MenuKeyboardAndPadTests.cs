/*
 * Drives the main menu with one input device at a time and checks the focused control, the visible
 * panel and the scene that follows. Press and MoveOn turn one logical action into a key tap or
 * into pad frames, FocusOn repeats MoveOn until a named control has the focus, and the tests then
 * confirm or go back. The helpers share the fixture held in one field, so a test that needs
 * another window size calls InWindow before it starts the menu.
 */
using System.Numerics;
using KittenRescue.Game.Progression;
using KittenRescue.Game.Scenes;
using KittenRescue.Platform.Input;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Tests.UI;

/// <summary>The whole main menu worked with the keyboard alone or the pad alone: every panel opened from its button
/// and closed with its close button or with back, then PLAY.</summary>
public sealed class MenuKeyboardAndPadTests : IDisposable
{
    public enum Device { Keys, Pad }

    public enum Closing { CloseButton, Back }

    private MenuFixture _menu = new();

    public void Dispose() => _menu.Dispose();

    /// <summary>
    /// Swaps the default fixture from the field initialiser for one of the wanted size. The old one
    /// is disposed here because Dispose reaches just the fixture the field holds at the end.
    /// </summary>
    private void InWindow(int width, int height)
    {
        _menu.Dispose();
        _menu = new MenuFixture(width, height);
    }

    /// <summary>
    /// Looked up at each use rather than stored, because InWindow replaces the runtime that the
    /// navigator belongs to.
    /// </summary>
    private UiNavigator Navigator => UiNavigator.For(_menu.Runtime);
    private string? Focused => Navigator.FocusedControl?.Object.Name;

    private void Press(Device device, Key key, PadButton button)
    {
        if (device == Device.Keys)
        {
            _menu.Host.TapKey(key);
            return;
        }
        // Held for one frame and released for another, so the next Press is a new press and not a
        // longer hold.
        _menu.Host.Input.SetPadButton(button, true);
        _menu.Host.Step();
        _menu.Host.Input.SetPadButton(button, false);
        _menu.Host.Step();
    }

    /// <summary>Tab with the keys; up the column with the pad's stick (the panel buttons lie above and left of PLAY).</summary>
    private void MoveOn(Device device)
    {
        if (device == Device.Keys)
        {
            _menu.Host.TapKey(Key.Tab);
            return;
        }
        // The stick goes back to the centre with a frame of its own, so each call is one separate
        // tilt.
        _menu.Host.SetStick(new Vector2(0, 1));
        _menu.Host.Step();
        _menu.Host.SetStick(Vector2.Zero);
        _menu.Host.Step();
    }

    private void FocusOn(Device device, string name)
    {
        var seen = new List<string?>();
        // Does nothing when the control already has the focus, and gives up after eight moves. The
        // names passed on the way become the failure message, which shows where the focus went
        // instead.
        for (int i = 0; i < 8 && Focused != name; i++) { MoveOn(device); seen.Add(Focused); }
        Assert.True(Focused == name, string.Join(",", seen));
        Assert.Equal(name, Focused);
    }

    /// <summary>
    /// Walks up the parents from the object itself, so an object also counts as being under itself.
    /// </summary>
    private static bool IsUnder(Platform.Core.SceneObject o, Platform.Core.SceneObject ancestor)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>
    /// The four pairs of device and closing run at 1280 by 720; the portrait and 4:3 windows repeat
    /// some of them.
    /// </summary>
    public static TheoryData<Device, Closing, int, int> Ways => new()
    {
        { Device.Keys, Closing.CloseButton, 1280, 720 }, { Device.Keys, Closing.Back, 1280, 720 },
        { Device.Pad, Closing.CloseButton, 1280, 720 }, { Device.Pad, Closing.Back, 1280, 720 },
        { Device.Keys, Closing.Back, 720, 1280 }, { Device.Pad, Closing.CloseButton, 720, 1280 },
        { Device.Pad, Closing.Back, 1024, 768 },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void EveryPanel_OpensAndCloses_ThenPlayOpensTheLevel(Device device, Closing closing, int width, int height)
    {
        InWindow(width, height);
        var menu = _menu.Start(() =>
        {
            // Start runs this callback before it loads the scene, so the menu finds both flags
            // already stored.
            PreferenceManager.IsUpgradeStarted = true;
            PreferenceManager.IsUpgradeTutorialDone = true;
        });
        Assert.Equal("PlayButton", Focused);
        MoveOn(device); // the first key or tilt shows the ring

        foreach (var (button, panel) in new[]
                 {
                     ("UpgradesButton", "UpgradesPanel"), ("DailyRewardsButton", "DailyRewardsPanel"),
                     ("ChallengesButton", "ChallengesPanel"), ("SettingsButton", "SettingsPanel"),
                 })
        {
            FocusOn(device, button);
            Press(device, Key.Enter, PadButton.A);
            _menu.Host.StepSeconds(0.4f);
            var shown = _menu.Widget(panel);
            Assert.True(shown.ActiveSelf, panel);
            Assert.False(menu.MainMenuPanel!.ActiveSelf);
            // The keys now move inside the panel only, starting on its close button.
            Assert.Equal("Close", Focused);
            Assert.All(Navigator.Scope, c => Assert.True(IsUnder(c.Object, shown), $"{c.Object.Name} is outside {panel}"));

            // Confirm is enough for the close button, because the focus was just found to be on
            // it.
            if (closing == Closing.Back) Press(device, Key.Escape, PadButton.B);
            else Press(device, Key.Enter, PadButton.A);
            _menu.Host.StepSeconds(0.3f);
            Assert.False(shown.ActiveSelf, panel);
            Assert.True(menu.MainMenuPanel.ActiveSelf);
            // With the focus back on PLAY, each round starts from the same place and the press
            // after the loop starts the level.
            Assert.Equal("PlayButton", Focused);
        }

        Press(device, Key.Enter, PadButton.A);
        // The level comes behind the loading screen, whose bar takes 2 s to fill.
        Assert.True(_menu.Host.StepUntil(() => _menu.Runtime.Scenes.ActiveScene.Name == GameplaySceneBuilder.SceneName, 4f));
    }

    [Theory]
    [InlineData(Device.Keys)]
    [InlineData(Device.Pad)]
    public void Back_OnTheBareMenu_ClosesNothingAndSendsNothing(Device device)
    {
        var menu = _menu.Start();
        Press(device, Key.Escape, PadButton.B);
        _menu.Host.StepSeconds(0.3f);
        Assert.True(menu.MainMenuPanel!.ActiveSelf);
        Assert.Equal([Game.UI.MainMenuManager.StartedEvent], _menu.Events);
        // The fixture's clips last ten seconds, so a click made by the back press would still be
        // counted 0.3 s later.
        Assert.Equal(0, _menu.Clicks.OneShotCount);
        Assert.Equal(MainMenuSceneBuilder.SceneName, _menu.Runtime.Scenes.ActiveScene.Name);
    }
}
