/*
 * Changes key bindings through the controls panel with simulated taps and key presses, then tries
 * the keys in play. In the level, OpenFromTheLevel goes through the settings to the panel, Change
 * taps a key's slot and presses the new key, and BackToPlay closes both panels so that the level
 * runs again. Walk measures what a movement key does to the cat. The last test does the same from
 * the main menu, on a fixture and host of its own. The panel belongs to the running scene, so a
 * scene has to be started before Panel is used.
 */
using System.Numerics;
using KittenRescue.Game.Level;
using KittenRescue.Game.Progression;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Input;
using KittenRescue.Platform.Physics;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Tests.UI;

/// <summary>The controls panel worked in the real level and menu: a key changed there plays the action in the level,
/// the old key no longer does, a key another action has is refused, Esc cancels and closes only the panel.</summary>
public sealed class ControlsPanelTests : IDisposable
{
    private readonly HudFixture _hud = new();

    public void Dispose() => _hud.Dispose();

    private HeadlessHost Host => _hud.Host;
    private KeyBindings Bindings => Host.Input.Bindings;
    private ControlsPanel Panel => ControlsPanel.Find(Host.Runtime)!;

    /// <summary>
    /// The tenth of a second on top lets the slide finish, so that the next tap or check meets the
    /// panel at rest.
    /// </summary>
    private void WaitForSlide() => Host.StepSeconds(UIAnimator.SlideSeconds + 0.1f);

    /// <summary>Starts the level and opens its settings, then the controls panel from there.</summary>
    private UiManager OpenFromTheLevel()
    {
        var ui = _hud.Start(currentLevel: 3, unlockedLevels: 3);
        // The settings are opened only once the level has handed over the controls, so the time
        // scale of 1 checked in BackToPlay means play.
        Assert.True(Host.StepUntil(() => _hud.Level.ControlsActive, 10f));
        _hud.Tap(ui.SettingsButton!);
        WaitForSlide();
        _hud.Tap(ui.SettingsPanel!.FindDeep("ControlsButton")!);
        Host.Step();
        Assert.True(ControlsPanel.IsOpenIn(Host.Runtime));
        return ui;
    }

    /// <summary>Clicks an action's key and presses the new one.</summary>
    private void Change(KeyAction action, int slot, Key key)
    {
        // The tap makes the panel wait for a key, and Capturing names the action and slot it waits
        // for. The key pressed next goes to that slot. Whether it was accepted is left to the
        // caller, because the refused keys come through here too.
        _hud.Tap(Panel.Slot(action, slot).Object);
        Assert.Equal((action, slot), Panel.Capturing);
        Host.TapKey(key);
    }

    /// <summary>Esc closes the controls panel, then the settings panel; the level plays again.</summary>
    private void BackToPlay(UiManager ui)
    {
        // Each Esc closes one panel, the topmost first. The controls panel is gone at once, while
        // the settings panel needs its slide before it turns inactive.
        Host.TapKey(Key.Escape);
        Assert.False(ControlsPanel.IsOpenIn(Host.Runtime));
        Assert.True(ui.SettingsPanel!.ActiveSelf, "Esc closes the controls panel only");
        Host.TapKey(Key.Escape);
        WaitForSlide();
        Assert.False(ui.SettingsPanel.ActiveSelf);
        Assert.Equal(1f, Host.Runtime.Time.TimeScale);
    }

    private Vector3 Walk(Key key)
    {
        var cat = _hud.Level.Player;
        var start = cat.Position;
        Host.HoldKey(key);
        Host.StepSeconds(0.6f);
        Host.ReleaseKey(key);
        // The cat comes to rest before its position is read, so that no leftover movement counts
        // towards the next walk.
        Host.StepSeconds(0.2f);
        return cat.Position - start;
    }

    [Fact]
    public void UpChangedFromWToI_IMovesTheCatUp_AndWNoLongerDoes()
    {
        var ui = OpenFromTheLevel();
        // Slot 1 of Move up holds W and slot 0 the up arrow, so this change must leave the arrow
        // working.
        Change(KeyAction.MoveUp, 1, Key.I);
        Assert.Null(Panel.Capturing);
        Assert.Equal(Key.I, Bindings.Get(KeyAction.MoveUp, 1));
        Assert.Equal("I", Panel.Slot(KeyAction.MoveUp, 1).Object.GetComponentInChildren<UiText>()!.Text);
        BackToPlay(ui);
        Host.StepSeconds(0.5f);

        var byI = Walk(Key.I);
        // Up on the screen is plus Z. A walk has to cover more than 0.5, while a dead key may
        // leave up to 0.05 of drift.
        Assert.True(byI.Z > 0.5f, $"I moved the cat by {byI}");
        var byW = Walk(Key.W);
        Assert.True(byW.Length() < 0.05f, $"W moved the cat by {byW}");
        var byArrow = Walk(Key.Up);
        Assert.True(byArrow.Z > 0.5f, $"the up arrow (the other key) moved the cat by {byArrow}");
    }

