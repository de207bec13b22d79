namespace KittenRescue.Desktop.Window;

/// <summary>
/// The window as the player left it: its size and place as a normal window (the size it comes back to from
/// maximised or fullscreen), whether it filled the screen, and whether it was maximised. A value the program does not
/// know is null and the default is used.
/// </summary>
public sealed record WindowSettings
{
    public (int Width, int Height)? Size { get; init; }
    public (int X, int Y)? Position { get; init; }
    public bool Fullscreen { get; init; }
    public bool Maximized { get; init; }

    /// <summary>A window side the program accepts: from the layout's minimum up to the largest texture side.</summary>
    public static bool IsSaneSide(int side) => side >= ProgramOptions.MinimumSide && side <= ProgramOptions.MaximumSide;
}
