namespace KittenRescue.Desktop.Replay;

/// <summary>The program's exit codes for <c>--replay</c> (and a recording that could not be written).</summary>
public static class ReplayExitCodes
{
    public const int Matches = 0;
    /// <summary>The replay played through and ended in another state than the recording.</summary>
    public const int Differs = 3;
    /// <summary>The file was recorded with other content than this build's; it was not played.</summary>
    public const int OtherContent = 4;
    /// <summary>The file cannot be read, is damaged or cut short (the message names the file and the place); or the file
    /// <c>--record</c> names cannot be written.</summary>
    public const int BadFile = 5;
    /// <summary>The window was closed before the replay's last frame.</summary>
    public const int Stopped = 6;
}
