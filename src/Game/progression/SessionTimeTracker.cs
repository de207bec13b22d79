using KittenRescue.Platform.Core;

namespace KittenRescue.Game.Progression;

/// <summary>
/// Counts play time: the seconds of this run, the stored total over every run ("TotalTimeSpent"), and a minute counter
/// that reports the play-time challenge action each time it reaches a minute. Time is unscaled, so a paused or frozen
/// game counts too. The total reaches the store every <see cref="SaveInterval"/> seconds of this run, when the window
/// loses the focus and when the program quits, always as the total read at start plus this run's seconds; a process
/// killed without quitting therefore loses at most the last minute. One per runtime, on an object that survives scene
/// changes; a later one destroys its own object. Allocation-free per frame. Main thread only.
/// </summary>
public sealed class SessionTimeTracker : Component
{
    public const string TotalTimeKey = "TotalTimeSpent";
    public const string MinuteLog = "User has already spent 1 minutes in total sessions.";
    /// <summary>Seconds of play per play-time action.</summary>
    public const float ActionSeconds = 60f;
    /// <summary>Seconds of play between writes of the total.</summary>
    public const float SaveInterval = 60f;

    /// <summary>The current runtime's tracker, or null before one was made (callers check).</summary>
    public static SessionTimeTracker? instance => Runtime.Current?.SingleInstances.Get<SessionTimeTracker>();

    /// <summary>Seconds of play in this run.</summary>
    public float sessionTime;
    /// <summary>The stored total, as of the last write (the start's value until then).</summary>
    public float totalTime;
    /// <summary>Seconds toward the next play-time action.</summary>
    public float totalTimeForChlange;

    private float _storedAtStart;
    private float _sinceSave;
    private bool _wasFocused = true;
    private bool _live;

    protected override void OnCreated()
    {
        var live = Runtime.SingleInstances.Get<SessionTimeTracker>();
        if (live is not null && live != this)
        {
            Object.Destroy();
            return;
        }
        Runtime.SingleInstances.Set(this);
        Object.KeepAcrossScenes();
        _live = true;
        float stored = Runtime.Preferences.GetFloat(TotalTimeKey, 0f);
        _storedAtStart = float.IsFinite(stored) && stored > 0f ? stored : 0f;
        totalTime = _storedAtStart;
        totalTimeForChlange = _storedAtStart;
        Runtime.Quitting += Save;
    }

    protected override void OnDestroyed()
    {
        if (!_live) return;
        Runtime.Quitting -= Save;
        if (Runtime.SingleInstances.Get<SessionTimeTracker>() == this) Runtime.SingleInstances.Remove(this);
    }

    protected override void OnFrame()
    {
        float dt = Time.UnscaledDeltaTime;
        sessionTime += dt;
        totalTimeForChlange += dt;
        _sinceSave += dt;
        if (totalTimeForChlange >= ActionSeconds && ChallengesManager.Instance is { } challenges)
        {
            LogInfo(MinuteLog);
            challenges.OnChallengeActionDone(ChallengeName.PlayTime);
            totalTimeForChlange = 0f;
        }
        bool focused = Input.WindowFocused;
        bool lostFocus = _wasFocused && !focused;
        _wasFocused = focused;
        if (_sinceSave >= SaveInterval || lostFocus) Save();
    }

    /// <summary>Writes the total: the value read at start plus this run's seconds (so repeated writes never count a
    /// second twice).</summary>
    public void Save()
    {
        _sinceSave = 0f;
        totalTime = _storedAtStart + sessionTime;
        Runtime.Preferences.SetFloat(TotalTimeKey, totalTime);
    }
}
