using KittenRescue.Platform.Logging;

namespace KittenRescue.Desktop.Window;

/// <summary>
/// How the window opens this run: the size, place and mode it was left in, unless the command line says otherwise
/// (<c>--size</c> and <c>--portrait</c> choose the size, <c>--fullscreen</c> and <c>--windowed</c> the mode). What a
/// flag chose holds for this run only: unless the player changed it while playing, the remembered value stays.
/// </summary>
public sealed record WindowStart
{
    /// <summary>How much of the window must lie on a monitor for its remembered place to count (enough to grab it).</summary>
    public const int MinimumVisible = 32;

    public int Width { get; init; }
    public int Height { get; init; }
    /// <summary>Where to put the window; null leaves it where the window system puts a new one.</summary>
    public (int X, int Y)? Position { get; init; }
    public bool Fullscreen { get; init; }
    public bool Maximized { get; init; }
    /// <summary>The size came from <c>--size</c> or <c>--portrait</c>.</summary>
    public bool SizeFromFlags { get; init; }
    /// <summary>The mode came from <c>--fullscreen</c> or <c>--windowed</c>.</summary>
    public bool ModeFromFlags { get; init; }

    public static WindowStart Choose(ProgramOptions options, WindowSettings? stored)
    {
        bool sizeFromFlags = options.Size is not null || options.Portrait;
        bool modeFromFlags = options.Fullscreen || options.Windowed;
        var (width, height) = sizeFromFlags ? options.WindowSize : stored?.Size ?? options.WindowSize;
        return new WindowStart
        {
            Width = width,
            Height = height,
            Position = stored?.Position,
            Fullscreen = modeFromFlags ? options.Fullscreen : stored?.Fullscreen ?? false,
            // A size asked for on the command line is the size wanted, not a maximised window.
            Maximized = !sizeFromFlags && stored?.Maximized == true,
            SizeFromFlags = sizeFromFlags,
            ModeFromFlags = modeFromFlags,
        };
    }

    /// <summary>Drops a remembered place from which the window would not be seen on any monitor now connected (a
    /// monitor unplugged or moved since), and says so in the log.</summary>
    public WindowStart OnMonitors(IReadOnlyList<MonitorArea> monitors)
    {
        if (Position is not var (x, y)) return this;
        if (monitors.Count == 0) return this;
        foreach (var m in monitors)
        {
            int across = Math.Min(x + Width, m.X + m.Width) - Math.Max(x, m.X);
            int down = Math.Min(y + Height, m.Y + m.Height) - Math.Max(y, m.Y);
            if (across >= Math.Min(MinimumVisible, Width) && down >= Math.Min(MinimumVisible, Height)) return this;
        }
        Log.Warning($"The window's remembered place ({x}, {y}) is off every monitor; it opens where the desktop puts it");
        return this with { Position = null };
    }

    /// <summary>What to remember when the window closes or changes mode: the window as it is now, except a size or
    /// mode a flag chose for this run and the player left alone, which keeps the remembered value.</summary>
    public WindowSettings ToRemember(WindowSettings? stored, WindowSettings now)
    {
        var remembered = now;
        bool sizeUntouched = now.Size == (Width, Height) && now.Maximized == Maximized;
        if (SizeFromFlags && sizeUntouched)
            remembered = remembered with { Size = stored?.Size, Maximized = stored?.Maximized ?? false };
        if (ModeFromFlags && now.Fullscreen == Fullscreen)
            remembered = remembered with { Fullscreen = stored?.Fullscreen ?? false };
        return remembered;
    }
}
