using KittenRescue.Game.Progression;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Scheduling;

namespace KittenRescue.Game.Scenes;

/// <summary>Leaves the splash for the main menu through the loading screen after a short look. The services' start-up
/// and consent steps run here once they exist; until then the splash simply hands over.</summary>
public sealed class SplashToMenu : Component
{
    /// <summary>Seconds the splash is shown before the loading screen takes over (which adds its own 2 s).</summary>
    public float Seconds = 2.5f;

    /// <summary>The splash's loader; found or added when not set.</summary>
    public LoadingScreen? loadingScreen;

    protected override void OnFirstFrame() => StartSequence(Leave());

    private IEnumerator<object?> Leave()
    {
        yield return Wait.RealSeconds(Seconds);
        var loader = loadingScreen ??= LoadingScreen.Of(Runtime);
        if (PreferenceManager.IsFirstTime) loader.LoadMainMenuSceneFirstTime();
        else
        {
            // A fresh install, or an opening story left unfinished, is meant to see the opening story board here, whose
            // last page loads the level itself. There is no story board yet: until there is, these launches go to the
            // menu like every other one.
            loader.LoadMainMenuScene();
        }
    }
}
