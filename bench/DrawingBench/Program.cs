using System.CommandLine;
using KittenRescue.Desktop;
using KittenRescue.Platform.Preferences;
using DesktopProgram = KittenRescue.Desktop.Program;

namespace KittenRescue.DrawingBench;

/// <summary>
/// The drawing benchmark: opens the game's own window on a scene and, with <c>--frames N</c>, times N frames of it
/// against N empty frames (<see cref="DrawingBenchmark"/>). With <c>--level N</c> it plays that stored level of the
/// gameplay scene in memory (saves are not touched), with 40 kittens following the cat round the house
/// (<see cref="GameplayBenchScenario"/>, counted every second; a drift ends the run with exit code 3). Without
/// <c>--frames</c> it plays until <c>--exit-after-frames</c> (with <c>--level</c>, the same forty-kitten walk) and
/// prints what the program's <c>--report-startup</c> prints, "first-frame" and the peak memory: the start-up
/// comparison's measure of a level in play. <c>--cold-load</c> opens the scene in this fresh process, prints how long
/// it took to build and its first frame's time (<see cref="ColdLoadReport"/>) and exits. <c>--spikes</c> looks for the
/// worst frames instead: 10,000 scene frames, and where each one over twice the median lost its time.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        GcCounts.AtStart = GcCounts.Now();
        var scene = new Option<string?>("--scene") { Description = "The scene to open (default: the splash screen).", HelpName = "NAME" };
        var level = new Option<int?>("--level") { Description = "Play stored level N of the gameplay scene (saves are not touched); while measuring, 40 kittens follow the cat.", HelpName = "N" };
        level.Validators.Add(r =>
        {
            if (r.GetValue(level) is < 0) r.AddError("--level wants a level number of 0 or more.");
        });
        var frames = new Option<int?>("--frames") { Description = "Time N frames of the scene against N empty frames and print the figures.", HelpName = "N" };
        var exitAfter = new Option<int?>("--exit-after-frames") { Description = "Without --frames: play N frames, then print the peak memory.", HelpName = "N" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Keep logs (and, without --level, saves) in this folder.", HelpName = "DIR" };
        var cold = new Option<bool>("--cold-load") { Description = "Open the scene, print its build time and its first frame's, and exit." };
        var spikes = new Option<bool>("--spikes") { Description = "With --frames N (10000 by default): time N scene frames back to back and print every frame over twice the median, with its phase, collections and compiled methods." };
        var shotAfter = new Option<int?>("--screenshot-after-frames") { Description = "Save a screenshot of frame N (with --exit-after-frames, frames are steps of a sixtieth of a second, so the picture repeats).", HelpName = "N" };
        var shotPath = new Option<string?>("--screenshot-path") { Description = "Where --screenshot-after-frames saves the picture.", HelpName = "FILE" };
        var root = new RootCommand("Kitten Rescue's drawing benchmark.") { scene, level, frames, exitAfter, dataDir, cold, spikes, shotAfter, shotPath };
        root.SetAction(parsed =>
        {
            bool coldLoad = parsed.GetValue(cold);
            var options = new ProgramOptions
            {
                Scene = parsed.GetValue(scene),
                DataDirectory = parsed.GetValue(dataDir),
                ExitAfterFrames = coldLoad ? 1 : parsed.GetValue(exitAfter),
                ScreenshotAfterFrames = parsed.GetValue(shotAfter),
                ScreenshotPath = parsed.GetValue(shotPath),
            };
            bool spikeMode = parsed.GetValue(spikes);
            var frameCount = parsed.GetValue(frames) ?? (spikeMode ? SpikeFrames : null);
            var hooks = Hooks(parsed.GetValue(level), frameCount, parsed.GetValue(exitAfter), spikeMode);
            return DesktopProgram.Run(options, coldLoad ? hooks with { Observer = new ColdLoadReport(), Drive = null } : hooks);
        });
        return root.Parse(args).Invoke();
    }

    /// <summary>Plays the forty-kitten walk until the window has run <paramref name="frames"/> frames in all, at the
    /// program's own pace (60 a second); exit code 3 when the scene drifts from it.</summary>
    private static int PlayFor(GameWindow window, GameplayBenchScenario scenario, int frames)
    {
        try
        {
            scenario.Prepare(window);
            while (window.FrameCount < frames)
            {
                scenario.BeforeFrame();
                window.RunFrame(1f / 60f);
                scenario.AfterFrame();
            }
            return 0;
        }
        catch (KittenRescue.BenchScenes.SceneDriftedException drift)
        {
            Console.Error.WriteLine(drift.Message);
            return 3;
        }
    }

    /// <summary>The worst-frame mode's frames when <c>--frames</c> is not given.</summary>
    private const int SpikeFrames = 10_000;

    private static GameWindowHooks Hooks(int? level, int? frames, int? exitAfter, bool spikes)
    {
        var hooks = new GameWindowHooks
        {
            // A played level stays in memory, so it never changes the player's saves.
            OpenPreferences = level is null ? null : () => new MemoryPreferenceStore(),
            BeforeFirstScene = level is int n ? runtime => GameplayBenchScenario.StoreLevel(runtime, n) : null,
        };
        var scenario = level is int stored ? new GameplayBenchScenario(stored) : null;
        if (frames is not int count)
        {
            hooks = hooks with { Observer = new StartupReport() };
            return scenario is null ? hooks : hooks with { Drive = window => PlayFor(window, scenario, exitAfter ?? 900) };
        }
        var phases = new FramePhaseRecorder();
        return hooks with
        {
            Observer = phases,
            Uncapped = true,
            Drive = window => new DrawingBenchmark(window, phases, scenario).Run(count, spikes),
        };
    }
}
