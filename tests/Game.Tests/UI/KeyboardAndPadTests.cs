/*
 * Plays the menu, the level's panels and the level itself through keys or pad input alone, and
 * checks where the focus goes and what a press does. Most tests take a list of abstract acts,
 * which Do turns into key taps, stick tilts or pad buttons, so one scenario can run on either
 * device. The focus is read from the UiNavigator of the host's runtime: an open panel supplies the
 * controls it can move between, and a level in play supplies none. Tests of a running level go
 * through StartPlaying or wait for the opening seconds themselves, since the controls are not
 * active from the first frame.
 */
using KittenRescue.Game.Progression;
using KittenRescue.Game.Audio;
using System.Numerics;
using KittenRescue.Game.Level;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Audio.Synthesis;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Input;
using KittenRescue.Platform.Physics;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Tests.UI;

/// <summary>The real menu and the level's panels worked with the keyboard alone or the pad alone, and the level in
/// play, where the arrows and the stick steer the cat and Space, Enter or A stop the meter.</summary>
public sealed class KeyboardAndPadTests : IDisposable
{
    public enum Device { Keys, Pad }

    /// <summary>What a player does: move the focus, press it, ask to go back.</summary>
    public enum Act { Down, Right, Left, Up, Tab, Press, Back }

    private readonly HudFixture _hud = new();

    public void Dispose() => _hud.Dispose();

    private HeadlessHost Host => _hud.Host;
    private UiNavigator Navigator => UiNavigator.For(Host.Runtime);
    /// <summary>
    /// Null when no control has the focus, as in a level in play.
    /// </summary>
    private string? Focused => Navigator.FocusedControl?.Object.Name;
    private string ActiveScene => Host.Runtime.Scenes.ActiveScene.Name;

    /// <summary>
    /// The button is down for one frame and up for the next, so two calls in a row count as two
    /// separate presses.
    /// </summary>
    private void PadTap(PadButton button)
    {
        Host.Input.SetPadButton(button, true);
        Host.Step();
        Host.Input.SetPadButton(button, false);
        Host.Step();
    }

    /// <summary>
    /// The stick returns to the centre for a frame, so a second tilt the same way is a new move of
    /// the focus and not one long hold.
    /// </summary>
    private void Tilt(Vector2 stick)
    {
        Host.SetStick(stick);
        Host.Step();
        Host.SetStick(Vector2.Zero);
        Host.Step();
    }

    /// <summary>
    /// Back is the default case on both devices: Escape on the keyboard and B on the pad. An act
    /// added to the enum would act as Back until it has a case of its own.
    /// </summary>
    private void Do(Device device, Act act)
    {
        if (device == Device.Keys)
        {
            Host.TapKey(act switch
            {
                Act.Down => Key.Down,
                Act.Right => Key.Right,
                Act.Left => Key.Left,
                Act.Up => Key.Up,
                Act.Tab => Key.Tab,
                Act.Press => Key.Enter,
                _ => Key.Escape,
            });
            return;
        }
        switch (act)
        {
            case Act.Down: Tilt(new(0, -1)); break;
            case Act.Up: Tilt(new(0, 1)); break;
            case Act.Right: Tilt(new(1, 0)); break;
            // The pad has no Tab, so a tilt to the left stands in for it. That serves where any
            // first input will do, but it does not walk through a panel's controls as the key
            // does.
            case Act.Left: case Act.Tab: Tilt(new(-1, 0)); break;
            case Act.Press: PadTap(PadButton.A); break;
            default: PadTap(PadButton.B); break;
        }
    }

    /// <summary>
    /// The extra frame at the end lets the last act take effect before the caller checks the
    /// result.
    /// </summary>
    private void DoAll(Device device, Act[] acts)
    {
        foreach (var act in acts) Do(device, act);
        Host.Step();
    }

