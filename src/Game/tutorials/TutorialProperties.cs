using KittenRescue.Platform.Core;

namespace KittenRescue.Game.Tutorials;

/// <summary>One tutorial as the scene sets it: the panel that holds its objects and its steps in order.</summary>
public sealed class TutorialProperties
{
    public SceneObject? TutorialPanel;
    public Steps[] TutorialSteps = [];
}

/// <summary>One step of a tutorial, set in the scene: the object it shows, what it switches when it begins, whether
/// the level stands still while it shows, and (for the last step) what the tutorial's end switches.</summary>
public sealed class Steps
{
    /// <summary>Time scale 0 while this step shows, else 1.</summary>
    public bool PauseGame;
    public SceneObject? TutorialStep;
    public SceneObject[] ThingsToActivate = [];
    public SceneObject[] ThingsToDeactivate = [];
    /// <summary>Switched on when the tutorial ends, if this is its last step.</summary>
    public SceneObject[] OnFinishActiveThings = [];
    /// <summary>Switched off when the tutorial ends, if this is its last step.</summary>
    public SceneObject[] OnFinishDeactiveThings = [];
}
