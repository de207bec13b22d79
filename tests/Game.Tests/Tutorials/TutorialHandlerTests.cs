/*
 * Drives TutorialHandler by hand on a small scene called "Teach", which holds a panel and four
 * objects for the steps to switch on or off. The constructor builds and loads the scene, Steps
 * gives the handler its records, and a test then calls TutorialStart and NextStep. TutorialStart
 * shows the first step, and the NextStep after the last one ends the tutorial. Steps has to come
 * before TutorialStart, which works on those records. Results are read from active flags, the time
 * scale, analytics events and the number of sounds played.
 */
using KittenRescue.Game.Progression;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.Tutorials;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Tests.Tutorials;

/// <summary>The handler's steps on a scene of its own (a scene that is not the gameplay scene, as the main menu is).</summary>
public sealed class TutorialHandlerTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly RecordingServices _services;
    /// <summary>
    /// This and the scene objects below are filled in by the scene's builder while the constructor
    /// loads "Teach", so a test body finds them set.
    /// </summary>
    private TutorialHandler _handler = null!;
    private SceneObject _panel = null!;
    /// <summary>
    /// Replaced by each call of Steps; the position in the array is the step's number.
    /// </summary>
    private SceneObject[] _shown = [];
    private SceneObject _switchedOn = null!, _switchedOff = null!, _finishOn = null!, _finishOff = null!;

    public TutorialHandlerTests()
    {
        // A local carries the services out of the callback, because a readonly field cannot be
        // assigned inside a lambda. The callback has run by the time the host is constructed, so
        // the value is there afterwards.
        RecordingServices? services = null;
        _host = new HeadlessHost(new HeadlessHostOptions
        {
            Configure = r =>
            {
                GameStartup.Configure(r);
                services = RecordingServices.On(r);
                r.Services.Register<ISoundClips>(new Clips());
                r.Scenes.Register("Teach", ctx =>
                {
                    SoundManager.Create(ctx.Runtime);
                    var canvas = UiFactory.CreateCanvas(ctx.Runtime, "Canvas").Object;
                    _handler = canvas.AddComponent<TutorialHandler>();
                    _panel = UiFactory.CreateStretched(canvas, "Panel").Object;
                    // The objects to be switched on start inactive and those to be switched off
                    // start active, so a changed flag can only come from the handler.
                    _switchedOn = Off(canvas, "SwitchedOn");
                    _switchedOff = UiFactory.CreateStretched(canvas, "SwitchedOff").Object;
                    _finishOn = Off(canvas, "FinishOn");
                    _finishOff = UiFactory.CreateStretched(canvas, "FinishOff").Object;
                    _panel.SetActive(false);
                });
            },
        });
        _services = services!;
        _host.LoadScene("Teach");
        _host.Step();
    }

    /// <summary>
    /// xUnit creates a new instance for each test case and disposes it afterwards, so each case has
    /// its own host and scene.
    /// </summary>
    public void Dispose() => _host.Dispose();

    private static SceneObject Off(SceneObject parent, string name)
    {
        var o = UiFactory.CreateStretched(parent, name).Object;
        o.SetActive(false);
        return o;
    }

    /// <summary>Gives every tutorial the steps of <paramref name="pauses"/> (one step a flag).</summary>
    private void Steps(TutorialType type, params bool[] pauses)
    {
        _shown = [.. pauses.Select((_, i) => Off(_panel, "Step " + i))];
        var steps = pauses.Select((pause, i) => new Steps { PauseGame = pause, TutorialStep = _shown[i] }).ToArray();
        // The start lists go on the first step and the finish lists on the last. With a single
        // flag both are the same step, which then carries all four lists. At least one flag is
        // needed, or this index fails.
        steps[0].ThingsToActivate = [_switchedOn];
        steps[0].ThingsToDeactivate = [_switchedOff];
        steps[^1].OnFinishActiveThings = [_finishOn];
        steps[^1].OnFinishDeactiveThings = [_finishOff];
        // The array is indexed by the enum's value. Only the slot of the given type gets the panel
        // and the steps; the others hold empty records.
        var records = new TutorialProperties[4];
        for (int i = 0; i < records.Length; i++)
            records[i] = i == (int)type ? new TutorialProperties { TutorialPanel = _panel, TutorialSteps = steps } : new TutorialProperties();
        _handler.tutorialProperties = records;
    }

    /// <summary>One-shots through <see cref="SoundManager.PlaySound"/> (its two sources); the chime of a new step is one.</summary>
    private static int Collections => SoundManager.Instance!.Misc_Source.OneShotCount + SoundManager.Instance.Misc_Source1.OneShotCount;

    private sealed class Clips : ISoundClips
    {
        /// <summary>
        /// One silent clip answers to each name, so a one-shot is counted without any sound assets.
        /// </summary>
        private static readonly Platform.Audio.AudioClip Clip = new("Clip", new float[4410], 44100);
        public Platform.Audio.AudioClip? Get(string name) => Clip;
    }

    private List<string> TutorialEvents => _services.Analytics.DesignEvents.Where(e => e.StartsWith("Gameplay:Tutorial:", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Each flag is one step's PauseGame. The second level row has two pausing steps in a row, so
    /// it also checks that the pause holds across a change of step and is lifted after it.
    /// </summary>
    public static TheoryData<TutorialType, bool[]> Tutorials => new()
    {
        { TutorialType.LevelTutorial, [true, false, false] },
        { TutorialType.DashTutorial, [true] },
        { TutorialType.SmokeBombTutorial, [false, true] },
        { TutorialType.UpgradeTutorial, [false, false] },
        { TutorialType.LevelTutorial, [false, true, true, false] },
    };

    [Theory]
    [MemberData(nameof(Tutorials))]
    public void NSteps_TakeNPlusOneCalls_EachShowingOneStepAtItsTimeScale_AndTheLastRunsTheFinish(TutorialType type, bool[] pauses)
    {
        Steps(type, pauses);
        // The counter is a running total, so the checks below compare against this starting value.
        int sounds = Collections;
        _handler.TutorialStart(type);
        Assert.Equal([$"Gameplay:Tutorial:{type}:Started"], TutorialEvents);
        Assert.True(_panel.ActiveSelf);
        Assert.True(_switchedOn.ActiveSelf);
        Assert.False(_switchedOff.ActiveSelf);
        for (int step = 0; step < pauses.Length; step++)
        {
            // TutorialStart has already shown step 0, so the loop advances only from step 1 on.
            // For the flags false, true, true, false the time scale reads 1, 0, 0, 1 and the
            // chimes count 0, 1, 2, 3.
            if (step > 0) _handler.NextStep();
            _host.Step();
            for (int other = 0; other < pauses.Length; other++) Assert.Equal(other == step, _shown[other].ActiveSelf);
            Assert.Equal(pauses[step] ? 0f : 1f, _host.Runtime.Time.TimeScale);
            Assert.Equal(step, Collections - sounds); // a change of step chimes; the first step does not
            Assert.False(_finishOn.ActiveSelf);
            Assert.True(_finishOff.ActiveSelf);
            Assert.True(_handler.IsRunning);
        }

        _handler.NextStep(); // the N + 1st call: nothing new shows, the tutorial ends
        Assert.False(_handler.IsRunning);
        Assert.Equal(1f, _host.Runtime.Time.TimeScale);
        Assert.False(_panel.ActiveSelf);
        Assert.True(_finishOn.ActiveSelf);
        Assert.False(_finishOff.ActiveSelf);
        // Ending plays no chime: a tutorial of four steps stays at three.
        Assert.Equal(pauses.Length - 1, Collections - sounds);
        // Only the level and upgrade tutorials store their end here (the power-ups' first use stores theirs).
        Assert.Equal(type == TutorialType.LevelTutorial, PreferenceManager.IsLevelTutorialDone);
        Assert.Equal(type == TutorialType.UpgradeTutorial, PreferenceManager.IsUpgradeTutorialDone);
        string[] ended = type is TutorialType.LevelTutorial or TutorialType.UpgradeTutorial ? [$"Gameplay:Tutorial:{type}:Completed"] : [];
        Assert.Equal([$"Gameplay:Tutorial:{type}:Started", .. ended], TutorialEvents);

        // A call after the end neither ends it again nor shows a step.
        _finishOn.SetActive(false);
        // The finish object was switched off by hand just before, so a second run of the finish
        // would show by switching it on again.
        _handler.NextStep();
        Assert.False(_finishOn.ActiveSelf);
        Assert.False(_panel.ActiveSelf);
        Assert.Equal(1 + ended.Length, TutorialEvents.Count);
    }

    [Fact]
    public void TheUpgradeTutorial_AfterAnUpgradeWasTaken_SendsNothingAndShowsNothing()
    {
        Steps(TutorialType.UpgradeTutorial, false, false);
        // Has to be set before the start. With it on, TutorialStart returns without an event, a
        // panel or a step, and the index stays at 0.
        PreferenceManager.AlreadyUpgraded = true;
        _handler.TutorialStart(TutorialType.UpgradeTutorial);
        _host.Step();
        Assert.Empty(TutorialEvents);
        Assert.False(_panel.ActiveSelf);
        Assert.All(_shown, s => Assert.False(s.ActiveSelf));
        Assert.False(_handler.IsRunning);
        Assert.Equal(0, _handler.CurrentStepIndex);
    }

    [Fact]
    public void ANextStepBeforeAnyTutorial_ShowsNothingAndEndsNothing()
    {
        // The first step pauses, so a time scale still at 1 below shows that the step was not
        // applied behind the hidden panel.
        Steps(TutorialType.LevelTutorial, true, false);
        _handler.NextStep();
        _host.Step();
        Assert.False(_panel.ActiveSelf);
        Assert.Equal(1f, _host.Runtime.Time.TimeScale);
        Assert.False(PreferenceManager.IsLevelTutorialDone);
        Assert.Empty(TutorialEvents);
    }

    [Fact]
    public void ASecondTutorialInTheSameScene_CountsOnFromTheFirstsSteps()
    {
        Steps(TutorialType.DashTutorial, true);
        _handler.TutorialStart(TutorialType.DashTutorial);
        // Ends the one-step dash tutorial and leaves the index at 1; the end does not set it back
        // to 0.
        _handler.NextStep();
        Assert.Equal(1, _handler.CurrentStepIndex);
        // The smoke bomb's one step is index 0, already counted past: starting it ends it at once.
        var smokeStep = Off(_panel, "Smoke step");
        _handler.tutorialProperties[(int)TutorialType.SmokeBombTutorial] =
            new TutorialProperties { TutorialPanel = _panel, TutorialSteps = [new Steps { PauseGame = true, TutorialStep = smokeStep }] };
        // The step asks for a pause, yet the time scale stays at 1, because the tutorial ends
        // without the step being applied.
        _handler.TutorialStart(TutorialType.SmokeBombTutorial);
        Assert.False(smokeStep.ActiveSelf);
        Assert.False(_handler.IsRunning);
        Assert.Equal(1f, _host.Runtime.Time.TimeScale);
    }
}
