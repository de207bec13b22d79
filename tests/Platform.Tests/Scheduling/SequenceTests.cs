/*
 * Runs sequences and delayed calls on a component in a headless host whose frames last 0.1 s, so
 * waits can be counted in steps. Most tests start small iterators that write a mark to a shared
 * list once their wait ends, then compare the list after a number of steps. The delayed-call test
 * counts calls of a method given by name instead.
 */
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Scheduling;

namespace KittenRescue.Platform.Tests.Scheduling;

public sealed class SequenceTests
{
    private sealed class Host : Component
    {
        public int Calls;
        public void Ping() => Calls++;
    }

    /// <summary>
    /// The scene builder assigns the component, so the scene is loaded and stepped once before it
    /// is returned. The caller owns the host and must dispose it, which each test does with its
    /// using line.
    /// </summary>
    private static (HeadlessHost Host, Host Comp) Start()
    {
        Host? comp = null;
        var host = new HeadlessHost(new HeadlessHostOptions
        {
            FrameTime = 0.1f,
            Configure = r => r.Scenes.Register("S", ctx => comp = new SceneObject(ctx.Runtime, "h").AddComponent<Host>()),
        });
        host.LoadScene("S");
        host.Step();
        return (host, comp!);
    }

    private static IEnumerator<object?> MarkAfter(WaitInstruction wait, List<string> log, string mark)
    {
        yield return wait;
        log.Add(mark);
    }

    /// <summary>
    /// Nothing here sleeps, so the ten steps themselves must move the unscaled and real waits past
    /// 0.5 s. Once the scale is back at 1, six steps give 0.6 s, enough for the scaled wait.
    /// </summary>
    [Fact]
    public void AtTimeScaleZero_ScaledWaitsStand_UnscaledAndRealRun()
    {
        var (host, comp) = Start();
        using var _ = host;
        var log = new List<string>();
        host.Runtime.Time.TimeScale = 0f;
        comp.StartSequence(MarkAfter(Wait.Seconds(0.5f), log, "scaled"));
        comp.StartSequence(MarkAfter(Wait.UnscaledSeconds(0.5f), log, "unscaled"));
        comp.StartSequence(MarkAfter(Wait.RealSeconds(0.5f), log, "real"));
        comp.StartSequence(MarkAfter(Wait.Frames(2), log, "frames"));
        host.Step(10);
        Assert.Equal(["frames", "unscaled", "real"], log);
        Assert.DoesNotContain("scaled", log);
        host.Runtime.Time.TimeScale = 1f;
        host.Step(6);
        Assert.Contains("scaled", log);
    }

    /// <summary>
    /// Five steps are longer than the 0.3 s waits, so a missing mark means the sequence was ended.
    /// "c" falls to StopAllSequences and "d" to switching the object off; switching it on again
    /// must not revive it.
    /// </summary>
    [Fact]
    public void Stop_EndsOneSequence_StopAllEndsTheRest_SwitchingOffEndsThemToo()
    {
        var (host, comp) = Start();
        using var _ = host;
        var log = new List<string>();
        var a = comp.StartSequence(MarkAfter(Wait.Seconds(0.3f), log, "a"));
        comp.StartSequence(MarkAfter(Wait.Seconds(0.3f), log, "b"));
        comp.StopSequence(a);
        host.Step(5);
        Assert.Equal(["b"], log);

        comp.StartSequence(MarkAfter(Wait.Seconds(0.3f), log, "c"));
        comp.StopAllSequences();
        comp.StartSequence(MarkAfter(Wait.Seconds(0.3f), log, "d"));
        comp.Object.SetActive(false);
        comp.Object.SetActive(true);
        host.Step(5);
        Assert.Equal(["b"], log);
    }

    /// <summary>
    /// A delay of 0.25 s is still pending after two steps (0.2 s) and over after four (0.4 s).
    /// </summary>
    [Fact]
    public void DelayedCall_ByName_RunsOnce_AndCancelStopsIt()
    {
        var (host, comp) = Start();
        using var _ = host;
        comp.CallLater(nameof(Host.Ping), 0.25f);
        Assert.True(comp.IsCallPending(nameof(Host.Ping)));
        host.Step(2);
        Assert.Equal(0, comp.Calls);
        host.Step(2);
        Assert.Equal(1, comp.Calls);
        comp.CallLater(nameof(Host.Ping), 0.25f);
        comp.CancelCallLater(nameof(Host.Ping));
        host.Step(5);
        Assert.Equal(1, comp.Calls);
        comp.CallRepeating(nameof(Host.Ping), 0.1f, 0.2f);
        host.Step(6);
        // Calls due at 0.1, 0.3 and 0.5 s add three to the earlier one, making 4; the range leaves
        // room for one call either way at the frame edges.
        Assert.InRange(comp.Calls, 3, 5);
    }

    /// <summary>
    /// Yielding an iterator makes the outer sequence wait for it: "after" may come only once the
    /// 0.2 s inner wait has ended and written its mark.
    /// </summary>
    [Fact]
    public void NestedIterator_RunsToItsEndBeforeTheOuterContinues()
    {
        var (host, comp) = Start();
        using var _ = host;
        var log = new List<string>();
        IEnumerator<object?> Outer()
        {
            log.Add("start");
            yield return MarkAfter(Wait.Seconds(0.2f), log, "inner");
            log.Add("after");
        }
        comp.StartSequence(Outer());
        host.Step(1);
        Assert.Equal(["start"], log);
        host.Step(4);
        Assert.Equal(["start", "inner", "after"], log);
    }
}
