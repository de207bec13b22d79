namespace KittenRescue.Game.Scenes.Content;

/// <summary>Bad content: names the file, the place inside it (a JSON path such as <c>$.levels[3].boxes[1]</c>) and the reason.
/// Thrown while the game's content is loaded, before any scene is built, so the game never starts half-built.</summary>
public sealed class ContentException(string file, string path, string reason, Exception? inner = null)
    : Exception($"{file}: {path}: {reason}", inner)
{
    public string File { get; } = file;
    public string JsonPath { get; } = path;
    public string Reason { get; } = reason;
}
