/*
 * Starts two headless games in one process and checks that static lookups resolve to the right
 * one. Both tests build their hosts through StartLevel, which plants a ManagerProbe that compares
 * the managers' runtimes with its own from inside the frame, while the test body makes the same
 * comparison between frames. On one thread, a static lookup answers for the host stepped last, so
 * the order of Step calls decides which game the next static access reaches. The threaded test
 * gives each host its own thread and uses a barrier to keep them overlapping.
 */
using System.Numerics;
using KittenRescue.Game.Level;
using KittenRescue.Game.Players;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Services;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Tests.Robustness;

/// <summary>Two games running side by side, as parallel tests run them: each sees only its own managers, services and
/// static-event handlers, on one thread stepped in turn and on two threads at once, and a disposed one leaves nothing.</summary>
public sealed class TwoHostsTests
{
    /// <summary>Counts, inside each frame of its runtime, the frames in which a manager's static property answered with
    /// another runtime's manager or with none.</summary>
    private sealed class ManagerProbe : Component
    {
        public int Frames;
        public int ForeignOrMissing;

        protected override void OnFrame()
        {
            Frames++;
            // A missing manager makes the left side null, which differs from Runtime, so absent
            // and foreign managers are both caught. However many of them mismatch, a frame adds at
            // most one.
            if (GameplayHandler.instance?.Runtime != Runtime || UiManager.instance?.Runtime != Runtime
                || SoundManager.Instance?.Runtime != Runtime || GameManager.instance?.Runtime != Runtime
                || GameEvents.Instance?.Runtime != Runtime || LightsManagement.instance?.Runtime != Runtime)
                ForeignOrMissing++;
        }
    }

    /// <summary>
    /// Play does nothing: the tests look only at which instance or type the service lookup returns.
    /// </summary>
    private sealed class RecordingHaptics : IHapticsService
    {
        public void Play(HapticPreset preset) { }
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. No frame has been stepped since the
    /// load, so the probe's count starts with the caller's first Step.
    /// </summary>
    private static HeadlessHost StartLevel(out ManagerProbe probe)
    {
        var host = new HeadlessHost(new HeadlessHostOptions { Configure = GameStartup.Configure });
        host.Runtime.Preferences.SetInt("unlockedLevels", 1);
        host.LoadScene(GameplaySceneBuilder.SceneName);
        probe = new SceneObject(host.Runtime, "Manager probe").AddComponent<ManagerProbe>();
        return host;
    }

    /// <summary>
    /// Null covers both no registered toast and one that is not showing.
    /// </summary>
    private static string? ToastText(HeadlessHost host) =>
        host.Runtime.Services.Get<Toast>() is { IsShowing: true } toast ? toast.CurrentText : null;