    private UiManager StartPlaying()
    {
        var ui = _hud.Start(currentLevel: 3, unlockedLevels: 3);
        // The controls come a few seconds after the level starts. Failing here tells a level that
        // never got going from a fault in the panel under test.
        Assert.True(Host.StepUntil(() => _hud.Level.ControlsActive, 10f));
        return ui;
    }

    [Theory]
    [InlineData(Device.Keys)]
    [InlineData(Device.Pad)]
    public void MainMenu_ThePlayButtonTakesTheFocus_AndThePressPlays(Device device)
    {
        PreferenceManager.IsFirstTime = true; // A returning player: the opening story has been seen, so the menu starts.
        Host.LoadScene(MainMenuSceneBuilder.SceneName);
        Host.Step();
        var play = Host.Runtime.Scenes.ActiveScene.Find("MenuCanvas")!.FindDeep("PlayButton")!.GetComponent<UiButton>()!;
        // The focus is already set before any input, and only its ring waits for the first key or
        // tilt.
        Assert.Same(play, Navigator.FocusedControl);
        Assert.False(play.ShowsFocus); // nothing pressed yet: no ring

        Do(device, Act.Tab);   // the first key or tilt shows the ring
        Assert.True(play.ShowsFocus);
        // The first input must only show the ring and not press the button as well.
        Assert.Equal(MainMenuSceneBuilder.SceneName, ActiveScene);
        Do(device, Act.Press);
        Assert.True(Host.StepThroughLoad());
        Assert.Equal(GameplaySceneBuilder.SceneName, ActiveScene);
    }

    [Theory]
    [InlineData(Device.Keys)]
    [InlineData(Device.Pad)]
    public void MainMenu_Back_DoesNothing(Device device)
    {
        PreferenceManager.IsFirstTime = true; // A returning player: the opening story has been seen, so the menu starts.
        Host.LoadScene(MainMenuSceneBuilder.SceneName);
        Host.Step();
        Do(device, Act.Back);
        Do(device, Act.Back);
        // Half a second gives a delayed scene change or pause the time to show itself.
        Host.StepSeconds(0.5f);
        Assert.Equal(MainMenuSceneBuilder.SceneName, ActiveScene);
        Assert.Equal(1f, Host.Runtime.Time.TimeScale);
        Assert.Equal("PlayButton", Focused);
    }

    /// <summary>
    /// Restarted stands for any freshly loaded level, so the complete panel's tests use it for the
    /// next level too.
    /// </summary>
    public enum Outcome { Playing, Restarted, Home }

