using KittenRescue.Game.Scenes;
using KittenRescue.Game.Services;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Services;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Tests.Services;

/// <summary>
/// A run of the game's start-up with a scripted ad network, recording analytics, crash reporting and attribution, and
/// a switchable internet, registered before the first frame. <see cref="StartAds"/> records consent as the start-up
/// does, lets the network report in and runs the first loads (the rewarded request 1 s after, the interstitial's 4 s
/// after, each answered as the test says).
/// </summary>
internal sealed class AdsFixture : IDisposable
{
    public AdsFixture(Action<Runtime>? configure = null, int width = 1280, int height = 720)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { Configure = configure ?? GameStartup.Configure, ScreenWidth = width, ScreenHeight = height });
        var services = Host.Runtime.Services;
        services.Register<IAdNetwork>(Network);
        services.Register<IAnalytics>(Analytics);
        services.Register<ICrashReporting>(Crashes);
        services.Register<IAttribution>(Attribution);
        services.Register<INetworkReachability>(Internet);
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public ScriptedAdNetwork Network { get; } = new();
    public RecordingAnalytics Analytics { get; } = new();
    public RecordingCrashReporting Crashes { get; } = new();
    public RecordingAttribution Attribution { get; } = new();
    public SwitchedReachability Internet { get; } = new();

    public AdsManager Ads => AdsManager.Instance!;
    public MonetizationController Facade => MonetizationController.instance!;

    public string RewardedUnit => Ads._rADKey;
    public string InterstitialUnit => Ads._iADKey;

    /// <summary>Starts the network and answers its first loads: <paramref name="rewarded"/> and
    /// <paramref name="interstitial"/> say whether each fills (otherwise its request stays unanswered).</summary>
    public void StartAds(bool rewarded, bool interstitial)
    {
        Host.Step();
        Ads.InitializeAds();
        Network.FinishInitialising();
        Assert.True(Host.StepUntil(() => Network.LoadsOf(AdFormat.Rewarded) == 1, 2f));
        if (rewarded) Network.Fill(AdFormat.Rewarded, RewardedUnit);
        Assert.True(Host.StepUntil(() => Network.LoadsOf(AdFormat.Interstitial) == 1, 5f));
        if (interstitial) Network.Fill(AdFormat.Interstitial, InterstitialUnit);
        Host.Step();
    }

    public bool SpinnerShows => Ads.spinner!.ActiveSelf;
    public bool TryAgainShows => Ads.tryAgainPanel!.ActiveSelf;

    public string? ToastText => Runtime.Services.Get<Toast>() is { IsShowing: true } toast ? toast.CurrentText : null;

    /// <summary>Taps the middle of a widget where it is on screen now.</summary>
    public void Tap(SceneObject widget) => Host.Tap(widget.GetComponent<UiRect>()!.ScreenRect.Center);

    public void Dispose() => Host.Dispose();
}
