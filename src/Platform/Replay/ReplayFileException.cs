namespace KittenRescue.Platform.Replay;

/// <summary>A replay file that cannot be read: the message names the file, the place (the header, frame N or the end
/// record, with the byte offset) and what is wrong there.</summary>
public sealed class ReplayFileException(string path, string place, string reason)
    : Exception($"{path}: {place}: {reason}")
{
    public string FilePath { get; } = path;
    public string Place { get; } = place;
    public string Reason { get; } = reason;
}
