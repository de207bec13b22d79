using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using KittenRescue.Desktop;

namespace KittenRescue.DrawingBench;

/// <summary>
/// Times frames of the open scene against empty frames (clear and show only) in the same window, alternating blocks
/// of each so the machine's drift hits both alike, after a warm-up (see <see cref="MinWarmUpFrames"/>). Prints median
/// and worst frame of each, their ratio, frames per second, the managed bytes the whole process allocated per scene
/// frame while measuring, and the whole run's allocations and collections from the start of the process, one
/// "name value" per line. With a play scenario the scene is counted every second, warm-up included; when it drifts
/// from what the scenario claims, the run stops with exit code 3 and the count on the error stream.
/// </summary>
internal sealed partial class DrawingBenchmark(GameWindow window, FramePhaseRecorder recorder, GameplayBenchScenario? scenario)
{
    // Warm-up: at least ten seconds of play (a level's first seconds still grow buffers to its size: merged meshes,
    // fade records) and two laps of the scenario, so every moment measured has been played before; then on until the
    // runtime's compiler has been quiet for a lap. Each batch it tiers up in the background shows as one slow frame,
    // and rarer code gets there late: the camera's turn in the CCTV room reaches its thirtieth run about 34 s into the
    // level. Those batches belong to the start of a game, not to its steady state. How many methods it still compiles
    // while measuring is printed beside the figures.
    private const int MinWarmUpFrames = 600;
    private const int WarmUpLaps = 2;
    private const int MaxWarmUpFrames = 6000;
    private const int Block = 60;
    private const float FrameSeconds = 1f / 60f;