    /// <summary>
    /// The focus starts on Resume, with Restart and Home below it. Down and Press therefore
    /// restarts, Down, Down, Up and Press ends on Restart as well, and a third Down stays on Home
    /// because the focus does not wrap round.
    /// </summary>
    [Theory]
    [InlineData(Device.Keys, new[] { Act.Press }, Outcome.Playing)]
    [InlineData(Device.Keys, new[] { Act.Down, Act.Press }, Outcome.Restarted)]
    [InlineData(Device.Keys, new[] { Act.Tab, Act.Tab, Act.Press }, Outcome.Home)]
    [InlineData(Device.Keys, new[] { Act.Down, Act.Down, Act.Up, Act.Press }, Outcome.Restarted)]
    [InlineData(Device.Keys, new[] { Act.Down, Act.Back }, Outcome.Playing)]
    [InlineData(Device.Pad, new[] { Act.Press }, Outcome.Playing)]
    [InlineData(Device.Pad, new[] { Act.Down, Act.Press }, Outcome.Restarted)]
    [InlineData(Device.Pad, new[] { Act.Down, Act.Down, Act.Press }, Outcome.Home)]
    [InlineData(Device.Pad, new[] { Act.Down, Act.Down, Act.Down, Act.Press }, Outcome.Home)] // nothing under HOME
    [InlineData(Device.Pad, new[] { Act.Back }, Outcome.Playing)]
    public void PausePanel_OpenedAndWorkedWithOneDevice(Device device, Act[] acts, Outcome outcome)
    {
        var ui = StartPlaying();
        // Kept to tell the outcomes apart: resuming leaves this same handler in place, while a
        // restart loads a new one.
        var level = _hud.Level;
        // Esc pauses from the keyboard; the pad's Start, and its B (back) as well.
        if (device == Device.Keys) Host.TapKey(Key.Escape);
        else PadTap(PadButton.Start);
        Assert.True(ui.PausePanel!.ActiveSelf);
        Assert.Equal(0f, Host.Runtime.Time.TimeScale);
        // The scope holds the panel's own buttons and no others, so the HUD behind it cannot take
        // the focus.
        Assert.Equal(["ResumeButton", "RestartButton", "HomeButton"], Navigator.Scope.Select(c => c.Object.Name));
        Assert.Equal("ResumeButton", Focused);
        Assert.True(Navigator.FocusedControl!.ShowsFocus); // paused with a key: the ring shows at once

        DoAll(device, acts);
        switch (outcome)
        {
            case Outcome.Playing:
                Assert.False(ui.PausePanel.ActiveSelf);
                Assert.Equal(1f, Host.Runtime.Time.TimeScale);
                Assert.Same(level, GameplayHandler.instance);
                Assert.Null(Navigator.FocusedControl); // back in play: the keys steer again
                break;
            case Outcome.Restarted:
                Assert.True(Host.StepThroughLoad());
                Assert.Equal(GameplaySceneBuilder.SceneName, ActiveScene);
                Assert.NotSame(level, GameplayHandler.instance);
                break;
            default:
                Assert.True(Host.StepThroughLoad());
                Assert.Equal(MainMenuSceneBuilder.SceneName, ActiveScene);
                break;
        }
    }

    [Fact]
    public void PadB_PausesALevelInPlay_AsEscapeDoes()
    {
        var ui = StartPlaying();
        PadTap(PadButton.B);
        Assert.True(ui.PausePanel!.ActiveSelf);
        // The same button closes the pause panel again, unlike the fail panel, which stays open on
        // Back.
        PadTap(PadButton.B);
        Assert.False(ui.PausePanel.ActiveSelf);
        Assert.Equal(1f, Host.Runtime.Time.TimeScale);
    }

    /// <summary>
    /// Revive is on top, with Restart and Home side by side below it. Down reaches Restart and
    /// Right goes on to Home, while Tab takes them in order, so two of them also reach Home. In the
    /// last row Back leaves the focus where it was, and the press still goes home.
    /// </summary>
    [Theory]
    [InlineData(Device.Keys, new[] { Act.Down, Act.Press }, Outcome.Restarted)]
    [InlineData(Device.Keys, new[] { Act.Tab, Act.Tab, Act.Press }, Outcome.Home)]
    [InlineData(Device.Keys, new[] { Act.Down, Act.Right, Act.Press }, Outcome.Home)]
    [InlineData(Device.Pad, new[] { Act.Down, Act.Press }, Outcome.Restarted)]
    [InlineData(Device.Pad, new[] { Act.Down, Act.Right, Act.Left, Act.Press }, Outcome.Restarted)]
    [InlineData(Device.Pad, new[] { Act.Down, Act.Right, Act.Back, Act.Press }, Outcome.Home)] // back does not close it
    public void FailPanel_WorkedWithOneDevice(Device device, Act[] acts, Outcome outcome)
    {
        var ui = StartPlaying();
        var level = _hud.Level;
        ui.OpenFailPanel();
        Host.Step();
        Assert.Equal(["ReviveButton", "RestartButton", "HomeButton"], Navigator.Scope.Select(c => c.Object.Name));
        Assert.Equal("ReviveButton", Focused);

        // The panel was opened from code and not with a key, so the ring is not up yet. Spending
        // one input here keeps the first act of the row from being used to show it.
        Do(device, Act.Up); // the first one shows the ring; nothing is above REVIVE anyway
        Assert.True(Navigator.FocusedControl!.ShowsFocus);
        DoAll(device, acts);
        Assert.True(Host.StepThroughLoad());
        if (outcome == Outcome.Restarted)
        {
            Assert.Equal(GameplaySceneBuilder.SceneName, ActiveScene);
            Assert.NotSame(level, GameplayHandler.instance);
        }
        else Assert.Equal(MainMenuSceneBuilder.SceneName, ActiveScene);
    }

