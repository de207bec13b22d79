using KittenRescue.Game.Scenes;
using KittenRescue.Platform.Hosting;

namespace KittenRescue.Game.Tests;

/// <summary>The gameplay scene on the first level, headless in a window of the given size, 3.5 s in: the level has
/// handed the controls over and the camera has settled.</summary>
internal static class FirstLevelHost
{
    public static HeadlessHost Start(int width, int height)
    {
        var host = new HeadlessHost(new HeadlessHostOptions { Configure = GameStartup.Configure, ScreenWidth = width, ScreenHeight = height });
        host.Runtime.Preferences.SetInt("unlockedLevels", 1);
        host.LoadScene(GameplaySceneBuilder.SceneName);
        host.StepSeconds(3.5f);
        return host;
    }
}
