/*
 * Feeds scripted window events through RaylibInput into a headless host that runs the real game
 * scenes. The adapter writes into the host's InputState, and the host's Step then plays one frame
 * from it, so a read must come before its step. Some tests follow the input all the way to a
 * button or the pause panel; others stop between read and step to look at the edges.
 * ScriptedWindowInput keeps the keys held now apart from the presses queued since the last read,
 * which is how a tap too short to be seen as held is expressed.
 */
using KittenRescue.Game.Progression;
using System.Numerics;
using KittenRescue.Desktop.Input;
using KittenRescue.Game.Level;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Input;
using KittenRescue.Platform.UI;
using Raylib_cs;
using PlatformMouse = KittenRescue.Platform.Input.MouseButton;

namespace KittenRescue.Desktop.Tests;

/// <summary>Keys tapped and buttons clicked between two frames, read through the desktop program's input adapter into
/// the real scenes.</summary>
public sealed class QuickInputTests : IDisposable
{
    private readonly ScriptedWindowInput _window = new();
    private readonly RaylibInput _adapter;
    private readonly HeadlessHost _host;

    public QuickInputTests()
    {
        // The adapter knows only the window; the state it fills is passed with each Read.
        _adapter = new RaylibInput(_window);
        _host = new HeadlessHost(new HeadlessHostOptions { Configure = GameStartup.Configure });
    }

    public void Dispose() => _host.Dispose();

    /// <summary>One frame of the program: the window's input is read, then the frame runs.</summary>
    private void Frame()
    {
        // Reading after the step would show the input to the game a frame late.
        _adapter.Read(_host.Input);
        _host.Step();
    }

    [Fact]
    public void ClickWithinOneFrame_OnPlay_ClicksItOnce_AndOpensTheLevel()
    {
        PreferenceManager.IsFirstTime = true; // A returning player: the opening story has been seen, so the menu starts.
        _host.LoadScene(GameStartup.FirstScene);
        // A first launch: the player agrees in the consent panel before the splash moves on.
        var consent = _host.Runtime.Scenes.ActiveScene.Find("ConsentCanvas")!.FindDeep("ConsentPanel")!;
        Assert.True(_host.StepUntil(() => consent.ActiveInHierarchy, 1f));
        _host.StepSeconds(0.4f);
        // This tap goes straight to the host and not through the adapter, because consent is only
        // the way to the menu and not what is tested.
        _host.Tap(consent.FindDeep("AgreeButton")!.GetComponent<UiButton>()!.Rect.ScreenRect.Center);
        Assert.True(_host.StepUntil(() => _host.Runtime.Scenes.ActiveScene.Name == "MainMenu", 5f));
        _host.Step();
        var play = _host.Runtime.Scenes.ActiveScene.Find("MenuCanvas")!.FindDeep("PlayButton")!.GetComponent<UiButton>()!;
        // Counting the clicks shows a double one, which the change of scene alone would hide.
        int clicks = 0;
        play.Clicked += () => clicks++;

        _window.ClickWithinOneFrame(play.Rect.ScreenRect.Center);
        Frame();
        Assert.Equal(1, clicks);
        // No new input arrives in this frame, so a press left over from the last one would show up
        // as a second click.
        Frame();
        Assert.Equal(1, clicks);
        // The loading screen's animation takes 2 s before the level may replace the menu.
        Assert.True(_host.StepUntil(() => _host.Runtime.Scenes.ActiveScene.Name == GameplaySceneBuilder.SceneName, 3f));
    }

    [Fact]
    public void EscapeTappedWithinOneFrame_PausesAndResumesTheLevel_EveryTime()
    {
        _host.Runtime.Preferences.SetInt(PreferenceManager.LevelTutorialCompleted, 1); // the first level's tutorial is done: its welcome card would hold the level still
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        _host.Step();
        _host.StepSeconds(3.2f); // the controls are handed over
        Assert.True(GameplayHandler.instance!.ControlsActive);
        var panel = UiManager.instance!.PausePanel!;
        for (int i = 0; i < 4; i++)
        {
            // The key goes down and up between two reads, so it is not in HeldKeys when the
            // adapter looks; only the queued press tells of it.
            _window.TapKeyWithinOneFrame(KeyboardKey.Escape);
            Frame();
            Frame();
            // The panel opens at i = 0 and 2 and closes at i = 1 and 3. A lost tap, or one seen
            // twice, would break the alternation.
            Assert.Equal(i % 2 == 0, panel.ActiveSelf);
        }
    }

    [Fact]
    public void ClickWithinOneFrame_OnThePauseButton_PausesTheLevel()
    {
        _host.Runtime.Preferences.SetInt(PreferenceManager.LevelTutorialCompleted, 1); // the first level's tutorial is done: its welcome card would hold the level still
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        _host.Step();
        _host.StepSeconds(3.2f);
        var pause = UiManager.instance!.Object.Scene.Find("PauseButton")?.GetComponent<UiButton>();
        Assert.NotNull(pause);
        // The click is aimed at the button's rectangle on the screen, so the test also covers the
        // way from window position to UI hit.
        _window.ClickWithinOneFrame(pause.Rect.ScreenRect.Center);
        Frame();
        Frame();
        Assert.True(UiManager.instance.PausePanel!.ActiveSelf);
    }

