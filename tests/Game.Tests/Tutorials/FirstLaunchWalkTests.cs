using KittenRescue.Game.Level;
using KittenRescue.Game.Progression;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.UI;
using KittenRescue.Game.UI.Story;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.UI;
using static KittenRescue.Game.Tests.Tutorials.FirstLevelSteps;

namespace KittenRescue.Game.Tests.Tutorials;

/// <summary>A new player's first launch, headless, from the splash to the first level's win: consent, the opening
/// comic page by page, the level's tutorial, the kittens home.</summary>
public sealed class FirstLaunchWalkTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void AFirstLaunch_WalksFromTheSplashThroughTheComicAndTheFirstLevelsTutorialToItsWin_WithNothingLeftPaused(int width, int height)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Configure = GameStartup.Configure, ScreenWidth = width, ScreenHeight = height });
        host.LoadScene(GameStartup.FirstScene);
        Scenes.ConsentSteps.Agree(host);

        // The comic: each page plays out, then its continue button moves on; the last opens the first level.
        Assert.True(host.StepUntil(() => host.Runtime.Scenes.ActiveScene.FindComponent<StoryBoardingController>() is not null, 4f));
        var story = host.Runtime.Scenes.ActiveScene.FindComponent<StoryBoardingController>()!;
        for (int page = 0; page < story.animationSequences.Length; page++)
        {
            Assert.True(host.StepUntil(() => story.sequenceCompleted, 12f), $"page {page} never finished");
            host.StepSeconds(StoryBoardingController.PromptInSeconds);
            TapWidget(host, story.Object.FindDeep("NextButton")!);
        }
        Assert.True(host.StepThroughLoad(4f));
        host.Step();
        Assert.Equal(GameplaySceneBuilder.SceneName, host.Runtime.Scenes.ActiveScene.Name);
        var level = GameplayHandler.instance!;
        Assert.Equal(0, level.CurrentLevel);
        Assert.False(PreferenceManager.IsLevelTutorialDone);

        // The hand-over: the welcome card, the level held still until the player is ready.
        Assert.True(host.StepUntil(() => level.ControlsActive, 10f));
        Assert.True(TutorialObject(host, "Welcome").ActiveInHierarchy);
        Assert.Equal(0f, host.Runtime.Time.TimeScale);
        TapWidget(host, TutorialObject(host, "GoButton"));
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        Assert.True(TutorialObject(host, "WalkToTheBox").ActiveInHierarchy);

        WalkToTheFirstBox(host, level);
        Assert.True(UiManager.instance!.MeterStopPanel!.Find("StopTutorial")!.ActiveInHierarchy);
        StopTheMeter(host);
        Assert.True(TutorialObject(host, "LeadThemHome").ActiveInHierarchy);
        host.StepSeconds(0.5f);
        WalkHome(host, level);

        // The kittens home: the tutorial ends with the first, the level is won with the last.
        Assert.True(host.StepUntil(() => level.Onetime, 20f), $"rescued {level.CurrentRescuedChiks}");
        Assert.True(PreferenceManager.IsLevelTutorialDone);
        Assert.False(TutorialObject(host, "LevelTutorial").ActiveSelf);
        Assert.False(Handler.IsRunning);
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        // On to the complete panel, which freezes the level itself a second after it opens.
        Assert.True(host.StepUntil(() => UiManager.instance!.CompletePanel!.ActiveSelf, 20f), "the complete panel never opened");
        Assert.Equal(1, PreferenceManager.CurrentLevel);

        // Home from the panel: the menu runs at full speed, and the stored tutorial stays done.
        host.StepSeconds(1.5f);
        TapWidget(host, UiManager.instance!.CompletePanel!.FindDeep("HomeButton")!);
        Assert.True(host.StepThroughLoad(6f));
        host.Step();
        Assert.Equal("MainMenu", host.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        Assert.Equal(1, host.Runtime.Preferences.GetInt(PreferenceManager.LevelTutorialCompleted, 0));
    }
}
