using KittenRescue.Game.Level;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Services;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Tests.Level;

/// <summary>What the player sees and feels while holding the security-room button: each moved kitten hops in an arc
/// from the banked count over to the room picture, and a soft buzz comes with it unless vibration is switched off.</summary>
public sealed class SecurityRoomFlightTests : IDisposable
{
    private sealed class CountingHaptics : IHapticsService
    {
        public int Soft;
        public void Play(HapticPreset preset) { if (preset == HapticPreset.SoftImpact) Soft++; }
    }

    private readonly HeadlessHost _host = new(new HeadlessHostOptions { Configure = GameStartup.Configure });
    private readonly CountingHaptics _haptics = new();

    public void Dispose() => _host.Dispose();

    private (UiManager Ui, SceneObject Card) OpenPanel(int banked, int vibration)
    {
        _host.Runtime.Services.Register<IHapticsService>(_haptics);
        _host.Runtime.Preferences.SetInt("unlockedLevels", 1);
        _host.Runtime.Preferences.SetInt("CurrentPresentChicks", banked);
        _host.Runtime.Preferences.SetInt("hapticVal", vibration);
        // Settings already chosen once, so the first start does not write its defaults over the vibration toggle.
        _host.Runtime.Preferences.SetFloat("SoundSettings", 0.7f);
        _host.Runtime.Preferences.SetFloat("MusicSettings", 0.3f);
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        _host.Step();
        var ui = UiManager.instance!;
        ui.OpenSecurityRoomProgressPanel();
        _host.Step();
        return (ui, ui.SecurityRoomPanel!.Find("Card")!);
    }

    private void Hold(SceneObject card) =>
        _host.PointerDown(card.Find("HoldButton")!.GetComponent<UiRect>()!.ScreenRect.Center);

    [Theory]
    [InlineData(1, 3)]
    [InlineData(0, 0)]
    public void Holding_BuzzesSoftlyForEveryKittenMoved_UnlessVibrationIsOff(int vibration, int buzzes)
    {
        var (_, card) = OpenPanel(banked: 5, vibration);
        Hold(card);
        _host.StepSeconds(1.55f);
        Assert.Equal(buzzes, _haptics.Soft);
        Assert.Equal(2, KittenRescue.Game.Progression.PreferenceManager.CurrentPresentChicksSaved);
    }

    [Fact]
    public void MovedKitten_HopsFromTheBankedCount_InAnArc_ToTheRoomPicture()
    {
        var (_, card) = OpenPanel(banked: 3, vibration: 1);
        var count = card.Find("BankedKitten")!.GetComponent<UiRect>()!.ScreenRect;
        var room = card.Find("Shield")!.GetComponent<UiRect>()!.ScreenRect;
        Hold(card);
        Assert.True(_host.StepUntil(() => card.Find("Flying kitten") is not null, 1f));
        var figure = card.Find("Flying kitten")!.GetComponent<UiRect>()!;
        Assert.True(count.Contains(figure.ScreenRect.Center), $"starts at {figure.ScreenRect.Center}, the count is at {count}");

        // Halfway through the flight the figure is well above the straight line between the two pictures.
        _host.PointerUp();
        var start = figure.ScreenRect.Center;
        _host.StepSeconds(0.25f);
        var mid = figure.ScreenRect.Center;
        float t = (mid.X - start.X) / (room.Center.X - start.X);
        float lineY = start.Y + (room.Center.Y - start.Y) * t;
        Assert.True(mid.Y < lineY - 20f, $"at {mid}, the straight line is at y {lineY}");

        _host.StepSeconds(0.3f);
        Assert.True(figure.IsDestroyed || figure.Object.IsDestroyed, $"still at {figure.ScreenRect.Center}, room {room}, active {figure.Object.ActiveInHierarchy}");
        var landing = card.Find("Landing");
        Assert.NotNull(landing);
        Assert.True(room.Contains(landing!.GetComponent<UiRect>()!.ScreenRect.Center));
    }
}
