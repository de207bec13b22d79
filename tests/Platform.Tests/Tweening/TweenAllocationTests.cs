/*
 * Repeats one cycle of helper tweens and a sequence, and requires that it allocates no managed
 * memory once two warm-up cycles have run.
 */
using System.Numerics;
using KittenRescue.Platform.Tweening;

namespace KittenRescue.Platform.Tests.Tweening;

[Collection(nameof(AllocationCountCollection))]
public sealed class TweenAllocationTests
{
    [Fact]
    public void StartingAdvancingAndFinishingHelperTweens_AllocatesNothingOnceWarm()
    {
        using var stage = new TweenStage();
        void Cycle()
        {
            for (int i = 0; i < 50; i++)
            {
                stage.Object.TweenScale(1.5f, 0.2f).WithEase(Ease.OutBack);
                stage.Probe.TweenFill(0f, 0.3f).Unscaled();
                stage.Object.TweenJump(new Vector3(i, 0, 0), 1f, 1, 0.2f);
            }
            Tweens.Sequence(stage.Probe).AppendInterval(0.1f).Append(stage.Probe.TweenAlpha(0f, 0.1f)).Insert(0.05f, stage.Object.ShakeScale(0.1f));
            // Five frames of 0.1 s outlast the longest tween, 0.3 s, so each cycle finishes
            // everything it started and the next can reuse it.
            stage.Step(5);
        }
        Cycle();
        Cycle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++) Cycle();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