    /// <summary>
    /// The focus starts on Next, so a press alone loads the following level. Up leads to Home, and
    /// so does Left followed by Up.
    /// </summary>
    [Theory]
    [InlineData(Device.Keys, new[] { Act.Press }, Outcome.Restarted)]   // NEXT: the next level
    [InlineData(Device.Pad, new[] { Act.Press }, Outcome.Restarted)]
    [InlineData(Device.Keys, new[] { Act.Up, Act.Press }, Outcome.Home)]
    [InlineData(Device.Pad, new[] { Act.Left, Act.Up, Act.Press }, Outcome.Home)]
    public void CompletePanel_StartsOnNext_AndIsWorkedWithOneDevice(Device device, Act[] acts, Outcome outcome)
    {
        var ui = StartPlaying();
        var level = _hud.Level;
        // Read before the panel opens, so that the check after the load can compare it with the
        // level that NEXT leads to.
        int before = GameManager.instance!.CurrentLevel;
        ui.RewardCoins = 50;
        ui.OpenCompletePanel();
        Host.Step();
        Assert.True(ui.CompletePanel!.ActiveSelf);
        Assert.Equal("NextButton", Focused);

        Do(device, Act.Down); // shows the ring; nothing below NEXT
        Assert.Equal("NextButton", Focused);
        DoAll(device, acts);
        Assert.True(Host.StepThroughLoad());
        if (outcome == Outcome.Restarted)
        {
            Assert.Equal(GameplaySceneBuilder.SceneName, ActiveScene);
            Assert.NotSame(level, GameplayHandler.instance);
            Assert.Equal(before + 1, GameManager.instance.CurrentLevel);
        }
        else Assert.Equal(MainMenuSceneBuilder.SceneName, ActiveScene);
    }

    [Fact]
    public void SettingsToggle_PressedWithEnter_FlipsAndClicksAsATapDoes()
    {
        // The click is made in the background with the other sounds.
        Assert.True(SpinWait.SpinUntil(() => GameSoundCatalogue.Shared.IsReady, TimeSpan.FromSeconds(60)));
        var ui = StartPlaying();
        _hud.Tap(ui.SettingsButton!);
        Assert.True(ui.SettingsPanel!.ActiveSelf);
        Host.StepSeconds(UIAnimator.SlideSeconds + 0.1f); // the card slides in
        var music = ui.soundToggle!;
        // The test flips the toggle twice, by key and by tap, so it should end in the state it
        // started from whichever that is.
        bool wasOn = music.IsOn;
        var sfx = SoundManager.Instance!.SFX_source;

        // The loop after this goes on until the toggle has the focus, so the test does not rely on
        // its place in the Tab order.
        Host.TapKey(Key.Tab); // shows the ring
        while (Focused != music.Object.Name) Host.TapKey(Key.Tab);
        // OneShotCount falls back to 0 as sounds end. Waiting for that keeps earlier clicks out of
        // the count taken after Enter.
        Assert.True(Host.StepUntil(() => sfx.OneShotCount == 0, 5f));
        Host.TapKey(Key.Enter);
        Assert.Equal(!wasOn, music.IsOn);
        // Read straight after the press, while the click is still playing.
        int byKey = sfx.OneShotCount;

        Assert.True(Host.StepUntil(() => sfx.OneShotCount == 0, 5f));
        _hud.Tap(music.Object);
        Assert.Equal(wasOn, music.IsOn);
        Assert.Equal(1, byKey);
        Assert.Equal(byKey, sfx.OneShotCount);

        Host.TapKey(Key.Escape);
        Host.Step();
        // As with the Close button, time resumes at once and the panel goes inactive only after
        // its slide.
        Assert.Equal(1f, Host.Runtime.Time.TimeScale);
        Host.StepSeconds(UIAnimator.SlideSeconds + 0.1f);
        Assert.False(ui.SettingsPanel.ActiveSelf);
    }

