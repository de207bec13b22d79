/*
 * Covers the comic story from three sides. The first tests run the real game from the splash or
 * the menu, press through the pages and follow the load into the first level. The next ones use
 * Board, a small scene with two rects, a prompt and hand-written pages, to pin down when items
 * start, what a tap skips and how often end actions run. The last test checks the fail video in a
 * running level. Beware of PreferenceManager.IsFirstTime, which they share: it reads true once the
 * story has been seen, not before.
 */
using System.Numerics;
using KittenRescue.Game.Level;
using KittenRescue.Game.Progression;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.UI;
using KittenRescue.Game.UI.Story;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Input;
using KittenRescue.Platform.UI;
using KittenRescue.Platform.Video;

namespace KittenRescue.Game.Tests.UI;

public sealed class StoryBoardTests
{
    public enum Press { Tap, TapAnywhere, Enter, Space, PadA }

    private static HeadlessHost NewHost(int width = 1280, int height = 720) =>
        new(new HeadlessHostOptions { Configure = GameStartup.Configure, ScreenWidth = width, ScreenHeight = height });

    /// <summary>
    /// Gives null as long as the active scene has no story, so it also serves as the condition to
    /// wait on.
    /// </summary>
    private static StoryBoardingController? Story(HeadlessHost host) =>
        host.Runtime.Scenes.ActiveScene.FindComponent<StoryBoardingController>();

    /// <summary>
    /// Pages count from 0 in the controller but from 1 in the object names: index 0 is "Page 1".
    /// </summary>
    private static UiRect Page(StoryBoardingController story, int index) =>
        story.Object.FindDeep("Page " + (index + 1))!.GetComponent<UiRect>()!;

    /// <summary>
    /// Makes one complete press, release included, so that the next call counts as a new press. The
    /// tap aims at the button's current screen rectangle and therefore works at every screen size
    /// in the test data.
    /// </summary>
    private static void Continue(HeadlessHost host, StoryBoardingController story, Press press)
    {
        switch (press)
        {
            case Press.Tap: host.Tap(story.Object.FindDeep("NextButton")!.GetComponent<UiRect>()!.ScreenRect.Center); break;
            case Press.TapAnywhere: host.Tap(new Vector2(30, 30)); break;
            case Press.Enter: host.TapKey(Key.Enter); break;
            case Press.Space: host.TapKey(Key.Space); break;
            case Press.PadA:
                // The pad must be connected before its button can count. One step with the button
                // down and one with it up give the game a frame to see each state.
                host.Input.GamepadConnected = true;
                host.Input.SetPadButton(PadButton.A, true);
                host.Step();
                host.Input.SetPadButton(PadButton.A, false);
                host.Step();
                break;
        }
    }

