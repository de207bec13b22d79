/*
 * Covers what the desktop game reads and writes around itself: its directories, unique file names,
 * the window size option, the capped log, crash reports and the search for a system font. xUnit
 * makes a new instance for each case, so each one works in its own temporary directory, made in
 * the constructor and deleted in Dispose. The path tests pass in the environment and home
 * directory, so the machine's own settings play no part. The font test runs real shell scripts
 * against real time limits.
 */
using KittenRescue.Desktop;
using KittenRescue.Desktop.Ui;
using KittenRescue.Platform.Logging;
using Microsoft.Extensions.Time.Testing;

namespace KittenRescue.Desktop.Tests;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters here because
/// the font test measures elapsed time.
/// </summary>
[Collection(nameof(WallClockCollection))]
public sealed class DesktopFilesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kr-desktop-" + Guid.NewGuid().ToString("N"));

    public DesktopFilesTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Each XDG variable counts only when it holds an absolute path; null, empty and relative
    /// values fall back to the default under the home directory. Where the pictures folder is
    /// unset, the config directory has no user-dirs.dirs to read, so the answer is Pictures in the
    /// home directory.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, "/nonexistent", "/home/u/.local/share/kitten-rescue", "/home/u/.local/state/kitten-rescue", "/home/u/Pictures/kitten-rescue", "/nonexistent/kitten-rescue")]
    [InlineData("/xdg/data", "/xdg/state", "/pics", "/nonexistent", "/xdg/data/kitten-rescue", "/xdg/state/kitten-rescue", "/pics/kitten-rescue", "/nonexistent/kitten-rescue")]
    [InlineData("relative/data", "", null, "/nonexistent", "/home/u/.local/share/kitten-rescue", "/home/u/.local/state/kitten-rescue", "/home/u/Pictures/kitten-rescue", "/nonexistent/kitten-rescue")]
    [InlineData(null, null, "/pics", null, "/home/u/.local/share/kitten-rescue", "/home/u/.local/state/kitten-rescue", "/pics/kitten-rescue", "/home/u/.config/kitten-rescue")]
    [InlineData(null, null, "/pics", "config-here", "/home/u/.local/share/kitten-rescue", "/home/u/.local/state/kitten-rescue", "/pics/kitten-rescue", "/home/u/.config/kitten-rescue")]
    public void Paths_FollowTheXdgRules(string? dataHome, string? stateHome, string? pictures, string? configHome, string data, string state, string shots, string config)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome, ["XDG_STATE_HOME"] = stateHome, ["XDG_PICTURES_DIR"] = pictures, ["XDG_CONFIG_HOME"] = configHome };
        var paths = DesktopPaths.Resolve(null, k => env.GetValueOrDefault(k), "/home/u");
        Assert.Equal(new DesktopPaths(data, state, shots, config), paths);
        Assert.Equal(Path.Combine(config, "desktop-settings.json"), paths.DesktopSettingsFile);
    }

    [Fact]
    public void Paths_ReadThePicturesFolderFromUserDirs_AndADataDirMovesEverything()
    {
        // The file is looked for directly in XDG_CONFIG_HOME. Its $HOME becomes the home directory
        // passed to Resolve, so "$HOME/Bilder" gives /home/u/Bilder.
        File.WriteAllText(Path.Combine(_dir, "user-dirs.dirs"), "# written by xdg-user-dirs\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n");
        var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = _dir };
        Assert.Equal("/home/u/Bilder/kitten-rescue", DesktopPaths.Resolve(null, k => env.GetValueOrDefault(k), "/home/u").ScreenshotDirectory);

        // The lookup answers "/ignored" for every variable, so any use of the environment would
        // show in the result. The given directory holds the data itself, without a kitten-rescue
        // folder added.
        var moved = DesktopPaths.Resolve("/portable/kr", k => "/ignored", "/home/u");
        Assert.Equal(new DesktopPaths("/portable/kr", "/portable/kr/state", "/portable/kr/screenshots", "/portable/kr/config"), moved);
    }

    [Fact]
    public void UniqueNames_NeverPickAnExistingFile()
    {
        // Next only chooses a name and creates nothing, so the test writes each file before asking
        // again; otherwise the same name would come back.
        var first = UniqueFileNames.Next(_dir, "kitten-rescue-20260601-120000", ".png");
        File.WriteAllText(first, "");
        var second = UniqueFileNames.Next(_dir, "kitten-rescue-20260601-120000", ".png");
        File.WriteAllText(second, "");
        var third = UniqueFileNames.Next(_dir, "kitten-rescue-20260601-120000", ".png");
        Assert.Equal(3, new[] { first, second, third }.Distinct().Count());
        Assert.EndsWith("-120000-3.png", third);
        Assert.False(File.Exists(third));
    }

    /// <summary>
    /// A width and height of 0 mark a text that must be refused. "100x100" is well formed but
    /// outside the limits.
    /// </summary>
    [Theory]
    [InlineData("1280x720", 1280, 720)]
    [InlineData("720X1280", 720, 1280)]
    [InlineData(" 1600x900 ", 1600, 900)]
    [InlineData("1280", 0, 0)]
    [InlineData("1280x", 0, 0)]
    [InlineData("-1280x720", 0, 0)]
    [InlineData("100x100", 0, 0)]
    [InlineData("1280x720x3", 0, 0)]
    public void SizeFlag_AcceptsWidthByHeightWithinLimits(string text, int w, int h)
    {
        bool ok = ProgramOptions.TryParseSize(text, out var size);
        Assert.Equal(w > 0, ok);
        if (ok) Assert.Equal((w, h), size);
    }

    [Fact]
    public void PortraitFlag_TurnsTheWindowUpright()
    {
        Assert.Equal((720, 1280), new ProgramOptions { Portrait = true }.WindowSize);
        // Portrait swaps the sides of an explicit size too: 1600 x 900 becomes 900 x 1600.
        Assert.Equal((900, 1600), new ProgramOptions { Portrait = true, Size = (1600, 900) }.WindowSize);
        Assert.Equal((1280, 720), new ProgramOptions().WindowSize);
    }

    [Fact]
    public void LogFile_StaysUnderItsCap_KeepingOneOlderFile()
    {
        var path = Path.Combine(_dir, "state", "kitten-rescue.log");
        // The messages alone come to over 15,000 bytes, more than two files of 4096 can hold, so
        // the log must roll over repeatedly and drop its oldest lines. The sink is disposed before
        // the files are measured.
        using (var sink = new FileLogSink(path, 4096, new FakeTimeProvider()))
            for (int i = 0; i < 400; i++) sink.Write(LogLevel.Info, $"line {i} with some words to fill the file");
        Assert.InRange(new FileInfo(path).Length, 1, 4096);
        Assert.InRange(new FileInfo(path + ".1").Length, 1, 4096);
        Assert.Contains("line 399", File.ReadAllText(path));
        Assert.Equal(2, Directory.GetFiles(Path.Combine(_dir, "state")).Length);
    }

    [Fact]
    public void CrashReport_IsWrittenWithTheExceptionAndNeverReplacesAnEarlierOne()
    {
        // This clock does not advance by itself, so both reports carry the same time and their
        // names must differ in some other way.
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero));
        var reporter = new CrashReporter(_dir, clock, "1.2.3") { SceneName = "Splash" };
        var first = reporter.Report(new InvalidOperationException("the dog ate the save"));
        var second = reporter.Report(new InvalidOperationException("again"));
        Assert.NotNull(first);
        Assert.NotEqual(first, second);
        var text = File.ReadAllText(first!);
        Assert.Contains("the dog ate the save", text);
        Assert.Contains("Splash", text);
        Assert.Contains("1.2.3", text);
        Assert.StartsWith("crash-20260601-", Path.GetFileName(first));
    }

    /// <summary>
    /// In the last case the script answers at once, but its child keeps the output open for 3 s,
    /// longer than the 2 s the probe is given, so even a correct answer is given up.
    /// </summary>
    public static TheoryData<string, string?> FontConfigAnswers => new()
    {
        // what the fake fc-match does (FONT is a TrueType file that exists), what the probe returns
        { "printf '%s' \"$FONT\"", "FONT" },
        { "printf '%s' /usr/share/fonts/missing/Nowhere-Bold.ttf", null },
        { "printf '%s' /usr/share/fonts/X11/misc/6x13.pcf.gz", null },
        { "exit 1", null },
        // hung: never answers, and a child of its own holds the output open
        { "sleep 30 & echo $! > \"$FONT.child\"; sleep 30", null },
        // answers, exits, but leaves a child holding the output open
        { "printf '%s' \"$FONT\"; sleep 3 &", null },
    };

    [Theory]
    [MemberData(nameof(FontConfigAnswers))]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void FontProbe_ReadsFontConfigsAnswer_AndGivesUpOnAHungOneWithinItsTimeOut(string script, string? expected)
    {
        string font = Path.Combine(_dir, "Rounded-Bold.ttf");
        // Four bytes are enough for the expected match, so the probe cannot depend on the rest of
        // the font.
        File.WriteAllBytes(font, [0, 1, 0, 0]);
        string fake = Path.Combine(_dir, "fc-match");
        File.WriteAllText(fake, $"#!/bin/sh\nFONT='{font}'\n{script}\n");
        // The script is started as a program, so it needs the execute permission.
        File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var log = new MemoryLogSink(capacity: 1000);
        // Log is shared by the whole process, so the sink has to be removed in the finally block
        // or it would go on collecting lines from other tests.
        Log.AddSink(log);
        try
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            string? found = FontConfigProbe.FindBoldSans(fake, TimeSpan.FromSeconds(2));
            watch.Stop();

            // "FONT" in the data only says that a match is due; the path compared is the one made
            // in this test.
            Assert.Equal(expected is null ? null : font, found);
            // Far under the fake's 30 s hang, with room for a loaded machine to stop the process tree.
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(6), $"the probe took {watch.Elapsed.TotalSeconds:0.00} s");
            // Only the script that hangs writes this file, with the process id of its background
            // child.
            if (File.Exists(font + ".child"))
            {
                // The process tree is stopped, not left running behind the game.
                int child = int.Parse(File.ReadAllText(font + ".child").Trim(), System.Globalization.CultureInfo.InvariantCulture);
                // A killed process can take a moment to vanish, so its state is polled for up to 5
                // s.
                Assert.True(SpinWait.SpinUntil(() => !IsRunning(child), TimeSpan.FromSeconds(5)), $"process {child} still runs");
                Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(fake, StringComparison.Ordinal));
            }
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    /// <summary>Alive and not a zombie waiting for a parent to collect it.</summary>
    private static bool IsRunning(int pid)
    {
        try
        {
            string stat = File.ReadAllText($"/proc/{pid}/stat");
            // The state letter follows the command name in parentheses: "123 (sleep) S 1" gives
            // 'S'. The name may itself contain spaces or parentheses, so the search is for the
            // last ')', and 2 skips it and the space after it.
            return stat[(stat.LastIndexOf(')') + 2)..].FirstOrDefault() != 'Z';
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The stat file disappears with its process, so failing to read it counts as not
            // running.
            return false;
        }
    }
}
