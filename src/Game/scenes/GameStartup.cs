using KittenRescue.Platform.Core;

namespace KittenRescue.Game.Scenes;

/// <summary>What the program and the test host do with a fresh runtime before the first frame: name the game's physics
/// layers and textures, register the game's scenes and services, and tell the player when the save cannot be written.
/// The game's clock is the tamper-resistant one (installed here, not by the runtime, so that plain runtimes of the
/// platform's own tests and benchmarks keep a store the clock never writes to, while the program and every headless game
/// test share the same clock).
/// The first scene loaded is "Splash".</summary>
public static class GameStartup
{
    public const string FirstScene = "Splash";

    public static void Configure(Runtime runtime)
    {
        Platform.Timing.TamperResistantClock.Install(runtime);
        GameLayers.Register();
        Looks.GameTextures.Register();
        EndStoryBoards.Register();
        runtime.Scenes.Register(FirstScene, SplashSceneBuilder.Build);
        runtime.Scenes.Register(MainMenuSceneBuilder.SceneName, MainMenuSceneBuilder.Build);
        runtime.Scenes.Register(GameplaySceneBuilder.SceneName, GameplaySceneBuilder.Build);
        Progression.ReadOnlySaveNotice.ShowIfSavingRefused(runtime);
    }
}
