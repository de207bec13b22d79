using KittenRescue.Game.Progression;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Scheduling;

namespace KittenRescue.Game.Scenes;

/// <summary>After a short look, leaves the splash for the main menu through the loading screen, or on a first launch shows
/// the opening story board. The services' start-up and consent steps run here once they exist.</summary>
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
        // A fresh install, or an opening story left unfinished: the story board, whose last page loads the first level.
        else UI.Story.StoryBoardBuilder.Add(Runtime);
    }
}
