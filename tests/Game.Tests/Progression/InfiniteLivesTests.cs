/*
 * Follows the infinite-lives reward from the menu into a level. LivesDayDue writes a save on which
 * the lives day is next, ClaimLivesDay takes it through the panel and popup, and StartLevel loads
 * the gameplay scene on the same host. The link between the two scenes is the end time stored
 * under InfiniteLivesTime, which the claim writes and the level counts down to. The helpers must
 * run in that order, since each one relies on what the one before left in the save.
 */
using KittenRescue.Game.Level;
using KittenRescue.Game.Progression;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Services;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Tests.Progression;

/// <summary>The lives day of the daily rewards, claimed in the real menu and played in the real level: the level starts
/// with infinite lives and their countdown, a capture costs no life while they last, and the hearts come back (and a
/// capture costs a life again) when the ten minutes are up.</summary>
public sealed class InfiniteLivesTests : IDisposable
{
    private readonly DailyRewardFixture _daily = new();

    public void Dispose() => _daily.Dispose();

    /// <summary>
    /// The game clock's local time, which the tests also use when they write dates into the save.
    /// </summary>
    private DateTime Now => _daily.Menu.Runtime.Services.Require<IGameClock>().LocalNow;

    /// <summary>A save on which day 3 (the lives day) is due: day 2 was claimed a little over a day ago.</summary>
    private void LivesDayDue(TimeSpan? livesLeft = null)
    {
        var store = _daily.Menu.Runtime.Preferences;
        _daily.Start(() =>
        {
            // ClaimDay holds an index, so 1 is day two. Both earlier days are marked claimed and
            // the last claim lies 25 hours back, past the 24 the calendar needs, so opening the
            // panel moves it to index 2.
            store.SetInt(PreferenceManager.ClaimDay, 1);
            store.SetInt("Claimed0", 1);
            store.SetInt("Claimed1", 1);
            var claimed = Now - TimeSpan.FromHours(25);
            PreferenceManager.SetDateTime(PreferenceManager.RewardCollectionDate, claimed);
            PreferenceManager.SetDateTime(PreferenceManager.RewardCollectionDate + "1", claimed);
            // Without a value the key stays absent, which is how a save without running lives
            // looks.
            if (livesLeft is { } left) PreferenceManager.SetDateTime(PreferenceManager.InfiniteLivesTime, Now + left);
        });
    }

    private DateTime ClaimLivesDay()
    {
        _daily.Open();
        Assert.True(_daily.CanClaim(2));
        var popUp = _daily.PressClaim(2);
        Assert.Equal("Infinite Lives for 10 Mins", popUp.FindDeep("RewardText")!.GetComponent<UiText>()!.Text);
        // Taken with the popup up but its button not yet pressed; the tests compare the stored end
        // with this moment and allow a second of slack.
        var claimedAt = Now;
        _daily.CollectFrom(popUp);
        return claimedAt;
    }

    private (GameplayHandler Level, UiManager Ui) StartLevel()
    {
        var host = _daily.Menu.Host;
        // Despite its name, this key is the one PreferenceManager.CurrentLevel reads, so it
        // chooses the level to play.
        host.Runtime.Preferences.SetInt("unlockedLevels", 1);
        PreferenceManager.IsLevelTutorialDone = true; // the first level's tutorial is done: its welcome card would hold the level still
        host.LoadScene(GameplaySceneBuilder.SceneName);
        // Lets the level get through its start-up before anything is checked.
        host.StepSeconds(3.5f);
        return (GameplayHandler.instance!, UiManager.instance!);
    }

    [Fact]
    public void AClaimedLivesDay_StartsTheLevelWithInfiniteLives_CapturesCostNoLife_UntilTheTenMinutesAreUp()
    {
        LivesDayDue();
        Assert.False(_daily.Menu.Runtime.Preferences.HasKey(PreferenceManager.InfiniteLivesTime));
        var claimedAt = ClaimLivesDay();
        Assert.True(PreferenceManager.TryGetDateTime(PreferenceManager.InfiniteLivesTime, out var end));
        Assert.InRange(end - claimedAt, TimeSpan.FromMinutes(10) - TimeSpan.FromSeconds(1), TimeSpan.FromMinutes(10) + TimeSpan.FromSeconds(1));
        Assert.Equal(0, PreferenceManager.CurrentCoins);

        var (level, ui) = StartLevel();
        Assert.True(ui.InfiniteLives);
        Assert.True(ui.InfiniteLifePanel!.ActiveSelf);
        Assert.False(ui.LifelinePanel!.ActiveSelf);
        // The seconds are left open because collecting the reward and starting the level use up
        // several of the ten minutes' first seconds.
        Assert.StartsWith("09:5", ui.InfiniteTimer!.Text);
        int lives = level.CurrentLifeCount;
        // Three captures in a row, each given 2.2 seconds for the player to come back, which the
        // active player confirms.
        for (int capture = 0; capture < 3; capture++)
        {
            level.ReSpawnPlayerAfterGrounded();
            _daily.Menu.Host.StepSeconds(2.2f);
            Assert.True(level.Player.ActiveSelf);
        }
        Assert.Equal(lives, level.CurrentLifeCount);

        // Some of the ten minutes are already spent, so advancing by the full ten lands past the
        // end. The 1.1 seconds then let the countdown notice it, bring back the hearts and drop
        // the key.
        _daily.Menu.Host.Clock.Advance(TimeSpan.FromMinutes(10));
        _daily.Menu.Host.StepSeconds(1.1f);
        Assert.False(ui.InfiniteLives);
        Assert.True(ui.LifelinePanel.ActiveSelf);
        Assert.False(ui.InfiniteLifePanel.ActiveSelf);
        Assert.False(_daily.Menu.Runtime.Preferences.HasKey(PreferenceManager.InfiniteLivesTime));
        level.ReSpawnPlayerAfterGrounded();
        Assert.Equal(lives - 1, level.CurrentLifeCount);
    }

    [Fact]
    public void ALivesDayClaimedWhileLivesStillRun_RestartsTheTenMinutesFromNow()
    {
        // Two minutes are still running at the claim. Had the old end been kept, it would lie
        // about two minutes after the claim and miss the bound of 9:59 below.
        LivesDayDue(TimeSpan.FromMinutes(2));
        var claimedAt = ClaimLivesDay();
        Assert.True(PreferenceManager.TryGetDateTime(PreferenceManager.InfiniteLivesTime, out var end));
        Assert.True(end - claimedAt >= TimeSpan.FromMinutes(10) - TimeSpan.FromSeconds(1), $"the lives end {end - claimedAt} after the claim");
    }

    [Fact]
    public void TheDeviceClockTurnedBackAfterAClaim_GivesNoSecondLivesDay()
    {
        LivesDayDue();
        ClaimLivesDay();
        // The end is kept from before the clock is turned, so the last assert can show that the
        // stored time was left untouched.
        PreferenceManager.TryGetDateTime(PreferenceManager.InfiniteLivesTime, out var end);
        var host = _daily.Menu.Host;
        host.Clock.Set(host.Clock.GetUtcNow() - TimeSpan.FromDays(1));
        host.Step();
        _daily.Open();
        Assert.False(_daily.CanClaim(2));
        Assert.False(_daily.CanClaim(3));
        Assert.True(PreferenceManager.TryGetDateTime(PreferenceManager.InfiniteLivesTime, out var stillEnd));
        Assert.Equal(end, stillEnd);
    }
}
