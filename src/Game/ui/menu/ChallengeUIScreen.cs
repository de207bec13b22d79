using KittenRescue.Game.Progression;
using KittenRescue.Platform.Core;

namespace KittenRescue.Game.UI.Menu;

/// <summary>
/// The main menu's challenges panel: one tile per chain (<see cref="ChallengesUI"/>), made the first time the panel
/// opens and redrawn each time it opens; opening it hides the menu's marker that a reward waits. Sits on the panel's
/// object; one per menu scene, reached through <see cref="Instance"/>. Works only when the panel opens, never per
/// frame. Main thread only.
/// </summary>
public sealed class ChallengeUIScreen : Component
{
    /// <summary>The current runtime's panel, or null outside the menu (callers check). Registered by the panel's
    /// builder, since the panel waits hidden (and its creation step with it) until it first opens.</summary>
    public static ChallengeUIScreen? Instance =>
        Runtime.Current?.SingleInstances.Get<ChallengeUIScreen>() is { IsDestroyed: false } screen ? screen : null;

    /// <summary>Makes one tile under the holder for the tile's place in the list.</summary>
    public Func<SceneObject, int, ChallengesUI>? challengeUiTemplate;
    public SceneObject? challengesHolder;
    public SceneObject? challengesPanel;
    /// <summary>The menu's marker that a reward waits; the menu's own when not set.</summary>
    public SceneObject? exclaimationMark;
    public readonly List<ChallengesUI> _generatedBars = new();

    protected override void OnDestroyed()
    {
        if (Runtime.SingleInstances.Get<ChallengeUIScreen>() == this) Runtime.SingleInstances.Remove(this);
    }

    /// <summary>The panel shows (through the menu's <see cref="MainMenuManager.OpenPanel"/>): the opening steps.</summary>
    protected override void OnEnabled() => ShowChallengesPanel();

    /// <summary>The challenges button: the click sound and the panel.</summary>
    public void OnChallengeBtnClick()
    {
        if (MainMenuManager.Instance is { } menu && challengesPanel is not null) menu.OpenPanel(challengesPanel);
        else SoundManager.Instance?.PlayClickSound();
    }

    public void ShowChallengesPanel()
    {
        (exclaimationMark ?? MainMenuManager.Instance?.ChallengeExclamationMark)?.SetActive(false);
        challengesPanel?.SetActive(true);
        RefreshList();
        if (ChallengesManager.Instance is { } challenges) challenges.AutoActive = false;
    }

    /// <summary>The first refresh makes a tile per chain; every refresh draws each tile's step.</summary>
    public void RefreshList()
    {
        if (ChallengesManager.Instance is not { } challenges) return;
        if (_generatedBars.Count == 0 && challengeUiTemplate is not null && challengesHolder is not null)
        {
            for (int i = 0; i < challenges.challengeDetails.Count; i++)
            {
                var chain = challenges.challengeDetails[i];
                var bar = challengeUiTemplate(challengesHolder, i);
                if (chain.WorkableChallenge is { } step) bar.Bind(step, chain);
                _generatedBars.Add(bar);
            }
        }
        foreach (var bar in _generatedBars) bar.VisualizeUI();
    }
}
