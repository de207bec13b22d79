using KittenRescue.Platform.Logging;

namespace KittenRescue.Game.Progression;

/// <summary>
/// One challenge chain: the kind of action it counts and its steps in order, targets rising. The step being worked on
/// is the first one not yet claimed. Data loaded from content/challenges.json; the state lives in the steps' stored
/// keys. Main thread only.
/// </summary>
public sealed class ChallengeDetailsSO
{
    public const string LastStepResetRefused = "This is the last challenge in the sequence; reset is not allowed.";

    public ChallengeName NameOfChallenge;
    public List<ChallengeDataModel> challenges = new();

    /// <summary>The first step not <see cref="ChallengeState.Claimed"/>; the last step when every one is; null for a
    /// chain without steps.</summary>
    public ChallengeDataModel? WorkableChallenge
    {
        get
        {
            for (int i = 0; i < challenges.Count; i++)
                if (challenges[i].State != ChallengeState.Claimed) return challenges[i];
            return challenges.Count > 0 ? challenges[^1] : null;
        }
    }

    /// <summary>The first <see cref="ChallengeState.Claimable"/> step; the last step when none is.</summary>
    public ChallengeDataModel? GetClaimableChallenge
    {
        get
        {
            for (int i = 0; i < challenges.Count; i++)
                if (challenges[i].State == ChallengeState.Claimable) return challenges[i];
            return challenges.Count > 0 ? challenges[^1] : null;
        }
    }

    public bool isFullyCompleted
    {
        get
        {
            for (int i = 0; i < challenges.Count; i++)
                if (challenges[i].State != ChallengeState.Claimed) return false;
            return true;
        }
    }

    public bool isClaimable => WorkableChallenge is { State: ChallengeState.Claimable };

    /// <summary>Copies the chain's kind into each step (the manager's start).</summary>
    public void NameSteps()
    {
        foreach (var step in challenges) step.challengeName = NameOfChallenge;
    }

    /// <summary>Returns a claimed step that is not the chain's last to counting from 0; other states are left alone.</summary>
    public void ResetChallengeAction(ChallengeDataModel challenge)
    {
        if (challenges.Count > 0 && ReferenceEquals(challenge, challenges[^1]))
        {
            Log.Info(LastStepResetRefused);
            return;
        }
        if (challenge.State != ChallengeState.Claimed) return;
        challenge.CurrentChallengeProgress = 0;
        challenge.State = ChallengeState.None;
    }
}
