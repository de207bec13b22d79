/*
 * Drives the dog's state machine by moving the cat, changing its layer or hiding it, then stepping
 * the headless host and reading the state, agent and markers. Most tests start from Dog or
 * ChasingStillDog, which keep speeds near zero so that timers and sight decide the outcome rather
 * than walking. The normal path is roaming, chase on sight, search when the cat is lost, and
 * roaming again; hiding, smoke, grabs and alarms branch off it. Later tests cover the level's
 * spawn and alert calls, the route built from boxes, and the pose.
 */
using System.Numerics;
using KittenRescue.Game.Adversaries;
using KittenRescue.Game.Level;
using KittenRescue.Game.Scenes;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Physics;

namespace KittenRescue.Game.Tests.Adversaries;

/// <summary>The guard dog's states on the bare danger floor: it stands at the origin facing +z, the cat far north.</summary>
public sealed class EnemyAiTests : IDisposable
{
    private readonly AdversaryRoom _room = new();

    public void Dispose() => _room.Dispose();

    /// <summary>
    /// Default speeds suit the tests where the dog walks; the others pass values near zero. Without
    /// roaming points the route is an empty array.
    /// </summary>
    private EnemyAi Dog(float walk = 2f, float run = 5f, params Vector3[] roamingPoints)
    {
        var figure = new SceneObject(_room.Runtime, "Enemy") { Tag = "Enemy", Layer = GameLayers.Enemy };
        var dog = AdversarySetup.AttachEnemy(figure, _room.Level, []);
        dog.UpdateSpeed(walk, run);
        dog.roamingPoints = roamingPoints.Select(p => (SceneObject?)new SceneObject(_room.Runtime, "Roam") { Position = p }).ToArray();
        _room.Level.Enemy = figure;
        return dog;
    }

    /// <summary>A dog that barely moves (roaming toward a point ahead, so it keeps facing +z), watching the cat appear <paramref name="distance"/> ahead, stepped until it chases.</summary>
    private EnemyAi ChasingStillDog(float distance = 5f)
    {
        // At 0.01 units a second the dog covers at most a hundredth of a unit during the
        // one-second wait, so the distance passed in still holds when the chase starts.
        var dog = Dog(0.01f, 0.01f, new Vector3(0, 0, 3));
        _room.Cat.Position = new Vector3(0, 0, distance);
        Assert.True(_room.Host.StepUntil(() => dog.currentState == AIState.Chase, 1f));
        return dog;
    }

    [Fact]
    public void ACatSeenWhileRoaming_IsChasedAtOnce_ThenTheDestinationIsRefreshedAtMostEveryHalfSecond()
    {
        // Zero speed keeps the dog in place, so a new destination can only come from the refresh
        // and not from a changed distance.
        var dog = Dog(0f, 0f, new Vector3(0, 0, -5));
        _room.Host.StepSeconds(0.1f);
        Assert.Equal(AIState.Roaming, dog.currentState);

        _room.Cat.Position = new Vector3(0, 0, 5);
        Assert.True(_room.Host.StepUntil(() => dog.currentState == AIState.Chase, 1f));
        Assert.Equal(_room.Cat.Position, dog.Agent!.Destination);
        // The panel may come on slightly after the state changes, so a further 0.05 seconds is
        // allowed.
        Assert.True(dog.DetectedPanel!.ActiveSelf || _room.Host.StepUntil(() => dog.DetectedPanel.ActiveSelf, 0.05f));

        var changes = new List<float>();
        var last = dog.Agent.Destination;
        // At 60 steps a second, 150 frames make 2.5 seconds, enough for about five refreshes. The
        // cat moves on each frame, so a refresh shows up as a changed destination.
        for (int frame = 0; frame < 150; frame++)
        {
            float t = frame / 60f;
            _room.Cat.Position = new Vector3(MathF.Sin(t * 3f), 0, 5);
            _room.Host.Step();
            if (dog.Agent.Destination == last) continue;
            last = dog.Agent.Destination;
            changes.Add(t);
        }
        Assert.Equal(AIState.Chase, dog.currentState);
        Assert.InRange(changes.Count, 4, 6);
        // The limits allow gaps of 29 to 32 frames (0.483 to 0.533 seconds) around the nominal 30.
        for (int i = 1; i < changes.Count; i++) Assert.InRange(changes[i] - changes[i - 1], 0.48f, 0.54f);
    }