    [Fact]
    public void PauseChangedToP_PPausesAndResumes_EscNoLongerPausesPlay_ButStillClosesThePausePanel()
    {
        var ui = OpenFromTheLevel();
        Change(KeyAction.Pause, 0, Key.P);
        BackToPlay(ui);

        // No panel is open for Esc to close and the pause action now sits on P, so the level just
        // plays on.
        Host.TapKey(Key.Escape);
        Assert.False(ui.PausePanel!.ActiveSelf);
        Assert.Equal(1f, Host.Runtime.Time.TimeScale);

        Host.TapKey(Key.P);
        Assert.True(ui.PausePanel.ActiveSelf);
        Assert.Equal(0f, Host.Runtime.Time.TimeScale);
        Host.TapKey(Key.P);
        Assert.False(ui.PausePanel.ActiveSelf);
        Host.TapKey(Key.P);
        Assert.True(ui.PausePanel.ActiveSelf);
        Host.TapKey(Key.Escape); // the menus' back key
        Assert.False(ui.PausePanel.ActiveSelf);
        Assert.Equal(1f, Host.Runtime.Time.TimeScale);
    }

    /// <summary>
    /// Each key is the default of another action, and the toast names both the key and the action
    /// that holds it.
    /// </summary>
    [Theory]
    [InlineData(KeyAction.MoveUp, 0, Key.S, "S is already used for move down")]
    [InlineData(KeyAction.Pause, 0, Key.Enter, "Enter is already used for stop the meter")]
    [InlineData(KeyAction.Dash, 0, Key.E, "E is already used for smoke bomb")]
    public void AKeyAnotherActionHas_IsRefusedWithAToast(KeyAction action, int slot, Key key, string toast)
    {
        OpenFromTheLevel();
        var before = Bindings.Get(action, slot);
        Change(action, slot, key);

        Assert.Equal(toast, _hud.ToastText);
        Assert.Equal(before, Bindings.Get(action, slot));
        // Checked on top of the slot itself, because the action that owns the key must not have
        // lost it either.
        Assert.True(Bindings.AreDefaults);
        // A refusal also ends the waiting, so a further try starts with a new tap on the slot.
        Assert.Null(Panel.Capturing);
        Assert.True(ControlsPanel.IsOpenIn(Host.Runtime));
    }

    [Fact]
    public void EscWhileWaiting_CancelsOnly_ThenClosesThePanel()
    {
        var ui = OpenFromTheLevel();
        _hud.Tap(Panel.Slot(KeyAction.Stop, 0).Object);
        // The waiting slot uses up this Esc, so the panel stays open; the first Esc in BackToPlay
        // is the one that closes it.
        Host.TapKey(Key.Escape);

        Assert.Null(Panel.Capturing);
        Assert.True(ControlsPanel.IsOpenIn(Host.Runtime));
        Assert.True(Bindings.AreDefaults);
        BackToPlay(ui);
    }

    [Fact]
    public void KeyboardAlone_EnterWaits_AnArrowAndEnterCanBeTaken_AndTheFocusStaysOnTheKey()
    {
        OpenFromTheLevel();
        var navigator = UiNavigator.For(Host.Runtime);
        Assert.Same(Panel.Slot(KeyAction.MoveUp, 0), navigator.FocusedControl);
        // Free the left arrow and Enter first, with the pointer.
        Change(KeyAction.MoveLeft, 0, Key.J);
        // Enter is the second key of Stop and would be refused for Move left while Stop holds it.
        Change(KeyAction.Stop, 1, Key.K);

        Assert.Same(Panel.Slot(KeyAction.Stop, 1), navigator.FocusedControl); // the key changed last
        Assert.True(navigator.FocusVisible); // the key just taken showed the ring
        Host.TapKey(Key.Up); // Move right's second key
        Host.TapKey(Key.Up); // Move left's second key
        // Slot 1 is the right-hand column, so two rows up from Stop and one step left lead to the
        // first key of Move left. The arrows move the focus although the left one is bound to no
        // action now.
        Host.TapKey(Key.Left);
        Assert.Same(Panel.Slot(KeyAction.MoveLeft, 0), navigator.FocusedControl);
        // Enter still presses the focused control after Stop gave it up: moving through the menus
        // does not depend on the actions' bindings.
        Host.TapKey(Key.Enter);
        Assert.Equal((KeyAction.MoveLeft, 0), Panel.Capturing);
        Host.TapKey(Key.Left); // taken, not a move of the focus
        Assert.Equal(Key.Left, Bindings.Get(KeyAction.MoveLeft, 0));
        Host.Step();
        Assert.Same(Panel.Slot(KeyAction.MoveLeft, 0), navigator.FocusedControl);

        Host.TapKey(Key.Enter);
        Host.TapKey(Key.Enter); // taken, not a press of the focused key
        // Had the second Enter also pressed the focused slot, the panel would be waiting for a key
        // again and this would not be null.
        Assert.Null(Panel.Capturing);
        Assert.Equal(Key.Enter, Bindings.Get(KeyAction.MoveLeft, 0));
    }

