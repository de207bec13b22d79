/*
 * Plays the game without a window from the splash to the menu, into the level and back, and checks
 * which scene is active, which objects outlive a change and how fast the next scene runs. Most
 * tests build their own host on the real start-up configuration, load a scene by name and step
 * frames until a load finishes. PlayFromTheMenu and AssertOnlySurvivorsOutlive carry the repeated
 * steps of the long walk. The managers are reached through static instances, so checks on those
 * also show whether a scene left something behind.
 */
using KittenRescue.Game.Level;
using KittenRescue.Game.Progression;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Scenes;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Tests.Scenes;

public sealed class SceneFlowTests
{
    /// <summary>The objects that live through every scene change (the services' managers and the test mode are made with the splash).</summary>
    private static readonly string[] Survivors = ["AdsManager", "AppServicesManager", "ChallengeToastCanvas", "ChallengesManager", "GAEventManager", "GameManager", "MediationAdsManager", "MonetizationController", "ResourceManager", "SoundManager", "Test mode canvas", "UMPConsentManager", "Unlocker"];

    /// <summary>
    /// The button is looked up by name and tapped at the rectangle it has on screen, so the same
    /// steps serve landscape and portrait without fixed coordinates.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void Splash_LeadsToTheMenu_WhosePlayButtonOpensTheLevel(int width, int height)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Configure = GameStartup.Configure, ScreenWidth = width, ScreenHeight = height });
        PreferenceManager.IsFirstTime = true; // A returning player: the opening story has been seen, so the menu starts.
        host.LoadScene(GameStartup.FirstScene);
        ConsentSteps.Agree(host);
        Assert.True(host.StepUntil(() => host.Runtime.Scenes.ActiveScene.Name == "MainMenu", 5f));
        Assert.NotNull(GameManager.instance);
        host.Step();
        var play = host.Runtime.Scenes.ActiveScene.Find("MenuCanvas")!.FindDeep("PlayButton")!.GetComponent<UiButton>()!;
        host.Tap(play.Rect.ScreenRect.Center);
        // The loading screen's animation takes 2 s before the level may replace the menu.
        Assert.True(host.StepUntil(() => host.Runtime.Scenes.ActiveScene.Name == "Kestrine 1_EnvSetup M", 3f));
        host.Step();
        Assert.NotNull(GameplayHandler.instance);
        // The game manager of the menu lives on into the level.
        Assert.False(GameManager.instance!.Object.IsDestroyed);
    }

    /// <summary>
    /// Goes menu, level, menu, level in one run. The second round matters because a duplicate
    /// manager or a stale static instance can appear only once a scene is built again.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WalkThroughTheScenes_LeavesOnlyTheSurvivors_WithOneSoundManagerAndItsSettings(bool resizedToPortrait)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Configure = GameStartup.Configure });
        if (resizedToPortrait) host.Resize(720, 1280);
        Scene Active() => host.Runtime.Scenes.ActiveScene;

        PreferenceManager.IsFirstTime = true; // A returning player: the opening story has been seen, so the menu starts.
        host.LoadScene(GameStartup.FirstScene);
        host.Step();
        var sound = SoundManager.Instance;
        Assert.NotNull(sound); // made with the first scene
        ConsentSteps.Agree(host);
        // Stops while the load is still pending, so the active scene on the next line is the
        // splash with its own loading panel over it.
        Assert.True(host.StepUntil(() => host.Runtime.Scenes.PendingLoad is not null, 4f));
        Assert.True(Active().FindComponent<LoadingScreen>()!.Panel!.ActiveInHierarchy);
        Assert.True(host.StepThroughLoad(4f));
        // The scene object is kept because it is checked again after it has been unloaded.
        var menu = Active();
        Assert.Equal("MainMenu", menu.Name);
        Assert.Same(sound, SoundManager.Instance);
        // Passing false silences the music. The level must then show MusicToggle 0 and a
        // background volume of 0, while the effects keep their volume.
        sound!.MuteBgMusic(false);
        var firstLevel = PlayFromTheMenu(host);

        Assert.Same(sound, SoundManager.Instance);
        Assert.Equal(0, PreferenceManager.MusicToggle);
        Assert.Equal(0f, sound.BG_source.Volume);
        Assert.Equal(SoundManager.EffectsOnVolume, sound.SFX_source.Volume);
        AssertOnlySurvivorsOutlive(menu, host);

        // Home from the paused level: the load starts with the time frozen and still ends in the menu.
        var ui = UiManager.instance!;
        ui.OpenPausePanel();
        Assert.Equal(0f, host.Runtime.Time.TimeScale);
        host.Tap(ui.PausePanel!.FindDeep("HomeButton")!.GetComponent<UiRect>()!.ScreenRect.Center);
        Assert.True(host.StepThroughLoad(4f));
        Assert.Equal("MainMenu", Active().Name);
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        AssertOnlySurvivorsOutlive(firstLevel, host);
        var secondMenu = Active();
        host.Step();

        var secondLevel = PlayFromTheMenu(host);
        // Both levels carry the same scene name, so only comparing the objects shows that the
        // second one was built anew.
        Assert.NotSame(firstLevel, secondLevel);
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        Assert.Same(sound, SoundManager.Instance);
        Assert.Equal(0f, sound.BG_source.Volume);
        AssertOnlySurvivorsOutlive(secondMenu, host);
        // Reaching active controls proves that the second level really runs after the earlier
        // pause, beyond having a time scale of 1.
        Assert.True(host.StepUntil(() => GameplayHandler.instance!.ControlsActive, 10f));
    }

    /// <summary>
    /// Crosses both ways out of the fail panel with both sides of its delayed freeze, since a
    /// freeze that outlived the level would stop the next scene.
    /// </summary>
    [Theory]
    [InlineData("HomeButton", 0.5f, "MainMenu")]   // the panel's freeze is still pending when the load starts
    [InlineData("HomeButton", 1.5f, "MainMenu")]   // the level is frozen when the load starts
    [InlineData("RestartButton", 0.5f, "Kestrine 1_EnvSetup M")]
    [InlineData("RestartButton", 1.5f, "Kestrine 1_EnvSetup M")]
    public void LeavingFromTheFailPanel_CompletesTheLoad_AndTheNextSceneRunsAtFullSpeed(string button, float secondsOpen, string expected)
    {
        using var hud = new UI.HudFixture();
        var ui = hud.Start();
        var level = hud.Level;
        ui.OpenFailPanel();
        hud.Host.StepSeconds(secondsOpen);
        // The freeze falls between the two waits: after 0.5 s the time scale is still 1, after 1.5
        // s it is 0.
        Assert.Equal(secondsOpen > 1f ? 0f : 1f, hud.Runtime.Time.TimeScale);
        hud.Tap(ui.FailPanel!.FindDeep(button)!);
        Assert.True(hud.Host.StepThroughLoad(4f));
        // Runs on past the load so that a freeze left over from the panel would have time to
        // strike before the time scale is read.
        hud.Host.StepSeconds(1.5f);
        Assert.Equal(expected, hud.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(1f, hud.Runtime.Time.TimeScale);
        // Restart returns to a scene of the same name, so the destroyed handler is what proves the
        // level was replaced.
        Assert.True(level.Object.IsDestroyed);
    }

    [Fact]
    public void LoadingScreen_FillsTheBarEveryFrameAndGrowsTheLogo_ForTwoSeconds_BeforeTheLevelReplacesTheMenu()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Configure = GameStartup.Configure });
        host.LoadScene("MainMenu");
        host.Step();
        // The game frozen when the load starts: the animation runs on unscaled time all the same.
        host.Runtime.Time.TimeScale = 0f;
        var loading = LoadingScreen.Of(host.Runtime);
        loading.LoadGameplayScene();
        var bar = loading.fillImage!;
        var logo = loading.logo!;
        // Read before any frame is stepped: the load request itself puts the logo at its start
        // scale.
        Assert.Equal(LoadingScreen.LogoStartScale, logo.Object.LocalScale.X);
        float value = bar.Value, scale = logo.Object.LocalScale.X;
        int frames = 0;
        // Each pass is one frame and compares with the values of the frame before, so a single
        // frame without progress fails. The time limit at the end of the loop keeps a stuck bar
        // from looping forever.
        while (bar.Value < 1f)
        {
            host.Step();
            frames++;
            Assert.True(bar.Value > value, $"the bar stood still at frame {frames}");
            Assert.True(logo.Object.LocalScale.X > scale, $"the logo stopped growing at frame {frames}");
            // The level replaces the menu at the end of the frame the bar fills, not before.
            Assert.Equal(bar.Value < 1f ? "MainMenu" : GameplaySceneBuilder.SceneName, host.Runtime.Scenes.ActiveScene.Name);
            value = bar.Value;
            scale = logo.Object.LocalScale.X;
            Assert.True(frames * host.FrameTime < LoadingScreen.Seconds + 0.05f, "the bar did not fill in 2 s");
        }
        // With the limit inside the loop this brackets the animation: for 2 s, the bar must fill
        // no earlier than 1.98 s and before 2.05 s.
        Assert.True(frames * host.FrameTime >= LoadingScreen.Seconds - 0.02f);
        Assert.Equal(1f, logo.Alpha);
        Assert.Equal(1f, logo.Object.LocalScale.X, 3);
        Assert.True(loading.Operation!.IsDone);
    }

    /// <summary>
    /// The second request asks for a different scene, the menu, so an accepted one would show both
    /// in the operation and in the scene that arrives.
    /// </summary>
    [Fact]
    public void ASecondRequestWhileLoading_IsIgnored()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Configure = GameStartup.Configure });
        host.LoadScene("MainMenu");
        host.Step();
        var loading = LoadingScreen.Of(host.Runtime);
        loading.LoadGameplayScene();
        var first = loading.Operation;
        host.StepSeconds(1f);
        loading.LoadMainMenuScene();
        Assert.Same(first, loading.Operation);
        // Half of the 2 s animation has already run, so 2 s more is enough for the first load if
        // the second request did not restart it.
        Assert.True(host.StepThroughLoad(2f));
        Assert.Equal(GameplaySceneBuilder.SceneName, host.Runtime.Scenes.ActiveScene.Name);
    }

    /// <summary>Taps PLAY, checks the menu stays on screen under the loading screen while the level is built, and
    /// steps into the level.</summary>
    private static Scene PlayFromTheMenu(HeadlessHost host)
    {
        var menu = host.Runtime.Scenes.ActiveScene;
        host.Step();
        var play = menu.Find("MenuCanvas")!.FindDeep("PlayButton")!.GetComponent<UiButton>()!;
        host.Tap(play.Rect.ScreenRect.Center);
        var loading = menu.FindComponent<LoadingScreen>(includeInactive: true)!;
        Assert.True(loading.Panel!.ActiveInHierarchy);
        // One second is half of the loading animation, so the menu must still be active.
        host.StepSeconds(1f);
        Assert.Same(menu, host.Runtime.Scenes.ActiveScene);
        // On the second round this also shows that the handler of the level left earlier is no
        // longer held by the static instance.
        Assert.Null(GameplayHandler.instance);
        Assert.True(host.StepThroughLoad(4f));
        host.Step();
        Assert.NotNull(GameplayHandler.instance);
        return host.Runtime.Scenes.ActiveScene;
    }

    /// <summary>
    /// Checks both directions: the scene that was left keeps no living root, and the persistent
    /// scene holds exactly the expected ones. Call it only after the next scene has taken over,
    /// because it first requires the old one to be unloaded.
    /// </summary>
    private static void AssertOnlySurvivorsOutlive(Scene left, HeadlessHost host)
    {
        Assert.True(left.IsUnloaded);
        Assert.All(left.Roots, r => Assert.True(r.IsDestroyed, r.Name + " outlived its scene"));
        // Names are not made distinct, so a second SoundManager would appear twice and fail the
        // comparison. A new persistent object has to be entered in Survivors at its sorted place.
        var persistent = host.Runtime.Scenes.PersistentScene.Roots.Where(r => !r.IsDestroyed).Select(r => r.Name).ToList();
        Assert.Equal(Survivors, persistent.Order());
    }
}
