/*
 * Plays captures, revives, wins and fails on the second stored level, mostly by calling
 * GameplayHandler directly and then stepping the host until the timed sequences have run. Start
 * must come first in each test, since it loads the scene that GameplayHandler.instance,
 * UiManager.instance and GameManager.instance are read from. Two tests let the dog do the catching
 * by moving the cat into its view. The life count ties the tests together: it starts at 1, a
 * capture at 1 only grounds the cat, and a capture at 0 leads to the revive offer.
 */
using System.Numerics;
using KittenRescue.Game.Level;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Hosting;

namespace KittenRescue.Game.Tests.Level;

/// <summary>Being caught on the real gameplay scene: grounding, the revive offer and the revive.</summary>
public sealed class CaptureTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { Configure = GameStartup.Configure });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The preference is read when the scene loads, so it has to be set before. The 3.5 s let the
    /// level's opening pass, so that the tests begin with a level in play.
    /// </summary>
    private GameplayHandler Start()
    {
        _host.Runtime.Preferences.SetInt("unlockedLevels", 1);
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        _host.StepSeconds(3.5f);
        return GameplayHandler.instance!;
    }

    [Fact]
    public void OneLife_FirstCaptureGrounds_AndLosesTheFollowers_SecondBringsTheReviveOffer()
    {
        var level = Start();
        var follower = _host.Runtime.Instantiate(level.ChiksTemplate, level.Player.Position, Quaternion.Identity);
        level.CollectedChiks.Add(follower);
        // Moved away from the start, so that the position check after the respawn can't pass by
        // itself.
        level.Player.Position = new Vector3(9, 0, 9.8f);

        level.ReSpawnPlayerAfterGrounded();
        Assert.Equal(0, level.CurrentLifeCount);
        Assert.DoesNotContain(UiManager.instance!.LifeLinesImage, i => i.ActiveSelf);
        Assert.False(level.Player.ActiveSelf);
        Assert.True(level.PlayerDeathDummy!.ActiveSelf);
        // The follower's destruction shows only after a step, unlike the life count and the dummy,
        // which change within the call.
        _host.Step();
        Assert.True(follower.IsDestroyed);
        Assert.Empty(level.CollectedChiks);

        // The grounding lasts about two seconds; the dummy lies in for the cat until then.
        _host.StepSeconds(2.1f);
        Assert.True(level.Player.ActiveSelf);
        Assert.False(level.PlayerDeathDummy.ActiveSelf);
        Assert.Equal(level.PlayerStartPos.Position.X, level.Player.Position.X, 2);

        // The count is 0 now, so this capture ends the run: the boxes are hidden at once, and the
        // game clock stops once the offer is up, within 2.8 s.
        level.ReSpawnPlayerAfterGrounded();
        Assert.True(GameManager.instance!.AlreadyFailOrComplete);
        Assert.False(level.CurrentRecord.Boxes[0]!.ActiveSelf);
        _host.StepSeconds(2.8f);
        Assert.Equal(0f, _host.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Revive_KeepsTheFollowers_ButLeavesNoSpareLife()
    {
        var level = Start();
        level.ReSpawnPlayerAfterGrounded();
        // Waits out the grounding, so that the next capture meets a cat that is back in play with
        // no life left.
        _host.StepSeconds(2.2f);
        // A kitten out in the corridor, following (not yet home).
        level.CurrentGroundPosForChiks = new Vector3(9, 0, 9.8f);
        var follower = _host.Runtime.Instantiate(level.ChiksTemplate, level.CurrentGroundPosForChiks, Quaternion.Identity);
        // One kitten at home and one still following, because the revive has to bring back both
        // lists.
        var rescued = _host.Runtime.Instantiate(level.ChiksTemplate, level.PlayerStartPos.Position, Quaternion.Identity);
        level.RescuedChiks.Add(rescued);
        level.CollectedChiks.Add(follower);
        level.ReSpawnPlayerAfterGrounded();
        _host.StepSeconds(3f);
        Assert.False(follower.ActiveSelf);

        // The count runs 1, 0, -1 over the two captures; the revive lifts it to 0 and takes it
        // back to -1, so the next capture is again a final one.
        level.ReviveCall();
        Assert.Equal(1f, _host.Runtime.Time.TimeScale);
        // The revive gives a life and spends it again: back to the count after the last capture, no icon shown.
        Assert.Equal(-1, level.CurrentLifeCount);
        Assert.DoesNotContain(UiManager.instance!.LifeLinesImage, i => i.ActiveSelf);
        Assert.True(follower.ActiveSelf);
        Assert.True(rescued.ActiveSelf);
        Assert.True(level.Player.ActiveSelf);
        Assert.False(GameManager.instance!.AlreadyFailOrComplete);
        Assert.All(level.CurrentRecord.Boxes, b => Assert.True(b!.ActiveSelf));
    }

    [Fact]
    public void InfiniteLives_EveryCaptureOnlyGrounds()
    {
        var level = Start();
        UiManager.instance!.InfiniteLives = true;
        // Three captures would be more than enough to end a run that starts with one life; here
        // the count stays at 1 and the clock keeps running.
        for (int i = 0; i < 3; i++)
        {
            level.ReSpawnPlayerAfterGrounded();
            _host.StepSeconds(2.2f);
            Assert.True(level.Player.ActiveSelf);
        }
        Assert.Equal(1, level.CurrentLifeCount);
        Assert.Equal(1f, _host.Runtime.Time.TimeScale);
    }

    [Fact]
    public void WinThenFail_TheFailSequenceDoesNothing()
    {
        var level = Start();
        // The win has to be registered first: OncePlayed is set by the time GameFail is called,
        // and the fail sequence then opens no panel.
        level.WinGame();
        _host.Step();
        Assert.True(level.OncePlayed);
        level.GameFail();
        _host.StepSeconds(3f);
        Assert.False(UiManager.instance!.GameOverPanel?.ActiveSelf ?? false);
    }

    [Fact]
    public void TheDog_SeesTheCatOutInTheCorridor_ChasesAndGrabsIt_AndTheCatIsGrounded()
    {
        var level = Start();
        var dog = level.Enemy!;
        Assert.True(dog.ActiveSelf);
        // Out of the rescue room through its zoom-out zone, then into the corridor a few metres from the dog.
        level.Player.Position = new Vector3(23, 0.05f, 9.8f);
        _host.StepSeconds(0.1f);
        Assert.True(level.IsPlayerOutOfSaveArea);
        // The cat stands 3 m from the dog with no input, so the dog has to notice and reach it
        // without help; 8 s is the limit for the whole chase.
        level.Player.Position = dog.Position + new Vector3(-3f, 0.05f, 0f);
        Assert.True(_host.StepUntil(() => level.CurrentLifeCount == 0, 8f), "the dog never caught the cat");
        Assert.True(level.PlayerDeathDummy!.ActiveSelf);
        Assert.True(_host.StepUntil(() => level.Player.ActiveSelf, 3f));
        Assert.Equal(level.PlayerStartPos.Position.X, level.Player.Position.X, 1);
    }

    [Fact]
    public void Win_PlaysTheCompleteStoryBoard_ThenOpensTheSecurityRoom_Once()
    {
        var level = Start();
        level.WinGame();
        _host.StepSeconds(7.5f);
        Assert.NotNull(level.LevelWinTimeline);
        Assert.False(level.PlayerCamera!.ActiveSelf);
        // Past the first level, with the security room not yet full, the banked kittens go there first.
        Assert.True(UiManager.instance!.SecurityRoomPanel!.ActiveSelf);
        Assert.Equal(level.CurrentRecord.RewardCoins, UiManager.instance.RewardCoins);
        // A repeated win must not build a second storyboard, so the scene may hold just one root
        // named Complete.
        level.WinGame();
        _host.StepSeconds(2f);
        Assert.Single(_host.Runtime.Scenes.ActiveScene.Roots, r => r.Name == "Complete");
    }

    [Fact]
    public void DeclinedRevive_RunsTheFailSequence_ToTheFailPanel()
    {
        var level = Start();
        level.ReSpawnPlayerAfterGrounded();
        _host.StepSeconds(2.2f);
        // The second capture, with the count at 0, is the one that brings the offer; the first
        // only grounds the cat.
        level.ReSpawnPlayerAfterGrounded();
        _host.StepSeconds(3f);
        var revive = UiManager.instance!.RevivePanel!;
        Assert.True(revive.ActiveSelf);
        // The countdown runs on real time while the game clock stands still, and declines after about ten seconds.
        Assert.Equal(0f, _host.Runtime.Time.TimeScale);
        // 9.5 s falls just short of the countdown's end and the next second passes it, which
        // brackets the ten seconds from both sides.
        _host.StepSeconds(9.5f);
        Assert.True(revive.ActiveSelf);
        _host.StepSeconds(1f);
        Assert.False(revive.ActiveSelf);
        // Gives the fail sequence time to play its timeline before the panel is due.
        _host.StepSeconds(6f);
        Assert.NotNull(level.LevelFailTimeline);
        Assert.True(UiManager.instance.FailPanel!.ActiveSelf);
    }

    [Fact]
    public void ScriptedChase_SeenChasedHiddenConfusedThenGrabbed_AndRespawned()
    {
        var level = Start();
        var dog = level.Enemy!.GetComponent<KittenRescue.Game.Adversaries.EnemyAi>()!;
        // Out of the rescue room, then in front of the dog in the first corridor (a danger floor).
        level.Player.Position = new Vector3(23, 0.05f, 9.8f);
        _host.StepSeconds(0.1f);
        // Placed along the dog's own forward direction, so the cat is in view whichever way the
        // dog has turned on its patrol.
        level.Player.Position = level.Enemy.Position + level.Enemy.Forward * 3f + new Vector3(0, 0.05f, 0);
        Assert.True(_host.StepUntil(() => dog.currentState == KittenRescue.Game.Adversaries.AIState.Chase, 2f), $"no chase, {dog.currentState}");

        // Back into the rescue room: hidden, the dog is confused for at most two seconds.
        level.Player.Position = new Vector3(23, 0.05f, 4f);
        Assert.True(_host.StepUntil(() => dog.currentState == KittenRescue.Game.Adversaries.AIState.Confuse, 1f), $"not confused, {dog.currentState}");
        Assert.True(_host.StepUntil(() => dog.currentState != KittenRescue.Game.Adversaries.AIState.Confuse, 2.1f), "confused too long");
        // Hiding in time costs nothing: the life count is still the starting 1.
        Assert.Equal(1, level.CurrentLifeCount);

        // Out again, right by the dog: grabbed, a life lost, back at the start two seconds later.
        level.Player.Position = new Vector3(23, 0.05f, 9.8f);
        _host.StepSeconds(0.1f);
        // At 1.5 m, half the earlier distance, the dog gets its grab before the cat could be lost
        // again.
        level.Player.Position = level.Enemy.Position + level.Enemy.Forward * 1.5f + new Vector3(0, 0.05f, 0);
        Assert.True(_host.StepUntil(() => level.CurrentLifeCount == 0, 6f), $"not grabbed, {dog.currentState}");
        Assert.False(level.Player.ActiveSelf);
        _host.StepSeconds(2.1f);
        Assert.True(level.Player.ActiveSelf);
    }
}