    /// <summary>
    /// Ways a key can behave around one read; the test turns each into held keys and queued
    /// presses.
    /// </summary>
    public enum KeyScript { TappedWithinTheFrame, PressedAndHeld, HeldThenLetGoAndPressedAgain, HeldOnly }

    [Theory]
    [InlineData(KeyScript.TappedWithinTheFrame, true, true, false)]
    [InlineData(KeyScript.PressedAndHeld, true, false, true)]
    [InlineData(KeyScript.HeldThenLetGoAndPressedAgain, true, true, true)]
    [InlineData(KeyScript.HeldOnly, false, false, true)]
    public void KeyEdges_AreKeptForOneFrame(KeyScript script, bool pressed, bool released, bool held)
    {
        _host.Step();
        var input = _host.Input;
        // These two scripts need Space to be down already, so a whole frame runs first and uses up
        // its initial press edge.
        if (script is KeyScript.HeldThenLetGoAndPressedAgain or KeyScript.HeldOnly)
        {
            _window.HeldKeys.Add(KeyboardKey.Space);
            Frame();
        }
        if (script == KeyScript.PressedAndHeld) _window.HeldKeys.Add(KeyboardKey.Space);
        // A press is queued for every script but HeldOnly. When Space was down before and still
        // is, the queued press can only mean it was let go in between, so pressed, released and
        // held are all true.
        if (script != KeyScript.HeldOnly) _window.KeysPressed.Enqueue(KeyboardKey.Space);

        // Only the adapter runs here, without Frame, so the edges can be checked before a step
        // ends them.
        _adapter.Read(input);
        Assert.Equal((pressed, released, held), (input.WasKeyPressed(Key.Space), input.WasKeyReleased(Key.Space), input.IsKeyDown(Key.Space)));
        _host.Step();
        _adapter.Read(input);
        Assert.False(input.WasKeyPressed(Key.Space));
        // The press edge has gone after one step, but the held state follows HeldKeys, which has
        // not changed.
        Assert.Equal(held, input.IsKeyDown(Key.Space));
    }

    [Fact]
    public void ClickWithinOneFrame_KeepsWhereTheButtonWentDown_AndLastsOneFrame()
    {
        _host.Step();
        var input = _host.Input;
        // The button went down at (10, 20), but the cursor has moved on to (30, 40) by the time of
        // the read. The press must keep the first position, or a quick click would land on
        // whatever lies under the cursor later.
        _window.ButtonEvents[(int)Raylib_cs.MouseButton.Right] = new MouseButtonEvents(true, true, new Vector2(10, 20));
        _window.MousePosition = new Vector2(30, 40);
        _adapter.Read(input);
        Assert.True(input.WasMousePressed(PlatformMouse.Right));
        Assert.True(input.WasMouseReleased(PlatformMouse.Right));
        Assert.False(input.IsMouseDown(PlatformMouse.Right));
        Assert.Equal(new Vector2(10, 20), input.MousePressPosition(PlatformMouse.Right));
        // The event belongs to its own button and must not appear on another.
        Assert.False(input.WasMousePressed(PlatformMouse.Left));

        // With no new events, the next read after a step must show neither edge.
        _host.Step();
        _adapter.Read(input);
        Assert.False(input.WasMousePressed(PlatformMouse.Right) || input.WasMouseReleased(PlatformMouse.Right));
    }

    [Theory]
    [InlineData(KeyboardKey.F12, false, false, true)]
    [InlineData(KeyboardKey.F11, false, true, false)]
    [InlineData(KeyboardKey.Enter, true, true, false)]
    [InlineData(KeyboardKey.Enter, false, false, false)]
    public void WindowKeysTappedWithinOneFrame_AreSeen(KeyboardKey key, bool altHeld, bool fullscreen, bool screenshot)
    {
        // Enter asks for fullscreen only together with Alt; F11 and F12 work alone.
        if (altHeld) _window.HeldKeys.Add(KeyboardKey.LeftAlt);
        _window.TapKeyWithinOneFrame(key);
        _adapter.Read(_host.Input);
        Assert.Equal((fullscreen, screenshot), (_adapter.FullscreenToggleRequested, _adapter.ScreenshotRequested));
        // The requests last for one read. Alt is still held here, which alone must not ask again.
        _adapter.Read(_host.Input);
        Assert.False(_adapter.FullscreenToggleRequested || _adapter.ScreenshotRequested);
    }

    /// <summary>Alt+Enter belongs to the window: it must not also press the focused button or stop the meter.</summary>
    [Theory]
    [InlineData(KeyboardKey.Enter)]
    [InlineData(KeyboardKey.KpEnter)]
    public void AltEnter_TogglesFullscreen_WithoutReachingTheGameAsEnter(KeyboardKey enter)
    {
        _window.HeldKeys.Add(KeyboardKey.LeftAlt);
        _window.TapKeyWithinOneFrame(enter);
        _adapter.Read(_host.Input);
        Assert.True(_adapter.FullscreenToggleRequested);
        Assert.False(_host.Input.WasKeyPressed(Key.Enter), "a tapped Alt+Enter reached the game as a press of Enter");

        // The second half covers Enter held down with no press queued, which reaches the adapter
        // by another way than the tap above and must be kept from the game too.
        _window.HeldKeys.Add(enter);
        _adapter.Read(_host.Input);
        Assert.False(_host.Input.IsKeyDown(Key.Enter), "a held Alt+Enter reached the game as a held Enter");
    }
}
