using KittenRescue.Game.Level;
using KittenRescue.Game.Scenes;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Tests.Scenes;

public sealed class SceneFlowTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void Splash_LeadsToTheMenu_WhosePlayButtonOpensTheLevel(int width, int height)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Configure = GameStartup.Configure, ScreenWidth = width, ScreenHeight = height });
        host.LoadScene(GameStartup.FirstScene);
        Assert.True(host.StepUntil(() => host.Runtime.Scenes.ActiveScene.Name == "MainMenu", 5f));
        Assert.NotNull(GameManager.instance);
        host.Step();
        var play = host.Runtime.Scenes.ActiveScene.Find("MenuCanvas")!.Find("PlayButton")!.GetComponent<UiButton>()!;
        host.Tap(play.Rect.ScreenRect.Center);
        // The loading screen's animation takes 2 s before the level may replace the menu.
        Assert.True(host.StepUntil(() => host.Runtime.Scenes.ActiveScene.Name == "Kestrine 1_EnvSetup M", 3f));
        host.Step();
        Assert.NotNull(GameplayHandler.instance);
        // The game manager of the menu lives on into the level.
        Assert.False(GameManager.instance!.Object.IsDestroyed);
    }
}
