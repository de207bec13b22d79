/*
 * Plays one settings folder through three runs of the program and reads the settings file after
 * each. The first run is driven by a shell script inside xvfb-run, which resizes, moves and closes
 * the window; the later two go through ProgramRunner with flags that end them after some frames.
 * The runs depend on their order, because each one opens with what the previous one left in the
 * data folder. A screenshot measures the second window from outside, and the fact attribute at the
 * end skips the test where a tool is missing.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;

namespace KittenRescue.Desktop.Tests;

/// <summary>The real program under Xvfb: the player resizes and moves the window and closes it with the close button;
/// the next run opens at that size and place.</summary>
public sealed class WindowMemoryProgramTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kr-window-run-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The scripts are written straight into this folder, so it has to exist before the test body
    /// starts.
    /// </summary>
    public WindowMemoryProgramTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Sends WM_DELETE_WINDOW, what a window manager's close button sends (Xvfb runs none, and xdotool only destroys).
    private const string CloseButton = """
        import ctypes, sys
        x = ctypes.cdll.LoadLibrary("libX11.so.6")
        x.XOpenDisplay.restype = ctypes.c_void_p
        x.XInternAtom.restype = ctypes.c_ulong
        x.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
        class ClientMessage(ctypes.Structure):
            _fields_ = [("type", ctypes.c_int), ("serial", ctypes.c_ulong), ("send_event", ctypes.c_int),
                        ("display", ctypes.c_void_p), ("window", ctypes.c_ulong), ("message_type", ctypes.c_ulong),
                        ("format", ctypes.c_int), ("l", ctypes.c_long * 5)]
        class XEvent(ctypes.Union):
            _fields_ = [("xclient", ClientMessage), ("pad", ctypes.c_long * 24)]
        d = x.XOpenDisplay(None)
        e = XEvent()
        e.xclient.type = 33
        e.xclient.window = int(sys.argv[1])
        e.xclient.message_type = x.XInternAtom(d, b"WM_PROTOCOLS", 0)
        e.xclient.format = 32
        e.xclient.l[0] = x.XInternAtom(d, b"WM_DELETE_WINDOW", 0)
        x.XSendEvent.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_long, ctypes.POINTER(XEvent)]
        x.XSendEvent(d, e.xclient.window, 0, 0, ctypes.byref(e))
        x.XFlush(ctypes.c_void_p(d))
        """;

    /// <summary>
    /// Takes the program, the data folder and the close script as $1 to $3. The search waits up to
    /// 60 seconds for the window, and the loop polls for up to about five seconds until the new
    /// size is reported. Because `wait` comes last, the script ends with the program's own exit
    /// code, which the test then checks.
    /// </summary>
    private const string Play = """
        set -e
        dotnet "$1" --data-dir "$2" &
        pid=$!
        win=$(timeout 60 xdotool search --sync --name '^Kitten Rescue$' | head -1)
        sleep 2
        xdotool windowsize "$win" 900 600
        xdotool windowmove "$win" 150 90
        for i in $(seq 50); do
          xdotool getwindowgeometry "$win" | grep -q 'Geometry: 900x600' && break
          sleep 0.1
        done
        sleep 1
        python3 "$3" "$win"
        wait "$pid"
        """;

    [XvfbWithXdotoolFact]
    public void AWindowResizedAndClosed_OpensAtThatSizeAndPlaceNextTime()
    {
        string data = Path.Combine(_dir, "data"), close = Path.Combine(_dir, "close.py"), play = Path.Combine(_dir, "play.sh");
        File.WriteAllText(close, CloseButton);
        File.WriteAllText(play, Play);

        var info = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true };
        // The -a option lets xvfb-run pick a free display number, so displays already in use do
        // not collide with this one.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", "sh", play, ProgramRunner.ProgramPath, data, close }) info.ArgumentList.Add(a);
        // Limits Mesa's software rasteriser to four threads.
        info.Environment["LP_NUM_THREADS"] = "4";
        using (var first = Process.Start(info)!)
        {
            // Both streams are drained while the program runs; a full pipe would otherwise block
            // it and the wait below would run into its time limit.
            var errors = first.StandardError.ReadToEndAsync();
            _ = first.StandardOutput.ReadToEndAsync();
            if (!first.WaitForExit(120_000)) first.Kill(entireProcessTree: true);
            Assert.True(first.ExitCode == 0, $"the first run ended with {first.ExitCode}\n{errors.Result}");
        }
        string settingsFile = Path.Combine(data, "config", "desktop-settings.json");
        // These are the numbers the script gave to xdotool: size 900 by 600, place (150, 90).
        Assert.Equal((900, 600, 150, 90, "windowed"), Window(settingsFile));
        Assert.False(File.Exists(Path.Combine(data, "config", "kitten-rescue.db")), "nothing else lands in the config folder");

        var shot = Path.Combine(_dir, "second.png");
        var (code, output, errs) = ProgramRunner.Run(
            ["--data-dir", data, "--screenshot-after-frames", "10", "--screenshot-path", shot, "--exit-after-screenshot"], virtualDisplay: true);
        Assert.True(code == 0, $"exit code {code}\n{output}\n{errs}");
        // The picture's dimensions show the size the window really opened at, independently of
        // what the settings file says.
        var (width, height, _) = PngReader.Read(shot);
        Assert.Equal((900, 600), (width, height));
        // Written again as the second run closed: it had opened where the first one was left.
        Assert.Equal((900, 600, 150, 90, "windowed"), Window(settingsFile));

        // A size on the command line holds for that run only.
        (code, output, errs) = ProgramRunner.Run(["--data-dir", data, "--size", "1024x700", "--exit-after-frames", "5"], virtualDisplay: true);
        Assert.True(code == 0, $"exit code {code}\n{output}\n{errs}");
        // The run was 1024 by 700, yet the file still holds 900 by 600, so closing did not store
        // the size from the flag.
        Assert.Equal((900, 600, 150, 90, "windowed"), Window(settingsFile));
    }

    /// <summary>
    /// Reads the file as plain JSON rather than through the program's own settings class, so the
    /// key names and the mode text are checked too. A missing number fails the test here instead of
    /// passing as zero.
    /// </summary>
    private static (int, int, int, int, string?) Window(string file)
    {
        Assert.True(File.Exists(file), $"no settings file at {file}");
        var w = JsonNode.Parse(File.ReadAllText(file))!["window"]!;
        return ((int)w["width"]!, (int)w["height"]!, (int)w["x"]!, (int)w["y"]!, (string?)w["mode"]);
    }

    internal static bool HasTool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries).Any(d => File.Exists(Path.Combine(d, name)));
}

/// <summary>A fact that plays the window on its own Xvfb with xdotool and python3; skipped, saying which is missing,
/// only where one of them is not installed (.ci/run installs them on Debian).</summary>
public sealed class XvfbWithXdotoolFactAttribute : FactAttribute
{
    public XvfbWithXdotoolFactAttribute()
    {
        // The check runs when the attribute is constructed, and setting Skip there makes xUnit
        // report the test as skipped with this reason.
        var missing = new[] { "xvfb-run", "xdotool", "python3" }.Where(t => !WindowMemoryProgramTests.HasTool(t)).ToArray();
        if (missing.Length > 0) Skip = "not installed: " + string.Join(", ", missing);
    }
}
