using KittenRescue.Game.Level;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.Services;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Services;
using System.Numerics;

namespace KittenRescue.Game.Tests.Services;

/// <summary>The real gameplay scene with the game's ad managers over a scripted network: the revive paid by a watched
/// ad, and the interstitials of the ways out of the level.</summary>
public sealed class AdsInTheLevelTests : IDisposable
{
    private readonly AdsFixture _ads = new();

    public void Dispose() => _ads.Dispose();

    private GameplayHandler StartLevel()
    {
        _ads.Runtime.Preferences.SetInt("unlockedLevels", 1);
        _ads.Runtime.Preferences.SetInt("currentLevel", 1);
        _ads.Host.LoadScene(GameplaySceneBuilder.SceneName);
        _ads.StartAds(rewarded: true, interstitial: true);
        return GameplayHandler.instance!;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // closed before its end: no revive, the offer stays
    public void CaughtWithNoLifeLeft_ReviveThroughAnAd_PaysOnlyForAnAdWatchedToTheEnd(bool watchedToTheEnd)
    {
        var level = StartLevel();
        var ui = UiManager.instance!;
        var rescued = _ads.Runtime.Instantiate(level.ChiksTemplate, level.PlayerStartPos.Position, Quaternion.Identity);
        level.RescuedChiks.Add(rescued);
        level.CurrentLifeCount = 0;
        level.ReSpawnPlayerAfterGrounded();
        Assert.True(_ads.Host.StepUntil(() => ui.RevivePanel!.ActiveSelf, 4f));
        Assert.False(rescued.ActiveSelf);
        Assert.Equal(0f, _ads.Runtime.Time.TimeScale);

        _ads.Tap(ui.RevivePanel!.FindDeep("ReviveButton")!);
        Assert.Equal((AdFormat.Rewarded, _ads.RewardedUnit, "ReviveGameplay"), Assert.Single(_ads.Network.Shows));
        Assert.True(_ads.SpinnerShows);
        _ads.Network.Display();
        _ads.Host.StepSeconds(3f);
        Assert.True(ui.RevivePanel.ActiveSelf);
        Assert.Equal(0f, _ads.Runtime.Time.TimeScale);

        if (watchedToTheEnd) _ads.Network.Reward();
        _ads.Network.Hide();
        _ads.Host.StepSeconds(2.5f);

        Assert.False(_ads.SpinnerShows);
        Assert.Equal(!watchedToTheEnd, ui.RevivePanel.ActiveSelf);
        Assert.Equal(watchedToTheEnd, level.Player.ActiveSelf);
        Assert.Equal(watchedToTheEnd, rescued.ActiveSelf);
        Assert.Equal(!watchedToTheEnd, GameManager.instance!.AlreadyFailOrComplete);
        Assert.False(level.OncePlayed); // the fail sequence never started
        if (watchedToTheEnd)
        {
            Assert.Equal(1f, _ads.Runtime.Time.TimeScale);
            Assert.Contains(rescued, level.RescuedChiks);
        }
    }

    [Theory]
    [InlineData(nameof(UiManager.OnRestartBtnClick), "RestartBtnFailPanel")]
    [InlineData(nameof(UiManager.OnNextBtnClick), "LoadingGameplay")]
    [InlineData(nameof(UiManager.GoToMainMenu), "HomeBtnClick")]
    public void LeavingTheLevel_ShowsALoadedInterstitial_ThatKeepsTheNextSceneFrozenUntilItCloses(string button, string placement)
    {
        StartLevel();
        var ui = UiManager.instance!;
        typeof(UiManager).GetMethod(button)!.Invoke(ui, null);
        Assert.Equal((AdFormat.Interstitial, _ads.InterstitialUnit, placement), Assert.Single(_ads.Network.Shows));
        _ads.Network.Display();
        // The next scene comes behind the loading screen, whose bar runs on unscaled time under the frozen game.
        Assert.True(_ads.Host.StepThroughLoad(4f));
        _ads.Host.Step();
        Assert.NotSame(ui, UiManager.instance);
        Assert.Same(_ads.Ads, AdsManager.Instance);
        Assert.Equal(0f, _ads.Runtime.Time.TimeScale);
        _ads.Network.Hide();
        _ads.Host.Step();
        Assert.Equal(1f, _ads.Runtime.Time.TimeScale);
        Assert.Equal(1, _ads.Crashes.Count("iad_shown"));
        // The next interstitial is asked for at once (after the load's 1 s).
        Assert.True(_ads.Host.StepUntil(() => _ads.Network.LoadsOf(AdFormat.Interstitial) == 2, 1.5f));
    }
}
