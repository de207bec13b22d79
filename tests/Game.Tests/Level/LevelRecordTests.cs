/*
 * Checks the rules that level records, scene names, the event hub and stored progress keep. The
 * scene tests register a small factory scene in a headless host, load it, then read the static
 * instance that loading has set. A later load is queued on the runtime and followed by one step
 * before its result is read. The box assignment test needs a host only because its scene objects
 * belong to a runtime.
 */
using KittenRescue.Game.Level;
using KittenRescue.Game.Progression;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;

namespace KittenRescue.Game.Tests.Level;

public sealed class LevelRecordTests
{
    /// <summary>
    /// An enum variable can hold any integer, so the casts 4 and -1 check that the lookup answers
    /// null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.Splash, "Splash")]
    [InlineData(SceneNames.MainMenu, "MainMenu")]
    [InlineData(SceneNames.Loading, "Loading")]
    [InlineData(SceneNames.Gameplay, "Kestrine 1_EnvSetup M")]
    [InlineData((SceneNames)4, null)]
    [InlineData((SceneNames)(-1), null)]
    public void GetSceneName_MapsEveryMember_AndNothingElse(SceneNames scene, string? expected) =>
        Assert.Equal(expected, GameManager.GetSceneName(scene));

    [Fact]
    public void GameEvents_CallHandlersInSubscriptionOrder_AndRaiseWithoutSubscribersIsHarmless()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            Configure = r => r.Scenes.Register("Hub", ctx => new SceneObject(ctx.Runtime, "Events").AddComponent<GameEvents>()),
        });
        host.LoadScene("Hub");
        var hub = GameEvents.Instance!;
        // Nobody has subscribed yet, so these three calls pass only if raising an event copes with
        // an empty handler list.
        hub.SafeZoneEntered();
        hub.PlayerDead();
        hub.SafeZoneAreaSetTrigger(null);

        var calls = new List<string>();
        hub.OnSafeZoneEntered += () => calls.Add("first");
        hub.OnSafeZoneEntered += () => calls.Add("second");
        hub.OnSafeZoneAreaTriggered += s => calls.Add("shown " + s);
        hub.SafeZoneEntered();
        hub.SafeZoneAreaTriggered(true);
        Assert.Equal(["first", "second", "shown True"], calls);

        host.Runtime.Scenes.Load("Hub");
        host.Step();
        Assert.NotSame(hub, GameEvents.Instance);
    }

    [Fact]
    public void GameManager_ReadsStoredProgress_FirstOneSurvives_LaterOneIsNotUsed()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            Configure = r =>
            {
                // Stored before the scene loads, because the manager built by the factory must
                // pick up 4 as its current level.
                r.Preferences.SetInt("unlockedLevels", 4);
                r.Scenes.Register("Menu", ctx => new SceneObject(ctx.Runtime, "GameManager").AddComponent<GameManager>());
            },
        });
        host.LoadScene("Menu");
        var first = GameManager.instance!;
        Assert.Equal(4, first.CurrentLevel);

        // Changes the stored value while the first manager lives: it keeps the 4 it read, and only
        // the manager built by the next load sees 5.
        PreferenceManager.CurrentLevel = 5;
        host.Runtime.Scenes.Load("Menu");
        host.Step();
        Assert.Same(first, GameManager.instance);
        Assert.Equal(4, first.CurrentLevel);
        Assert.False(first.Object.IsDestroyed);
        var later = host.Runtime.Scenes.ActiveScene.FindComponent<GameManager>();
        Assert.NotNull(later);
        Assert.Equal(5, later.CurrentLevel);
    }

    [Fact]
    public void AssignBoxes_LeavesHandMadeLevelsAlone_AndKeepsEveryLength()
    {
        using var host = new HeadlessHost();
        var rt = host.Runtime;
        SceneObject Obj(string name) => new(rt, name);
        var handBoxes = Enumerable.Range(0, 10).Select(i => Obj("hand" + i)).ToArray();
        // Level i takes hand boxes i and i + 1, wrapping at ten, so level 9 holds hand9 and hand0.
        // The array lengths 3, 4, 1 and 0 differ, and no value here occurs in the pools, so any
        // replacement shows.
        var levels = Enumerable.Range(0, 25).Select(i => new Levels
        {
            Boxes = [handBoxes[i % 10], handBoxes[(i + 1) % 10], null],
            boxTypes = [BoxTypes.type1, BoxTypes.type1, BoxTypes.type1, BoxTypes.type1],
            CctvAi = [null],
            SlidingDoors = [],
            EnemyAiModeType = EnemyModeTypes.VeryEasy,
        }).ToArray();
        var pools = new LevelPools
        {
            AllBoxes = [Obj("poolA"), Obj("poolB"), Obj("poolC")],
            AllCctvs = [Obj("cam1"), Obj("cam2")],
            AllSlidingDoors = [Obj("door")],
            AllBoxTypes = [BoxTypes.type4, BoxTypes.type6],
            AllEnemyModes = [EnemyModeTypes.Hard, EnemyModeTypes.VeryHard],
        };
        // The arrays are copied because an assignment in place would otherwise change the expected
        // values along with the actual ones.
        var before = levels.Take(10).Select(l => (l.Boxes.ToArray(), l.boxTypes.ToArray(), l.CctvAi.ToArray(), l.EnemyAiModeType)).ToArray();

        LevelAuthoring.AssignBoxes(levels, pools, new RandomSource(7));

        for (int i = 0; i < 10; i++)
        {
            Assert.Equal(before[i].Item1, levels[i].Boxes);
            Assert.Equal(before[i].Item2, levels[i].boxTypes);
            Assert.Equal(before[i].Item3, levels[i].CctvAi);
            Assert.Equal(before[i].EnemyAiModeType, levels[i].EnemyAiModeType);
        }
        // From index 10 on, even the null slots must be filled from the pools. Four box types
        // drawn from a pool of two must repeat, and an empty door list stays empty although the
        // pool has a door.
        for (int i = 10; i < 25; i++)
        {
            Assert.Equal(3, levels[i].Boxes.Length);
            Assert.Equal(4, levels[i].boxTypes.Length);
            Assert.Single(levels[i].CctvAi);
            Assert.Empty(levels[i].SlidingDoors);
            Assert.All(levels[i].Boxes, b => Assert.Contains(b, pools.AllBoxes));
            Assert.All(levels[i].boxTypes, t => Assert.Contains(t, pools.AllBoxTypes));
            Assert.Contains(levels[i].CctvAi[0], pools.AllCctvs);
            Assert.Contains(levels[i].EnemyAiModeType, pools.AllEnemyModes);
        }
    }
}
