namespace KittenRescue.Game.Replay;

/// <summary>How a replay came out.</summary>
public enum ReplayVerdict
{
    /// <summary>The state after the last frame has the recorded hash.</summary>
    Matches,
    /// <summary>It played through and ended in another state.</summary>
    Differs,
    /// <summary>It was recorded with other content; it is not played.</summary>
    OtherContent,
}

/// <summary>The outcome of one replay: the verdict, the hashes, and the sentence the program prints.</summary>
public sealed record ReplayResult(ReplayVerdict Verdict, ulong Expected, ulong? Actual, string Message);
