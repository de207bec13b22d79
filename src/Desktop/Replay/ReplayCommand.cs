using KittenRescue.Game.Replay;
using KittenRescue.Game.Scenes;
using KittenRescue.Platform.Replay;

namespace KittenRescue.Desktop.Replay;

/// <summary>The program's <c>--record FILE</c> and <c>--replay FILE [--headless]</c>: reads the file, refuses one of
/// another content version, plays it in the window or headless, prints the state hash and whether it matches, and turns
/// the outcome into the exit code (<see cref="ReplayExitCodes"/>).</summary>
public static class ReplayCommand
{
    /// <summary>Replays without a window (no display needed) and returns the exit code.</summary>
    public static int RunHeadless(string path)
    {
        if (Open(path) is not { } file) return ReplayExitCodes.BadFile;
        return Report(HeadlessReplay.Run(file));
    }

    /// <summary>Replays in the window and returns the exit code.</summary>
    public static int RunInWindow(string path, ProgramOptions options)
    {
        if (Open(path) is not { } file) return ReplayExitCodes.BadFile;
        if (HeadlessReplay.ContentVersionMismatch(file, ContentHash.Shipped) is { } other) return Report(other);
        var replay = new WindowReplay(file);
        var size = (Math.Max(file.Header.ScreenWidth, ProgramOptions.MinimumSide), Math.Max(file.Header.ScreenHeight, ProgramOptions.MinimumSide));
        return Program.Run(options with { Scene = file.Header.Scene, Size = size, Windowed = true, Fullscreen = false }, replay.Hooks(null));
    }

    /// <summary>Plays in the window and records the session to <paramref name="path"/>; the scene is the level unless
    /// <c>--scene</c> names another.</summary>
    public static int Record(string path, ProgramOptions options, GameWindowHooks? others)
    {
        // Refused before the window opens, rather than after a session that could not be kept.
        try { File.WriteAllBytes(path, []); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"{path}: cannot be written ({e.Message})");
            return ReplayExitCodes.BadFile;
        }
        var scene = options.Scene ?? GameplaySceneBuilder.SceneName;
        var recording = new WindowRecording(path, DesktopPaths.ForThisUser(options.DataDirectory), scene);
        return Program.Run(options with { Scene = scene }, recording.Hooks(others));
    }

    private static ReplayFile? Open(string path)
    {
        try
        {
            return ReplayFile.Read(path);
        }
        catch (ReplayFileException e)
        {
            Console.Error.WriteLine(e.Message);
            return null;
        }
    }

    /// <summary>Prints the outcome (a refusal on the error stream) and gives its exit code.</summary>
    public static int Report(ReplayResult result)
    {
        if (result.Verdict == ReplayVerdict.OtherContent) Console.Error.WriteLine(result.Message);
        else Console.WriteLine(result.Message);
        return result.Verdict switch
        {
            ReplayVerdict.Matches => ReplayExitCodes.Matches,
            ReplayVerdict.Differs => ReplayExitCodes.Differs,
            _ => ReplayExitCodes.OtherContent,
        };
    }
}