    [Theory]
    [InlineData(Press.Tap, 1280, 720)]
    [InlineData(Press.TapAnywhere, 720, 1280)]
    [InlineData(Press.Enter, 1280, 720)]
    [InlineData(Press.Space, 720, 1280)]
    [InlineData(Press.PadA, 1024, 768)]
    public void AFirstLaunch_PlaysTheComicPageByPage_AndItsLastPageOpensTheFirstLevelAtFullSpeed(Press press, int width, int height)
    {
        using var host = NewHost(width, height);
        host.LoadScene(GameStartup.FirstScene);
        // The consent steps come before the story on a first launch; without agreeing, the wait
        // below would run out.
        Scenes.ConsentSteps.Agree(host);
        Assert.True(host.StepUntil(() => Story(host) is not null, 4f));
        var story = Story(host)!;
        Assert.Equal("Splash", host.Runtime.Scenes.ActiveScene.Name);
        // The story plays inside the splash scene itself, so no scene load may be waiting behind
        // it.
        Assert.Null(host.Runtime.Scenes.PendingLoad);
        if (press is Press.Enter or Press.Space or Press.PadA)
        {
            // The first key only shows the focus, which starts on the round next button.
            Continue(host, story, press);
            Assert.True(story.Object.FindDeep("NextButton")!.GetComponent<UiButton>()!.ShowsFocus);
        }
        // The page count is read from the controller, so the comic may grow without a change here,
        // but it may not shrink below three pages.
        int pages = story.animationSequences.Length;
        Assert.True(pages >= 3);
        for (int page = 0; page < pages; page++)
        {
            Assert.Equal(page, story.currentAnimationSequence);
            // Each page plays out on its own and its last item puts the prompt up.
            Assert.True(host.StepUntil(() => story.sequenceCompleted, 12f), $"page {page} never finished");
            // Lets the prompt finish appearing. The page is already complete at this point, so the
            // press below moves on instead of skipping to the page's end.
            host.StepSeconds(StoryBoardingController.PromptInSeconds);
            Assert.True(story.ContinueText!.ActiveInHierarchy);
            Assert.Equal(1f, Page(story, page).Alpha);
            // Pages still to come must be fully transparent, or they would show over the current
            // one.
            for (int other = page + 1; other < pages; other++) Assert.Equal(0f, Page(story, other).Alpha);
            // Still false even on the last page: only the press that ends the story marks it as
            // seen.
            Assert.False(PreferenceManager.IsFirstTime);
            Continue(host, story, press);
            if (page + 1 < pages)
            {
                Assert.Equal(page + 1, story.currentAnimationSequence);
                Assert.False(story.sequenceCompleted);
                // Pages change without a scene load; only the last press asks for one.
                Assert.Null(host.Runtime.Scenes.PendingLoad);
            }
        }
        // The last page's press: the story is stored as seen, then the first level loads behind the loading screen.
        Assert.True(PreferenceManager.IsFirstTime);
        Assert.True(host.Runtime.Scenes.ActiveScene.FindComponent<LoadingScreen>()!.Panel!.ActiveInHierarchy);
        Assert.True(host.StepThroughLoad(4f));
        host.Step();
        Assert.Equal(GameplaySceneBuilder.SceneName, host.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(0, GameplayHandler.instance!.CurrentLevel);
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        // The speed is checked on arrival and again a second later, so that a freeze left over
        // from the story or set late by the level would show up in either place.
        host.StepSeconds(1f);
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        Assert.True(host.StepUntil(() => GameplayHandler.instance!.ControlsActive, 10f));
    }

    [Theory]
    [InlineData(false, true)]   // a first launch: the story, no menu
    [InlineData(true, false)]   // a later launch: the menu
    public void TheSplash_ShowsTheStoryOnlyOnAFirstLaunch(bool seenBefore, bool expectStory)
    {
        using var host = NewHost();
        // The flag is written before the splash loads because the splash chooses between the story
        // and the menu from it. True stands for a save that has seen the story.
        PreferenceManager.IsFirstTime = seenBefore;
        host.LoadScene(GameStartup.FirstScene);
        Scenes.ConsentSteps.Agree(host);
        host.StepSeconds(3f);
        Assert.Equal(expectStory, Story(host) is not null);
        // Exactly one of the two must hold after three seconds: the story is up, or the menu is on
        // its way. Three more seconds let that load finish, while the story must keep the splash
        // scene in place.
        Assert.Equal(!expectStory, host.Runtime.Scenes.PendingLoad is not null);
        host.StepSeconds(3f);
        Assert.Equal(expectStory ? "Splash" : "MainMenu", host.Runtime.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// Nothing sets IsFirstTime here, so the new host has to read it as false. The menu scene then
    /// keeps its own canvas hidden and shows the story. Each page takes two taps, as no time passes
    /// for it to finish by itself: the first completes it, the second leaves it.
    /// </summary>
    [Fact]
    public void TheMenuOnAFreshSave_ShowsTheStoryInPlaceOfItself_AndTheStorysEndPlaysTheFirstLevel()
    {
        using var host = NewHost();
        host.LoadScene(MainMenuSceneBuilder.SceneName);
        host.Step();
        var menu = MainMenuManager.Instance!;
        var story = menu.storyBoardObj!.GetComponent<StoryBoardingController>()!;
        Assert.False(host.Runtime.Scenes.ActiveScene.Find("MenuCanvas")!.ActiveInHierarchy);
        for (int page = 0; page < story.animationSequences.Length; page++)
        {
            Continue(host, story, Press.Tap);   // skips the page to its end
            Assert.True(story.sequenceCompleted);
            Continue(host, story, Press.Tap);   // goes on
        }
        Assert.True(story.Once);
        Assert.True(host.StepThroughLoad(4f));
        Assert.Equal(GameplaySceneBuilder.SceneName, host.Runtime.Scenes.ActiveScene.Name);
    }

    // ---- the controller on pages of its own -----------------------------------------------------------------

    private sealed class Board : IDisposable
    {
        public HeadlessHost Host { get; }
        public StoryBoardingController Story { get; private set; } = null!;
        public UiRect A { get; private set; } = null!;
        public UiRect B { get; private set; } = null!;
        public SceneObject Prompt { get; private set; } = null!;

        /// <summary>
        /// The pages come from a function, not an array, because they refer to rects and to a
        /// controller that exist only once the scene is being built.
        /// </summary>
        public Board(Func<Board, AnimationSequences[]> pages)
        {
            Host = new HeadlessHost(new HeadlessHostOptions
            {
                Configure = r =>
                {
                    GameStartup.Configure(r);
                    r.Scenes.Register("Board", ctx =>
                    {
                        var canvas = UiFactory.CreateCanvas(ctx.Runtime, "Canvas");
                        A = UiFactory.CreateRect(canvas.Object, "A", new(0.5f, 0.5f), Vector2.Zero, new(100, 100));
                        B = UiFactory.CreateRect(canvas.Object, "B", new(0.5f, 0.5f), Vector2.Zero, new(100, 100));
                        // A starts transparent and the prompt switched off, so that a fade-in or a
                        // prompt put up by a page makes a visible difference.
                        A.Alpha = 0f;
                        Prompt = UiFactory.CreateRect(canvas.Object, "Prompt", new(1, 1), Vector2.Zero, new(100, 50)).Object;
                        Prompt.SetActive(false);
                        Story = canvas.Object.AddComponent<StoryBoardingController>(s => s.ContinueText = Prompt);
                        // Has to come after Story is assigned: a page may bind
                        // b.Story.ActivateContinueBtn as an end action, and that needs the
                        // controller to exist already.
                        Story.animationSequences = pages(this);
                    });
                },
            });
            Host.LoadScene("Board");
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Without "at" the item queues behind the one before it, after its delay. With "at" it runs
    /// beside the others, and the number is the second, counted from the page's start, at which it
    /// begins; prevAnimationIndex is not used as a position in the list.
    /// </summary>
    private static ItemToAnimate Item(AnimationType type, UiRect? image, float seconds, float delay = 0f, Action? end = null, int? at = null, Vector2 to = default)
    {
        var item = new ItemToAnimate
        {
            animationType = type, imageToAnimate = image, timeToCompleteAnimation = seconds, startingDelay = delay,
            anchoredPosition = to, playWithPrevAnimation = at is not null, prevAnimationIndex = at ?? 0,
        };
        if (end is not null) item.endActions.Add(end);
        return item;
    }

    /// <summary>
    /// Played out, the first page would fade until 2 s, make its callback at 3 s and move B until 5
    /// s. The tap at 0.5 s therefore cuts one item short and skips two that have not begun, and all
    /// three must still end in their final state.
    /// </summary>
    [Fact]
    public void ATapDuringAPage_JumpsToItsEnd_RunningTheSkippedEndActionsOnce_AndTheNextTapMovesOn()
    {
        int faded = 0, called = 0, secondPage = 0;
        using var board = new Board(b =>
        [
            new AnimationSequences { itemsToAnimate =
            [
                Item(AnimationType.FadeIn, b.A, 2f, end: () => faded++),
                Item(AnimationType.Callback, null, 0f, delay: 1f, end: () => called++),
                Item(AnimationType.MovePosition, b.B, 2f, to: new(300, 0)),
            ] },
            new AnimationSequences { itemsToAnimate = [Item(AnimationType.Callback, null, 0f, end: () => secondPage++)] },
        ]);
        var host = board.Host;
        host.StepSeconds(0.5f);
        Assert.InRange(board.A.Alpha, 0.01f, 0.99f);
        board.Story.ClickNext();
        Assert.Equal(1f, board.A.Alpha);
        Assert.Equal(new Vector2(300, 0), board.B.AnchoredPosition);
        Assert.Equal((1, 1), (faded, called));
        Assert.True(board.Story.sequenceCompleted);
        Assert.True(board.Prompt.ActiveInHierarchy);
        // Longer than the 4.5 seconds the page had left. Nothing skipped may run a second time,
        // and a finished page must wait for a tap instead of going on by itself.
        host.StepSeconds(5f);
        Assert.Equal((1, 1, 0), (faded, called, secondPage));
        Assert.Equal(0, board.Story.currentAnimationSequence);

        board.Story.ClickNext();
        Assert.Equal(1, board.Story.currentAnimationSequence);
        Assert.False(board.Story.sequenceCompleted);
        // The prompt leaves with a short animation and is switched off only at its end. The new
        // page runs meanwhile; its one callback has no delay.
        host.StepSeconds(StoryBoardingController.PromptOutSeconds + 0.05f);
        Assert.False(board.Prompt.ActiveInHierarchy);
        Assert.Equal(1, secondPage);
    }

    /// <summary>
    /// Here the page's own end action puts the prompt up as well as the controller. That must count
    /// as finished just once: one tap moves on, and the story's end actions run a single time.
    /// </summary>
    [Fact]
    public void APageThatPutsUpThePromptItself_MovesOnAtTheFirstTap_AndTheEndRunsOnce()
    {
        int ends = 0;
        using var board = new Board(b =>
        [
            new AnimationSequences { itemsToAnimate = [Item(AnimationType.FadeIn, b.A, 0.5f, end: b.Story.ActivateContinueBtn)] },
            new AnimationSequences { itemsToAnimate = [Item(AnimationType.FadeOut, b.A, 0.1f, end: b.Story.ActivateContinueBtn)] },
        ]);
        board.Story.storyEndActions.Add(() => ends++);
        var host = board.Host;
        host.StepSeconds(0.6f);
        Assert.True(board.Story.sequenceCompleted);
        host.StepSeconds(StoryBoardingController.PromptInSeconds);
        Assert.Equal(1f, board.Prompt.LocalScale.X, 3);
        board.Story.ClickNext();
        Assert.Equal(1, board.Story.currentAnimationSequence);
        // The next page puts the prompt up again while it is still shrinking away: it grows back and stays.
        host.StepSeconds(0.2f);
        Assert.True(board.Story.sequenceCompleted);
        host.StepSeconds(1f);
        Assert.True(board.Prompt.ActiveInHierarchy);
        Assert.Equal(1f, board.Prompt.LocalScale.X, 3);
        Assert.Equal(0f, board.A.Alpha);
        board.Story.ClickNext();
        Assert.Equal(1, ends);
        // Taps after the end repeat nothing.
        for (int i = 0; i < 4; i++) board.Story.ClickNext();
        Assert.Equal(1, ends);
    }

    /// <summary>
    /// Public and static, as xUnit's MemberData requires. ChangeScale belongs here too: the
    /// controller gives it no movement, which the scale check at the end of the test confirms.
    /// </summary>
    public static TheoryData<AnimationType> NoTweenTypes => new() { AnimationType.None, AnimationType.ChangeScale, AnimationType.Callback };

    [Theory]
    [MemberData(nameof(NoTweenTypes))]
    public void AnItemWithoutATween_AddsOnlyItsPauseAndItsEndAction(AnimationType type)
    {
        int calls = 0;
        using var board = new Board(b =>
        [
            new AnimationSequences { itemsToAnimate =
            [
                Item(type, b.B, 5f, delay: 1f, end: () => calls++),
                Item(AnimationType.FadeIn, b.A, 1f),
            ] },
        ]);
        var host = board.Host;
        var scale = board.B.Object.LocalScale;
        host.StepSeconds(0.9f);
        Assert.Equal(0, calls);
        host.StepSeconds(0.2f);
        Assert.Equal(1, calls);
        // The fade starts right after the pause, not after the item's five seconds.
        host.StepSeconds(0.5f);
        // At 1.6 s the one-second fade is about 0.6 s old. Had the item's five seconds been
        // counted, the fade would start at 6 s and alpha would still be 0.
        Assert.InRange(board.A.Alpha, 0.2f, 0.95f);
        Assert.Equal(scale, board.B.Object.LocalScale);
    }

    /// <summary>
    /// The fade runs from 0.5 s to 3.5 s. The move is set to second 2, so it runs from 2 s to 3 s,
    /// in the middle of the fade; queued, it would not begin before 3.5 s. The list has just two
    /// items, so 2 could not be an index into it.
    /// </summary>
    [Fact]
    public void AnItemBesideOthers_StartsAtItsWholeSecondFromThePagesStart_WhateverComesBefore()
    {
        using var board = new Board(b =>
        [
            new AnimationSequences { itemsToAnimate =
            [
                Item(AnimationType.FadeIn, b.A, 3f, delay: 0.5f),
                Item(AnimationType.MovePosition, b.B, 1f, at: 2, to: new(200, 0)),
            ] },
        ]);
        var host = board.Host;
        host.StepSeconds(1.95f);
        Assert.Equal(Vector2.Zero, board.B.AnchoredPosition);
        host.StepSeconds(0.5f);
        // At 2.45 s the move is 0.45 s old, near 90 of its 200 units, and the fade is about 65
        // percent done. The wide ranges leave room for easing.
        Assert.InRange(board.B.AnchoredPosition.X, 20f, 180f);
        Assert.InRange(board.A.Alpha, 0.3f, 0.9f);
        host.StepSeconds(0.6f);
        Assert.Equal(200f, board.B.AnchoredPosition.X, 3);
    }

    [Fact]
    public void AStoryItemsPulse_BeatsUntilStoppedOrSwitchedOff()
    {
        StoryItem? pulse = null;
        using var board = new Board(b =>
        {
            // The pulse is created inside the page function because the end action binds to its
            // PlayAnimation method, and it needs the board's host and its B rect.
            pulse = new SceneObject(b.Host.Runtime, "Pulse").AddComponent<StoryItem>(i => { i.itemsToAnimate = [b.B]; i.scaleToAchieve = 1.5f; i.timeToComplete = 0.5f; });
            return [new AnimationSequences { itemsToAnimate = [Item(AnimationType.Callback, null, 0f, end: pulse.PlayAnimation)] }];
        });
        var host = board.Host;
        host.Runtime.Time.TimeScale = 0f; // the pulse runs on unscaled time; the page's own call needs game time
        // With game time frozen the callback would never come up by itself. The tap completes the
        // page, and that runs the skipped end action which starts the pulse.
        board.Story.ClickNext();
        var seen = new List<float>();
        for (int i = 0; i < 90; i++) { host.Step(); seen.Add(board.B.Object.LocalScale.X); }
        // The peak must come close to the target of 1.5, and after the first 45 frames the scale
        // must have fallen near 1 again, so a pulse that only grows and stays there fails.
        Assert.True(seen.Max() > 1.45f && seen.Skip(45).Min() < 1.1f, "the pulse did not go up and back down");
        pulse!.Object.SetActive(false);
        float held = board.B.Object.LocalScale.X;
        host.StepSeconds(1f);
        // Switching the object off leaves the scale where the beat had brought it; it does not go
        // back to 1.
        Assert.Equal(held, board.B.Object.LocalScale.X);
    }

    // ---- the fail video -------------------------------------------------------------------------------------

    [Fact]
    public void TheFailVideo_ShownInTheLevel_SwitchesToItsLoopWhenTheIntroEnds_AndLoopsOn()
    {
        using var host = NewHost();
        // Marks the story as seen before the level loads.
        PreferenceManager.IsFirstTime = true;
        host.LoadScene(GameplaySceneBuilder.SceneName);
        host.Step();
        var level = GameplayHandler.instance!;
        var video = FailVideo.Build(host.Runtime);
        // The level shows whatever this field holds when the fail starts, so it has to be set
        // before the call.
        level.GameFailVideo = video;
        level.LoadGameplayFailNew();
        host.Runtime.Time.TimeScale = 0f; // the fail panels freeze the game; the clips run on regardless
        host.Step();
        var intro = video.FindDeep("Caught")!.GetComponent<VideoPlayer>()!;
        var loop = video.FindDeep("Sad")!.GetComponent<VideoPlayer>()!;
        Assert.True(intro.IsPlaying);
        Assert.False(loop.Object.ActiveInHierarchy);
        int loops = 0;
        // Counting starts while the loop clip is still switched off, so its first pass is
        // included.
        loop.LoopPointReached += _ => loops++;
        host.StepSeconds(intro.Length - 0.1f);
        Assert.True(intro.Object.ActiveInHierarchy);
        host.StepSeconds(0.2f);
        Assert.False(intro.Object.ActiveInHierarchy);
        Assert.True(loop.IsPlaying);
        // The loop started during the step before and is already up to about 0.1 s in. Three
        // lengths and a little more therefore pass its end three times.
        host.StepSeconds(loop.Length * 3f + 0.05f);
        Assert.Equal(3, loops);
        Assert.True(loop.Object.ActiveInHierarchy);
    }
}
