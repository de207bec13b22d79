/*
 * Loads the real gameplay scene into a headless host and checks the adversaries living in it: that
 * a hard level sets them moving, that the drawn view fan agrees with physics rays, that the dog
 * picks up its state and music after smoke, and that running adversaries add no allocation. Tests
 * reach the level through the static GameplayHandler.instance, so it is read after LoadScene. Time
 * advances only when the host is stepped. The allocation test builds hosts of its own, one per
 * measurement, instead of using the shared field.
 */
using KittenRescue.Game.Audio;
using System.Numerics;
using KittenRescue.Game.Adversaries;
using KittenRescue.Game.Level;
using KittenRescue.Game.Scenes;
using KittenRescue.Platform.Audio.Synthesis;
using KittenRescue.Platform.Hosting;

namespace KittenRescue.Game.Tests.Adversaries;

/// <summary>The adversaries attached to the real house and started by a hard level (dog, robot, four cameras, the monkeys).</summary>
[Collection(nameof(AllocationCountCollection))]
public sealed class HouseAdversariesTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so a preference stored or a scene loaded
    /// in one case does not reach the next through this host.
    /// </summary>
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { Configure = GameStartup.Configure });

    public void Dispose()
    {
        _host.Dispose();
    }

    [Fact]
    public void AHardLevel_SpawnsATunedRoamingDog_WithItsConeOnTheFloor_AndSetsEveryAdversaryGoing()
    {
        // Stored before the scene loads, because the level that starts must be one whose record
        // asks for the Hard mode; the first assertion below confirms it.
        _host.Runtime.Preferences.SetInt("unlockedLevels", 9);
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        var level = GameplayHandler.instance!;
        var house = _host.Runtime.Scenes.ActiveScene.GetFeature<KittenRescue.Game.Scenes.House.BuiltHouse>()!;
        var monkeys = house.Content.House.Monkeys.Select(m => house.Get(m.Name)).ToArray();
        // ToArray takes the positions now. A lazy query would be evaluated after the steps,
        // compare each monkey with itself and give a distance of 0.
        var monkeyStarts = monkeys.Select(m => m.Position).ToArray();
        _host.StepSeconds(3f);

        var record = level.CurrentRecord;
        Assert.Equal(EnemyModeTypes.Hard, record.EnemyAiModeType);
        var dog = level.Enemy!.GetComponent<EnemyAi>()!;
        var mode = level.enemyProperties[(int)EnemyModeTypes.Hard];
        Assert.True(level.Enemy.ActiveInHierarchy);
        Assert.Equal(mode.EnemyFovRadius, dog.lineOfSight.viewRadius);
        Assert.Equal(mode.EnemyWalkSpeed, dog.Agent!.Speed);
        Assert.Equal(AIState.Roaming, dog.currentState);
        Assert.NotEmpty(dog.roamingPoints);
        Assert.True(dog.Agent.Velocity.Length() > 0.1f);

        var cone = dog.lineOfSight.ViewMesh;
        // One ray per degree makes as many steps as degrees; the closing ray and the fan's centre
        // add the 2. A 90 degree cone would have 92 vertices.
        Assert.Equal((int)AdversarySetup.DogViewAngle + 2, cone.VertexCount);
        // Vertices are local to the cone with the centre at zero, so the length of each is its
        // distance from the cone's origin.
        foreach (var p in cone.Positions) Assert.True(p.Length() <= mode.EnemyFovRadius + 1e-3f);
        Assert.InRange(dog.lineOfSight.Object.Position.Y, 0f, 0.2f);

        var cameras = record.CctvAi.Select(c => c!.GetComponent<CctvAi>()!).ToArray();
        Assert.Equal(4, cameras.Length);
        // Copied before the extra second for the same reason as the monkeys' starts. Between unit
        // vectors a distance of 0.05 is a turn of about 3 degrees.
        var headings = cameras.Select(c => c.ObjectToRotate.Forward).ToArray();
        _host.StepSeconds(1f);
        for (int i = 0; i < cameras.Length; i++)
        {
            Assert.True(cameras[i].IsMoving);
            Assert.True(Vector3.Distance(headings[i], cameras[i].ObjectToRotate.Forward) > 0.05f, record.CctvAi[i]!.Name);
        }

        var robot = level.VacuumRobot!.GetComponent<VacuumRobot_AI>()!;
        Assert.True(robot.Object.ActiveInHierarchy);
        Assert.Equal(house.VacuumWaypoints[robot.CurrentWaypointIndex].Position, robot.GetComponent<Platform.Navigation.NavAgent>()!.Destination);
        for (int i = 0; i < monkeys.Length; i++) Assert.True(Vector3.Distance(monkeyStarts[i], monkeys[i].Position) > 1f, monkeys[i].Name);
    }

    [Fact]
    public void TheDrawnFan_MatchesRaysCastThroughThePhysicsWorld_AllOverTheHouse()
    {
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        var house = _host.Runtime.Scenes.ActiveScene.GetFeature<KittenRescue.Game.Scenes.House.BuiltHouse>()!;
        var level = GameplayHandler.instance!;
        // This test stores no level preference, so it attaches the dog's parts itself and then
        // activates the object, whatever the starting level would do with the enemy.
        var dog = AdversarySetup.AttachEnemy(level.Enemy!, house, level);
        level.Enemy!.SetActive(true);
        _host.Step(2);
        var cone = dog.lineOfSight;
        cone.viewRadius = 8f;
        int clipped = 0;
        foreach (var spot in house.EnemyWaypoints)
        {
            // Off the grid the house is laid out on, so no ray grazes a box edge exactly (where either answer is right).
            for (float yaw = 7f; yaw < 360f; yaw += 45f)
            {
                // The dog is placed directly for each waypoint and each of the eight headings 7,
                // 52, up to 322 degrees.
                level.Enemy.Position = spot.Position + new Vector3(0.0137f, 0, 0.0291f);
                level.Enemy.EulerAngles = new Vector3(0, yaw, 0);
                // No frame is stepped between poses, so the fan has to be rebuilt by hand;
                // otherwise it would still show the previous pose.
                cone.DrawFieldOfView();
                var fan = cone.ViewMesh.Positions;
                for (int i = 0; i <= cone.StepCount; i++)
                {
                    // Ray i is spread evenly from minus half to plus half the angle: 90 degrees in
                    // 9 steps gives -45, -35, up to 45. The loop includes StepCount because there
                    // is one ray more than there are steps.
                    var ray = cone.ViewCast(-cone.viewAngle / 2f + cone.viewAngle / cone.StepCount * i);
                    // Vertex 0 is the fan's centre, so ray i ends at vertex i + 1. The vertex is
                    // local and the ray's point is in world space, hence the transform.
                    Assert.True(Vector3.Distance(ray.point, cone.Object.TransformPoint(fan[i + 1])) < 2e-3f, $"{spot.Name} yaw {yaw} ray {i}");
                    if (ray.hit) clipped++;
                }
            }
        }
        // Rays that meet nothing agree trivially at full radius, so the comparison only means
        // something if many were cut short.
        Assert.True(clipped > 100, $"only {clipped} rays met a wall or furniture");
    }

    [Theory]
    [InlineData(AIState.Chase)]
    [InlineData(AIState.Roaming)]
    public void AfterTheSmokeTheDogResumesItsStateWithItsMusic(AIState before)
    {
        _host.Runtime.Preferences.SetInt("unlockedLevels", 9);
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        var level = GameplayHandler.instance!;
        _host.StepSeconds(1f);
        var dog = level.Enemy!.GetComponent<EnemyAi>()!;
        var sound = KittenRescue.Game.UI.SoundManager.Instance!;
        dog.SetState(before);
        if (before == AIState.Chase) sound.PlayChaseBG();
        // Shortened before the smoke is applied, so that the stun ends well inside the 1 s wait
        // below.
        dog.SmokeEffectTimer = 0.5f;
        dog.OnSmokeBombed();
        _host.StepSeconds(0.1f);
        // The music is reset while the dog is still stunned, 0.1 s into 0.5 s. Whatever plays
        // after the stun must therefore have been started by the dog resuming, not left over from
        // before.
        sound.StopChaseBG();
        sound.BG_source.Clip = sound.DefaultBG;
        Assert.True(_host.StepUntil(() => dog.currentState != AIState.SmokeBombed, 1f));
        Assert.Equal(before, dog.currentState);
        Assert.Equal(before == AIState.Chase, sound.IsChaseMusicPlaying);
        // Roaming has music of its own, the danger clip, so the absence of chase music alone would
        // not prove that it came back.
        if (before == AIState.Roaming) Assert.Same(sound.DangerBG.Clip, sound.BG_source.Clip);
    }

    [Fact]
    public void TenSecondsOfAHardLevel_AllocateNoMoreWithEveryAdversaryRunningThanWithout()
    {
        // The synthesised sounds are shared by every host of the process and arrive while other tests run; both
        // measurements play with all of them, so neither counts a sound arriving mid-way.
        Assert.True(SpinWait.SpinUntil(() => GameSoundCatalogue.Shared.IsReady, TimeSpan.FromSeconds(60)));
        // The comparison is exact, without tolerance: a single extra allocation in ten seconds by
        // any adversary makes it fail.
        Assert.Equal(AllocatedInTenSeconds(withAdversaries: false), AllocatedInTenSeconds(withAdversaries: true));
    }

    /// <summary>
    /// Returns the bytes this thread allocates during ten game seconds. A fresh host per call gives
    /// both measurements the same starting point, with the adversaries as the intended difference.
    /// </summary>
    private static long AllocatedInTenSeconds(bool withAdversaries)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Configure = GameStartup.Configure });
        host.Runtime.Preferences.SetInt("unlockedLevels", 9);
        host.LoadScene(GameplaySceneBuilder.SceneName);
        host.Step();
        if (!withAdversaries)
        {
            // The scene comes with every adversary attached; the baseline switches them all off.
            var level = GameplayHandler.instance!;
            var house = host.Runtime.Scenes.ActiveScene.GetFeature<KittenRescue.Game.Scenes.House.BuiltHouse>()!;
            level.Enemy?.SetActive(false);
            level.VacuumRobot?.SetActive(false);
            foreach (var c in house.Content.House.Cctvs) house.Get(c.Name).SetActive(false);
            foreach (var m in house.Content.House.Monkeys) house.Get(m.Name).SetActive(false);
        }
        // Six seconds of play go by uncounted, so that start-up allocations stay out of the
        // figure.
        host.StepSeconds(6f);
        // The counter covers the calling thread only, so work done meanwhile on other threads does
        // not disturb the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.StepSeconds(10f);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
