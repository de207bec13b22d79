/*
 * Checks that settings controls change the stored preferences, the volumes of the sound sources
 * and the look of their panel together. The first tests load the real level, open its settings
 * through the HUD button and work the toggles by tap or key, waiting out the slide before touching
 * the card. The later ones build small panels from UiFactory parts and attach the menu's settings
 * component, the pop-up animation or the toggle look to them. The tests read results from one
 * host's preferences and from the SoundManager singleton, so values that a scene reads at its
 * start must be stored before it is loaded.
 */
using KittenRescue.Game.Progression;
using System.Numerics;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Animation;
using KittenRescue.Platform.Audio;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Input;
using KittenRescue.Platform.Services;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Tests.UI;

/// <summary>The level's sliding settings panel worked by taps and keys in the real level, and the panel pieces any
/// panel can carry (the menu's settings component, the pop-up animation, the toggle look) put on the real scenes.</summary>
public sealed class SettingsPanelTests : IDisposable
{
    /// <summary>
    /// Registered as the program's version, so the text expected in the menu settings is built from
    /// this same value.
    /// </summary>
    private const string Version = "2.3.1";

    /// <summary>A half-second silent clip for every name at once, so sounds count (while they play) without waiting
    /// for the synthesis.</summary>
    private sealed class InstantClips : ISoundClips
    {
        /// <summary>
        /// Keeps one clip for each name, made at the first request, so repeated requests get the
        /// same instance.
        /// </summary>
        private readonly Dictionary<string, AudioClip> _clips = new();

        public AudioClip? Get(string name)
        {
            if (!_clips.TryGetValue(name, out var clip)) _clips[name] = clip = new AudioClip(name, new float[22050], 44100);
            return clip;
        }
    }

    private readonly HeadlessHost _host;

    public SettingsPanelTests()
    {
        _host = new HeadlessHost(new HeadlessHostOptions
        {
            Configure = r =>
            {
                // The game's own setup runs first, and the test's clips and version are registered
                // after it.
                GameStartup.Configure(r);
                r.Services.Register<ISoundClips>(new InstantClips());
                r.Services.Register<IAppVersion>(new FixedAppVersion(Version));
            },
        });
    }

    public void Dispose() => _host.Dispose();

    private Runtime Runtime => _host.Runtime;
    private SoundManager Sound => SoundManager.Instance!;

    /// <summary>A stored value, or -1 when it was never written.</summary>
    private int StoredInt(string key) => Runtime.Preferences.GetInt(key, -1);
    /// <summary>
    /// The fallback of -1 lets a test tell a stored zero, which means off, from a key nobody has
    /// written.
    /// </summary>
    private float StoredFloat(string key) => Runtime.Preferences.GetFloat(key, -1f);

    /// <summary>
    /// Sets the window size and the level numbers before the load, because the scene is built from
    /// them, then runs one frame so that the UI manager and its layout are ready.
    /// </summary>
    private UiManager StartLevel(int width = 1280, int height = 720)
    {
        _host.Resize(width, height);
        Runtime.Preferences.SetInt("unlockedLevels", 3);
        Runtime.Preferences.SetInt("currentLevel", 3);
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        _host.Step();
        return UiManager.instance!;
    }

    /// <summary>
    /// Aims at the widget's place at this moment, so a widget on a sliding card must have come to
    /// rest first.
    /// </summary>
    private void Tap(SceneObject widget) => _host.Tap(widget.GetComponent<UiRect>()!.ScreenRect.Center);

    /// <summary>
    /// Returns without waiting for the slide, so that a test can look at the panel on its way in.
    /// Call WaitForSlide before tapping anything on the card.
    /// </summary>
    private GameplaySettingsHandler OpenSettings(UiManager ui)
    {
        Tap(ui.SettingsButton!);
        return SettingsPanelBuilder.HandlerOf(ui)!;
    }

    /// <summary>
    /// Adds a tenth of a second to the slide's own length, so the last frame of the movement is
    /// surely included. It works with the time scale at zero, because the slide does not depend on
    /// game time.
    /// </summary>
    private void WaitForSlide() => _host.StepSeconds(UIAnimator.SlideSeconds + 0.1f);

    private UiRect Card(UiManager ui) => ui.SettingsPanel!.Find("Card")!.GetComponent<UiRect>()!;

