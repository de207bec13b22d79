/*
 * Turns the command line into one of four runs: a normal game, a recorded session, a replay in a
 * window or a replay without one. Main starts the warm-ups, declares the flags and their checks,
 * then parses; the action passed to SetAction runs only when parsing found no errors, and its
 * result becomes the process's exit code. A normal game goes through Run, which looks for a
 * display before it builds the session. Run can also be called directly, with options and hooks
 * made elsewhere.
 */
using System.CommandLine;
using System.Reflection;
using KittenRescue.Game.Scenes.Content;

namespace KittenRescue.Desktop;

/// <summary>The desktop program: reads the command line, then opens the window and runs the game until it closes.</summary>
public static class Program
{
    /// <summary>Exit code when no display can be opened.</summary>
    public const int NoDisplayExitCode = 2;

    public static int Main(string[] args)
    {
        // The content files are read on the thread pool while the flags are parsed and the window opens.
        SharedContentWarmUp.Begin();
        // So is SQLite, which the save file's open on the world-building worker would otherwise load first.
        Platform.Preferences.SqliteWarmUp.Begin();
        // Made before the flags are parsed, to see what parsing them costs.
        var startupReport = args.Contains("--report-startup") ? new StartupReport() : null;
        // Recorded ahead of the option declarations, so the time between this step and
        // "flags-read" covers building the command as well as parsing it.
        startupReport?.StartupStep("main");
        var windowed = new Option<bool>("--windowed") { Description = "Play in a window this run, whatever mode the window was left in." };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in borderless fullscreen this run (F11 or Alt+Enter switches)." };
        var size = new Option<string?>("--size") { Description = "Window size this run, e.g. 1600x900 (otherwise the size it was left at).", HelpName = "WxH" };
        // Runs during parsing, so a bad size is reported as a usage error and no window opens. An
        // absent flag reads as null and passes.
        size.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string?>();
            if (text is not null && !ProgramOptions.TryParseSize(text, out _))
                r.AddError($"--size wants WIDTHxHEIGHT with both between {ProgramOptions.MinimumSide} and {ProgramOptions.MaximumSide}, e.g. 1280x720; got '{text}'.");
        });
        var portrait = new Option<bool>("--portrait") { Description = "Open a window taller than wide (720x1280 unless --size says otherwise)." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Keep saves, settings, logs, crash reports and screenshots in this folder.", HelpName = "DIR" };
        var scene = new Option<string?>("--scene") { Description = "Open this scene instead of the splash screen (development).", HelpName = "NAME" };
        var verbose = new Option<bool>("--verbose") { Description = "Echo every log line to the console." };
        var shotFrames = new Option<int?>("--screenshot-after-frames") { Description = "Testing: save a screenshot after N drawn frames.", HelpName = "N" };
        var shotPath = new Option<string?>("--screenshot-path") { Description = "Testing: file for that screenshot (default: the screenshots folder).", HelpName = "FILE" };
        var exitAfterShot = new Option<bool>("--exit-after-screenshot") { Description = "Testing: close once that screenshot is saved." };
        var exitAfter = new Option<int?>("--exit-after-frames") { Description = "Testing: close after N drawn frames.", HelpName = "N" };
        var reportStartup = new Option<bool>("--report-startup") { Description = "Benchmark: print 'first-frame' when the first frame is shown and the peak memory at exit." };
        var record = new Option<string?>("--record") { Description = "Play the level (or --scene) and record the session to FILE for --replay.", HelpName = "FILE" };
        var replay = new Option<string?>("--replay") { Description = "Play a recorded session back and check it ends in the recorded state (exit 0 when it does).", HelpName = "FILE" };
        var headless = new Option<bool>("--headless") { Description = "With --replay: play it back without a window (no display needed)." };

        var root = new RootCommand("Kitten Rescue: steer the cat through the house, free the kittens and bring them home.")
        {
            windowed, fullscreen, size, portrait, dataDir, scene, verbose,
            shotFrames, shotPath, exitAfterShot, exitAfter, reportStartup, record, replay, headless,
        };
        // Rules that span several flags live on the root command, where each flag's value can be
        // looked up. They let the action below assume that record and replay are never both set
        // and that headless comes with a replay file.
        root.Validators.Add(r =>
        {
            if (r.GetValue(windowed) && r.GetValue(fullscreen)) r.AddError("Choose one of --windowed and --fullscreen.");
            if (r.GetValue(record) is not null && r.GetValue(replay) is not null) r.AddError("Choose one of --record and --replay.");
            if (r.GetValue(headless) && r.GetValue(replay) is null) r.AddError("--headless goes with --replay FILE.");
        });
        // The order of the returns matters: replay is tested first, then record, and a plain game
        // is what remains.
        root.SetAction(parsed =>
        {
            (int, int)? parsedSize = parsed.GetValue(size) is { } s && ProgramOptions.TryParseSize(s, out var wh) ? wh : null;
            var options = new ProgramOptions
            {
                Fullscreen = parsed.GetValue(fullscreen),
                Windowed = parsed.GetValue(windowed),
                Portrait = parsed.GetValue(portrait),
                Size = parsedSize,
                DataDirectory = parsed.GetValue(dataDir),
                Scene = parsed.GetValue(scene),
                Verbose = parsed.GetValue(verbose),
                ScreenshotAfterFrames = parsed.GetValue(shotFrames),
                ScreenshotPath = parsed.GetValue(shotPath),
                ExitAfterScreenshot = parsed.GetValue(exitAfterShot),
                ExitAfterFrames = parsed.GetValue(exitAfter),
                ReportStartup = parsed.GetValue(reportStartup),
            };
            // The early check in Main compares raw arguments, while this uses the parsed value.
            // With "--report-startup=true" the raw match fails but the flag is set, so a report is
            // made here, without the "main" step. With "--report-startup false" an early report
            // exists but is dropped, and no hooks are passed.
            var report = options.ReportStartup ? startupReport ?? new StartupReport() : null;
            report?.StartupStep("flags-read");
            var hooks = report is null ? null : new GameWindowHooks { Observer = report };
            // A replay gets no hooks, so the report does not observe its window. Neither replay
            // call passes through Run and its display check, which is what lets the headless one
            // start with no display variables set.
            if (parsed.GetValue(replay) is { } replayFile)
                return parsed.GetValue(headless) ? Replay.ReplayCommand.RunHeadless(replayFile) : Replay.ReplayCommand.RunInWindow(replayFile, options);
            if (parsed.GetValue(record) is { } recordFile) return Replay.ReplayCommand.Record(recordFile, options, hooks);
            return Run(options, hooks);
        });
        return root.Parse(args).Invoke();
    }

    /// <summary>
    /// Cuts build metadata from the first plus sign: "1.4.0+abc" gives "1.4.0". Without the
    /// attribute the whole chain yields null and the fallback is used.
    /// </summary>
    public static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0.0.0";

    /// <summary>Opens the window and plays until it closes; a measuring program passes its hooks.</summary>
    public static int Run(ProgramOptions options, GameWindowHooks? hooks = null)
    {
        // Must come before the session is built, so that a missing display ends in a readable
        // message and its own exit code.
        if (!DisplayAvailable())
        {
            Console.Error.WriteLine("Kitten Rescue needs a display: no DISPLAY or WAYLAND_DISPLAY is set. "
                + "Run it from a desktop session, or under a virtual one with: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run --project src/Desktop");
            return NoDisplayExitCode;
        }
        // Disposed once the game loop returns or throws, after the exit code has been computed.
        using var session = new DesktopSession(options, hooks);
        return session.Run();
    }

    /// <summary>
    /// On Linux one non-empty variable is enough: an empty DISPLAY with WAYLAND_DISPLAY set to
    /// "wayland-0" passes. It only reads the variables and does not try to connect, so opening the
    /// window can still fail. Other systems pass unchecked.
    /// </summary>
    private static bool DisplayAvailable() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