    [Theory]
    [InlineData(1.5f, true)]   // exactly the grab range
    [InlineData(1.6f, false)]
    public void TheCatIsGrabbedWithinGrabRange(float distance, bool grabbed)
    {
        var dog = ChasingStillDog(distance);
        // The result is ignored on purpose: at 1.6 no grab comes and the full second simply runs
        // out. The dog moves too slowly to close the missing 0.1 in that time.
        _room.Host.StepUntil(() => _room.Groundings > 0, 1f);
        Assert.Equal(grabbed ? 1 : 0, _room.Groundings);
        Assert.Equal(grabbed ? 1 : 0, _room.DeadEvents);
        Assert.Equal(grabbed ? AIState.Roaming : AIState.Chase, dog.currentState);
        if (grabbed)
        {
            Assert.Same(_room.Cat, dog.EnemyTarget);
            // After the grab the cat is still the target but no longer in the visible list, and
            // the dog is back to roaming instead of chasing again at once.
            Assert.DoesNotContain(_room.Cat, dog.lineOfSight.visibleTargets);
            Assert.False(dog.IsGrabbing);
        }
    }

    [Fact]
    public void HidingDuringAChase_ConfusesTheDogForTwoSeconds_ThenARoamingDogIgnoresTheHiddenCat()
    {
        var dog = ChasingStillDog();
        _room.CatHides = true;
        _room.Host.StepSeconds(0.05f);
        Assert.Equal(AIState.Confuse, dog.currentState);
        // The dog is held by a speed of zero, not by stopping the agent, unlike the smoke stun,
        // which sets IsStopped.
        Assert.Equal(0f, dog.Agent!.Speed);
        Assert.False(dog.Agent.IsStopped);

        // Together with the earlier 0.05 this reaches 1.9 seconds, just short of the two; the next
        // 0.2 passes the limit.
        _room.Host.StepSeconds(1.85f);
        Assert.Equal(AIState.Confuse, dog.currentState);
        _room.Host.StepSeconds(0.2f);
        Assert.Equal(AIState.Roaming, dog.currentState);

        _room.Host.StepSeconds(1f);
        // The hidden cat is still in the list of visible targets, so what holds back the chase is
        // its hiding state and not a failure to see it.
        Assert.Contains(_room.Cat, dog.lineOfSight.visibleTargets);
        Assert.Equal(AIState.Roaming, dog.currentState);

        _room.CatHides = false;
        _room.Host.StepSeconds(0.05f);
        Assert.Equal(AIState.Chase, dog.currentState);
    }