    /// <summary>
    /// One toggle governs two stored settings, so both the music and the effects keys are read
    /// after each tap, and the volumes of the sources with them.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void SoundToggle_Off_MutesMusicAndEffectsTogether_AndOnBringsBothBack(int width, int height)
    {
        var ui = StartLevel(width, height);
        OpenSettings(ui);
        WaitForSlide();
        var toggle = ui.soundToggle!;
        Assert.True(toggle.IsOn);

        Tap(toggle.Object);
        Assert.False(toggle.IsOn);
        Assert.Equal(0, StoredInt(Sound.musicPref));
        Assert.Equal(0, StoredInt(Sound.effectPref));
        // The stored volumes go to zero along with the on and off flags, so a later scene finds
        // the sound muted by either.
        Assert.Equal(0f, StoredFloat("MusicSettings"));
        Assert.Equal(0f, StoredFloat("SoundSettings"));
        Assert.Equal(0f, Sound.BG_source.Volume);
        Assert.Equal(0f, Sound.ChaseBG_Source.Volume);
        Assert.Equal(0f, Sound.SFX_source.Volume);
        Assert.Equal(0f, Sound.Misc_Source.Volume);
        Assert.True(ui.SettingsPanel!.FindDeep("Off")!.ActiveSelf);

        Tap(toggle.Object);
        Assert.True(toggle.IsOn);
        Assert.Equal(1, StoredInt(Sound.musicPref));
        Assert.Equal(1, StoredInt(Sound.effectPref));
        // Each source returns to its own level, 0.3 for music, 0.7 for effects and 0.1 for the
        // second miscellaneous source, not to one shared volume.
        Assert.Equal(0.3f, Sound.BG_source.Volume);
        Assert.Equal(0.7f, Sound.SFX_source.Volume);
        Assert.Equal(0.1f, Sound.Misc_Source1.Volume);
        Assert.False(ui.SettingsPanel.FindDeep("Off")!.ActiveSelf);
    }

    /// <summary>
    /// Each row gives the stored value before the tap and the one after it, so the toggle is tried
    /// from on and from off.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    public void VibrationToggle_StoresTheHapticsSetting_AndLeavesTheSoundAlone(int stored, int afterTap)
    {
        // A returning player: the sound manager's first-run defaults are written already.
        Runtime.Preferences.SetFloat("SoundSettings", 0.7f);
        Runtime.Preferences.SetFloat("MusicSettings", 0.3f);
        Runtime.Preferences.SetFloat("MiscSettings", 0.1f);
        // Stored before the level loads, so the toggle's first state can be compared with it.
        Runtime.Preferences.SetInt("hapticVal", stored);
        var ui = StartLevel();
        OpenSettings(ui);
        WaitForSlide();
        Assert.Equal(stored == 1, ui.hapticToggle!.IsOn);

        Tap(ui.hapticToggle.Object);
        Assert.Equal(afterTap, StoredInt("hapticVal"));
        Assert.Equal(afterTap == 1, ui.hapticToggle.IsOn);
        Assert.True(ui.soundToggle!.IsOn);
        Assert.Equal(0.3f, Sound.BG_source.Volume);
        Assert.Equal(0.7f, Sound.SFX_source.Volume);
    }

    [Fact]
    public void Opening_FreezesTheLevel_AndTheCardSlidesInWhileFrozen()
    {
        var ui = StartLevel();
        var card = Card(ui);
        // Read before the panel opens, while the card still rests at its hidden place.
        var hidden = card.AnchoredPosition;
        var handler = OpenSettings(ui);
        Assert.True(ui.SettingsPanel!.ActiveSelf);
        Assert.Equal(0f, Runtime.Time.TimeScale);

        _host.StepSeconds(0.25f);
        var midway = card.AnchoredPosition;
        var shown = handler.SettingsObjects[0].targetPos;
        // The card must be at least one unit away from both ends, which proves that it is moving
        // and did not jump. The range also requires the shown place to have a greater Y than the
        // hidden one.
        Assert.InRange(midway.Y, hidden.Y + 1f, shown.Y - 1f);
        Assert.InRange(handler.BgImage!.Rect.Alpha, 0.01f, 0.99f);

        WaitForSlide();
        // Exact equality is meant: the slide has to end on its target and not merely near it.
        Assert.Equal(shown, card.AnchoredPosition);
        Assert.Equal(1f, handler.BgImage.Rect.Alpha);
        Assert.Equal(0f, Runtime.Time.TimeScale);
    }

