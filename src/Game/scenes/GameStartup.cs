using KittenRescue.Platform.Core;

namespace KittenRescue.Game.Scenes;

/// <summary>What the program and the test host do with a fresh runtime before the first frame: name the game's physics
/// layers and textures, register the game's scenes and services, and tell the player when the save cannot be written.
/// The game's clock is the tamper-resistant one, installed here rather than by every runtime: the program and every
/// headless game test come through here and so get the same clock, while the plain runtimes of the platform's own
/// tests and benchmarks keep the stand-in and find no mark file written into their data directories.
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
        runtime.Scenes.RegisterInSteps(GameplaySceneBuilder.SceneName, GameplaySceneBuilder.Build);
        Services.AdsServices.Create(runtime);
        Progression.ChallengesSetup.Install(runtime);
        Progression.ReadOnlySaveNotice.ShowIfSavingRefused(runtime);
    }
}
