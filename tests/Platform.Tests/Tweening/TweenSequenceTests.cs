/*
 * Checks how a tween sequence places its items in time and plays them: append, join, insert,
 * prepend, loops, nesting, completion and the unscaled clock. Each test builds a sequence on a
 * TweenStage, steps it and compares a log of callbacks or the items' values with times worked out
 * by hand. Building has to be finished before the first step, because a sequence that has started
 * refuses further items.
 */
using System.Numerics;
using KittenRescue.Platform.Tweening;

namespace KittenRescue.Platform.Tests.Tweening;

public sealed class TweenSequenceTests
{
    [Fact]
    public void Insert_AtTwoSeconds_StartsTheTweenInTheFrameThatReachesTwoSeconds_WithoutMovingTheAppendPoint()
    {
        using var stage = new TweenStage(frameTime: 1f / 60f);
        var log = new List<string>();
        float startedAt = -1f;
        float createdAt = stage.Runtime.Time.ScaledTime;
        // The append fills 0 to 1 s and the insert 2 to 3 s, so the duration is 3 s. The callback
        // is placed at the append point, which is still 1 s.
        var seq = Tweens.Sequence(stage.Probe)
            .Append(stage.Object.TweenPosition(new Vector3(1, 0, 0), 1f))
            .Insert(2f, stage.ValueTo(1f, 1f).WithEase(Ease.Linear).OnStart(() => startedAt = stage.Runtime.Time.ScaledTime - createdAt))
            .AppendCallback(() => log.Add("after the append"));
        Assert.Equal(3f, seq.Duration, 4);           // it lasts until its last item ends

        // 119 frames of 1/60 s end just short of 2 s, and the next one reaches it.
        stage.Step(119);
        Assert.Equal(-1f, startedAt);
        Assert.Equal(["after the append"], log);    // at 1 s: the insert did not push it back
        stage.Step(1);
        Assert.Equal(2f, startedAt, 4);
        stage.Step(30);
        Assert.Equal(0.5f, stage.Probe.Value, 3);
        Assert.True(seq.IsActive);
        stage.Step(30);
        Assert.Equal(1f, stage.Probe.Value);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Items_PlayInTimeOrder_JoinRunsBesideTheLastAppend_IntervalsAndPrependShiftThem()
    {
        using var stage = new TweenStage();
        var log = new List<string>();
        float t0 = stage.Runtime.Time.ScaledTime;
        // Logs the time since the sequence was made; the invariant culture keeps the decimal point
        // the same on every machine.
        string Now() => (stage.Runtime.Time.ScaledTime - t0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        // Before the prepend, the value tween ends at 1 s, the joined one at 2 s, and the append
        // point follows the longer, so the callback lands at 2.5 s. PrependInterval(1f) then moves
        // every item a second later, the inserted callback from 0.5 to 1.5 s included.
        var seq = Tweens.Sequence(stage.Probe)
            .Append(stage.ValueTo(1f, 1f).OnComplete(() => log.Add($"a {Now()}")))
            .Join(stage.Object.TweenScale(2f, 2f).OnComplete(() => log.Add($"joined {Now()}")))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add($"callback {Now()}"))
            .InsertCallback(0.5f, () => log.Add($"inserted {Now()}"))
            .PrependInterval(1f)
            .OnComplete(() => log.Add($"done {Now()}"));

        Assert.Equal(3.5f, seq.Duration, 4);
        stage.Step(40);
        Assert.Equal(["inserted 1.5", "a 2.0", "joined 3.0", "callback 3.5", "done 3.5"], log);
    }

    [Fact]
    public void Complete_JumpsToTheEnd_RunningSkippedCallbacksOnceInOrder()
    {
        using var stage = new TweenStage();
        var log = new List<string>();
        // Both callbacks sit at 2 s, since the insert that ends at 3.5 s leaves the append point
        // alone. With equal times they must run in the order they were added.
        var seq = Tweens.Sequence(stage.Probe)
            .AppendInterval(1f)
            .Append(stage.Probe.TweenAlpha(0f, 1f))
            .AppendCallback(() => log.Add("first page item"))
            .Insert(0.5f, stage.Object.TweenLocalPosition(new Vector3(0, 5, 0), 3f))
            .AppendCallback(() => log.Add("last page item"));
        stage.Step(3);
        seq.Complete();
        // Nothing is left to play; these steps show that the callbacks do not fire a second time.
        stage.Step(5);

        Assert.Equal(["first page item", "last page item"], log);
        Assert.Equal(0f, stage.Probe.Color.A);
        Assert.Equal(new Vector3(0, 5, 0), stage.Object.LocalPosition);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void RestartLoops_RewindTheItems_AndFireCallbacksEachRound()
    {
        using var stage = new TweenStage(frameTime: 0.125f);
        int calls = 0;
        var seq = Tweens.Sequence(stage.Probe)
            .Append(stage.ValueTo(1f, 1f).WithEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .WithLoops(3);
        stage.Step(12);                          // 1.5 s: halfway through the second round
        Assert.Equal(1, calls);
        Assert.Equal(0.5f, stage.Probe.Value, 4);
        // Twelve more frames bring the total to 3 s, the end of the third round. The last round is
        // not rewound, so the value stays at 1.
        stage.Step(12);
        Assert.Equal(3, calls);
        Assert.Equal(1f, stage.Probe.Value);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void ANestedSequence_PlaysAsOneItem_AndKillingTheOuterEndsEveryInnerItem()
    {
        using var stage = new TweenStage();
        var log = new List<string>();
        var inner = Tweens.Sequence(stage.Probe)
            .Append(stage.ValueTo(1f, 0.5f).OnKill(() => log.Add("inner item ended")))
            .AppendCallback(() => log.Add("inner done"));
        var outer = Tweens.Sequence(stage.Probe)
            .Append(inner)
            .Append(stage.Object.TweenScale(3f, 1f).WithEase(Ease.Linear));
        Assert.Equal(1.5f, outer.Duration, 4);
        // Ten steps reach 1 s: the inner sequence ended at 0.5 s, and the scale is halfway from 1
        // to 3. The inner tween's OnKill has not run yet, because finished items are kept until
        // the outermost sequence ends.
        stage.Step(10);
        Assert.Equal(["inner done"], log);
        Assert.Equal(2f, stage.Object.LocalScale.X, 3);
        outer.Kill();
        Assert.Equal(["inner done", "inner item ended"], log);
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void YoYoSequence_PlaysItsItemsBackward_OnTheReturnRound()
    {
        // One round lasts 2 s, or 16 frames. On the way back, 4 frames put the second item at half
        // of its path, 8 more put the first at half, and the last 4 return both to their start.
        using var stage = new TweenStage(frameTime: 0.125f);
        Tweens.Sequence(stage.Probe)
            .Append(stage.ValueTo(1f, 1f).WithEase(Ease.Linear))
            .Append(stage.Object.TweenLocalPosition(new Vector3(4, 0, 0), 1f).WithEase(Ease.Linear))
            .WithLoops(2, LoopMode.YoYo);
        stage.Step(16);
        Assert.Equal((1f, 4f), (stage.Probe.Value, stage.Object.LocalPosition.X));
        stage.Step(4);                              // back through the second item
        Assert.Equal((1f, 2f), (stage.Probe.Value, stage.Object.LocalPosition.X));
        stage.Step(8);                              // and the first
        Assert.Equal(0.5f, stage.Probe.Value, 4);
        Assert.Equal(0f, stage.Object.LocalPosition.X, 4);
        stage.Step(4);
        Assert.Equal((0f, 0f), (stage.Probe.Value, stage.Object.LocalPosition.X));
    }

    [Fact]
    public void UnscaledSequence_PlaysItsItemsWhileFrozen()
    {
        using var stage = new TweenStage();
        stage.Runtime.Time.TimeScale = 0f;
        bool done = false;
        Tweens.Sequence(stage.Probe)
            .AppendInterval(0.5f)
            .Append(stage.Probe.TweenFill(0f, 0.5f))   // the item's own scaled setting is the sequence's to decide
            .OnComplete(() => done = true)
            .Unscaled();
        // Eleven frames give 1.1 s of unscaled time for a 1 s sequence, while scaled time stands
        // still.
        stage.Step(11);
        Assert.True(done);
        Assert.Equal(0f, stage.Probe.FillAmount);
    }

    [Fact]
    public void Building_AfterItStarted_OrAddingAStartedTween_IsRefused()
    {
        using var stage = new TweenStage();
        var running = stage.ValueTo(1f, 1f);
        var seq = Tweens.Sequence(stage.Probe).AppendInterval(1f);
        stage.Step();
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
        // This sequence has not started, so the refusal can only come from the tween, which
        // already took part in a step.
        var fresh = Tweens.Sequence(stage.Probe);
        Assert.Throws<InvalidOperationException>(() => fresh.Append(running));
    }
}
