/*
 * Requests hint paths through DrawPathToAvailableBoxes and judges them by pathCalculators, the
 * hint button, the toast and the recorded ad requests. Each test loads the level at stored
 * progress 1 and steps 3.5 s past its opening before asking. Where lines are expected, a further
 * 0.6 s lets them appear, and stepping on by hintDuration brings the hint to its end.
 */
using KittenRescue.Game.Level;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Tests.Level;

/// <summary>Hint paths on the real gameplay scene: one paw-print line per usable box, gone after the hint time.</summary>
public sealed class HintPathTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { Configure = GameStartup.Configure });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void EveryUsableBox_GetsALineFromTheCat_UntilTheHintTimeEnds()
    {
        _host.Runtime.Preferences.SetInt("unlockedLevels", 1);
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        _host.StepSeconds(3.5f);
        var level = GameplayHandler.instance!;
        int usable = level.CurrentRecord.Boxes.Count(b => b!.GetComponent<MeterZone>()!.AvailableTouse);
        // Hidden by hand so that its return at the end proves the hint's expiry showed it again.
        UiManager.instance!.HintButton!.SetActive(false);
        level.DrawPathToAvailableBoxes();
        _host.StepSeconds(0.6f);
        Assert.Equal(usable, level.pathCalculators.Count);
        Assert.All(level.pathCalculators, d =>
        {
            Assert.Same(level.Player, d.Object.Parent);
            Assert.True(d.lr.PositionCount >= 2, "a box on the mesh gets a line with corners");
        });
        _host.StepSeconds(level.hintDuration);
        Assert.Empty(level.pathCalculators);
        Assert.True(UiManager.instance.HintButton.ActiveSelf);
    }

    /// <summary>
    /// The nullable bool carries three cases: null installs no ad handler, so paths come without a
    /// request; true pays the reward and draws; false refuses, so no path is drawn and the toast
    /// explains why.
    /// </summary>
    [Theory]
    [InlineData(null, true, null)]
    [InlineData(true, true, null)]
    [InlineData(false, false, "Ad not Available!")]
    public void HintButton_IsFreeWithoutAnAdNetwork_IsAnAdsRewardWithOne_AndTellsThePlayerWhenNoAdCame(bool? adShows, bool drawn, string? toast)
    {
        _host.Runtime.Preferences.SetInt("unlockedLevels", 1);
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        _host.StepSeconds(3.5f);
        var level = GameplayHandler.instance!;
        int usable = level.CurrentRecord.Boxes.Count(b => b!.GetComponent<MeterZone>()!.AvailableTouse);
        var asked = new List<string>();
        if (adShows is bool shows)
            ScriptedAds.On(_host.Runtime).Rewarded = (purpose, reward) =>
            {
                asked.Add(purpose);
                if (shows) reward();
                return shows;
            };
        level.DrawPathToAvailableBoxes();
        _host.StepSeconds(0.6f);
        Assert.Equal(drawn ? usable : 0, level.pathCalculators.Count);
        Assert.Equal(adShows is null ? [] : ["Hint"], asked);
        // The pattern gives null both when there is no toast service and when no toast is showing,
        // so either case matches an expected null.
        Assert.Equal(toast, _host.Runtime.Services.Get<Toast>() is { IsShowing: true } t ? t.CurrentText : null);
    }

    [Fact]
    public void WithNoUsableBox_NothingIsDrawn_AndTheButtonStaysHidden()
    {
        _host.Runtime.Preferences.SetInt("unlockedLevels", 1);
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        _host.StepSeconds(3.5f);
        var level = GameplayHandler.instance!;
        level.DeactivateAllBoxes(true);
        UiManager.instance!.HintButton!.SetActive(false);
        level.DrawPathToAvailableBoxes();
        // The wait outlasts a normal hint, whose end would have shown the button again.
        _host.StepSeconds(level.hintDuration + 1f);
        Assert.Empty(level.pathCalculators);
        Assert.False(UiManager.instance.HintButton.ActiveSelf);
    }
}
