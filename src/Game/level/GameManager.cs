using KittenRescue.Game.Progression;
using KittenRescue.Platform.Core;

namespace KittenRescue.Game.Level;

/// <summary>
/// The one piece of game state that survives scene changes: which level record to play. The first one created becomes
/// <see cref="instance"/> and survives scene loads; a later one (made when its scene loads again) is not used, but like
/// every instance it reads its level from the stored progress on creation.
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>The current runtime's live instance, or null before the first one was created (callers check). Set in
    /// the first one's creation step and cleared when it is destroyed, through its own runtime.</summary>
    public static GameManager? instance => Runtime.Current?.SingleInstances.Get<GameManager>();

    /// <summary>0-based index of the level record to play; 0 is the tutorial level.</summary>
    public int CurrentLevel;

    /// <summary>True from the moment a level is won or its last life is lost until the next level start or revive.</summary>
    public bool AlreadyFailOrComplete;

    protected override void OnCreated()
    {
        if (Runtime.SingleInstances.Get<GameManager>() is null)
        {
            Runtime.SingleInstances.Set(this);
            Object.KeepAcrossScenes();
        }
        CurrentLevel = PreferenceManager.CurrentLevel;
    }

    protected override void OnDestroyed()
    {
        Runtime.SingleInstances.Remove(this);
    }

    /// <summary>The name a scene is loaded by; null for a value that names no scene (the caller then loads nothing).</summary>
    public static string? GetSceneName(SceneNames scene) => scene switch
    {
        SceneNames.Splash => "Splash",
        SceneNames.MainMenu => "MainMenu",
        SceneNames.Loading => "Loading",
        SceneNames.Gameplay => "Kestrine 1_EnvSetup M",
        _ => null,
    };
}
