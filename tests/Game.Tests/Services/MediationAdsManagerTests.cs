using KittenRescue.Game.Services;
using KittenRescue.Platform.Services;

namespace KittenRescue.Game.Tests.Services;

/// <summary>The mediation manager over a scripted network: its start when the internet comes, the shared back-off of
/// failed loads, and its own reward.</summary>
public sealed class MediationAdsManagerTests : IDisposable
{
    private readonly AdsFixture _ads = new();

    public void Dispose() => _ads.Dispose();

    private MediationAdsManager Mediation => MediationAdsManager.instance!;

    /// <summary>Starts the manager and lets the network report in; its interstitial and rewarded loads follow.</summary>
    private void Start()
    {
        _ads.Host.Step();
        Mediation.InitializeManually();
        _ads.Network.FinishInitialising();
        Assert.True(_ads.Host.StepUntil(() => _ads.Network.LoadsOf(AdFormat.Interstitial) == 1 && _ads.Network.LoadsOf(AdFormat.Rewarded) == 1, 4f));
    }

    /// <summary>Seconds of game time from now until the network is asked for one more load of the format.</summary>
    private float SecondsToNextLoad(AdFormat format)
    {
        int before = _ads.Network.LoadsOf(format);
        float start = _ads.Runtime.Time.ScaledTime;
        Assert.True(_ads.Host.StepUntil(() => _ads.Network.LoadsOf(format) > before, 70f));
        return _ads.Runtime.Time.ScaledTime - start;
    }

    [Fact]
    public void FailedLoads_WaitTwoFourEightSixteenThirtyTwo_ThenSixtyFour_AndASuccessResetsTheCount()
    {
        Start();
        string unit = Mediation.rAdUnitID;
        var waits = new List<int>();
        for (int i = 0; i < 7; i++)
        {
            _ads.Network.FailLoad(unit);
            waits.Add((int)MathF.Round(SecondsToNextLoad(AdFormat.Rewarded)));
        }
        Assert.Equal([2, 4, 8, 16, 32, 64, 64], waits);

        // A success of the other format resets the shared count.
        _ads.Network.Fill(AdFormat.Interstitial, Mediation.iAdUnitID);
        _ads.Network.FailLoad(unit);
        Assert.Equal(2, (int)MathF.Round(SecondsToNextLoad(AdFormat.Rewarded)));
        // The count is shared: an interstitial failure now counts as the second in a row.
        _ads.Network.FailLoad(Mediation.iAdUnitID);
        Assert.Equal(4, (int)MathF.Round(SecondsToNextLoad(AdFormat.Interstitial)));
    }

    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 4f)]
    [InlineData(5, 32f)]
    [InlineData(6, 64f)]
    [InlineData(40, 64f)]
    public void TheRetryWait_IsTwoToTheFailures_UpToSixtyFour(int attempt, float seconds) =>
        Assert.Equal(seconds, MediationAdsManager.RetryDelaySeconds(attempt));

    [Fact]
    public void TheReward_CarriesTheLatestPurpose_FromTheNextFrame_AndThenReadsPreLoad()
    {
        Start();
        var earned = new List<AdFor>();
        Mediation.OnUserEarnedReward = earned.Add;
        _ads.Network.Fill(AdFormat.Rewarded, Mediation.rAdUnitID);
        Mediation.ShowRewardedAd(AdFor.DailyReward);
        Mediation.ShowRewardedAd(AdFor.DashPowerup); // nothing is ready now: only a load
        Assert.Single(_ads.Network.Shows);
        _ads.Network.Display();
        _ads.Network.PayRevenue();
        _ads.Network.Reward();
        Assert.Empty(earned);
        _ads.Host.Step();
        Assert.Equal([AdFor.DashPowerup], earned);
        Assert.Equal(AdFor.PreLoad, Mediation.currentAdType);
        int closed = 0;
        MediationAdsManager.isOnAdAutoiADCallback += () => closed++;
        _ads.Network.Hide();
        Assert.Equal(1, closed);
        // Its revenue report is the impression alone: no paid impression, no attribution.
        Assert.Equal((1, 0), (_ads.Crashes.Count("ad_impression"), _ads.Crashes.Count("paid_ad_impression")));
        Assert.Empty(_ads.Attribution.Impressions);
    }

    [Fact]
    public void WithoutInternet_ItChecksEveryFiveSeconds_AndStartsTheNetworkOnceItIsBack()
    {
        _ads.Internet.IsReachable = false;
        _ads.Host.Step();
        Mediation.InitializeManually();
        _ads.Host.StepSeconds(12f);
        Assert.Equal(0, _ads.Network.InitialiseCalls);
        _ads.Internet.IsReachable = true;
        _ads.Host.StepSeconds(5.1f);
        Assert.Equal(1, _ads.Network.InitialiseCalls);
        _ads.Host.StepSeconds(10f);
        Assert.Equal(1, _ads.Network.InitialiseCalls);
        Assert.Equal(1, _ads.Analytics.Count("Mediation:Mediation:InitCalled"));
    }
}
