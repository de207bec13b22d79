/*
 * Covers how a tween's life runs and ends: callbacks, kill, complete, pause, destroyed owners,
 * scene changes, failing callbacks and handles to tweens already finished. Each test creates its
 * tweens on a fresh TweenStage, steps frames of 0.1 s unless it asks for another length, and then
 * reads the handle's IsActive along with the target's value. The later tests add timed sequences
 * that wait for a tween, and the CountUp helpers, which report numbers through a callback.
 */
using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Tweening;

namespace KittenRescue.Platform.Tests.Tweening;

public sealed class TweenLifetimeTests
{
    [Fact]
    public void Callbacks_RunStartThenUpdatesThenCompleteThenKill()
    {
        using var stage = new TweenStage();
        var log = new List<string>();
        stage.ValueTo(1f, 0.2f).WithDelay(0.1f)
            .OnStart(() => log.Add("start"))
            .OnUpdate(() => log.Add("update"))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        // The three updates fall at 0.1, 0.2 and 0.3 s: the delay ends in the first frame, which
        // starts the tween and updates it at its start value, and two more frames cover the 0.2 s
        // duration.
        stage.Step(10);
        Assert.Equal(["start", "update", "update", "update", "complete", "kill"], log);
    }

    /// <summary>
    /// Three linear steps bring the value to 0.3. A plain Kill leaves it there without OnComplete,
    /// while Kill(true) first moves it to 1 and runs OnComplete. OnKill runs in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, 0.3f, false)]
    [InlineData(true, 1f, true)]
    public void Kill_LeavesTheValueWhereItIs_OrCompletesItFirst(bool complete, float expected, bool completed)
    {
        using var stage = new TweenStage();
        bool onComplete = false, onKill = false;
        var tween = stage.ValueTo(1f, 1f).WithEase(Ease.Linear).OnComplete(() => onComplete = true).OnKill(() => onKill = true);
        stage.Step(3);
        tween.Kill(complete);
        stage.Step(5);
        Assert.Equal(expected, stage.Probe.Value, 4);
        Assert.Equal(completed, onComplete);
        Assert.True(onKill);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Complete_OfAnEndlessLoop_EndsItsCurrentRound()
    {
        using var stage = new TweenStage();
        var tween = stage.ValueTo(1f, 1f).WithLoops(-1, LoopMode.YoYo);
        stage.Step(13);                       // backward in the second round
        // An endless tween has no final round to jump to, so Complete finishes the one in
        // progress. That round runs backward from 1 to 0, which is why the value ends at 0 and not
        // at 1.
        tween.Complete();
        Assert.Equal(0f, stage.Probe.Value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void PauseAndPlay_HoldAndResumeTheTween()
    {
        using var stage = new TweenStage();
        var tween = stage.ValueTo(1f, 1f).WithEase(Ease.Linear);
        stage.Step(2);
        tween.Pause();
        // These five frames must not count: two steps before the pause and three after Play make
        // 0.5.
        stage.Step(5);
        Assert.Equal(0.2f, stage.Probe.Value, 4);
        Assert.True(tween.IsActive);
        Assert.False(tween.IsPlaying);
        tween.Play();
        stage.Step(3);
        Assert.Equal(0.5f, stage.Probe.Value, 4);
    }

    [Fact]
    public void DestroyingTheOwner_KillsItsTweensWithoutCompleting_EvenInsideASequence()
    {
        using var stage = new TweenStage();
        var other = new SceneObject(stage.Runtime, "other");
        bool completed = false;
        var own = stage.Object.TweenScale(3f, 1f).OnComplete(() => completed = true);
        var byComponent = stage.ValueTo(1f, 1f);
        // The sequence belongs to the other object but its first item moves the stage's object.
        // When that one is destroyed the item dies, and the sequence keeps its timing: the second
        // item still runs from 1 s to 2 s, inside the 22 steps.
        var seq = Tweens.Sequence(other).Append(stage.Object.TweenLocalPosition(new Vector3(9, 0, 0), 1f)).Append(other.TweenScale(2f, 1f));
        stage.Step(2);
        var scaleThen = stage.Object.LocalScale;
        stage.Object.Destroy();
        stage.Step(20);

        Assert.False(own.IsActive);
        Assert.False(byComponent.IsActive);
        Assert.False(completed);
        Assert.Equal(scaleThen, stage.Object.LocalScale);
        Assert.NotEqual(9f, stage.Object.LocalPosition.X);
        Assert.Equal(new Vector3(2f), other.LocalScale);     // the sequence's other items play on
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void ASceneChange_EndsTheTweensOfTheOldScene_WhileThoseOfSurvivingObjectsPlayOn()
    {
        using var stage = new TweenStage();
        var manager = new SceneObject(stage.Runtime, "manager");
        // Without this call the manager would go with the old scene, and its tween with it.
        manager.KeepAcrossScenes();
        var levelTween = stage.ValueTo(1f, 1f);
        var managerTween = manager.TweenScale(2f, 1f).Unscaled();
        stage.Runtime.Scenes.Register("Next", _ => { });
        stage.Host.LoadScene("Next");
        // Twelve frames outlast the 1 s tween, so the manager's tween is inactive because it
        // finished, as its scale of 2 shows, whereas the level's tween was ended by the change.
        stage.Step(12);
        Assert.False(levelTween.IsActive);
        Assert.Equal(new Vector3(2f), manager.LocalScale);
        Assert.False(managerTween.IsActive);
    }

    [Fact]
    public void KillAll_EndsTheTweensOwnedByOrTargetingAnObject_AndNoOthers()
    {
        using var stage = new TweenStage();
        var panel = new SceneObject(stage.Runtime, "panel");
        var byItsComponent = stage.Probe.TweenFill(0f, 1f);            // owned by the probe's component
        var onTheObject = stage.Object.TweenScale(2f, 1f);
        var elsewhere = Tweens.To(panel, () => 0f, _ => { }, 1f, 1f);
        var targetedByOwner = stage.Probe.TweenAlpha(0f, 1f, owner: panel);
        var inASequence = stage.Object.TweenLocalPosition(Vector3.One, 1f);
        var seq = Tweens.Sequence(panel).Append(inASequence);

        // The four are the probe's fill, the object's scale, the alpha tween that panel owns but
        // that targets the probe, and the item inside panel's sequence. The sequence itself and
        // the tween on panel neither belong to the object nor target it, so they stay active.
        Assert.Equal(4, stage.Object.KillTweens());
        Assert.False(byItsComponent.IsActive);
        Assert.False(onTheObject.IsActive);
        Assert.False(targetedByOwner.IsActive);
        Assert.False(inASequence.IsActive);
        Assert.True(elsewhere.IsActive);
        Assert.True(seq.IsActive);
    }

    [Fact]
    public void AFailingCallback_IsReportedAgainstItsComponent_AndEndsOnlyThatTween()
    {
        using var stage = new TweenStage();
        var failing = stage.ValueTo(1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        var other = stage.Object.TweenScale(2f, 0.5f);
        // The exception comes out of Step itself, but only after the failing tween has been ended,
        // so the steps that follow do not throw again and the scale tween can finish.
        var error = Assert.Throws<ComponentStepException>(() => stage.Step());
        Assert.Contains("boom", error.Message);
        Assert.False(failing.IsActive);
        stage.Step(10);
        Assert.Equal(new Vector3(2f), stage.Object.LocalScale);
        Assert.False(other.IsActive);
    }

    [Fact]
    public void AStaleHandle_NeverReachesTheTweenThatReusedItsSlot()
    {
        using var stage = new TweenStage();
        var first = stage.ValueTo(1f, 0.1f);
        stage.Step(2);                                   // finished and back in the pool
        var second = stage.ValueTo(5f, 1f);
        // The first handle now refers to a tween that is over. If it acted on the slot alone, Kill
        // would stop the second tween, or Complete would push it to 5 early.
        first.Kill();
        first.Complete();
        Assert.False(first.IsActive);
        Assert.True(second.IsActive);
        stage.Step(10);
        Assert.Equal(5f, stage.Probe.Value);
    }

    [Fact]
    public void ATimedSequence_ThatYieldsATween_ResumesInTheFrameAfterItEnds()
    {
        using var stage = new TweenStage();
        var log = new List<int>();
        IEnumerator<object?> Routine()
        {
            log.Add(stage.Runtime.Time.FrameCount);
            yield return stage.ValueTo(1f, 0.5f).Unscaled();
            log.Add(stage.Runtime.Time.FrameCount);
            yield return Tweens.Sequence(stage.Probe).AppendInterval(0.3f);
            log.Add(stage.Runtime.Time.FrameCount);
        }
        stage.Runtime.Time.TimeScale = 0f;
        int start = stage.Runtime.Time.FrameCount;
        // The routine runs up to its first yield inside this call, so the first entry is the frame
        // number before any step.
        stage.Probe.StartSequence(Routine());
        stage.Step(8);
        Assert.Equal([start, start + 5], log);           // unscaled tween ended in frame start+4
        stage.Runtime.Time.TimeScale = 1f;              // the scaled 0.3 s interval counts from frame start+8 on
        // Frames start+8, start+9 and start+10 supply the 0.3 s, so the routine resumes in
        // start+11. The frozen frames before them added nothing to the interval.
        stage.Step(5);
        Assert.Equal([start, start + 5, start + 11], log);
    }

    /// <summary>
    /// At 60 frames a second, 1.5 s is about 90 frames. Counting to 1234 therefore skips numbers,
    /// counting to 7 stays on each for several frames and must not repeat it, and 250 to 0 runs
    /// downward.
    /// </summary>
    [Theory]
    [InlineData(0, 1234, 1.5f)]
    [InlineData(0, 7, 1.5f)]
    [InlineData(250, 0, 0.4f)]
    public void IntegerCountUp_ReportsEachNewValueOnce_AndEndsOnTheExactTarget(int from, int to, float duration)
    {
        using var stage = new TweenStage(frameTime: 1f / 60f);
        stage.Runtime.Time.TimeScale = 0f;              // the complete panel counts while the level is frozen
        var values = new List<int>();
        var tween = Tweens.CountUp(stage.Probe, from, to, duration, values.Add).Unscaled().WithDelay(0.5f);
        // The extra 0.1 s leaves room for rounding in the summed frame times, so the tween is
        // surely over.
        stage.Host.StepSeconds(0.5f + duration + 0.1f);

        Assert.False(tween.IsActive);
        Assert.Equal(from, values[0]);
        Assert.Equal(to, values[^1]);
        Assert.Equal(values.Count, values.Distinct().Count());
        Assert.True(values.SequenceEqual(to >= from ? values.Order() : values.OrderDescending()));
    }

    [Fact]
    public void FloatCountUp_ReportsEveryFrame_AndEndsOnTheTarget()
    {
        using var stage = new TweenStage();
        var values = new List<float>();
        Tweens.CountUp(stage.Probe, 10f, 20f, 1f, values.Add).WithEase(Ease.Linear);
        // Two steps more than the tween needs, yet only ten values arrive: nothing is reported
        // after the end. The first is 11 and not 10, because with no delay the first report comes
        // after one frame has passed.
        stage.Step(12);
        Assert.Equal(10, values.Count);
        Assert.Equal(11f, values[0], 4);
        Assert.Equal(20f, values[^1]);
    }
}