    [Fact]
    public void ResetToDefaults_PutsEveryKeyBack()
    {
        OpenFromTheLevel();
        Change(KeyAction.MoveUp, 1, Key.I);
        Change(KeyAction.Pause, 0, Key.P);
        // Makes sure there is something to reset, or the check after the tap would pass without
        // the button doing anything.
        Assert.False(Bindings.AreDefaults);

        _hud.Tap(Panel.Object.FindDeep("ResetButton")!);

        Assert.True(Bindings.AreDefaults);
        // The labels are checked as well as the bindings, since the open panel has to redraw them.
        Assert.Equal("W", Panel.Slot(KeyAction.MoveUp, 1).Object.GetComponentInChildren<UiText>()!.Text);
        Assert.Equal("Esc", Panel.Slot(KeyAction.Pause, 0).Object.GetComponentInChildren<UiText>()!.Text);
    }

    [Fact]
    public void StopChangedToK_KStopsTheMeter_AndSpaceNoLongerDoes()
    {
        // Bound directly and before the level starts, so the level comes up with K in place and
        // the panel plays no part here.
        Assert.True(Bindings.TryBind(KeyAction.Stop, 0, Key.K, out _));
        _hud.Start(currentLevel: 0, unlockedLevels: 0, () => PreferenceManager.IsLevelTutorialDone = true); // the first level's tutorial is done: its welcome card would hold the level still
        var level = _hud.Level;
        Host.StepSeconds(3.2f);
        var box = level.CurrentRecord.Boxes[0]!;
        var zone = box.GetComponent<MeterZone>()!;
        level.Player.Position = box.Position + new Vector3(0, 0.05f, 0);
        // Clearing the velocity keeps the cat from sliding out of the zone it was just put in.
        level.Player.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        Host.StepSeconds(0.5f);
        // The zone stays usable until the meter is stopped, so this flag tells whether a key
        // acted: still true after Space, false after K.
        Assert.True(zone.AvailableTouse);

        Host.TapKey(Key.Space);
        Assert.True(zone.AvailableTouse);
        Host.TapKey(Key.K);
        Assert.False(zone.AvailableTouse);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void FromTheMainMenu_TheSettingsOpenIt_ItFitsTheWindow_AndEscClosesItAlone(int width, int height)
    {
        using var menu = new MenuFixture(width, height);
        menu.Start();
        menu.Tap("SettingsButton");
        menu.Host.StepSeconds(0.4f);
        menu.Tap("ControlsButton");
        menu.Host.Step();
        var panel = ControlsPanel.Find(menu.Runtime)!;
        Assert.True(panel.IsOpen);
        var card = panel.Object.Find("Card")!.GetComponent<UiRect>()!.ScreenRect;
        // The whole card has to lie inside the window: at 720 by 1280, for example, its right edge
        // may reach 720 at most.
        Assert.True(card.X >= 0 && card.Y >= 0 && card.X + card.Width <= width && card.Y + card.Height <= height, $"card {card} in {width}x{height}");

        menu.Host.Tap(panel.Slot(KeyAction.Dash, 1).Object.GetComponent<UiRect>()!.ScreenRect.Center);
        // Left Ctrl is taken without a refusal, so the binding is expected to change on the menu's
        // own runtime.
        menu.Host.TapKey(Key.LeftControl);
        Assert.Equal(Key.LeftControl, menu.Runtime.Input.Bindings.Get(KeyAction.Dash, 1));

        menu.Host.TapKey(Key.Escape);
        Assert.False(panel.IsOpen);
        Assert.True(menu.Widget("SettingsPanel").ActiveSelf, "Esc closes the controls panel only");
        menu.Host.TapKey(Key.Escape);
        menu.Host.StepSeconds(0.5f);
        Assert.False(menu.Widget("SettingsPanel").ActiveSelf);
    }
}
