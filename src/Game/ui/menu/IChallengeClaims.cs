namespace KittenRescue.Game.UI.Menu;

/// <summary>A challenge step waiting to be claimed, as the reward popup shows it: its text and its coins.</summary>
public sealed record ChallengeReward(string ChallengeName, int CoinAmount);

/// <summary>
/// What the main menu asks of the challenges when it opens and when the popup's reward is taken. The challenges
/// manager answers (see <c>ChallengesSetup</c>); a run without one registered has nothing claimable. Registered in the runtime's
/// services; asked on the main thread, never per frame.
/// </summary>
public interface IChallengeClaims
{
    /// <summary>Rebuilds the list of steps waiting to be claimed (claiming all but the last).</summary>
    void PopulateClaimableList();

    /// <summary>The step the popup shows, or null.</summary>
    ChallengeReward? GetNextChallenge();

    /// <summary>True while some step waits to be claimed.</summary>
    bool AreMoreChallenges();

    /// <summary>Pays out a waiting step.</summary>
    void ClaimAChallenge(ChallengeReward reward);
}
