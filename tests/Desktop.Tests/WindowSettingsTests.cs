/*
 * Checks the window settings in two halves. The first writes text or settings to FilePath and
 * passes them through DesktopSettingsFile, looking at what is loaded, what is left on disk and
 * which warnings were logged. The second needs no file: WindowStart.Choose merges command-line
 * options with stored settings, OnMonitors drops a place that cannot be reached, and ToRemember
 * decides what to store when the run ends. ToRemember is called on the result of Choose, since it
 * has to tell what a flag set from what the player changed.
 */
using System.Text.Json.Nodes;
using KittenRescue.Desktop;
using KittenRescue.Desktop.Window;
using KittenRescue.Platform.Logging;

namespace KittenRescue.Desktop.Tests;

/// <summary>The desktop settings file: the window's size, place and mode kept between runs, what a damaged or odd file
/// does, and how the command line's flags win for one run.</summary>
[Collection(nameof(WallClockCollection))]
public sealed class WindowSettingsTests() : SettingsFileTestsBase("kr-window-")
{
    /// <summary>
    /// Covers a negative x, as on a monitor left of the main one, and a last case without size or
    /// place, which must come back as absent rather than as zeros.
    /// </summary>
    public static TheoryData<WindowSettings> Kept => new()
    {
        new WindowSettings { Size = (1600, 900), Position = (40, 30) },
        new WindowSettings { Size = (720, 1280), Position = (-1900, 12), Fullscreen = true },
        new WindowSettings { Size = (800, 600), Position = (0, 0), Maximized = true },
        new WindowSettings { Fullscreen = true },
    };

    [Theory]
    [MemberData(nameof(Kept))]
    public void SavedSettings_ComeBackTheSame_InANewRun(WindowSettings settings)
    {
        new DesktopSettingsFile(FilePath).SaveWindow(settings);
        // A second instance does the loading, so the values can only have come from the disk.
        Assert.Equal(settings, new DesktopSettingsFile(FilePath).Load());
        Assert.Empty(WarningsAboutTheFile);
        Assert.False(File.Exists(FilePath + ".new"), "the file written first is moved into place");
    }

    [Fact]
    public void NoFile_MeansNoSettings_AndNothingIsLogged()
    {
        Assert.Null(new DesktopSettingsFile(FilePath).Load());
        Assert.Empty(WarningsAboutTheFile);
    }

    [Fact]
    public void UnknownKeysAndSections_AreIgnoredWhenRead_AndKeptWhenWritten()
    {
        // File.WriteAllText does not create missing folders, so the parent is made first.
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, """
            {
              "keys": { "move-up": "I", "pause": "P" },
              "window": { "width": 1000, "height": 700, "x": 5, "y": 6, "mode": "windowed", "maximized": false, "vsync": true },
              "later": [1, 2, 3]
            }
            """);
        var file = new DesktopSettingsFile(FilePath);
        Assert.Equal(new WindowSettings { Size = (1000, 700), Position = (5, 6) }, file.Load());
        Assert.Empty(WarningsAboutTheFile);

