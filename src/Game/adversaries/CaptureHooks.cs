namespace KittenRescue.Game.Adversaries;

/// <summary>
/// The points where the adversaries hand a capture, an alarm or a tutorial to the level flow. The level controller
/// points them at its own operations when the scene starts; while a hook is unset the adversaries fall back to the
/// minimal behaviour described on each hook. Main thread only; a scene load should reset them (see <see cref="Reset"/>).
/// </summary>
public static class CaptureHooks
{
    /// <summary>The cat was caught by the dog or touched by a monkey: a life is lost, the cat respawns or the level fails.
    /// Unset: nothing beyond the adversary's own reaction happens.</summary>
    public static Action? PlayerGrounded;

    /// <summary>A CCTV camera saw the cat. Unset: <see cref="AdversaryAlarms.RaiseCctvAlarm"/> (the dog searches, the
    /// alarm sounds and the no-camera challenge flag clears).</summary>
    public static Action? CctvAlarm;

    /// <summary>The robot vacuum bumped into the cat. Unset: <see cref="AdversaryAlarms.RaiseRobotAlarm"/>.</summary>
    public static Action? RobotAlarm;

    /// <summary>The dog came close to the cat for the first time on a level that teaches a power-up.</summary>
    public static Action<PowerUpTutorial>? TutorialRequested;

    /// <summary>Forgets every hook (tests; a fresh gameplay scene sets them again).</summary>
    public static void Reset()
    {
        PlayerGrounded = null;
        CctvAlarm = null;
        RobotAlarm = null;
        TutorialRequested = null;
    }
}

/// <summary>The power-up tutorials the dog can start.</summary>
public enum PowerUpTutorial
{
    Dash,
    SmokeBomb,
}
