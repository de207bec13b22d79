namespace KittenRescue.Game.Tutorials;

/// <summary>The game's four tutorials; the value indexes <see cref="TutorialHandler.tutorialProperties"/>.</summary>
public enum TutorialType
{
    LevelTutorial = 0,
    DashTutorial = 1,
    SmokeBombTutorial = 2,
    UpgradeTutorial = 3,
}