        // Saving must merge into the JSON already on disk: the window values are replaced while
        // the key bindings and the unknown "later" array survive.
        file.SaveWindow(new WindowSettings { Size = (1100, 800), Position = (7, 8), Fullscreen = true });
        var written = JsonNode.Parse(File.ReadAllText(FilePath))!.AsObject();
        Assert.Equal("I", (string?)written["keys"]!["move-up"]);
        Assert.Equal(3, written["later"]!.AsArray().Count);
        Assert.Equal(1100, (int)written["window"]!["width"]!);
        Assert.Equal("fullscreen", (string?)written["window"]!["mode"]);
    }

    /// <summary>
    /// Covers text cut off halfway, text that is not JSON, an empty file, and valid JSON whose root
    /// is an array or null. The last two parse without error, so the root's kind has to be checked
    /// as well.
    /// </summary>
    [Theory]
    [InlineData("{ \"window\": { \"width\": 1280, ")]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("[1280, 720]")]
    [InlineData("null")]
    public void ACorruptFile_IsSetAsideAsBad_AndTheNextSaveWritesAGoodOne(string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, text);
        var file = new DesktopSettingsFile(FilePath);

        Assert.Null(file.Load());
        Assert.False(File.Exists(FilePath));
        // The text is moved unchanged to the .bad name, so whatever the player had in it can still
        // be recovered by hand.
        Assert.Equal(text, File.ReadAllText(FilePath + ".bad"));
        Assert.Contains(WarningsAboutTheFile, m => m.Contains(".bad", StringComparison.Ordinal));

        var settings = new WindowSettings { Size = (900, 600), Position = (1, 2) };
        // The same instance saves after its failed load, so a bad file must not leave it unable to
        // write.
        file.SaveWindow(settings);
        Assert.Equal(settings, new DesktopSettingsFile(FilePath).Load());
    }

    [Theory]
    // window section, what is read, a warning expected
    [InlineData("""{ "width": 150, "height": 720, "x": 10, "y": 20 }""", null, null, 10, 20, false, true)]
    [InlineData("""{ "width": 1280, "height": 199 }""", null, null, null, null, false, true)]
    [InlineData("""{ "width": 200, "height": 200 }""", 200, 200, null, null, false, false)]
    [InlineData("""{ "width": 20000, "height": 720 }""", null, null, null, null, false, true)]
    [InlineData("""{ "width": "wide", "height": 720 }""", null, null, null, null, false, true)]
    [InlineData("""{ "width": 1280.5, "height": 720 }""", null, null, null, null, false, true)]
    [InlineData("""{ "width": 1280, "height": 720, "x": 10 }""", 1280, 720, null, null, false, true)]
    [InlineData("""{ "width": 1280, "height": 720, "mode": "sideways" }""", 1280, 720, null, null, false, true)]
    [InlineData("""{ "mode": "fullscreen" }""", null, null, null, null, true, false)]
    public void AValueOutOfRange_IsIgnoredAndLogged_TheRestIsKept(string window, int? w, int? h, int? x, int? y, bool fullscreen, bool warned)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // With two dollar signs, only double braces insert a value, so the single braces stay
        // literal JSON.
        File.WriteAllText(FilePath, $$"""{ "window": {{window}} }""");
        var read = new DesktopSettingsFile(FilePath).Load();

        Assert.NotNull(read);
        // Width and height count only as a pair. For 150 by 720 the height is in range, but the
        // whole size is dropped, while the place (10, 20) from the same section is kept. The place
        // follows the same rule: x without y gives none.
        Assert.Equal(w is int ww && h is int hh ? (ww, hh) : null, read.Size);
        Assert.Equal(x is int xx && y is int yy ? (xx, yy) : null, read.Position);
        Assert.Equal(fullscreen, read.Fullscreen);
        // A missing value is no reason to warn, as the case with only a mode shows; half a pair or
        // an unusable value is.
        Assert.Equal(warned, WarningsAboutTheFile.Any());
        Assert.True(File.Exists(FilePath), "a file with a bad value is not set aside");
    }

    /// <summary>
    /// With nothing stored the window opens at 1280 by 720. A size flag also cancels a stored
    /// maximised state, since a maximised window would not show the requested size, whereas the
    /// windowed and fullscreen flags leave the stored size alone.
    /// </summary>
    public static TheoryData<ProgramOptions, WindowSettings?, int, int, bool, bool> StartCases => new()
    {
        // options, stored, opened width, height, fullscreen, maximised
        { new ProgramOptions(), null, 1280, 720, false, false },
        { new ProgramOptions(), new WindowSettings { Size = (1000, 640), Fullscreen = true }, 1000, 640, true, false },
        { new ProgramOptions(), new WindowSettings { Size = (1000, 640), Maximized = true }, 1000, 640, false, true },
        { new ProgramOptions { Size = (800, 600) }, new WindowSettings { Size = (1000, 640), Maximized = true }, 800, 600, false, false },
        { new ProgramOptions { Portrait = true }, new WindowSettings { Size = (1000, 640) }, 720, 1280, false, false },
        { new ProgramOptions { Windowed = true }, new WindowSettings { Size = (1000, 640), Fullscreen = true }, 1000, 640, false, false },
        { new ProgramOptions { Fullscreen = true }, new WindowSettings { Size = (1000, 640) }, 1000, 640, true, false },
    };

    [Theory]
    [MemberData(nameof(StartCases))]
    public void TheWindowOpensAsItWasLeft_UnlessAFlagSaysOtherwise(ProgramOptions options, WindowSettings? stored, int width, int height, bool fullscreen, bool maximized)
    {
        // Each stored case gets the place (30, 40) here, so the test also shows that none of these
        // flags discards the remembered place.
        var start = WindowStart.Choose(options, stored is null ? null : stored with { Position = (30, 40) });
        Assert.Equal((width, height, fullscreen, maximized), (start.Width, start.Height, start.Fullscreen, start.Maximized));
        Assert.Equal(stored is null ? null : (30, 40), start.Position);
    }

    [Fact]
    public void WhatAFlagChose_HoldsForThatRunOnly_UnlessThePlayerChangedIt()
    {
        var stored = new WindowSettings { Size = (1000, 640), Position = (30, 40) };
        // The flag asks for 800 by 600. If the window still has that size at the end, the stored
        // 1000 by 640 is kept; any other size counts as the player's choice.
        var sized = WindowStart.Choose(new ProgramOptions { Size = (800, 600) }, stored);
        // Left alone: the remembered size stays; the window's new place is kept.
        Assert.Equal(stored with { Position = (50, 60) }, sized.ToRemember(stored, new WindowSettings { Size = (800, 600), Position = (50, 60) }));
        // Resized by the player: that size is the one to keep.
        Assert.Equal((900, 700), sized.ToRemember(stored, new WindowSettings { Size = (900, 700), Position = (30, 40) }).Size);

        var full = WindowStart.Choose(new ProgramOptions { Fullscreen = true }, stored);
        // Still fullscreen at the end, just as the flag made it, so the stored windowed state
        // stands.
        Assert.False(full.ToRemember(stored, new WindowSettings { Size = (1000, 640), Fullscreen = true }).Fullscreen);
        var windowedByFlag = WindowStart.Choose(new ProgramOptions { Windowed = true }, stored with { Fullscreen = true });
        // Switched to fullscreen by the player after starting with --windowed: fullscreen is remembered.
        Assert.True(windowedByFlag.ToRemember(stored with { Fullscreen = true }, new WindowSettings { Size = (1000, 640), Fullscreen = true }).Fullscreen);
        // The reverse case: the window is still windowed because of the flag, so the stored
        // fullscreen state is not overwritten.
        Assert.True(windowedByFlag.ToRemember(stored with { Fullscreen = true }, new WindowSettings { Size = (1000, 640) }).Fullscreen);

        // Without flags the window is remembered as it is.
        var plain = WindowStart.Choose(new ProgramOptions(), stored);
        var now = new WindowSettings { Size = (1200, 800), Position = (1, 2), Fullscreen = true };
        // The whole record is compared, so size, place and mode must all come from the window as
        // it is now.
        Assert.Equal(now, plain.ToRemember(stored, now));
    }

    [Theory]
    // remembered place of a 1280x720 window, kept on a 1920x1080 monitor at (0, 0) beside a 1280x1024 one at (1920, 0)
    [InlineData(100, 80, true)]
    [InlineData(-1240, 500, true)]      // 40 px still showing on the left
    [InlineData(-1270, 500, false)]     // 10 px: nothing to grab
    [InlineData(3100, 900, true)]       // on the second monitor
    [InlineData(1900, 1050, false)]     // under the second monitor, past the first one's bottom
    [InlineData(5000, 5000, false)]
    [InlineData(100, -700, false)]
    public void ARememberedPlaceOffEveryMonitor_IsIgnoredAndLogged(int x, int y, bool kept)
    {
        // At x = -1240 the 1280 wide window ends at 40, leaving 40 px to grab; at -1270 only 10 px
        // are left. At (3100, 900) it shows 100 by 124 px on the second monitor. At (1900, 1050)
        // only a 20 by 30 px corner lies on the first, and at y = -700 only a strip 20 px high
        // remains, so both places are refused.
        MonitorArea[] monitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];
        var start = WindowStart.Choose(new ProgramOptions(), new WindowSettings { Size = (1280, 720), Position = (x, y) });
        var placed = start.OnMonitors(monitors);
        Assert.Equal(kept ? (x, y) : null, placed.Position);
        // A warning naming the place must appear exactly when the place is dropped, so a silent
        // drop fails as much as a needless warning.
        Assert.Equal(kept, !_log.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.Contains($"({x}, {y})", StringComparison.Ordinal)));
    }
}
