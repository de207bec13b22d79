namespace KittenRescue.Platform.Services;

/// <summary>
/// The game's tutorials, reached by name. Game code asks on the main thread, once, when the moment to teach something
/// comes (the dog first comes close on a level that teaches the dash); never per frame.
/// </summary>
public interface ITutorials
{
    /// <summary>Starts the named tutorial (the game's name for it, such as "DashTutorial"); returns whether it started.</summary>
    bool Request(string tutorial);

    /// <summary>The player did what the running tutorial's step asks: its next step shows, or the tutorial ends. Does
    /// nothing while no tutorial runs.</summary>
    void NextStep() { }
}

/// <summary>No tutorials: every request is declined and nothing is taught.</summary>
public sealed class NoTutorials : ITutorials
{
    public bool Request(string tutorial) => false;
}
