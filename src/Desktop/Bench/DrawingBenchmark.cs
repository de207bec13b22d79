using System.Diagnostics;
using System.Globalization;

namespace KittenRescue.Desktop.Bench;

/// <summary>
/// Times frames of the open scene against empty frames (clear and show only) in the same window, alternating blocks
/// of each so the machine's drift hits both alike, after a warm-up. Prints median and worst frame of each, their
/// ratio, frames per second and managed bytes allocated per scene frame (main thread), one "name value" per line.
/// </summary>
internal sealed class DrawingBenchmark(GameWindow window, GameplayBenchScenario? scenario)
{
    // Ten seconds of play: a level's first seconds still grow buffers to its size (merged meshes, fade records).
    private const int WarmUpFrames = 600;
    private const int Block = 60;
    private const float FrameSeconds = 1f / 60f;

    public int Run(int frames)
    {
        frames = Math.Max(frames, Block);
        scenario?.Prepare(window);
        for (int i = 0; i < WarmUpFrames; i++)
        {
            scenario?.BeforeFrame();
            window.RunFrame(FrameSeconds);
            window.RunEmptyFrame();
        }
        var scene = new double[frames];
        var empty = new double[frames];
        var phases = new FramePhases[frames];
        long allocated = 0;
        int gen0Before = GC.CollectionCount(0);
        for (int done = 0; done < frames; done += Block)
        {
            int n = Math.Min(Block, frames - done);
            for (int i = 0; i < n; i++)
            {
                scenario?.BeforeFrame();
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                window.RunFrame(FrameSeconds);
                scene[done + i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
                phases[done + i] = window.LastPhases;
            }
            // The last scene frame is still to be shown: not on the empty frames' time.
            window.ShowPendingFrame();
            for (int i = 0; i < n; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                window.RunEmptyFrame();
                empty[done + i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
        }
        int collections = GC.CollectionCount(0) - gen0Before;
        double sceneMedian = Median(scene), emptyMedian = Median(empty);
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
        Print("bytes-per-frame", allocated / (double)frames);
        Print("gen0-collections", collections);
        Print("peak-memory-kib", PeakMemory.ReadKiB());
        return 0;
    }

    private static readonly (string Name, Func<FramePhases, long> Ticks)[] Phases =
    [
        ("simulate", p => p.Simulate), ("scene-prepare", p => p.ScenePrepare), ("show-previous", p => p.ShowPrevious),
        ("scene-submit", p => p.SceneSubmit), ("ui-submit", p => p.UiSubmit),
    ];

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
