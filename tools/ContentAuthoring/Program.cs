namespace KittenRescue.ContentAuthoring;

/// <summary>
/// Level authoring: redraws every level from index 10 on out of the house-wide pools (see <see cref="LevelRedraw"/>)
/// and writes them into content/levels.json, so the drawn levels are stored with the game and never re-drawn at start.
/// Usage: <c>dotnet run --project tools/ContentAuthoring -- [content-dir] [seed]</c>.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string dir = args.Length > 0 ? args[0] : Path.Combine(Environment.CurrentDirectory, "content");
        int seed = args.Length > 1 && int.TryParse(args[1], out var s) ? s : 2026;
        string written = LevelRedraw.Run(dir, seed);
        Console.WriteLine($"Drew levels {Game.Level.LevelAuthoring.FirstDrawnLevel} on with seed {seed} into {written}");
        return 0;
    }
}
