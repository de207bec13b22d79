using System.CommandLine;
using KittenRescue.Desktop;
using KittenRescue.Platform.Preferences;
using DesktopProgram = KittenRescue.Desktop.Program;

namespace KittenRescue.DrawingBench;

/// <summary>
/// The drawing benchmark: opens the game's own window on a scene and, with <c>--frames N</c>, times N frames of it
/// against N empty frames (<see cref="DrawingBenchmark"/>). With <c>--level N</c> it plays that stored level of the
/// gameplay scene in memory (saves are not touched), with 40 kittens following the cat while measuring. Without
/// <c>--frames</c> it plays until <c>--exit-after-frames</c> and prints what the program's <c>--report-startup</c>
/// prints, "first-frame" and the peak memory: the start-up comparison's measure of a level in play.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var scene = new Option<string?>("--scene") { Description = "The scene to open (default: the splash screen).", HelpName = "NAME" };
        var level = new Option<int?>("--level") { Description = "Play stored level N of the gameplay scene (saves are not touched); while measuring, 40 kittens follow the cat.", HelpName = "N" };
        level.Validators.Add(r =>
        {
            if (r.GetValue(level) is < 0) r.AddError("--level wants a level number of 0 or more.");
        });
        var frames = new Option<int?>("--frames") { Description = "Time N frames of the scene against N empty frames and print the figures.", HelpName = "N" };
        var exitAfter = new Option<int?>("--exit-after-frames") { Description = "Without --frames: play N frames, then print the peak memory.", HelpName = "N" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Keep logs (and, without --level, saves) in this folder.", HelpName = "DIR" };
        var root = new RootCommand("Kitten Rescue's drawing benchmark.") { scene, level, frames, exitAfter, dataDir };
        root.SetAction(parsed =>
        {
            var options = new ProgramOptions
            {
                Scene = parsed.GetValue(scene),
                DataDirectory = parsed.GetValue(dataDir),
                ExitAfterFrames = parsed.GetValue(exitAfter),
            };
            return DesktopProgram.Run(options, Hooks(parsed.GetValue(level), parsed.GetValue(frames)));
        });
        return root.Parse(args).Invoke();
    }

    private static GameWindowHooks Hooks(int? level, int? frames)
    {
        var hooks = new GameWindowHooks
        {
            // A played level stays in memory, so it never changes the player's saves.
            OpenPreferences = level is null ? null : () => new MemoryPreferenceStore(),
            BeforeFirstScene = level is int n ? runtime => GameplayBenchScenario.StoreLevel(runtime, n) : null,
        };
        if (frames is not int count) return hooks with { Observer = new StartupReport() };
        var phases = new FramePhaseRecorder();
        var scenario = level is null ? null : new GameplayBenchScenario();
        return hooks with
        {
            Observer = phases,
            Uncapped = true,
            Drive = window => new DrawingBenchmark(window, phases, scenario).Run(count),
        };
    }
}