    /// <summary>
    /// Chooses whether the handler keeps its own sliding parts or is given an empty list.
    /// </summary>
    public enum Parts { Default, None }

    [Theory]
    [InlineData(Parts.None)]
    [InlineData(Parts.Default)]
    public void Closing_LetsTheLevelRunAtOnce_AndHidesThePanelWhenEveryPartIsBack(Parts parts)
    {
        var ui = StartLevel();
        var handler = OpenSettings(ui);
        // With no parts there is no slide to wait for, so the closing call itself must hide the
        // panel.
        if (parts == Parts.None) handler.SettingsObjects = [];
        WaitForSlide();

        handler.CloseSettingsClick();
        // Checked before any frame is stepped: time runs again at the call, while the card has yet
        // to move.
        Assert.Equal(1f, Runtime.Time.TimeScale);
        if (parts == Parts.None)
        {
            Assert.False(ui.SettingsPanel!.ActiveSelf);
            return;
        }
        // This moment lies within the slide out, so the panel must still be visible and report
        // that it is closing.
        _host.StepSeconds(0.3f);
        Assert.True(ui.SettingsPanel!.ActiveSelf);
        Assert.True(handler.IsClosing);
        WaitForSlide();
        Assert.False(ui.SettingsPanel.ActiveSelf);
        // The card and the cover are back at their starting values, ready for the panel to be
        // opened again.
        Assert.Equal(handler.SettingsObjects[0].initPos, Card(ui).AnchoredPosition);
        Assert.Equal(0f, handler.BgImage!.Rect.Alpha);
    }

    [Theory]
    [InlineData(Key.Tab)]
    [InlineData(Key.Down)]
    public void Keys_ReachTheToggles_AndEnterFlipsTheFocusedOne(Key move)
    {
        var ui = StartLevel();
        OpenSettings(ui);
        WaitForSlide();
        var navigator = UiNavigator.For(Runtime);
        Assert.Contains(ui.soundToggle!, navigator.Scope);
        Assert.Contains(ui.hapticToggle!, navigator.Scope);

        _host.TapKey(move); // the first key shows the ring
        // Stops as soon as the vibration toggle has the focus, and after six moves at the latest,
        // so a broken focus order fails at the next assertion instead of looping for ever.
        for (int i = 0; i < 6 && navigator.FocusedControl != ui.hapticToggle; i++) _host.TapKey(move);
        Assert.Same(ui.hapticToggle, navigator.FocusedControl);
        _host.TapKey(Key.Enter);
        Assert.Equal(0, StoredInt("hapticVal"));

        // The sound toggle is the next control above the vibration toggle, so a single step up
        // must reach it whichever key led down.
        _host.TapKey(Key.Up);
        Assert.Same(ui.soundToggle, navigator.FocusedControl);
        _host.TapKey(Key.Enter);
        Assert.Equal(0, StoredInt(Sound.musicPref));
        Assert.Equal(0, StoredInt(Sound.effectPref));
    }

    // ---- the pieces other panels carry ------------------------------------------------------------------

    private (MusicToggle Settings, UiToggle Music, UiToggle Sfx, UiToggle Vibration, UiText Version) MenuSettings()
    {
        // Builds a stand-alone settings panel on a canvas of its own over whatever scene is
        // loaded. The toggles are 84 high and 200 apart, so a tap on the centre of one cannot land
        // on another. A scene must already be loaded, and the returned tuple gives a test each
        // part directly.
        var canvas = UiFactory.CreateCanvas(Runtime, "Test settings canvas", sortOrder: 30);
        var panel = UiFactory.CreateStretched(canvas.Object, "Settings panel").Object;
        var music = UiFactory.CreateToggle(panel, "Music", new(0.5f, 0.5f), new(0, -200), new(170, 84));
        var sfx = UiFactory.CreateToggle(panel, "Sfx", new(0.5f, 0.5f), new(0, 0), new(170, 84));
        var vibration = UiFactory.CreateToggle(panel, "Vibration", new(0.5f, 0.5f), new(0, 200), new(170, 84));
        var version = UiFactory.CreateText(panel, "Version", "", 40, HudWidgets.Cream);
        // The references are filled in by the callback, so the component receives its toggles,
        // text and panel as it is being added.
        var settings = canvas.Object.AddComponent<MusicToggle>(m =>
        {
            m.musicToggle = music;
            m.sfxToggle = sfx;
            m.vibrationToggle = vibration;
            m.versionText = version;
            m.SettingsPanel = panel;
        });
        // One frame lets the component take up the stored settings and fill in the version before
        // a test reads them.
        _host.Step();
        return (settings, music, sfx, vibration, version);
    }

