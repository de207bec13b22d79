using KittenRescue.Game.UI.Menu;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Services;

namespace KittenRescue.Game.Progression;

/// <summary>
/// Holds the challenge chains and their claims. Gameplay reports actions by kind (<see cref="OnChallengeActionDone"/>);
/// the current step of that kind's chain counts them and, at its target, waits to be claimed (a toast says so). The
/// main menu claims waiting steps through its popup and its challenges panel (<see cref="IChallengeClaims"/>); a claim
/// pays the step's coins through <see cref="ResourceManager"/> and the chain's next step goes on from the target just
/// reached. One per runtime, on an object that survives scene changes; a later one destroys its own object. Counting an
/// action that does not reach a target allocates nothing. Main thread only.
/// </summary>
public sealed class ChallengesManager : Component, IChallengeClaims, IChallengeActions
{
    public const string CompletedLog = "Completed challenge";
    public const string ClaimEventPrefix = "Gameplay:MainMenu:Challenges:";
    public const string ClaimEventSuffix = ":Completed";

    /// <summary>The current runtime's manager, or null before one was made (callers check).</summary>
    public static ChallengesManager? Instance => Runtime.Current?.SingleInstances.Get<ChallengesManager>();

    /// <summary>The chains, in the order the panel lists them and the waiting list is built.</summary>
    public List<ChallengeDetailsSO> challengeDetails = new();
    /// <summary>Steps waiting to be claimed; after a rebuild at most one, the one the popup shows.</summary>
    public readonly List<ChallengeDataModel> ClaimableChallenges = new();
    /// <summary>Set when a step becomes claimable, cleared when the challenges panel opens.</summary>
    public bool AutoActive;
    /// <summary>The in-level toast's widgets, handed to the coin manager (which shows the toast) when it has none.</summary>
    public ChallengeToast? Toast;

    /// <summary>A step became claimable (its kind and coins), or a step was claimed.</summary>
    public event Action<ChallengeName, int>? OnChallengeCompleted;

    protected override void OnCreated()
    {
        var live = Runtime.SingleInstances.Get<ChallengesManager>();
        if (live is not null && live != this)
        {
            Object.Destroy();
            return;
        }
        Runtime.SingleInstances.Set(this);
        Object.KeepAcrossScenes();
        foreach (var chain in challengeDetails) chain.NameSteps();
    }

    protected override void OnDestroyed()
    {
        if (Runtime.SingleInstances.Get<ChallengesManager>() == this) Runtime.SingleInstances.Remove(this);
    }

    /// <summary>The chain that counts <paramref name="name"/>, or null.</summary>
    public ChallengeDetailsSO? ChainOf(ChallengeName name)
    {
        for (int i = 0; i < challengeDetails.Count; i++)
            if (challengeDetails[i].NameOfChallenge == name) return challengeDetails[i];
        return null;
    }

    /// <summary>Counts one action of kind <paramref name="challenge"/> on its chain's current step. A kind without a
    /// chain is ignored.</summary>
    public void OnChallengeActionDone(ChallengeName challenge)
    {
        if (ChainOf(challenge)?.WorkableChallenge is not { } step) return;
        var before = step.State;
        ChallengeActionCompleted(step);
        if (before != ChallengeState.Claimable && step.State == ChallengeState.Claimable)
        {
            LogInfo(CompletedLog);
            OnChallengeCompleted?.Invoke(challenge, step.CoinAmount);
        }
        PopulateClaimableList();
    }

    /// <summary>Counts on one step: only while it is counting; at its target it waits to be claimed and the toast shows.</summary>
    private void ChallengeActionCompleted(ChallengeDataModel step)
    {
        if (step.State != ChallengeState.None) return;
        int progress = step.CurrentChallengeProgress + 1;
        step.CurrentChallengeProgress = progress;
        if (progress < step.CompletionCount) return;
        step.State = ChallengeState.Claimable;
        AutoActive = true;
        ShowToast(step);
    }

    private void ShowToast(ChallengeDataModel step)
    {
        if (ResourceManager.Instance is { } coins)
        {
            if (Toast is { IsDestroyed: false } toast && coins.ChalangeToastPanel is not { IsDestroyed: false })
            {
                coins.ChalangeToastPanel = toast.Object;
                coins.ChalangeToastInfoText = toast.InfoText;
                coins.ChallengeIconImage = toast.Icon;
            }
            coins.ShowChalangeToast(step.ChallengeName, step.ChallengeToastIcon);
        }
        else Toast?.Show(step.ChallengeName, step.ChallengeToastIcon);
    }

    /// <summary>Pays a waiting step: its coins, the design event, and the chain's next step starts from its target.</summary>
    public void ClaimAChallenge(ChallengeDataModel achivement)
    {
        if (achivement.State != ChallengeState.Claimable) return;
        achivement.State = ChallengeState.Claimed;
        Runtime.Services.Get<IAnalytics>()?.DesignEvent(ClaimEventPrefix + achivement.ChallengePref + ClaimEventSuffix);
        if (ResourceManager.Instance is { } coins) coins.AddCoins(achivement.CoinAmount);
        else PreferenceManager.AddCoins(achivement.CoinAmount);
        OnChallengeCompleted?.Invoke(achivement.challengeName, achivement.CoinAmount);
        if (GetUpdatedChallenge(achivement) is { State: ChallengeState.None } next)
            next.CurrentChallengeProgress = achivement.CompletionCount;
        ClaimableChallenges.Remove(achivement);
    }

    /// <summary>Rebuilds the waiting list and claims all but its last entry in the way the menu always has: every
    /// other one from the front is paid now, the others stay waiting in the store for the next rebuild.</summary>
    public void PopulateClaimableList()
    {
        ClaimableChallenges.Clear();
        for (int c = 0; c < challengeDetails.Count; c++)
        {
            var steps = challengeDetails[c].challenges;
            for (int s = 0; s < steps.Count; s++)
                if (steps[s].State == ChallengeState.Claimable) ClaimableChallenges.Add(steps[s]);
        }
        ClaimRemainingChallenges();
    }

    private void ClaimRemainingChallenges()
    {
        if (ClaimableChallenges.Count <= 1) return;
        for (int i = 0; i < ClaimableChallenges.Count - 1; i++) ClaimAChallenge(ClaimableChallenges[i]);
        int drop = ClaimableChallenges.Count - 1;
        if (drop > 0) ClaimableChallenges.RemoveRange(0, drop);
    }

    /// <summary>The one waiting step, the last when there are several, else null.</summary>
    public ChallengeDataModel? GetNextChallenge() => ClaimableChallenges.Count > 0 ? ClaimableChallenges[^1] : null;

    public bool AreMoreChallenges() => ClaimableChallenges.Count > 0;

    /// <summary>The step its chain is working on now.</summary>
    public ChallengeDataModel? GetUpdatedChallenge(ChallengeDataModel achievement) =>
        ChainOf(achievement.challengeName)?.WorkableChallenge;

    ChallengeReward? IChallengeClaims.GetNextChallenge() => GetNextChallenge()?.Reward;

    /// <summary>The popup's claim: the step it was shown, found again by its reward.</summary>
    void IChallengeClaims.ClaimAChallenge(ChallengeReward reward)
    {
        foreach (var chain in challengeDetails)
            foreach (var step in chain.challenges)
                if (ReferenceEquals(step.Reward, reward))
                {
                    ClaimAChallenge(step);
                    return;
                }
    }
}
