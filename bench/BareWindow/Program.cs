using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace KittenRescue.BareWindow;

/// <summary>
/// The yardstick for the game's start-up and memory: a bare Raylib-cs window of 1280 x 720 that clears itself.
/// <c>BareWindow [frames]</c> prints "first-frame" the moment its first frame is shown and its peak memory at exit.
/// <c>BareWindow --compare GAME [runs] [DRAWINGBENCH] [--scene NAME]</c> starts this program and the game
/// alternately, times each from launch to its "first-frame" line, and prints the medians and their ratio, plus both
/// peak memories; with <c>--scene</c> the game opens that scene instead of the splash (the gameplay scene's cold start);
/// given the drawing benchmark, it then plays a level (forty kittens following the cat round the house) in the game's
/// window twice through it and prints that peak too. GAME and DRAWINGBENCH are each a <c>.dll</c>, run with
/// <c>dotnet</c>, or a natively compiled executable, run as it is; this program measures itself as it was started
/// (its own native build, published with <c>-p:PublishAot=true</c>, is the fair yardstick for a native game).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length >= 2 && args[0] == "--compare")
        {
            int sceneAt = Array.IndexOf(args, "--scene");
            string? scene = sceneAt >= 0 && sceneAt + 1 < args.Length ? args[sceneAt + 1] : null;
            var rest = sceneAt >= 0 ? args[..sceneAt] : args;
            return Compare(rest[1], rest.Length >= 3 ? int.Parse(rest[2], CultureInfo.InvariantCulture) : 5, rest.Length >= 4 ? rest[3] : null, scene);
        }
        int frames = args.Length >= 1 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 120;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "Bare window");
        Raylib.SetTargetFPS(60);
        for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.RayWhite);
            Raylib.EndDrawing();
            if (i == 0) { Console.Out.WriteLine("first-frame"); Console.Out.Flush(); }
        }
        Console.Out.WriteLine($"peak-memory-kib {PeakKiB()}");
        Raylib.CloseWindow();
        return 0;
    }

    private static int Compare(string gameDll, int runs, string? drawingBenchDll, string? scene)
    {
        string[] GameArgs(int frames) => [.. scene is null ? Array.Empty<string>() : ["--scene", scene],
            "--exit-after-frames", frames.ToString(CultureInfo.InvariantCulture), "--report-startup", "--data-dir", Path.Combine(Path.GetTempPath(), "kr-bench-startup")];
        // The dotnet host running this program's .dll, or this program's own native executable.
        string self = Environment.ProcessPath!;
        var bareProgram = Path.GetFileNameWithoutExtension(self) == "dotnet" ? Path.Combine(AppContext.BaseDirectory, "BareWindow.dll") : self;
        var bare = new List<double>();
        var game = new List<double>();
        long bareMemory = 0, gameMemory = 0;
        // Warm the disk cache for both, then alternate so drift on a noisy machine hits both alike.
        Launch(bareProgram, ["10"]);
        Launch(gameDll, GameArgs(10));
        for (int i = 0; i < runs; i++)
        {
            var (bt, bm) = Launch(bareProgram, ["120"]);
            var (gt, gm) = Launch(gameDll, GameArgs(120));
            bare.Add(bt); game.Add(gt);
            bareMemory = Math.Max(bareMemory, bm); gameMemory = Math.Max(gameMemory, gm);
        }
        // The peak of a level in play (stored level 8, thirty seconds, of them twenty with forty kittens following the
        // cat round the house), beside the start-up scene's: the program cannot open a stored level without touching
        // the saves, so the drawing benchmark plays it in the same window.
        long levelMemory = 0;
        for (int i = 0; i < (drawingBenchDll is null ? 0 : 2); i++)
            levelMemory = Math.Max(levelMemory, Launch(drawingBenchDll!, ["--scene", "Kestrine 1_EnvSetup M", "--level", "8",
                "--exit-after-frames", "1800", "--data-dir", Path.Combine(Path.GetTempPath(), "kr-bench-startup")]).PeakKiB);
        double b = Median(bare), g = Median(game);
        Console.WriteLine($"bare-first-frame-ms {b:0.0} (runs: {string.Join(", ", bare.Select(x => x.ToString("0", CultureInfo.InvariantCulture)))})");
        Console.WriteLine($"game-first-frame-ms {g:0.0} (runs: {string.Join(", ", game.Select(x => x.ToString("0", CultureInfo.InvariantCulture)))})");
        Console.WriteLine($"first-frame-ratio {g / b:0.00}");
        Console.WriteLine($"bare-peak-memory-mib {bareMemory / 1024.0:0.0}");
        Console.WriteLine($"game-peak-memory-mib {gameMemory / 1024.0:0.0}");
        Console.WriteLine($"peak-memory-ratio {(double)gameMemory / Math.Max(bareMemory, 1):0.00}");
        if (drawingBenchDll is null) return 0;
        Console.WriteLine($"game-level-peak-memory-mib {levelMemory / 1024.0:0.0}");
        Console.WriteLine($"level-peak-memory-ratio {(double)levelMemory / Math.Max(bareMemory, 1):0.00}");
        return 0;
    }

    /// <summary>Runs one program (a .dll with dotnet, else the executable itself) to its end; returns milliseconds from
    /// launch to its "first-frame" line and its peak memory.</summary>
    private static (double FirstFrameMs, long PeakKiB) Launch(string program, string[] args)
    {
        bool managed = program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var info = new ProcessStartInfo(managed ? "dotnet" : program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (managed) info.ArgumentList.Add(program);
        foreach (var a in args) info.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        // The game's start-up trace goes to its error stream; read it so the pipe never fills, and drop it.
        var errors = process.StandardError.ReadToEndAsync();
        double firstFrame = double.NaN;
        long peak = 0;
        for (string? line; (line = process.StandardOutput.ReadLine()) is not null;)
        {
            if (line == "first-frame" && double.IsNaN(firstFrame)) firstFrame = clock.Elapsed.TotalMilliseconds;
            else if (line.StartsWith("peak-memory-kib ", StringComparison.Ordinal)) peak = long.Parse(line.AsSpan(16), CultureInfo.InvariantCulture);
        }
        process.WaitForExit();
        string trace = errors.Result;
        // A level run whose scene drifted from forty following says so and ends with a code: its peak is not the level's.
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} ended with code {process.ExitCode}: {trace.Trim()}");
        return (firstFrame, peak);
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static long PeakKiB()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
        return 0;
    }
}