    [Fact]
    public void MenuSettings_AfterTheLevelMutedTheSound_ShowMusicAndSoundOff_AndTheProgramsVersion()
    {
        var ui = StartLevel();
        OpenSettings(ui);
        WaitForSlide();
        // One tap in the level switches off music and effects together; the menu shows them as two
        // toggles, so both must come up off.
        Tap(ui.soundToggle!.Object);
        ui.GoToMainMenu();
        Assert.True(_host.StepThroughLoad());
        _host.Step();
        Assert.Equal(MainMenuSceneBuilder.SceneName, Runtime.Scenes.ActiveScene.Name);

        // Built after the scene change, so the toggles can know of the mute just through what
        // outlived the level. Vibration was not touched and stays on.
        var menu = MenuSettings();
        Assert.False(menu.Music.IsOn);
        Assert.False(menu.Sfx.IsOn);
        Assert.True(menu.Vibration.IsOn);
        Assert.Equal("v " + Version, menu.Version.Text);
    }

    public enum MenuSwitch { Music, Sfx, Vibration }

    /// <summary>
    /// The three numbers are the music, effects and haptics settings after the tap. The single zero
    /// in a row belongs to the toggle that was tapped, and the other two must still be 1.
    /// </summary>
    [Theory]
    [InlineData(MenuSwitch.Music, 0, 1, 1)]
    [InlineData(MenuSwitch.Sfx, 1, 0, 1)]
    [InlineData(MenuSwitch.Vibration, 1, 1, 0)]
    public void MenuSettings_EachToggleStoresItsOwnSetting(MenuSwitch which, int music, int effects, int haptics)
    {
        PreferenceManager.IsFirstTime = true; // A returning player: the opening story has been seen, so the menu starts.
        _host.LoadScene(MainMenuSceneBuilder.SceneName);
        _host.Step();
        var menu = MenuSettings();
        int changes = 0;
        menu.Settings.SettingsChanged += () => changes++;
        var toggle = which switch { MenuSwitch.Music => menu.Music, MenuSwitch.Sfx => menu.Sfx, _ => menu.Vibration };
        Tap(toggle.Object);
        Assert.Equal(music, StoredInt(Sound.musicPref));
        Assert.Equal(effects, StoredInt(Sound.effectPref));
        Assert.Equal(haptics, StoredInt("hapticVal"));
        // The flag times the normal level gives the expected volume: 1 gives 0.3 for the music,
        // and 0 gives silence.
        Assert.Equal(music * 0.3f, Sound.BG_source.Volume);
        Assert.Equal(effects * 0.7f, Sound.SFX_source.Volume);
        // One tap must raise the event once, even though the toggles share one component.
        Assert.Equal(1, changes);
    }

    [Fact]
    public void MenuSettings_Opening_CallsTheCatTwoGameSecondsLater()
    {
        PreferenceManager.IsFirstTime = true; // A returning player: the opening story has been seen, so the menu starts.
        _host.LoadScene(MainMenuSceneBuilder.SceneName);
        _host.Step();
        var menu = MenuSettings();
        // MenuSettings leaves the panel showing, so it is hidden first to make the opening a real
        // change.
        menu.Settings.SettingsPanel!.SetActive(false);
        // Adds up both sources because the call can play on either. A one-shot counts just while
        // its half-second clip lasts.
        int CatCalls() => Sound.Misc_Source.OneShotCount + Sound.Misc_Source1.OneShotCount;
        // Waits until sounds from the start of the menu have ended, so the later count of one can
        // come from the opening alone.
        Assert.True(_host.StepUntil(() => CatCalls() == 0, 3f));

        menu.Settings.OpenSettingsPanel();
        Assert.True(menu.Settings.SettingsPanel.ActiveSelf);
        // Still silent at 1.8 s, then heard at 2.2 s. By then the clip has played for about 0.2 s
        // of its half second, so it is still counted; a much longer second wait would miss it.
        _host.StepSeconds(1.8f);
        Assert.Equal(0, CatCalls());
        _host.StepSeconds(0.4f);
        Assert.Equal(1, CatCalls());
    }

