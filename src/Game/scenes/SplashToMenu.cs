using KittenRescue.Game.Level;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Scheduling;

namespace KittenRescue.Game.Scenes;

/// <summary>Leaves the splash for the main menu after a short look. The services' start-up and consent steps run
/// here once they exist; until then the splash simply hands over.</summary>
public sealed class SplashToMenu : Component
{
    public float Seconds = 2.5f;

    protected override void OnFirstFrame() => StartSequence(Leave());

    private IEnumerator<object?> Leave()
    {
        yield return Wait.RealSeconds(Seconds);
        Runtime.Scenes.Load(GameManager.GetSceneName(SceneNames.MainMenu)!);
    }
}
