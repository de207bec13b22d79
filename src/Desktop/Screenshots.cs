using KittenRescue.Platform.Logging;
using Raylib_cs;

namespace KittenRescue.Desktop;

/// <summary>
/// Saves what the window shows as a PNG. Named <c>kitten-rescue-YYYYMMDD-HHMMSS.png</c> in the screenshots folder,
/// with "-2", "-3", ... added when a shot in the same second exists, so no older shot is ever replaced.
/// Call between drawing the frame and showing it (the back buffer is read). Main thread, window open.
/// </summary>
public sealed class Screenshots(string directory, TimeProvider clock)
{
    /// <summary>Saves to the next free timestamped name and returns the path, or null when it failed.</summary>
    public string? SaveTimestamped()
    {
        try
        {
            Directory.CreateDirectory(directory);
            var path = UniqueFileNames.Next(directory, $"kitten-rescue-{clock.GetLocalNow():yyyyMMdd-HHmmss}", ".png");
            return SaveTo(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Screenshot not saved: {e.Message}");
            return null;
        }
    }

    /// <summary>Saves to this exact path (tests), replacing it.</summary>
    public static string? SaveTo(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null) Directory.CreateDirectory(folder);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path))
            {
                Log.Warning($"Screenshot not saved to {path}");
                return null;
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        Log.Info($"Screenshot saved: {path}");
        return path;
    }
}
