using KittenRescue.Game.Level;

namespace KittenRescue.Game.Progression;

/// <summary>
/// The one-line calls through which the game reports challenge actions; each does nothing while no challenges
/// manager exists (a scene built on its own). Main thread; allocation-free unless a step reaches its target.
/// </summary>
public static class ChallengeReports
{
    /// <summary>One action of kind <paramref name="name"/>.</summary>
    public static void Report(ChallengeName name) => ChallengesManager.Instance?.OnChallengeActionDone(name);

    /// <summary>The rescue count reached the level's target: a level won unseen by the cameras (from the fourth level
    /// on) and a level won after the dog was alerted (from the second level on) count.</summary>
    public static void LevelWon(bool avoidedCameras, bool nearMiss)
    {
        if (ChallengesManager.Instance is not { } challenges) return;
        int level = GameManager.instance?.CurrentLevel ?? GameplayHandler.instance?.CurrentLevel ?? 0;
        if (avoidedCameras && level > 2) challenges.OnChallengeActionDone(ChallengeName.AvoidCCTV);
        if (nearMiss && level > 0) challenges.OnChallengeActionDone(ChallengeName.NearMiss);
    }

    /// <summary>A level of an upgrade was taken in the shop (bought or after an ad): the dash, smoke-bomb, kittens-per-box
    /// and kitten-speed upgrades each count for their own chain; the cat's speed and the extra life count for none.
    /// True when an action was reported (the shop then asks the menu to show waiting rewards as it closes).</summary>
    public static bool UpgradeBought(UpgradeType type)
    {
        if (type is < UpgradeType.PlayerDash or > UpgradeType.KittensSpeed) return false;
        // Through the runtime's service, which the challenges manager answers (and a test may script).
        if (Platform.Core.Runtime.Current?.Services.Get<IChallengeActions>() is not { } challenges) return false;
        challenges.OnChallengeActionDone((ChallengeName)((int)type + 3));
        return true;
    }
}
