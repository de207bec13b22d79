using System.Globalization;
using KittenRescue.Game.Progression;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.UI.Menu;

/// <summary>
/// One tile of the challenges panel: the step its chain is working on (text, icon, coins, progress bar) or, once the
/// chain is finished, its completed mark. Drawing a tile pays a step that waits to be claimed and moves on to the
/// chain's next step. Written only when the panel refreshes, never per frame. Main thread only.
/// </summary>
public sealed class ChallengesUI : Component
{
    public UiText? ChallengeNameText;
    public UiText? XPText;
    public UiText? completeName;
    public UiImage? iconImage;
    public UiImage? iconCompleteImage;
    public UiImage? fillImage;
    public SceneObject? CompletePanel;

    public ChallengeDataModel? _challenge;
    public ChallengeDetailsSO? challengeDetails;

    /// <summary>The step shown now.</summary>
    public ChallengeDataModel? Challenge => _challenge;

    public void Bind(ChallengeDataModel step, ChallengeDetailsSO chain)
    {
        _challenge = step;
        challengeDetails = chain;
    }

    /// <summary>Writes the step, claims it when it waits (drawing pays it out) and advances to the chain's next step.</summary>
    public void VisualizeUI()
    {
        if (_challenge is not { } step) return;
        if (ChallengeNameText is not null) ChallengeNameText.Text = step.ChallengeName;
        if (completeName is not null) completeName.Text = step.ChallengeName;
        if (XPText is not null) XPText.Text = step.CoinAmount.ToString(CultureInfo.InvariantCulture);
        if (iconImage is not null) iconImage.Icon = step.ChallengeIcon;
        if (iconCompleteImage is not null) iconCompleteImage.Icon = step.ChallengeIcon;
        if (fillImage is not null) fillImage.FillAmount = step.Fill;
        ChallengesManager.Instance?.ClaimAChallenge(step);
        NextChallenge();
    }

    /// <summary>After a claim the tile takes the chain's next step; a finished chain shows its completed mark.</summary>
    public void NextChallenge()
    {
        CompletePanel?.SetActive(challengeDetails is { isFullyCompleted: true });
        if (_challenge is not { State: ChallengeState.Claimed } step || challengeDetails is not { } chain) return;
        if (chain.WorkableChallenge is not { } next || ReferenceEquals(next, step)) return;
        _challenge = next;
        chain.ResetChallengeAction(next);
        VisualizeUI();
    }
}
