/*
 * Runs the gameplay scene in a headless host to check how rescued kittens are banked and then
 * moved into the security room. The saved preferences link the tests to the game: a test seeds
 * them, Start loads the scene, and PreferenceManager reads back what play stored. Banking is
 * called directly on the handler, while moving is driven by a held pointer and stepped time, so
 * those checks depend on the half-second rhythm.
 */
using KittenRescue.Game.Level;
using KittenRescue.Game.Progression;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Tests.Level;

/// <summary>Banking rescued kittens and moving them into the security room by holding the panel's button.</summary>
public sealed class SecurityRoomTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { Configure = GameStartup.Configure });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Sets only the level, so a test must seed its other preferences before calling this.
    /// </summary>
    private GameplayHandler Start(int level)
    {
        _host.Runtime.Preferences.SetInt("unlockedLevels", level);
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        _host.Step();
        return GameplayHandler.instance!;
    }

    /// <summary>
    /// Each case banks 5 on top of 2 and must store 7, even when the panel is not offered.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, true)]
    [InlineData(0, 0f, false)]
    [InlineData(1, 1f, false)]
    public void Banking_AddsTheRescued_AndOffersThePanelExceptOnTheFirstLevelOrAFullRoom(int level, float fill, bool offered)
    {
        _host.Runtime.Preferences.SetFloat("SecurityRoomProgress", fill);
        _host.Runtime.Preferences.SetInt("CurrentPresentChicks", 2);
        var handler = Start(level);
        handler.CurrentRescuedChiks = 5;
        Assert.Equal(offered, handler.RecordSecurityRoomProgress());
        Assert.Equal(7, PreferenceManager.CurrentPresentChicksSaved);
    }

    [Fact]
    public void Holding_MovesOneKittenEveryHalfSecond_FillsTheRoom_AndDropsWhatWasNotMoved()
    {
        // At 98 collected and 0.98 filled, each kitten adds 0.01, so only two of the five banked
        // fit.
        _host.Runtime.Preferences.SetInt("AlreadyCollectedChicks", 98);
        _host.Runtime.Preferences.SetFloat("SecurityRoomProgress", 0.98f);
        _host.Runtime.Preferences.SetInt("CurrentPresentChicks", 5);
        Start(1);
        var ui = UiManager.instance!;
        ui.OpenSecurityRoomProgressPanel();
        _host.Step();
        var room = ui.SecurityRoomPanel!.GetComponent<SecurityRoomToProgress>()!;
        var hold = ui.SecurityRoomPanel.Find("Card")!.Find("HoldButton")!.GetComponent<UiButton>()!;
        _host.PointerDown(hold.Rect.ScreenRect.Center);
        // Stepping 0.05 s past the half second keeps each check clear of the move itself; later
        // checks fall at 1.05 s and 1.55 s.
        _host.StepSeconds(0.55f);
        Assert.Equal(0.99f, PreferenceManager.CurrentSecurityRoomProgress, 3);
        // The kittens not yet moved stay banked with every move, so a visit cut short keeps them for the next one.
        Assert.Equal(4, PreferenceManager.CurrentPresentChicksSaved);
        _host.StepSeconds(0.5f);
        Assert.Equal(1f, PreferenceManager.CurrentSecurityRoomProgress, 3);
        Assert.Equal(100, PreferenceManager.AlreadyCollectedChicksSaved);
        Assert.Equal(3, PreferenceManager.CurrentPresentChicksSaved);
        // The third half second finds the room full, so the winning effects show and no kitten
        // moves.
        _host.StepSeconds(0.5f);
        Assert.True(room.winningEffects!.ActiveSelf);
        // The full room takes no more: the three left over are dropped.
        Assert.Equal(0, PreferenceManager.CurrentPresentChicksSaved);
        _host.PointerUp();
        // Letting go does not stop the ending: within 5.1 s the complete panel replaces this one.
        _host.StepSeconds(5.1f);
        Assert.False(ui.SecurityRoomPanel.ActiveSelf);
        Assert.True(ui.CompletePanel!.ActiveSelf);
        Assert.Equal(0, PreferenceManager.CurrentPresentChicksSaved);
    }
}
