using KittenRescue.Game.Services;
using KittenRescue.Platform.Services;

namespace KittenRescue.Game.Tests.Services;

/// <summary>The ad managers' per-frame steps cost nothing while no ad is in flight.</summary>
[Collection(nameof(AllocationCountCollection))]
public sealed class AdsAllocationTests
{
    [Fact]
    public void WithAdsLoadedAndNoneOnScreen_AFrameOfTheManagersAllocatesNothing()
    {
        // Only the managers of the start-up: no scene, so the frame is theirs alone.
        using var ads = new AdsFixture(AdsServices.Create);
        ads.StartAds(rewarded: true, interstitial: true);
        MediationAdsManager.instance!.InitializeManually();
        // One ad watched first, so the reward, freeze and closed-action paths have all run once.
        ads.Facade.ShowRewarded("Hint", () => { });
        ads.Network.WatchToTheEnd();
        ads.Host.StepSeconds(8f);
        Assert.Equal(1f, ads.Runtime.Time.TimeScale);

        long before = GC.GetAllocatedBytesForCurrentThread();
        ads.Host.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The ads manager's first load and its next one 6 s after the ad closed, and the mediation manager's first.
        Assert.Equal(3, ads.Network.LoadsOf(AdFormat.Rewarded));
    }
}
