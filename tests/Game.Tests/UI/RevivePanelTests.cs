/*
 * Exercises the offer to revive after a lost level, from its text to what follows when it is
 * accepted, declined by time or left without an ad. The tests open the panel through the UI
 * manager or by using up the lives, script the answer of the rewarded ad, then step the host and
 * read the panel, the time scale and the level. The offer sets the time scale to zero, so whatever
 * happens while it is open has to run on unscaled time.
 */
using KittenRescue.Game.Audio;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Mathematics;

namespace KittenRescue.Game.Tests.UI;

/// <summary>The revive offer: its line, its countdown on unscaled time and its buttons.</summary>
public sealed class RevivePanelTests : IDisposable
{
    private readonly HudFixture _hud = new();

    public void Dispose() => _hud.Dispose();

    /// <summary>
    /// The number is the level's target less the kittens rescued: level 1 has target 5, so 3
    /// rescued leaves 2, and level 0 has target 3, so 2 rescued leaves 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "5")] // target 5
    [InlineData(1, 3, "2")]
    [InlineData(0, 2, "1")] // target 3
    [InlineData(3, 0, "8")] // target 8
    public void Offer_NamesTheKittensStillToRescue_InItsColouredLine_AndFreezesTheLevel(int level, int rescued, string left)
    {
        var ui = _hud.Start(currentLevel: level, unlockedLevels: level);
        _hud.Level.UpdateChiksText(rescued);
        // Becomes FF8000 in the text: 1 gives FF, 0.5 of 255 rounds to 128, which is 80 in
        // hexadecimal, and 0 gives 00.
        ui.ReviveInfoCustomColor = new Color(1f, 0.5f, 0f);
        ui.OpenRevivePanel();
        Assert.Equal("Only <color=#FF8000>" + left + "</color> kittens left to be <color=#FF8000>Rescued!</color>", ui.ReviveInfoText!.Text);
        Assert.True(ui.RevivePanel!.ActiveSelf);
        Assert.Equal(0f, _hud.Runtime.Time.TimeScale);
    }

    [Fact]
    public void RevivedFromTheLastCapture_PlayGoesOnWithoutTheGameOverBanner()
    {
        var ui = _hud.Start();
        _hud.Host.StepSeconds(3.5f);
        var level = _hud.Level;
        // With no lives left, the respawn leads to the game over banner and then to the offer,
        // which the next waits observe.
        level.CurrentLifeCount = 0;
        level.ReSpawnPlayerAfterGrounded();
        _hud.Host.StepSeconds(1f);
        Assert.True(ui.GameOverPanel!.ActiveInHierarchy);
        Assert.True(_hud.Host.StepUntil(() => ui.RevivePanel!.ActiveSelf, 3f));
        // The scripted ad gives its reward inside the call and reports success, so the revival
        // happens during the tap.
        ScriptedAds.On(_hud.Runtime).Rewarded = (_, reward) => { reward(); return true; };
        _hud.Tap(ui.RevivePanel!.FindDeep("ReviveButton")!);
        // Long enough for anything still queued from the capture to show the banner or freeze time
        // again.
        _hud.Host.StepSeconds(1.5f);
        Assert.True(level.Player.ActiveSelf);
        Assert.Equal(1f, _hud.Runtime.Time.TimeScale);
        Assert.False(ui.GameOverPanel.ActiveInHierarchy);
    }

    [Fact]
    public void RevivedFromTheFailPanelWithinItsFirstSecond_TheLevelDoesNotFreezeAfterwards()
    {
        var ui = _hud.Start();
        _hud.Host.StepSeconds(3.5f);
        ui.OpenFailPanel();
        // The panel is left after 0.3 s, and the later wait of 1.5 s passes its first second, so a
        // freeze still scheduled from the opening would show up in the time scale.
        _hud.Host.StepSeconds(0.3f);
        ScriptedAds.On(_hud.Runtime).Rewarded = (_, reward) => { reward(); return true; };
        _hud.Tap(ui.FailPanel!.FindDeep("ReviveButton")!);
        Assert.False(ui.FailPanel.ActiveSelf);
        _hud.Host.StepSeconds(1.5f);
        Assert.Equal(1f, _hud.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Countdown_TicksAndDeclinesAfterTenSeconds_WhileTheLevelIsFrozen()
    {
        // The ticking clip is made in the background; the test runs on this thread, so wait here.
        Assert.True(SpinWait.SpinUntil(() => GameSoundCatalogue.Shared.IsReady, TimeSpan.FromSeconds(60)));
        var ui = _hud.Start();
        ui.OpenRevivePanel();
        var loop = SoundManager.Instance!.Misc_SourceLoop;
        _hud.Host.Step();
        Assert.Same(SoundManager.Instance.ClockTicking, loop.Clip);
        Assert.True(loop.IsPlaying);
        // The two waits bracket the limit: the offer is still open just before ten seconds and
        // gone just after.
        _hud.Host.StepSeconds(9.8f);
        Assert.True(ui.RevivePanel!.ActiveSelf);
        _hud.Host.StepSeconds(0.3f);
        Assert.False(ui.RevivePanel.ActiveSelf);
        Assert.False(loop.IsPlaying);
        Assert.Equal(1f, _hud.Runtime.Time.TimeScale);
        Assert.True(_hud.Level.OncePlayed); // the fail sequence started
    }

    [Fact]
    public void ReviveWithoutAnAd_StopsTheCountdown_AndKeepsTheOfferOpen()
    {
        var ui = _hud.Start();
        ui.OpenRevivePanel();
        var panel = ui.RevivePanel!.GetComponent<RevivePanel>()!;
        // No ad has been scripted in this test, so the request takes the path without an ad.
        panel.ShowReviveRad();
        Assert.False(panel.TimerImage!.ActiveSelf);
        Assert.Equal("Ad not Available!", _hud.ToastText);
        // Twelve seconds is past the ten-second limit, so a countdown still running would have
        // declined the offer and started the fail sequence.
        _hud.Host.StepSeconds(12f);
        Assert.True(ui.RevivePanel.ActiveSelf);
        Assert.False(_hud.Level.OncePlayed);
    }

    [Fact]
    public void RewardedRevive_RevivesTheCat_AndClosesTheOffer()
    {
        var ui = _hud.Start();
        _hud.Host.StepSeconds(3.5f);
        // The assertion runs inside the callback, so it checks the purpose the panel passes at the
        // moment it asks for the ad.
        ScriptedAds.On(_hud.Runtime).Rewarded = (purpose, reward) => { Assert.Equal("ReviveGameplay", purpose); reward(); return true; };
        ui.OpenRevivePanel();
        _hud.Host.Step();
        ui.RevivePanel!.GetComponent<RevivePanel>()!.ShowReviveRad();
        // No frame is stepped after the request, so closing the offer, restoring time and reviving
        // the cat must happen within the call.
        Assert.False(ui.RevivePanel.ActiveSelf);
        Assert.Equal(1f, _hud.Runtime.Time.TimeScale);
        Assert.True(_hud.Level.Player.ActiveSelf);
    }
}
