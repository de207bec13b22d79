using KittenRescue.Game.Level;

namespace KittenRescue.Game.Adversaries;

/// <summary>
/// Where a capture reaches the level flow, and where the dog hands a power-up tutorial to the tutorials when they
/// exist (unset, nothing is taught). Main thread only; a scene load should reset them (see <see cref="Reset"/>).
/// </summary>
public static class CaptureHooks
{
    /// <summary>Raised when the dog grabs the cat or a monkey touches it, after the level controller has been told.</summary>
    public static Action? PlayerGrounded;

    /// <summary>Tells the level controller the cat was caught, then whoever listens.</summary>
    public static void Grounded()
    {
        GameplayHandler.instance?.ReSpawnPlayerAfterGrounded();
        PlayerGrounded?.Invoke();
    }

    /// <summary>The dog came close to the cat for the first time on a level that teaches a power-up.</summary>
    public static Action<PowerUpTutorial>? TutorialRequested;

    /// <summary>Forgets the hook (tests; a fresh gameplay scene sets it again).</summary>
    public static void Reset()
    {
        PlayerGrounded = null;
        TutorialRequested = null;
    }
}

/// <summary>The power-up tutorials the dog can start.</summary>
public enum PowerUpTutorial
{
    Dash,
    SmokeBomb,
}
