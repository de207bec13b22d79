using System.Numerics;
using KittenRescue.Game.Adversaries;
using KittenRescue.Game.Audio;
using KittenRescue.Game.Level;
using KittenRescue.Game.Players;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Navigation;

namespace KittenRescue.Game.Tests.Performance;

/// <summary>Frames of the hard level (8) allocate nothing in the states a player stays in besides walking: with a
/// panel open over the level, and while the dog catches kitten after kitten.</summary>
[Collection(nameof(AllocationCountCollection))]
public sealed class PlayStateAllocationTests : IDisposable
{
    private const int Frames = 240;
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { Configure = GameStartup.Configure });

    public void Dispose() => _host.Dispose();

    private GameplayHandler Start()
    {
        // The synthesised sounds are shared by every host of the process; the level plays with all of them made.
        Assert.True(SpinWait.SpinUntil(() => GameSoundCatalogue.Shared.IsReady, TimeSpan.FromSeconds(60)));
        _host.Runtime.Preferences.SetInt("unlockedLevels", 8);
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        _host.StepSeconds(3.5f);
        return GameplayHandler.instance!;
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("settings")]
    [InlineData("upgrades")]
    [InlineData("revive")]
    [InlineData("fail")]
    public void APanelOpenOverTheLevel_AllocatesNothing(string panel)
    {
        Start();
        var ui = UiManager.instance!;
        Action open = panel switch
        {
            "pause" => ui.OpenPausePanel,
            "settings" => () => ui.OpenPanel(ui.SettingsPanel!),
            "upgrades" => ui.OpenUpgradesPanel,
            "revive" => ui.OpenRevivePanel,
            _ => ui.OpenFailPanel,
        };
        open();
        // Warmed past the panel's first frames and the runtime's recompilation of hot methods.
        _host.StepSeconds(3f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.Step(Frames);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>Every third of a second a kitten walks into the dog and is eaten, with its puff of hearts and its pop.
    /// The first round warms what grows to the most kittens a level loses (the physics engine's lists of free slots
    /// double as bodies leave it); the second round allocates nothing.</summary>
    private const int FirstRound = 20, SecondRound = 8;

    [Fact]
    public void KittensCaughtByTheDog_OneAfterAnother_AllocateNothing()
    {
        var level = Start();
        var dog = level.Enemy!.GetComponent<EnemyAi>()!;
        dog.UpdateSpeed(0f, 0f);
        dog.GetComponent<NavAgent>()!.Speed = 0f;
        var waiting = new Vector3(9, 0, 9.8f);
        var kittens = new List<SceneObject>();
        for (int i = 0; i < FirstRound + SecondRound; i++)
        {
            var kitten = _host.Runtime.Instantiate(level.ChiksTemplate, waiting, Quaternion.Identity);
            level.CollectedChiks.Add(kitten);
            kittens.Add(kitten);
        }
        _host.StepSeconds(6f);
        foreach (var kitten in kittens)
        {
            // Held where they are put: each is then walked into the dog in its turn.
            kitten.GetComponent<SmallChiks>()!.Enabled = false;
            kitten.GetComponent<NavAgent>()!.Enabled = false;
            kitten.Position = waiting;
        }
        _host.Step();

        // Each kitten in turn is put against the dog's side; returns the bytes the round's frames allocated.
        long CatchRound(int first, int count)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < count * 20 + 60; f++)
            {
                if (f % 20 == 0 && f / 20 < count) kittens[first + f / 20].Position = dog.Position + new Vector3(0.2f, 0f, 0f);
                _host.Step();
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        CatchRound(0, FirstRound);
        int firstRound = kittens.Count(k => k.IsDestroyed);
        Assert.True(firstRound >= FirstRound - 4, $"the dog ate {firstRound} of the first {FirstRound}");
        Assert.Equal(0, CatchRound(FirstRound, SecondRound));
        int secondRound = kittens.Skip(FirstRound).Count(k => k.IsDestroyed);
        Assert.True(secondRound >= SecondRound - 2, $"the dog ate {secondRound} of the second {SecondRound}");
        Assert.DoesNotContain(level.CollectedChiks, k => k.IsDestroyed);
    }
}
