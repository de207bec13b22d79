/*
 * Records the analytics calls in place of sending them and compares them with what a level and
 * GAEventManager should produce. StartLevel installs the recorder on the host's runtime, then
 * loads the level, and the tests read the ordered DesignEvents list as play goes on. The
 * remote-value tests leave the gameplay scene out: they load the main menu, add a GAEventManager
 * and watch when and how it reads the recorder's Remote entries.
 */
using KittenRescue.Game.Level;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.Services;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;

namespace KittenRescue.Game.Tests.Level;

/// <summary>The design events a level sends on the real gameplay scene, and the remote values the analytics facade
/// reads.</summary>
public sealed class DesignEventTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { Configure = GameStartup.Configure });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The recorder goes in before the scene loads, otherwise the Started event would be missed.
    /// The event names carry the stored level index as it is, so index 4 gives Level4.
    /// </summary>
    private (GameplayHandler Level, RecordingAnalytics Analytics) StartLevel(int storedLevel)
    {
        var analytics = RecordingServices.On(_host.Runtime).Analytics;
        _host.Runtime.Preferences.SetInt("unlockedLevels", storedLevel);
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        _host.StepSeconds(3.5f);
        return (GameplayHandler.instance!, analytics);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void AWonLevel_SendsStarted_MeterTap_AndCompleted_WithTheStoredLevel(int storedLevel)
    {
        var (level, analytics) = StartLevel(storedLevel);
        Assert.Equal([$"Gameplay:Level{storedLevel}:Started"], analytics.DesignEvents);
        var box = level.CurrentRecord.Boxes[0]!.GetComponent<MeterZone>()!;
        // The tapped box has to be the current one before its pin is stopped, as it would be with
        // the cat standing at it.
        level.currentMeterZone = box.Object;
        box.meterPin.StopMeter();
        Assert.Equal($"Gameplay:Level{storedLevel}:MeterTap", analytics.DesignEvents[^1]);
        level.WinGame();
        _host.StepSeconds(0.5f);
        // A second win must add nothing, so the list below still ends with a single Completed.
        level.WinGame();
        _host.StepSeconds(0.5f);
        Assert.Equal([$"Gameplay:Level{storedLevel}:Started", $"Gameplay:Level{storedLevel}:MeterTap", $"Gameplay:Level{storedLevel}:Completed"],
            analytics.DesignEvents);
    }

    [Fact]
    public void ADeclinedRevive_SendsTheRevivePanelsOpen_ThenFailedAndItsClose()
    {
        var (level, analytics) = StartLevel(1);
        level.ReSpawnPlayerAfterGrounded();
        _host.StepSeconds(2.2f);
        // The first capture used up the one life, so this one brings the panel, which opens after
        // a delay.
        level.ReSpawnPlayerAfterGrounded();
        Assert.True(_host.StepUntil(() => UiManager.instance!.RevivePanel!.ActiveInHierarchy, 4f));
        Assert.Equal("Gameplay:Level1:RevivePanelOpen", analytics.DesignEvents[^1]);
        UiManager.instance!.RevivePanel!.GetComponent<RevivePanel>()!.CloseRevivePanel();
        _host.Step();
        // Declining starts the fail sequence, whose event goes out before the panel's close.
        Assert.Equal(["Gameplay:Level1:Started", "Gameplay:Level1:RevivePanelOpen", "Gameplay:Level1:Failed", "Gameplay:Level1:RevivePanelClose"],
            analytics.DesignEvents);
    }

    [Theory]
    // ready, ShowiAds, OpenAppAds, AutoInterstitial (null: missing) => what is read
    [InlineData(false, "1", "1", "30", "0", "0", -1, 0)]     // not ready: nothing is read
    [InlineData(true, null, null, null, "0", "0", -1, 1)]    // every key missing: the defaults
    [InlineData(true, "1", "1", "30", "1", "1", 30, 1)]
    [InlineData(true, "1", null, "abc", "1", "0", -1, 1)]   // a delay that is no number is left alone
    [InlineData(true, "0", "1", "2.5", "0", "1", -1, 1)]
    [InlineData(true, "0", "0", "", "0", "0", -1, 1)]
    public void RemoteValues_ReadThreeSecondsAfterTheStart(bool ready, string? ads, string? openApps, string? delay,
        string expectedAds, string expectedOpenApps, int expectedDelay, int expectedReads)
    {
        // The values are in place before ManuallyInitGA starts the wait. A null argument leaves
        // its key out, which is a different case from an empty string such as the last row's
        // delay.
        var analytics = RecordingServices.On(_host.Runtime).Analytics;
        analytics.Ready = ready;
        if (ads is not null) analytics.Remote["ShowiAds"] = ads;
        if (openApps is not null) analytics.Remote["OpenAppAds"] = openApps;
        if (delay is not null) analytics.Remote["AutoInterstitial"] = delay;
        _host.LoadScene("MainMenu");
        var ga = new SceneObject(_host.Runtime, "GAEventManager").AddComponent<GAEventManager>();
        ga.ManuallyInitGA();
        // 2.9 s is just before the read and 3.1 s just after it.
        _host.StepSeconds(2.9f);
        Assert.Equal(0, ga.RemoteReads);
        _host.StepSeconds(0.2f);
        // A delay of -1 means nothing was taken over: the key is missing, or its text, such as abc
        // or 2.5, is no whole number. The read is still counted as one, and only an SDK that isn't
        // ready leaves the count at 0.
        Assert.Equal((expectedAds, expectedOpenApps, expectedDelay, expectedReads), (ga.CanShowAds, ga.CanShowOpenApps, ga.AutoInterstitialDelay, ga.RemoteReads));
    }

    [Fact]
    public void RemoteValues_ArrivingLate_AreReadWhenTheSdkSaysSo()
    {
        var analytics = RecordingServices.On(_host.Runtime).Analytics;
        _host.LoadScene("MainMenu");
        var ga = new SceneObject(_host.Runtime, "GAEventManager").AddComponent<GAEventManager>();
        ga.ManuallyInitGA();
        // Past the three-second read, which found the SDK not ready and so counted nothing.
        _host.StepSeconds(4f);
        Assert.Equal(0, ga.RemoteReads);
        analytics.Ready = true;
        analytics.Remote["AutoInterstitial"] = "45";
        // Raised after Ready and the value are set, because the handler reads them during this
        // call: the count is 1 without another step.
        analytics.RaiseUpdated();
        Assert.Equal(1, ga.RemoteReads);
        Assert.Equal(45, ga.AutoInterstitialDelay);
    }
}