    [Fact]
    public void TwoHostsSteppedInTurnOnOneThread_EachSeeOnlyTheirOwnManagersServicesAndJoystickHandlers()
    {
        var a = StartLevel(out var probeA);
        var b = StartLevel(out var probeB);
        var hapticsOfA = new RecordingHaptics();
        a.Runtime.Services.Register<IHapticsService>(hapticsOfA);
        var adsOfA = ScriptedAds.On(a.Runtime);
        int raisedInA = 0, raisedInB = 0;
        try
        {
            // Stepping A makes it current, so the subscription that follows lands on A's handlers;
            // B's is made the same way after its own step. Subscribing both after one step would
            // tie them to the same game.
            a.Step();
            InputController.OnJoystickValueChanged += () => raisedInA++;
            b.Step();
            InputController.OnJoystickValueChanged += () => raisedInB++;
            for (int i = 0; i < 240; i++)
            {
                a.Step();
                Assert.Same(a.Runtime, GameplayHandler.instance!.Runtime);
                b.Step();
                Assert.Same(b.Runtime, GameplayHandler.instance!.Runtime);
            }
            // One step before subscribing plus 240 in the loop gives 241 frames.
            Assert.Equal((241, 0), (probeA.Frames, probeA.ForeignOrMissing));
            Assert.Equal((241, 0), (probeB.Frames, probeB.ForeignOrMissing));
            Assert.Same(hapticsOfA, a.Runtime.Services.Get<IHapticsService>());
            Assert.IsType<NoHaptics>(b.Runtime.Services.Get<IHapticsService>());

            // The cat of A runs; only A's joystick handler hears of it.
            a.SetStick(new Vector2(1, 0));
            a.Step(5);
            b.Step(5);
            Assert.True(raisedInA > 0);
            Assert.Equal(0, raisedInB);

            // A has an ad network with no ad to show; B has none, so its hint is free.
            a.Step();
            // Acts on A only because A was stepped just before; the call after B's step acts on B.
            GameplayHandler.instance!.DrawPathToAvailableBoxes();
            b.Step();
            GameplayHandler.instance!.DrawPathToAvailableBoxes();
            a.Step();
            b.Step();
            Assert.Equal("Ad not Available!", ToastText(a));
            Assert.Null(ToastText(b));
            Assert.False(a.Runtime.SingleInstances.Get<GameplayHandler>()!._pathCalculated);
            Assert.True(b.Runtime.SingleInstances.Get<GameplayHandler>()!._pathCalculated);
            Assert.Empty(adsOfA.Interstitials);
        }
        finally
        {
            a.Dispose();
        }

        // A is gone without a trace and B, stepped last, is still the current one; B plays on with its own managers.
        Assert.True(a.Runtime.SingleInstances.IsEmpty);
        Assert.Same(b.Runtime, Runtime.Current);
        b.Step(30);
        Assert.Same(b.Runtime, GameplayHandler.instance!.Runtime);
        // 241 frames, then 5 with the stick, 2 around the hint and 30 after A's disposal make 278.
        Assert.Equal((278, 0), (probeB.Frames, probeB.ForeignOrMissing));
        b.Dispose();
        Assert.True(b.Runtime.SingleInstances.IsEmpty);
        Assert.Null(Runtime.Current);
        Assert.Null(GameplayHandler.instance);
    }

    [Fact]
    public void TwoHostsOnTwoThreadsAtOnce_EachSeeOnlyTheirOwnManagersAndServices()
    {
        const int Frames = 240;
        using var together = new Barrier(2);
        var failures = new Exception?[2];
        var probes = new ManagerProbe?[2];
        var runtimes = new Runtime?[2];

        void Play(int which)
        {
            try
            {
                using (var host = StartLevel(out var probe))
                {
                    probes[which] = probe;
                    runtimes[which] = host.Runtime;
                    if (which == 0) host.Runtime.Services.Register<IHapticsService>(new RecordingHaptics());
                    // Both levels are loaded before either thread starts its counted frames. The
                    // loop then meets again at frames 0, 40, 80, 120, 160 and 200.
                    together.SignalAndWait();
                    for (int i = 0; i < Frames; i++)
                    {
                        host.Step();
                        Assert.Same(host.Runtime, GameplayHandler.instance!.Runtime);
                        Assert.Same(host.Runtime, UiManager.instance!.Runtime);
                        // Both hosts are mid-level together, frame after frame.
                        if (i % 40 == 0) together.SignalAndWait();
                    }
                    Assert.Equal(which == 0, host.Runtime.Services.Get<IHapticsService>() is RecordingHaptics);
                }
                // The other thread may still be playing here, so this holds only if the current
                // runtime is kept per thread.
                Assert.Null(Runtime.Current);
            }
            catch (Exception e)
            {
                // An exception escaping a thread would end the process, so it is kept for the
                // test's thread to assert on. Leaving the barrier stops the other thread waiting
                // for a partner that will not come.
                failures[which] = e;
                together.RemoveParticipant();
            }
        }

        var first = new Thread(() => Play(0));
        var second = new Thread(() => Play(1));
        first.Start();
        second.Start();
        Assert.True(first.Join(TimeSpan.FromMinutes(2)) && second.Join(TimeSpan.FromMinutes(2)), "a host never finished");
        // Checked before the probes and runtimes, whose entries can still be null if a thread
        // failed early.
        Assert.Null(failures[0]);
        Assert.Null(failures[1]);
        Assert.NotSame(runtimes[0], runtimes[1]);
        Assert.All(probes, p => Assert.Equal((Frames, 0), (p!.Frames, p.ForeignOrMissing)));
        Assert.All(runtimes, r => Assert.True(r!.SingleInstances.IsEmpty));
    }
}