    // The warm-up runs the measuring code itself, and that code is compiled fully at once, so nothing of the
    // benchmark's own is compiled while it counts.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Run(int frames, bool spikes = false)
    {
        try
        {
            return spikes ? MeasureSpikes(frames) : Measure(frames);
        }
        catch (KittenRescue.BenchScenes.SceneDriftedException drift)
        {
            Console.Error.WriteLine(drift.Message);
            return 3;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Measure(int frames)
    {
        frames = Math.Max(frames, Block);
        scenario?.Prepare(window);
        var scene = new double[frames];
        var empty = new double[frames];
        var phases = new FramePhases[frames];
        var (warmUp, compiled) = WarmUp(scene, empty, phases);
        long allocated = 0;
        var beforeMeasuring = GcCounts.Now();
        for (int done = 0; done < frames; done += Block)
            allocated += MeasureBlock(done, Math.Min(Block, frames - done), scene, empty, phases);
        var whileMeasuring = GcCounts.Now() - beforeMeasuring;
        long compiledWhileMeasuring = System.Runtime.JitInfo.GetCompiledMethodCount() - compiled;
        double sceneMedian = Median(scene), emptyMedian = Median(empty);
        Print("warm-up-frames", warmUp);
        Print("methods-compiled-while-measuring", compiledWhileMeasuring);
        Print("frames", frames);
        Print("draw-items", window.LastDrawCount);
        Print("triangles", window.LastTriangleCount);
        Print("scene-median-ms", sceneMedian);
        Print("scene-worst-ms", scene.Max());
        Print("empty-median-ms", emptyMedian);
        Print("median-vs-empty", sceneMedian / Math.Max(emptyMedian, 1e-6));
        Print("worst-vs-median", scene.Max() / Math.Max(sceneMedian, 1e-6));
        Print("fps-at-median", 1000.0 / Math.Max(sceneMedian, 1e-6));
        // Each phase's median, then where the slowest frame's time went, to tell a drawing hitch from a game one.
        int worst = Array.IndexOf(scene, scene.Max());
        foreach (var (name, phase) in Phases)
            Print(name + "-median-ms", Median(Array.ConvertAll(phases, p => Milliseconds(phase(p)))));
        foreach (var (name, phase) in Phases) Print("worst-" + name + "-ms", Milliseconds(phase(phases[worst])));
        Print("worst-frame-index", worst);
        // The whole process, every thread: the runtime's own and the audio's allocations count as much as the game's.
        Print("bytes-per-frame", allocated / (double)frames);
        Print("gen0-collections-while-measuring", whileMeasuring.Gen0);
        Print("gen1-collections-while-measuring", whileMeasuring.Gen1);
        Print("gen2-collections-while-measuring", whileMeasuring.Gen2);
        var run = GcCounts.Now() - GcCounts.AtStart;
        Print("run-allocated-mib", run.AllocatedBytes / (1024.0 * 1024.0));
        Print("run-gen0-collections", run.Gen0);
        Print("run-gen1-collections", run.Gen1);
        Print("run-gen2-collections", run.Gen2);
        if (scenario is not null)
        {
            var census = scenario.LastCensus;
            Print("kittens-following", census.Following);
            Print("kittens-rescued", census.Rescued);
            Print("kittens-lost", census.Lost);
            if (census.DogState is { } dog) Console.Out.WriteLine($"dog-state {dog}");
        }
        Print("peak-memory-kib", PeakMemory.ReadKiB());
        return 0;
    }

    /// <summary>Plays the warm-up (see <see cref="MinWarmUpFrames"/>) through the measuring code, timing into the
    /// arrays' first block; returns the frames it took and the runtime's count of compiled methods at its end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private (int Frames, long Compiled) WarmUp(double[] scene, double[] empty, FramePhases[] phases)
    {
        int lap = RoundUpToBlocks(Math.Max(MinWarmUpFrames, scenario?.LapFrames ?? 0));
        int warmUp = RoundUpToBlocks(Math.Max(MinWarmUpFrames, WarmUpLaps * (scenario?.LapFrames ?? 0)));
        for (int done = 0; done < warmUp; done += Block) MeasureBlock(0, Block, scene, empty, phases);
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        for (int quiet = 0; quiet < lap && warmUp < MaxWarmUpFrames; warmUp += Block)
        {
            MeasureBlock(0, Block, scene, empty, phases);
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            quiet = now == compiled ? quiet + Block : 0;
            compiled = now;
        }
        return (warmUp, compiled);
    }

    /// <summary>Times <paramref name="n"/> scene frames, then as many empty ones, into the arrays from
    /// <paramref name="at"/>; returns the managed bytes the whole process allocated over the scene frames.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private long MeasureBlock(int at, int n, double[] scene, double[] empty, FramePhases[] phases)
    {
        long allocated = 0;
        for (int i = 0; i < n; i++)
        {
            scenario?.BeforeFrame();
            long bytes = GC.GetTotalAllocatedBytes(precise: true);
            long t0 = Stopwatch.GetTimestamp();
            window.RunFrame(FrameSeconds);
            scene[at + i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            allocated += GC.GetTotalAllocatedBytes(precise: true) - bytes;
            phases[at + i] = recorder.Last;
            scenario?.AfterFrame();
        }
        // The last scene frame is still to be shown: not on the empty frames' time.
        window.ShowPendingFrame();
        for (int i = 0; i < n; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            window.RunEmptyFrame();
            empty[at + i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        return allocated;
    }

    private static readonly (string Name, Func<FramePhases, long> Ticks)[] Phases =
    [
        ("simulate", p => p.Simulate), ("scene-prepare", p => p.ScenePrepare), ("show-previous", p => p.ShowPrevious),
        ("scene-submit", p => p.SceneSubmit), ("ui-submit", p => p.UiSubmit),
        ("flush", p => p.Flush),
    ];

    private static int RoundUpToBlocks(int frames) => (frames + Block - 1) / Block * Block;

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int m = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[m] : (sorted[m - 1] + sorted[m]) / 2;
    }

    private static void Print(string name, double value) =>
        Console.Out.WriteLine($"{name} {value.ToString("0.###", CultureInfo.InvariantCulture)}");
}
