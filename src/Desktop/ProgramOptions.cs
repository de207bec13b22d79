using System.Globalization;

namespace KittenRescue.Desktop;

/// <summary>What the command line asked for. Sizes are window pixels; frame counts are drawn frames.</summary>
public sealed record ProgramOptions
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    /// <summary>--fullscreen: start in borderless fullscreen whatever the window was left in.</summary>
    public bool Fullscreen { get; init; }
    /// <summary>--windowed: start in a window whatever the window was left in.</summary>
    public bool Windowed { get; init; }
    public bool Portrait { get; init; }
    public (int Width, int Height)? Size { get; init; }
    public string? DataDirectory { get; init; }
    public string? Scene { get; init; }
    public bool Verbose { get; init; }

    /// <summary>Saves a screenshot after this many frames (the smoke test).</summary>
    public int? ScreenshotAfterFrames { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool ExitAfterScreenshot { get; init; }
    /// <summary>Closes after this many frames.</summary>
    public int? ExitAfterFrames { get; init; }
    /// <summary>Prints "first-frame" the moment the first frame is shown and the peak memory at exit (start-up benchmark).</summary>
    public bool ReportStartup { get; init; }

    /// <summary>The window size to open: the given size, else 1280 x 720 (720 x 1280 in portrait).</summary>
    public (int Width, int Height) WindowSize
    {
        get
        {
            var (w, h) = Size ?? (DefaultWidth, DefaultHeight);
            if (Portrait && w > h) (w, h) = (h, w);
            return (w, h);
        }
    }

    /// <summary>Parses "WxH" (also "W×H" or "WXH"); both at least <see cref="MinimumSide"/> and at most <see cref="MaximumSide"/>.</summary>
    public static bool TryParseSize(string text, out (int Width, int Height) size)
    {
        size = default;
        var parts = text.Trim().Split(['x', 'X', '×'], 2);
        if (parts.Length != 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return false;
        if (w < MinimumSide || h < MinimumSide || w > MaximumSide || h > MaximumSide) return false;
        size = (w, h);
        return true;
    }

    /// <summary>Smallest window side the layout supports (also the window's minimum size).</summary>
    public const int MinimumSide = 200;

    /// <summary>Largest window side accepted from the command line or the settings file.</summary>
    public const int MaximumSide = 16384;
}