    [Fact]
    public void ACatLostFromView_IsSearchedForAtItsLastKnownPosition_WithTheMarker_UntilTheDogArrives()
    {
        var dog = Dog(2f, 5f, new Vector3(0, 0, 2));
        _room.Cat.Position = new Vector3(0, 0, 6);
        Assert.True(_room.Host.StepUntil(() => dog.currentState == AIState.Chase, 1f));
        _room.Host.StepSeconds(0.05f);
        // Off the danger floor the cat leaves the layer the cone searches.
        _room.Cat.Layer = PhysicsLayers.Default;
        Assert.True(_room.Host.StepUntil(() => dog.currentState == AIState.Search, 0.5f));

        var marker = dog.PlayerIcon3d!;
        Assert.True(marker.ActiveSelf);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 6), dog.LastKnownPosition) < 0.2f, dog.LastKnownPosition.ToString());
        Assert.Equal(dog.LastKnownPosition, marker.Position);
        Assert.Equal(5f, dog.Agent!.Speed);

        // The cat was last seen about 6 units away and the dog runs at 5 a second, so four seconds
        // leave ample time to arrive.
        Assert.True(_room.Host.StepUntil(() => dog.currentState != AIState.Search, 4f));
        Assert.Equal(AIState.Roaming, dog.currentState);
        Assert.False(marker.ActiveSelf);
        // The search ends within lastKnownDistance of the spot, so the dog need not stand exactly
        // on it.
        Assert.True(Vector3.Distance(dog.Position, dog.LastKnownPosition) <= dog.lastKnownDistance + 0.01f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASmokeBomb_StunsForTheSmokeTime_IgnoringAlarms_ThenTheStateBeforeResumes(bool duringChase)
    {
        // The roaming case has its route point behind the dog and the cat still far off, so the
        // two cases enter the stun from different states and each must return to its own.
        var dog = duringChase ? ChasingStillDog() : Dog(0.01f, 0.01f, new Vector3(0, 0, -5));
        if (!duringChase) _room.Host.StepSeconds(0.1f);
        var before = dog.currentState;
        dog.SmokeEffectTimer = 1f;
        dog.OnSmokeBombed();
        Assert.Equal(AIState.SmokeBombed, dog.currentState);
        Assert.True(dog.SmokeBombEffect!.ActiveSelf);
        Assert.False(dog.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(dog.Agent!.IsStopped);

        // All three outside triggers are tried during the stun; none may change the state or cut
        // the time short.
        dog.OnPlayerDetectedByCCtv();
        dog.OnPlayerDetectedByRobot();
        dog.Alert();
        _room.Host.StepSeconds(0.9f);
        Assert.Equal(AIState.SmokeBombed, dog.currentState);

        // This brings the total to 1.05 seconds, just past the smoke time of one second set above.
        _room.Host.StepSeconds(0.15f);
        Assert.Equal(before, dog.currentState);
        Assert.False(dog.SmokeBombEffect.ActiveSelf);
        Assert.True(dog.GetComponent<BoxCollider>()!.Enabled);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, true)]    // in the save area, but the cat is out
    [InlineData(true, true, false)]    // in the save area while the cat hides
    [InlineData(false, true, true)]
    public void AKittenTouchingTheDogIsEaten_UnlessItIsInTheSaveAreaWhileTheCatHides(bool inSaveArea, bool catHides, bool eaten)
    {
        var dog = Dog(0f, 0f);
        _room.Host.StepSeconds(0.05f);
        _room.CatHides = catHides;
        // The kitten first spends a few steps three units away and is then moved onto the dog, so
        // the touch begins during the stepping that follows.
        var kitten = _room.Kitten(new Vector3(3, 0, 0));
        kitten.GetComponent<Players.SmallChiks>()!.InSaveArea = inSaveArea;
        _room.Host.StepSeconds(0.05f);
        kitten.Position = dog.Position + new Vector3(0, 0, 0.3f);
        _room.Host.StepSeconds(0.1f);
        Assert.Equal(eaten, kitten.IsDestroyed);
        // Eating must also take the kitten off the level's carried list, or a destroyed object
        // would remain in it.
        Assert.Equal(!eaten, _room.Level.CollectedChiks.Contains(kitten));
    }

    [Fact]
    public void AStunnedDogEatsNothing()
    {
        var dog = Dog(0f, 0f);
        _room.Host.StepSeconds(0.05f);
        dog.OnSmokeBombed();
        // The offset is the one at which a kitten is eaten in the test above, so only the stun can
        // explain its survival.
        var kitten = _room.Kitten(dog.Position + new Vector3(0, 0, 0.3f));
        _room.Host.StepSeconds(0.1f);
        Assert.False(kitten.IsDestroyed);
    }

    [Fact]
    public void TheLevelSpawnHandsOverModeRadiusSpeedsAndFixedRoute_AndItsAlertStartsAChase()
    {
        var dog = Dog();
        var route = new SceneObject?[] { new SceneObject(_room.Runtime, "Fixed 1") { Position = new Vector3(4, 0, 4) } };
        var level = _room.Level;
        level.levels = [new Levels { EnemyAiModeType = EnemyModeTypes.VeryEasy, EnemyRoamingPoints = route, Boxes = [] }];
        level.enemyProperties = [new EnemyAiProperties { EnemyFovRadius = 9.5f, EnemyWalkSpeed = 1.25f, EnemyRunSpeed = 4.5f }];
        // The dog starts switched off, so its roaming after the call shows that the spawn
        // activated it.
        level.Enemy!.SetActive(false);
        level.SapwnEnemy();
        Assert.Equal(9.5f, dog.lineOfSight.viewRadius);
        Assert.Equal((1.25f, 4.5f), (dog.walkSpeed, dog.runSpeed));
        Assert.Same(route, dog.roamingPoints);

        _room.Host.StepSeconds(0.1f);
        Assert.Equal(AIState.Roaming, dog.currentState);
        Assert.Equal(1.25f, dog.Agent!.Speed);
        level.AlertEnemy();
        // No step runs between the alert and this check, so the change to chase has to happen
        // within the call itself.
        Assert.Equal(AIState.Chase, dog.currentState);
        Assert.True(level.NearMissFromEnemy);
        Assert.True(dog.PlayerIcon3d!.ActiveSelf);
        Assert.True(Vector3.Distance(dog.LastKnownPosition, _room.Cat.Position) < 0.2f);

        // Neither seen nor hiding: the next step turns the alert into a search of the alert position.
        _room.Host.StepSeconds(0.05f);
        Assert.Equal(AIState.Search, dog.currentState);
    }

    [Fact]
    public void TheBoxRoute_TakesEveryWaypointNearEachBox_InBoxOrder_AndKeepsTheRouteWhenNoneIsNear()
    {
        var dog = Dog();
        SceneObject At(float x, float z) => new(_room.Runtime, "P") { Position = new Vector3(x, 0, z) };
        // The box at (2, 0) is 2 units from both a and b, while the one at (6, 0) is 2 from b and
        // 6 from a. The expected route is therefore a, b, b: a waypoint near two boxes is listed
        // twice.
        var a = At(0, 0); var b = At(4, 0); var far = At(40, 40);
        dog.waypoints = [a, b, far];
        dog.boxes = [At(2, 0), At(6, 0)];
        dog.FindWaypointsNearBoxes();
        Assert.Equal([a, b, b], dog.roamingPoints);

        var kept = dog.roamingPoints;
        dog.boxes = [At(-30, -30)];
        dog.FindWaypointsNearBoxes();
        // With no waypoint near the box the old array itself stays in place, so the dog is not
        // left with an empty route.
        Assert.Same(kept, dog.roamingPoints);
        Assert.Empty(dog.nearbyWaypoints);
    }

    [Fact]
    public void TheDogsPoseBobsWhileRoaming_AndLooksAroundWhileConfused()
    {
        var dog = ChasingStillDog();
        var pose = dog.Object.Find("Pose")!;
        dog.SetState(AIState.Roaming);
        dog.UpdateSpeed(2f, 5f);
        var heights = new List<float>();
        for (int i = 0; i < 30; i++) { _room.Host.Step(); heights.Add(pose.LocalPosition.Y); }
        Assert.True(heights.Max() - heights.Min() > 0.02f);

        _room.CatHides = true;
        // Hiding only confuses a dog that is chasing, so the chase is set by hand and the next
        // steps turn it into confusion.
        dog.SetState(AIState.Chase);
        _room.Host.StepSeconds(0.05f);
        Assert.Equal(AIState.Confuse, dog.currentState);
        var yaws = new List<float>();
        // The body's yaw is subtracted so that only the pose's own turning counts. The 40 frames
        // last about 0.67 seconds, well inside the two seconds of confusion, and the required
        // spread of 0.5 radians is about 29 degrees.
        for (int i = 0; i < 40; i++) { _room.Host.Step(); yaws.Add(MathF.Atan2(pose.Forward.X, pose.Forward.Z) - MathF.Atan2(dog.Object.Forward.X, dog.Object.Forward.Z)); }
        Assert.True(yaws.Max() - yaws.Min() > 0.5f);
    }
}
