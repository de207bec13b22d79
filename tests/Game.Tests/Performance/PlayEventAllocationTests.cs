using System.Numerics;
using KittenRescue.Game.Audio;
using KittenRescue.Game.Level;
using KittenRescue.Game.Players;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.Scenes.Content;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Physics;

namespace KittenRescue.Game.Tests.Performance;

/// <summary>
/// What a player does again and again on the hard level (8) allocates nothing once it has been done before: walking
/// with kittens following, being grounded, the revive, the fail panel reached through play and the revive from it, a
/// window leap and its landing, the pause panel opened and closed. Counted on the main thread, which runs the whole
/// game: the clips are synthesised before (so the builders are idle), but the test runner's own threads report
/// results while a test runs and allocate a few hundred bytes the game has no part in. Each pass notes what it saw
/// and the notes are checked after the count (an assertion's message is itself garbage).
/// </summary>
[Collection(nameof(AllocationCountCollection))]
public sealed class PlayEventAllocationTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { Configure = GameStartup.Configure });

    public void Dispose() => _host.Dispose();

    public enum PlayEvent { WalkWithKittens, Grounded, Revive, FailPanelThenReviveFromIt, WindowLeap, PausePanel, ChaseMusic }

    /// <summary>What a pass saw: each event says what its two checks mean, and how far the cat went.</summary>
    private bool _first, _second;
    private float _distance;

    private GameplayHandler Start()
    {
        Assert.True(SpinWait.SpinUntil(() => GameSoundCatalogue.Shared.IsReady, TimeSpan.FromSeconds(60)));
        _host.Runtime.Preferences.SetInt("unlockedLevels", 8);
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        // The rewarded ads (the revive offer's button, the fail panel's revive) pay at once.
        ScriptedAds.On(_host.Runtime).Rewarded = static (_, reward) =>
        {
            reward();
            return true;
        };
        var level = GameplayHandler.instance!;
        Assert.True(_host.StepUntil(() => level.ControlsActive, 10f), "the controls are handed over");
        return level;
    }

    /// <summary>The corridor in front of the rescue room, where the cat walks up and down.</summary>
    private static readonly Vector3 Corridor = new(22f, 0.02f, 9.8f);

    private void Put(GameplayHandler level, Vector3 at)
    {
        level.Player.Position = at;
        level.Player.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        _host.StepSeconds(0.3f);
    }

    /// <summary>Passes before the counted one: the first fills what grows once, the next let the runtime recompile
    /// the hot methods.</summary>
    private const int Warmups = 3;

    [Theory]
    [InlineData(PlayEvent.WalkWithKittens)]
    [InlineData(PlayEvent.Grounded)]
    [InlineData(PlayEvent.Revive)]
    [InlineData(PlayEvent.FailPanelThenReviveFromIt)]
    [InlineData(PlayEvent.WindowLeap)]
    [InlineData(PlayEvent.PausePanel)]
    [InlineData(PlayEvent.ChaseMusic)]
    public void DoneAgain_AllocatesNothing(PlayEvent playEvent)
    {
        var level = Start();
        var (pass, check) = playEvent switch
        {
            PlayEvent.WalkWithKittens => WalkWithKittens(level),
            PlayEvent.Grounded => (() => Grounded(level), () => Check("the cat was taken away", "the cat is back")),
            PlayEvent.Revive => (() => Revive(level), () => Check("the revive offer was up", "the cat plays on after the revive")),
            PlayEvent.FailPanelThenReviveFromIt => (() => FailThenRevive(level), () => Check("the fail panel was up", "the cat plays on after the revive")),
            PlayEvent.WindowLeap => WindowLeap(level),
            PlayEvent.ChaseMusic => (ChaseMusic, () => Check("the chase music took over", "the house music came back")),
            _ => (PauseAndResume, () => Check("the pause froze the level", "the resume thawed it")),
        };
        for (int i = 0; i < Warmups; i++)
        {
            pass();
            check();
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        pass();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        check();
        Assert.Equal(0, allocated);
    }

    private void Check(string first, string second)
    {
        Assert.True(_first, first);
        Assert.True(_second, second);
    }

    /// <summary>Up the corridor and back, with five kittens following.</summary>
    private (Action, Action) WalkWithKittens(GameplayHandler level)
    {
        Put(level, Corridor);
        level.Enemy?.SetActive(false);
        var kittens = new List<SceneObject>();
        for (int i = 0; i < 5; i++)
        {
            var kitten = _host.Runtime.Instantiate(level.ChiksTemplate, Corridor + new Vector3(0.5f * i, 0f, 0.4f), Quaternion.Identity);
            level.CollectedChiks.Add(kitten);
            kittens.Add(kitten);
        }
        _host.StepSeconds(1f);
        ReadOnlySpan<Vector2> legs = [new Vector2(1f, 0f), new Vector2(-1f, 0f)];
        var sticks = legs.ToArray();
        return (() =>
        {
            _distance = 0f;
            foreach (var stick in sticks)
            {
                var legStart = level.Player.Position;
                _host.SetStick(stick);
                _host.StepSeconds(1.5f);
                _distance += Vector3.Distance(level.Player.Position, legStart);
            }
            _host.SetStick(Vector2.Zero);
            _host.StepSeconds(0.5f);
        }, () =>
        {
            Assert.True(_distance > 2f, $"the cat walked {_distance} m");
            Assert.All(kittens, k => Assert.False(k.IsDestroyed));
        });
    }

    /// <summary>A chase's music as the dog asks for it: the chase music on every physics step of the chase, then back
    /// to the house music on every step of the search that follows, each cross-fade (two seconds) run to its end.</summary>
    private void ChaseMusic()
    {
        var sound = SoundManager.Instance!;
        for (int i = 0; i < 150; i++)
        {
            sound.PlayChaseBG();
            _host.Step();
        }
        _first = sound.IsChaseMusicPlaying && sound.ChaseBG_Source.IsPlaying && !sound.BG_source.IsPlaying;
        for (int i = 0; i < 150; i++)
        {
            sound.StopChaseBG();
            _host.Step();
        }
        _second = !sound.IsChaseMusicPlaying && !sound.ChaseBG_Source.IsPlaying && sound.BG_source.IsPlaying;
    }

    /// <summary>Caught with a life left: the grounded banner, two seconds away, the respawn at the start.</summary>
    private void Grounded(GameplayHandler level)
    {
        level.CurrentLifeCount = 2;
        level.PlayerCaught();
        _first = !level.Player.ActiveSelf;
        _host.StepSeconds(2.5f);
        _second = level.Player.ActiveSelf;
    }

    /// <summary>Caught with no life left: the game-over banner, the revive offer, its button and the rewarded ad.</summary>
    private void Revive(GameplayHandler level)
    {
        level.CurrentLifeCount = 0;
        level.PlayerCaught();
        _host.StepSeconds(3f);
        var offer = UiManager.instance!.RevivePanel!;
        _first = offer.ActiveSelf;
        offer.GetComponent<RevivePanel>()!.ShowReviveRad();
        _host.StepSeconds(2.5f);
        _second = !offer.ActiveSelf && level.Player.ActiveSelf && _host.Runtime.Time.TimeScale == 1f;
    }

    /// <summary>The revive offer declined: the fail story board and the fail panel; then its revive button.</summary>
    private void FailThenRevive(GameplayHandler level)
    {
        var ui = UiManager.instance!;
        level.CurrentLifeCount = 0;
        level.PlayerCaught();
        _host.StepSeconds(3f);
        ui.RevivePanel!.GetComponent<RevivePanel>()!.CloseRevivePanel();
        _host.StepSeconds(6f);
        _first = ui.FailPanel!.ActiveInHierarchy;
        level.RevivePlayer();
        _host.StepSeconds(2.5f);
        _second = !ui.FailPanel.ActiveInHierarchy && level.Player.ActiveSelf;
    }

    /// <summary>The leap through the first window and the landing on its far side, then back to the window.</summary>
    private (Action, Action) WindowLeap(GameplayHandler level)
    {
        level.Enemy?.SetActive(false);
        var window = _host.Runtime.Scenes.ActiveScene.Find(ContentLoader.Shipped.House.WindowJumps[0].Name)!;
        var landing = window.Find("Landing")!.Position;
        return (() =>
        {
            Put(level, window.Position);
            _first = level.playerController.NextJump == JumpState.WindowJump;
            _host.TapKey(JumpKeys.JumpKey);
            _host.StepSeconds(1.5f);
            var at = level.Player.Position;
            _distance = Vector2.Distance(new(at.X, at.Z), new(landing.X, landing.Z));
        }, () =>
        {
            Assert.True(_first, "the window armed the leap");
            Assert.True(_distance < 0.3f, $"landed {_distance} m from the landing point");
        });
    }

    private void PauseAndResume()
    {
        var ui = UiManager.instance!;
        ui.OpenPausePanel();
        _host.StepSeconds(1f);
        _first = _host.Runtime.Time.TimeScale == 0f;
        ui.OnResumeBtnClick();
        _host.StepSeconds(1f);
        _second = _host.Runtime.Time.TimeScale == 1f;
    }
}
