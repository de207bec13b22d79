using System.Globalization;
using KittenRescue.Game.Level;
using KittenRescue.Game.Progression;
using KittenRescue.Game.Services;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;

namespace KittenRescue.Game.Tutorials;

/// <summary>
/// Runs the scripted tutorials of one scene (the gameplay scene, the main menu) as steps: each step shows one hint
/// object, switches other objects on and off and says whether the level stands still while it shows. The parts that
/// know when a lesson is due start a tutorial; the player's doing what a step asks moves it on (the meter's tap, the
/// first kitten home, a tutorial button, the upgrade shop). It has no timers. One step index serves the whole scene,
/// so a second tutorial in the same scene goes on counting from where the first stopped. One per teaching scene,
/// reached through <see cref="instance"/>; main thread only, and nothing runs per frame.
/// </summary>
public sealed class TutorialHandler : Component
{
    /// <summary>The current runtime's handler, or null in a scene that teaches nothing (callers check). Set in its
    /// creation step and cleared when it is destroyed.</summary>
    public static TutorialHandler? instance => Runtime.Current?.SingleInstances.Get<TutorialHandler>();

    /// <summary>Indexed by <see cref="TutorialType"/>; set by the scene's tutorial builder.</summary>
    public TutorialProperties[] tutorialProperties = [];
    public TutorialType currentTutorialType;
    /// <summary>How many of the first level's meter taps have moved its tutorial on (the meter reads and counts it).</summary>
    public int Check;

    private int currentStepIndex;
    private bool _running;
    /// <summary>The step shown holds the level still: a panel closed over it (pause, settings) does not let it run.</summary>
    private bool _holding;

    /// <summary>The number of steps shown so far in this scene.</summary>
    public int CurrentStepIndex => currentStepIndex;

    /// <summary>True from <see cref="TutorialStart"/> until <see cref="NextStep"/> runs past the last step.</summary>
    public bool IsRunning => _running;

    /// <summary>True while the tutorial of <paramref name="type"/> runs (a tutorial button asks before it moves it on).</summary>
    public bool IsRunningTutorial(TutorialType type) => _running && currentTutorialType == type;

    protected override void OnCreated() => Runtime.SingleInstances.Set(this);

    protected override void OnDestroyed() => Runtime.SingleInstances.Remove(this);

    /// <summary>Closing the pause or settings panel over a step that holds the level sets the clock going; the step
    /// stops it again before the frame ends, so nothing moves behind the card. Two field reads a frame.</summary>
    protected override void OnLateFrame()
    {
        if (_holding && Time.TimeScale != 0f) Time.TimeScale = 0f;
    }

    public void TutorialStart(TutorialType tutorialType)
    {
        if (tutorialType == TutorialType.UpgradeTutorial && PreferenceManager.AlreadyUpgraded) return;
        GAEventManager.SendDesignEvent(string.Format(CultureInfo.InvariantCulture, DesignEvents.TutorialStarted, tutorialType));
        currentTutorialType = tutorialType;
        _running = true;
        NextStep();
    }

    public void NextStep()
    {
        // A call with no tutorial running (a tutorial button, the shop or leaving a level before anything started,
        // or a second call after the end) would otherwise show the first tutorial's steps or end it a second time.
        if (!_running) return;
        if (currentTutorialType == TutorialType.UpgradeTutorial && currentStepIndex == 1
            && Runtime.Scenes.ActiveScene.Name == GameManager.GetSceneName(SceneNames.Gameplay))
            return; // the upgrade tutorial's second step belongs to the main menu
        if (currentTutorialType == TutorialType.LevelTutorial && currentStepIndex == 1)
            UiManager.instance?.JoyStickFade(false);

        var tutorial = Current;
        tutorial?.TutorialPanel?.SetActive(true);
        var steps = tutorial?.TutorialSteps ?? [];
        if (currentStepIndex < steps.Length)
        {
            var step = steps[currentStepIndex];
            foreach (var thing in step.ThingsToActivate) thing.SetActive(true);
            foreach (var thing in step.ThingsToDeactivate) thing.SetActive(false);
            Time.TimeScale = step.PauseGame ? 0f : 1f;
            _holding = step.PauseGame;
            if (currentStepIndex > 0)
            {
                if (SoundManager.Instance is { } sound) sound.PlaySound(sound.Collections);
                steps[currentStepIndex - 1].TutorialStep?.SetActive(false);
            }
            step.TutorialStep?.SetActive(true);
            currentStepIndex++;
            return;
        }
        Finish(steps);
    }

    public void CloseAllPanels()
    {
        foreach (var tutorial in tutorialProperties) tutorial.TutorialPanel?.SetActive(false);
    }

    private TutorialProperties? Current =>
        (int)currentTutorialType >= 0 && (int)currentTutorialType < tutorialProperties.Length ? tutorialProperties[(int)currentTutorialType] : null;

    private void Finish(Steps[] steps)
    {
        _running = false;
        _holding = false;
        Time.TimeScale = 1f;
        if (currentTutorialType == TutorialType.LevelTutorial)
        {
            GAEventManager.SendDesignEvent(string.Format(CultureInfo.InvariantCulture, DesignEvents.TutorialCompleted, TutorialType.LevelTutorial));
            PreferenceManager.IsLevelTutorialDone = true;
        }
        else if (currentTutorialType == TutorialType.UpgradeTutorial)
        {
            GAEventManager.SendDesignEvent(string.Format(CultureInfo.InvariantCulture, DesignEvents.TutorialCompleted, TutorialType.UpgradeTutorial));
            PreferenceManager.IsUpgradeTutorialDone = true;
        }
        CloseAllPanels();
        if (steps.Length == 0) return;
        var last = steps[^1];
        foreach (var thing in last.OnFinishActiveThings) thing.SetActive(true);
        foreach (var thing in last.OnFinishDeactiveThings) thing.SetActive(false);
    }
}
