using KittenRescue.Game.Level;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Tests.UI;

/// <summary>The real gameplay scene with its HUD, started from a stored progress, in a window of a chosen size.</summary>
public sealed class HudFixture : IDisposable
{
    public HudFixture(int width = 1280, int height = 720)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { Configure = GameStartup.Configure, ScreenWidth = width, ScreenHeight = height });
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public UiManager Ui => UiManager.instance!;
    public GameplayHandler Level => GameplayHandler.instance!;

    /// <summary>Stores the progress (level index to play and unlocked count), loads the level and runs its first frame.</summary>
    public UiManager Start(int currentLevel = 1, int unlockedLevels = 1, Action? beforeLoad = null)
    {
        Runtime.Preferences.SetInt("unlockedLevels", currentLevel);
        Runtime.Preferences.SetInt("currentLevel", unlockedLevels);
        beforeLoad?.Invoke();
        Host.LoadScene(GameplaySceneBuilder.SceneName);
        Host.Step();
        return Ui;
    }

    /// <summary>Taps the middle of a widget where it is on screen now.</summary>
    public void Tap(SceneObject widget) => Host.Tap(widget.GetComponent<UiRect>()!.ScreenRect.Center);

    public string? ToastText => Runtime.Services.Get<Toast>() is { IsShowing: true } toast ? toast.CurrentText : null;

    public void Dispose()
    {
        Host.Dispose();
    }
}
