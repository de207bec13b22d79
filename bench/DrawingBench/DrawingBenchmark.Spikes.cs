using System.Diagnostics;
using System.Runtime.CompilerServices;
using KittenRescue.Desktop;

namespace KittenRescue.DrawingBench;

/// <summary>
/// The worst-frame mode (<c>--spikes</c>): after the same warm-up, plays the scene's frames back to back (no empty
/// frames between) and prints their median, their worst and the ratio; then, for every frame over
/// <see cref="SpikeFactor"/> times the median, a "spike" line with the phase its extra time fell in (the one of
/// simulate, prepare, submit and present furthest over its own median), each phase's time, and how many collections
/// and compiled methods (any thread: the runtime tiers code up in the background) the frame saw.
/// </summary>
internal sealed partial class DrawingBenchmark
{
    private const double SpikeFactor = 2;

    private static readonly string[] SpikePhaseNames = ["simulate", "prepare", "submit", "present"];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int MeasureSpikes(int frames)
    {
        frames = Math.Max(frames, Block);
        scenario?.Prepare(window);
        var scene = new double[frames];
        var phases = new FramePhases[frames];
        var collections = new int[frames];
        var compiledMethods = new long[frames];
        var pauses = new double[frames];
        var (warmUp, _) = WarmUp(scene, new double[frames], phases);
        // The warm-up ends on empty frames; the first dozen scene frames after them wait longer on the rasteriser,
        // whose threads have gone idle. A block of scene frames, not counted, settles it into the back-to-back pace.
        for (int i = 0; i < Block; i++)
        {
            scenario?.BeforeFrame();
            window.RunFrame(FrameSeconds);
            scenario?.AfterFrame();
        }
        warmUp += Block;
        for (int i = 0; i < frames; i++)
        {
            scenario?.BeforeFrame();
            int gcBefore = GC.CollectionCount(0);
            long jitBefore = System.Runtime.JitInfo.GetCompiledMethodCount();
            var pauseBefore = GC.GetTotalPauseDuration();
            long t0 = Stopwatch.GetTimestamp();
            window.RunFrame(FrameSeconds);
            scene[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            phases[i] = recorder.Last;
            collections[i] = GC.CollectionCount(0) - gcBefore;
            compiledMethods[i] = System.Runtime.JitInfo.GetCompiledMethodCount() - jitBefore;
            pauses[i] = (GC.GetTotalPauseDuration() - pauseBefore).TotalMilliseconds;
            scenario?.AfterFrame();
        }
        window.ShowPendingFrame();

        double median = Median(scene), worst = scene.Max();
        Print("warm-up-frames", warmUp);
        Print("frames", frames);
        Print("scene-median-ms", median);
        Print("scene-worst-ms", worst);
        Print("worst-vs-median", worst / Math.Max(median, 1e-6));
        var grouped = Array.ConvertAll(phases, Group);
        var phaseMedians = new double[SpikePhaseNames.Length];
        for (int p = 0; p < phaseMedians.Length; p++)
        {
            phaseMedians[p] = Median(Array.ConvertAll(grouped, g => g[p]));
            Print(SpikePhaseNames[p] + "-median-ms", phaseMedians[p]);
        }
        Print("main-thread-median-ms", Median(Array.ConvertAll(grouped, g => g[0] + g[1] + g[2])));
        Print("collections-while-measuring", collections.Sum());
        Print("methods-compiled-while-measuring", compiledMethods.Sum());
        var perPhase = new int[SpikePhaseNames.Length];
        int spikes = 0, withGc = 0, withJit = 0;
        for (int i = 0; i < frames; i++)
        {
            if (scene[i] <= SpikeFactor * median) continue;
            var g = grouped[i];
            int phase = 0;
            for (int p = 1; p < g.Length; p++)
                if (g[p] - phaseMedians[p] > g[phase] - phaseMedians[phase]) phase = p;
            spikes++;
            perPhase[phase]++;
            if (collections[i] > 0) withGc++;
            if (compiledMethods[i] > 0) withJit++;
            Console.Out.WriteLine(FormattableString.Invariant(
                $"spike frame {i} ms {scene[i]:0.###} phase {SpikePhaseNames[phase]} simulate {g[0]:0.###} prepare {g[1]:0.###} submit {g[2]:0.###} present {g[3]:0.###} gc {collections[i]} gc-pause-ms {pauses[i]:0.###} jit {compiledMethods[i]}"));
        }
        Print("spikes", spikes);
        for (int p = 0; p < perPhase.Length; p++) Print("spikes-in-" + SpikePhaseNames[p], perPhase[p]);
        Print("spikes-with-gc", withGc);
        Print("spikes-with-jit", withJit);
        return 0;
    }

    /// <summary>A frame's phases in milliseconds, grouped as the spike lines name them: simulate, prepare, submit (the
    /// scene's and the UI's draws), present (waiting for the previous frame to be shown, and the flush).</summary>
    private static double[] Group(FramePhases p) =>
    [
        Milliseconds(p.Simulate), Milliseconds(p.ScenePrepare), Milliseconds(p.SceneSubmit + p.UiSubmit),
        Milliseconds(p.ShowPrevious + p.Flush),
    ];
}
