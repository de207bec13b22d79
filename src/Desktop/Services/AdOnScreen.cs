using KittenRescue.Platform.Services;

namespace KittenRescue.Desktop.Services;

/// <summary>
/// The simulated ad now covering the window, on the main thread: how long it has run (real time, advanced once a
/// frame), when it pays (a rewarded ad at the end of its countdown) and when it may be closed. A rewarded ad may be
/// skipped after <see cref="SkipAfterSeconds"/>, forfeiting the reward; it may be closed with its reward once the
/// countdown is over. An interstitial may be closed after its own wait. Lives from the show until it is closed.
/// </summary>
public sealed class AdOnScreen(AdInfo info, float countdownSeconds)
{
    /// <summary>Seconds before a rewarded ad offers to be skipped without its reward.</summary>
    public const float SkipAfterSeconds = 1f;

    public AdInfo Info { get; } = info;
    public bool IsRewarded => Info.Format == AdFormat.Rewarded;

    /// <summary>Seconds of the countdown: a rewarded ad's length, or an interstitial's wait before it may be closed.</summary>
    public float CountdownSeconds { get; } = countdownSeconds;

    public float Elapsed { get; private set; }

    /// <summary>True once a rewarded ad has run to its end (the reward has been reported).</summary>
    public bool Rewarded { get; private set; }

    public float SecondsLeft => MathF.Max(CountdownSeconds - Elapsed, 0f);

    public bool CountdownOver => Elapsed >= CountdownSeconds;

    /// <summary>Whether the close (or, for a rewarded ad not yet over, the skip) control is offered now.</summary>
    public bool CanClose => CountdownOver || (IsRewarded && Elapsed >= SkipAfterSeconds);

    /// <summary>Advances the ad's clock; returns true on the one call where a rewarded ad reaches its end.</summary>
    public bool Advance(float seconds)
    {
        Elapsed += MathF.Max(seconds, 0f);
        if (!IsRewarded || Rewarded || !CountdownOver) return false;
        Rewarded = true;
        return true;
    }
}