    public enum Steer { RightArrow, LeftArrow, UpArrow, Stick }

    [Theory]
    [InlineData(Steer.RightArrow)]
    [InlineData(Steer.LeftArrow)]
    [InlineData(Steer.UpArrow)]
    [InlineData(Steer.Stick)]
    public void InPlay_TheArrowsAndTheStickSteerTheCat_AndNoButtonTakesTheFocus(Steer steer)
    {
        StartPlaying();
        Host.StepSeconds(0.5f);
        var cat = _hud.Level.Player;
        var start = cat.Position;
        // The stick case falls through to Key.Up, which is then never held, so releasing it below
        // changes nothing.
        var key = steer switch { Steer.RightArrow => Key.Right, Steer.LeftArrow => Key.Left, _ => Key.Up };
        if (steer == Steer.Stick) Host.SetStick(new(1, 0));
        else Host.HoldKey(key);
        Host.StepSeconds(0.6f);
        Host.ReleaseKey(key);
        Host.SetStick(Vector2.Zero);

        var moved = cat.Position - start;
        switch (steer)
        {
            // Right is +X and up is +Z in the world. The cat must cover more than 0.5 in 0.6 s, so
            // a small drift does not pass for steering.
            case Steer.RightArrow: case Steer.Stick: Assert.True(moved.X > 0.5f, $"moved {moved}"); break;
            case Steer.LeftArrow: Assert.True(moved.X < -0.5f, $"moved {moved}"); break;
            default: Assert.True(moved.Z > 0.5f, $"moved {moved}"); break;
        }
        Assert.False(Navigator.HasFocusScope);
        Assert.Null(Navigator.FocusedControl);
        var buttons = new List<UiButton>();
        // Inactive buttons are included, so one on a closed panel that had kept the focus would be
        // found too.
        _hud.Ui.Object.GetComponentsInChildren(buttons, includeInactive: true);
        Assert.NotEmpty(buttons);
        Assert.DoesNotContain(buttons, b => b.IsFocused || b.ShowsFocus);
    }

    public enum Stop { Space, Enter, PadA }

    [Theory]
    [InlineData(Stop.Space)]
    [InlineData(Stop.Enter)]
    [InlineData(Stop.PadA)]
    public void InPlay_SpaceEnterAndPadA_StillStopTheMeter(Stop with)
    {
        _hud.Start(currentLevel: 0, unlockedLevels: 0, () => PreferenceManager.IsLevelTutorialDone = true); // the first level's tutorial is done: its welcome card would hold the level still
        var level = _hud.Level;
        // Long enough for the controls to be handed over before the cat is moved.
        Host.StepSeconds(3.2f);
        var box = level.CurrentRecord.Boxes[0]!;
        var zone = box.GetComponent<MeterZone>()!;
        var body = level.Player.GetComponent<RigidBody>()!;
        // The cat is set down just above the box instead of being steered there. Its velocity is
        // cleared so that it stays put, and the half second that follows lets the zone notice it
        // and open the meter panel.
        level.Player.Position = box.Position + new Vector3(0, 0.05f, 0);
        body.Velocity = Vector3.Zero;
        Host.StepSeconds(0.5f);
        Assert.True(_hud.Ui.MeterStopPanel!.ActiveSelf);
        // The zone has to be usable before the press, or the check at the end would pass without
        // the press doing anything.
        Assert.True(zone.AvailableTouse);

        if (with == Stop.PadA) PadTap(PadButton.A);
        else Host.TapKey(with == Stop.Space ? Key.Space : Key.Enter);
        // Stopping the meter uses up the zone, which is how the test knows that the press got
        // through.
        Assert.False(zone.AvailableTouse);
    }
}