    [Fact]
    public void PopUp_ScalesInWhileTheLevelIsFrozen_AndClosingRunsTheLevelAndHidesItWhenScaledOut()
    {
        var ui = StartLevel();
        var popUp = UiFactory.CreateStretched(ui.PanelCanvas!.Object, "Reward pop-up").Object;
        var bg = UiFactory.CreateStretched(ui.PanelCanvas.Object, "Reward cover").Object;
        bg.SetActive(false);
        var card = UiFactory.CreateRect(popUp, "Card", new(0.5f, 0.5f), Vector2.Zero, new(600, 400));
        // Hidden before the animation is added, so the opening starts with the SetActive call
        // below and not while the component is being set up.
        popUp.SetActive(false);
        int shown = 0, closed = 0;
        var animation = popUp.AddComponent<UIPanelAnimation>(a =>
        {
            a.BG = bg;
            a.animatableObject = card;
            a.objectToDisable = popUp;
            a.showActions = () => shown++;
            a.closeActions = () => closed++;
        });
        // Game time stands still from here, so the card can grow just if the animation uses
        // unscaled time.
        Runtime.Time.TimeScale = 0f;

        popUp.SetActive(true);
        // The cover, the show callback and the zero scale are checked before any frame, so they
        // belong to the activation itself.
        Assert.True(bg.ActiveSelf);
        Assert.Equal(1, shown);
        Assert.Equal(Vector3.Zero, card.Object.LocalScale);
        _host.StepSeconds(0.2f);
        Assert.InRange(card.Object.LocalScale.X, 0.05f, 0.99f);
        _host.StepSeconds(0.6f);
        // The end scale is read from the component, so the test holds for whatever value it is set
        // to.
        Assert.Equal(new Vector3(animation.endVal), card.Object.LocalScale);

        animation.ShowDisableAnimation();
        // Time and the close callback come at once, while the pop-up stays until the card has
        // shrunk: still there after 0.1 s, gone after 0.3 s.
        Assert.Equal(1f, Runtime.Time.TimeScale);
        Assert.Equal(1, closed);
        _host.StepSeconds(0.1f);
        Assert.True(popUp.ActiveSelf);
        _host.StepSeconds(0.2f);
        Assert.False(popUp.ActiveSelf);
        Assert.Equal(Vector3.Zero, card.Object.LocalScale);
    }

    [Fact]
    public void ToggleSelect_ShowsItsObjectWhileOn_AndAnOnToggleClicksEachTimeItsPanelShows()
    {
        var ui = StartLevel();
        var clicks = Sound.SFX_source;
        // Clicks left over from the level's start have to end first, because the counts below are
        // exact.
        Assert.True(_host.StepUntil(() => clicks.OneShotCount == 0, 3f));
        var panel = UiFactory.CreateStretched(ui.PanelCanvas!.Object, "Choice panel").Object;
        var toggle = UiFactory.CreateToggle(panel, "Choice", new(0.5f, 0.5f), Vector2.Zero, new(170, 84));
        var tick = UiFactory.CreateRect(toggle.Object, "Tick", new(0.5f, 0.5f), Vector2.Zero, new(40, 40)).Object;
        var look = toggle.Object.AddComponent<AnimationParameters>();
        // The toggle starts on, so its first showing should click once, show the tick and set the
        // animation parameter.
        toggle.Object.AddComponent<ToggleSelect>(s => { s.objectToEnable = tick; s.showAnimation = true; });
        _host.Step();
        Assert.Equal(1, clicks.OneShotCount);
        Assert.True(tick.ActiveSelf);
        Assert.True(look.GetBool(ToggleSelect.SelectedParameter));

        panel.SetActive(false);
        panel.SetActive(true);
        // No frame is stepped after the first click, so it is still counted and the second showing
        // brings the total to two.
        Assert.Equal(2, clicks.OneShotCount);

        toggle.IsOn = false;
        Assert.False(tick.ActiveSelf);
        Assert.False(look.GetBool(ToggleSelect.SelectedParameter));
        // Hidden and shown again while off: the count stays at two, since both earlier clicks are
        // still playing and a third would have been added to them.
        panel.SetActive(false);
        panel.SetActive(true);
        Assert.Equal(2, clicks.OneShotCount);
        Assert.False(tick.ActiveSelf);
    }
}
