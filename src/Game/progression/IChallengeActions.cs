namespace KittenRescue.Game.Progression;

/// <summary>
/// Where the shop's upgrade actions are reported (through <see cref="ChallengeReports.UpgradeBought"/>): the challenges
/// manager answers (see <c>ChallengesSetup</c>); a run without one registered counts nothing and the shop carries on. Registered
/// in the runtime's services; called on the main thread when the action happens, never per frame.
/// </summary>
public interface IChallengeActions
{
    void OnChallengeActionDone(ChallengeName name);
}
