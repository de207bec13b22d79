/*
 * Exercises the doors through their leaf, their navigation obstacle and the walkers that meet
 * them. Start loads a level with the dog's AI off, so the dog moves only when a test tells it to.
 * SetDoor freezes a door shut or open, PutCat places the cat, and Ask sends a walker across the
 * doorway and hands back its path, which FirstPointInDoor searches for a point inside the door.
 * The tests that need a moving door leave the cycle running and wait on the leaf's Openness.
 * Positions are judged in the door's own space, where the sign of Z tells the two sides apart.
 */
using System.Numerics;
using KittenRescue.Game.Adversaries;
using KittenRescue.Game.Level;
using KittenRescue.Game.Players;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.Scenes.Content;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Navigation;
using KittenRescue.Platform.Physics;
using KittenRescue.Platform.Services;

namespace KittenRescue.Game.Tests.Level;

/// <summary>
/// The house's doors on the real gameplay scene: the sliding doors a level names slide open and shut on their cycle,
/// the doorway is closed on the navigation mesh while a door is shut, nobody (the dog, a kitten, a hint line or the cat)
/// gets through a shut or locked door, a door closing on the cat puts it down on the side it came from, a locked door
/// shows its lock at a touch and opens when the level takes it away.
/// </summary>
public sealed class DoorTests : IDisposable
{
    /// <summary>The tenth stored level locks no room, so every doorway of the house is open but for the doors.</summary>
    private const int LevelWithNoLockedRooms = 9;
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { Configure = GameStartup.Configure });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The first step brings the level up, and the dog is then switched off before more time
    /// passes, so it can't catch the cat while a test waits. The seconds choose how far the opening
    /// and the door cycles have run: 5.5 is enough for the controls to be handed over.
    /// </summary>
    private GameplayHandler Start(int levelIndex, float seconds)
    {
        _host.Runtime.Preferences.SetInt("unlockedLevels", levelIndex);
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        _host.Step();
        var level = GameplayHandler.instance!;
        Assert.Equal(levelIndex, level.CurrentLevel);
        level.Enemy!.GetComponent<EnemyAi>()!.Enabled = false;
        _host.StepSeconds(seconds);
        return level;
    }

    private SceneObject Find(string name) => _host.Runtime.Scenes.ActiveScene.Find(name)!;

    private static SlidingDoor LeafOf(SceneObject door) => door.Find("Leaf")!.GetComponent<SlidingDoor>()!;

    public static TheoryData<int> LevelsWithSlidingDoors()
    {
        var data = new TheoryData<int>();
        var levels = ContentLoader.Shipped.Levels.Levels;
        for (int i = 0; i < levels.Count; i++)
            if (levels[i].SlidingDoors.Count > 0) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsWithSlidingDoors))]
    public void ALevelsSlidingDoors_AreSwitchedOnAndMove_AndNoOtherDoorIs(int levelIndex)
    {
        var level = Start(levelIndex, 2f);
        var named = ContentLoader.Shipped.Levels.Levels[levelIndex].SlidingDoors;
        foreach (var d in ContentLoader.Shipped.House.SlidingDoors)
            Assert.Equal(named.Contains(d.Name), Find(d.Name).ActiveInHierarchy);
        // Two seconds lie between the end of the 1.5 s opening and the start of the closing at 3.1
        // s, so a door that moves is open by then.
        foreach (var name in named)
            Assert.True(LeafOf(Find(name)).Openness > 0.5f, $"level {levelIndex}: {name} has opened after 2 s");
        Assert.NotNull(level);
    }

    // The house's door: 1.5 s opening, open until 3.1 s, closing until 4.6 s, shut until 6.6 s, and round again.
    [Theory]
    [InlineData(0.2f, false)]
    [InlineData(0.9f, false)]
    [InlineData(1.9f, true)]
    [InlineData(2.9f, true)]
    [InlineData(3.4f, false)]
    [InlineData(5.5f, false)]
    [InlineData(8.4f, true)]
    public void ASlidingDoor_OpensTheDoorwayOnlyWhileItIsOpen(float seconds, bool open)
    {
        Start(3, 0f);
        var door = Find("SlidingDoor_Cage1_Play1");
        var leaf = LeafOf(door);
        var obstacle = door.GetComponent<NavMeshObstacle>()!;
        var mesh = NavigationWorld.Of(door).Mesh!;
        float started = _host.Runtime.Time.Time;
        // Measured on the game clock from the moment the door was found. The extra second is only
        // a limit for StepUntil; the condition ends the wait.
        _host.StepUntil(() => _host.Runtime.Time.Time - started >= seconds, seconds + 1f);

        Assert.Equal(open, leaf.Openness > 0.9f);
        // The obstacle carves whenever the door is not fully open, so at 0.9 s, with the leaf half
        // way, the middle of the doorway is still off the mesh.
        Assert.Equal(!open, obstacle.IsCarving);
        Assert.Equal(open, mesh.IsOnMesh(door.Position));
    }

    /// <summary>Every door of the house, sliding and locked.</summary>
    public static TheoryData<string, Asker> EveryDoorAndWalker()
    {
        // One row for each door and walker, taken from the house content, so a door added there is
        // tested without a change here.
        var data = new TheoryData<string, Asker>();
        var house = ContentLoader.Shipped.House;
        foreach (var name in house.SlidingDoors.Select(d => d.Name).Concat(house.LockedDoors.Select(d => d.Name)))
            foreach (var asker in Enum.GetValues<Asker>())
                data.Add(name, asker);
        return data;
    }

    /// <summary>
    /// A new value adds a row for each door, and needs its own case in Ask unless the test handles
    /// it before that, as it does the cat.
    /// </summary>
    public enum Asker { Dog, Kitten, HintLine, Cat }

    /// <summary>A door shut and standing still (a sliding door held closed, a locked door switched on) or open.</summary>
    private void SetDoor(SceneObject door, bool shut)
    {
        // Only sliding doors have a leaf. Without one the door is a locked one, and those are
        // switched all together through the level.
        var leaf = door.Find("Leaf")?.GetComponent<SlidingDoor>();
        if (leaf is not null)
        {
            door.SetActive(true);
            // The door must have run a step before its movement is stopped; the leaf is then set
            // by hand to one end of its travel and stays there.
            _host.Step();
            leaf.StopMovement();
            leaf.Object.LocalPosition = shut ? leaf.StartPos : leaf.EndPos;
        }
        else if (shut) GameplayHandler.instance!.AllLockedDoorsActive(true);
        else GameplayHandler.instance!.AllLockedDoorsActive(false);
        // Lets the obstacle and the navigation mesh follow the new state before a path is asked
        // for.
        _host.Step();
    }

    /// <summary>The door's footprint across the doorway (x along the doorway, z across it), in its own space.</summary>
    private static bool InDoor(SceneObject door, Vector3 p, float halfWidth)
    {
        // Sizes are compared in the door's space, so the same test serves doors that stand along
        // either axis of the house.
        var local = door.InverseTransformPoint(p);
        return MathF.Abs(local.X) < halfWidth && MathF.Abs(local.Z) < 0.07f;
    }

    /// <summary>
    /// Walks the path's segments in small steps and returns the first sample inside the door, or
    /// null when there is none. A path with fewer than two corners also gives null, so callers
    /// check the corner count first.
    /// </summary>
    private static Vector3? FirstPointInDoor(SceneObject door, ReadOnlySpan<Vector3> corners, float halfWidth)
    {
        for (int i = 1; i < corners.Length; i++)
        {
            // A 0.5 m segment gets about 25 steps. Rounding down keeps a step below about 0.04 m,
            // well under the door's depth of 0.14 m, so a path straight through can't slip between
            // two samples. The minimum of 1 avoids a division by zero when two corners coincide.
            int steps = Math.Max(1, (int)(Vector3.Distance(corners[i - 1], corners[i]) / 0.02f));
            for (int s = 0; s <= steps; s++)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], s / (float)steps);
                if (InDoor(door, p, halfWidth)) return p;
            }
        }
        return null;
    }

    /// <summary>A floor point 1.2 m out from the door on one side (+1 or -1 across it).</summary>
    private static Vector3 Side(SceneObject door, float side) => door.TransformPoint(new Vector3(0f, 0f, side * 1.2f)) with { Y = 0.02f };

    private void PutCat(GameplayHandler level, Vector3 at)
    {
        level.Player.Position = at;
        // Drops any speed left from before, which would carry the cat off the spot; the short run
        // afterwards lets the physics and the zones react to the new place.
        level.Player.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        _host.StepSeconds(0.1f);
    }

    /// <summary>Starts the walker from the -1 side toward the cat on the +1 side; returns how to read its path and how
    /// to ask it again (a walker that has a way round keeps it until it asks anew).</summary>
    private (Func<NavPath> Path, Action Again) Ask(GameplayHandler level, SceneObject door, Asker asker)
    {
        var from = Side(door, -1f);
        // The cat has no case here, since it is steered by the stick and has no path to read;
        // asking for it throws.
        switch (asker)
        {
            case Asker.Dog:
            {
                // With the AI disabled, the agent is driven directly, and nothing else gives it a
                // destination.
                var agent = level.Enemy!.GetComponent<NavAgent>()!;
                agent.Warp(from);
                agent.SetDestination(level.Player.Position);
                return (() => agent.Path, () => { agent.Warp(from); agent.SetDestination(level.Player.Position); });
            }
            case Asker.Kitten:
            {
                // Set before the kitten is created, because it comes down at this ground position;
                // it has no path worth reading until it has landed.
                level.CurrentGroundPosForChiks = from;
                var kitten = _host.Runtime.Instantiate(level.ChiksTemplate, from, Quaternion.Identity);
                Assert.True(_host.StepUntil(() => kitten.GetComponent<SmallChiks>()!.HasLanded, 10f));
                var agent = kitten.GetComponent<NavAgent>()!;
                return (() => agent.Path, () => { agent.Warp(from); agent.SetDestination(level.Player.Position); });
            }
            case Asker.HintLine:
            {
                // The line runs the other way, from the cat on the +1 side to a pretend box on the
                // -1 side, which crosses the same doorway. Its Again does nothing: the line has to
                // pick up the opened door by itself while the host steps.
                var box = new SceneObject(_host.Runtime, "Pretend box") { Position = from };
                var line = _host.Runtime.Instantiate(level.pathCalculator!, level.Player.Position, Quaternion.Identity, level.Player);
                var drawer = line.GetComponent<NavmeshPathDraw>()!;
                drawer.destination = box;
                drawer.Draw();
                return (() => drawer.path, () => { });
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(asker));
        }
    }

    [Theory]
    [MemberData(nameof(EveryDoorAndWalker))]
    public void NobodyGoesThroughAShutDoor_AndThroughItOnceItIsOpen(string doorName, Asker asker)
    {
        var level = Start(LevelWithNoLockedRooms, 5.5f);
        Assert.True(level.ControlsActive);
        var door = Find(doorName);
        // For a sliding door 0.3 m is left out at either end of the leaf, so a path that only
        // brushes the side of the doorway doesn't count as going through.
        float halfWidth = door.Find("Leaf") is { } leafObject ? LeafOf(door).LeafWidth / 2 - 0.3f : 1.0f;
        SetDoor(door, shut: true);

        if (asker == Asker.Cat)
        {
            PutCat(level, Side(door, -1f));
            // The height is dropped from the direction below, so the stick points along the floor.
            var toward = door.Position - level.Player.Position;
            var stick = StickToward(level, new Vector3(toward.X, 0, toward.Z));
            _host.SetStick(stick);
            // The stick is held against the door for 120 steps and the side is checked after each
            // one, so even a brief slip through is caught.
            for (int i = 0; i < 120; i++)
            {
                _host.Step();
                Assert.True(door.InverseTransformPoint(level.Player.Position).Z < 0f, $"{doorName}: the cat got through to {level.Player.Position}");
            }
            SetDoor(door, shut: false);
            _host.SetStick(stick);
            // The same stick must now carry the cat at least 0.3 m past the door, which shows that
            // the door held it back and not a wrong direction.
            Assert.True(_host.StepUntil(() => door.InverseTransformPoint(level.Player.Position).Z > 0.3f, 3f), $"{doorName}: the cat walks through the open door");
            _host.SetStick(Vector2.Zero);
            return;
        }

        PutCat(level, Side(door, 1f));
        var (path, again) = Ask(level, door, asker);
        _host.StepSeconds(0.25f);
        // Without this check an empty path would pass the next one. The path may lead round
        // through other rooms or stop short; it just may not cross the door.
        Assert.True(path().CornerCount >= 2, "a path leaves the walker");
        Assert.Null(FirstPointInDoor(door, path().Corners, halfWidth));

        SetDoor(door, shut: false);
        // Opening the door doesn't make an agent drop the detour it already has, so it is put back
        // and sent again.
        again();
        _host.StepSeconds(0.25f);
        Assert.NotNull(FirstPointInDoor(door, path().Corners, halfWidth));
        Assert.Equal(NavPathStatus.Complete, path().Status);
    }

    /// <summary>The stick that walks the cat along a world direction, with the camera rig's turn taken out.</summary>
    private static Vector2 StickToward(GameplayHandler level, Vector3 world)
    {
        float offset = level.Rotate_Camera!.controller!.GetPlayerMovementOffset() * MathF.PI / 180f;
        // The cat's move is (v, 0, -h) turned by the offset about the vertical axis; undo the turn.
        var local = Vector3.Transform(Vector3.Normalize(world), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -offset));
        // With no camera turn, world (1, 0, 0) gives the stick (0, 1), and the move (v, 0, -h) is
        // (1, 0, 0) again; world (0, 0, 1) gives (-1, 0) and comes back as (0, 0, 1). The
        // direction must not be zero, as it is normalised.
        return new Vector2(-local.Z, local.X);
    }

    /// <summary>
    /// Each sliding door gives two rows: coming from -1 the cat stands at +0.1, and from +1 at
    /// -0.1. It is thus nearer to the far side, and a door that pushed it to the nearest side would
    /// fail.
    /// </summary>
    public static TheoryData<string, float, float> DoorsSidesAndSpots()
    {
        var data = new TheoryData<string, float, float>();
        foreach (var d in ContentLoader.Shipped.House.SlidingDoors)
            foreach (float side in new[] { -1f, 1f })
                data.Add(d.Name, side, side * -0.1f); // in the doorway, a little past its middle
        return data;
    }

    [Theory]
    [MemberData(nameof(DoorsSidesAndSpots))]
    public void ADoorClosingOnTheCat_PutsItDownOnTheSideItCameFrom_OutsideTheDoor(string doorName, float cameFrom, float standAcross)
    {
        var level = Start(LevelWithNoLockedRooms, 5.5f);
        var door = Find(doorName);
        var leaf = LeafOf(door);
        // The other doors are switched off, so that only the tested one can close on the cat or
        // block the floor around it.
        foreach (var d in ContentLoader.Shipped.House.SlidingDoors) if (d.Name != doorName) Find(d.Name).SetActive(false);
        door.SetActive(true);
        _host.Step();
        Assert.True(_host.StepUntil(() => leaf.Openness > 0.99f, 8f), "the door opens");

        // The order matters: the cat first stands on its own side and only then in the doorway,
        // which is how the door can tell where it came from.
        PutCat(level, Side(door, cameFrom));
        var inDoorway = door.TransformPoint(new Vector3(0f, 0f, standAcross)) with { Y = 0.02f };
        PutCat(level, inDoorway);
        Assert.True(MathF.Abs(door.InverseTransformPoint(level.Player.Position).Z) < 0.3f, "the cat stands in the doorway");

        Assert.True(_host.StepUntil(() => leaf.Openness < 0.01f, 8f), "the door shuts");
        _host.StepSeconds(0.3f);
        var local = door.InverseTransformPoint(level.Player.Position);
        Assert.True(MathF.Sign(local.Z) == MathF.Sign(cameFrom), $"{doorName}: the cat is at {local} in the door's space, not on the side it came from");
        // The door reaches 0.07 m from its middle, so the cat's centre has to be that plus its
        // capsule radius away to be clear of it.
        Assert.True(MathF.Abs(local.Z) >= 0.07f + CatFactory.CapsuleRadius, $"{doorName}: the cat at {local} overlaps the shut door");
        var mesh = NavigationWorld.Of(door).Mesh!;
        Assert.True(mesh.SamplePosition(level.Player.Position, 0.35f, NavAreas.AllAreas, out _), $"{doorName}: the cat at {level.Player.Position} is not on walkable floor");
    }

    [Fact]
    public void ADogInTheDoorwayWhenItShuts_IsMovedOut_AndNeverStandsInTheDoor()
    {
        var level = Start(LevelWithNoLockedRooms, 5.5f);
        var door = Find("SlidingDoor_Kitchen_Snack");
        var leaf = LeafOf(door);
        // The door is not switched on here, so the test relies on this level running it. The dog
        // is placed only once it is open, because the doorway is off the mesh before that.
        Assert.True(_host.StepUntil(() => leaf.Openness > 0.99f, 8f));
        var dog = level.Enemy!.GetComponent<NavAgent>()!;
        dog.Warp(door.Position);
        dog.SetDestination(Side(door, 1f));
        Assert.True(_host.StepUntil(() => leaf.IsClosed, 8f));
        // Checked on each of 90 steps after the closing, since the dog still has a destination on
        // the far side and might try to walk back in.
        for (int i = 0; i < 90; i++)
        {
            _host.Step();
            Assert.False(InDoor(door, dog.Position, leaf.LeafWidth / 2), $"the dog stands in the shut door at {dog.Position}");
        }
    }

    [Fact]
    public void ALockedDoor_ShowsItsLockAtATouchForAWhile_AndTheLevelNamesWhichStand()
    {
        var level = Start(LevelWithNoLockedRooms, 5.5f);
        var door = Find("LockedDoor_Store");
        Assert.False(door.ActiveInHierarchy, "no shipped level names a locked door");
        // The record is changed in memory and SpawnLockedDoors called again, which stands in for a
        // level that names this door.
        level.CurrentRecord.LockedDoors = [door];
        level.SpawnLockedDoors();
        _host.Step();
        Assert.True(door.ActiveInHierarchy);
        Assert.True(door.GetComponent<NavMeshObstacle>()!.IsCarving);
        var sign = door.Find("DoorLockedImage")!;
        Assert.False(sign.ActiveSelf);

        // Half a metre from the door's middle is near enough for a touch. The lock shows within
        // PutCat's 0.1 s and is gone 1.7 s later.
        PutCat(level, door.TransformPoint(new Vector3(0f, 0f, -0.5f)) with { Y = 0.02f });
        Assert.True(sign.ActiveSelf, "the lock shows when the cat touches the door");
        _host.StepSeconds(1.7f);
        Assert.False(sign.ActiveSelf, "the lock hides again");

        // Taking the door away must also give the doorway back to the mesh, which needs the step
        // before the check.
        level.AllLockedDoorsActive(false);
        _host.Step();
        Assert.False(door.ActiveInHierarchy);
        Assert.True(NavigationWorld.Of(door).Mesh!.IsOnMesh(door.Position), "the doorway is open again");
    }

    [Fact]
    public void ALevelsOwnProps_AreSwitched()
    {
        var level = Start(LevelWithNoLockedRooms, 0.5f);
        // Any two objects of the house stand in for props.
        var props = new[] { Find("Blockade_Play1"), Find("Blockade_Sitting") };
        // Both start in the opposite state, so the checks can't pass unless the call switches
        // them. The null entry shows that an empty slot in the list is skipped.
        props[0].SetActive(false);
        props[1].SetActive(true);
        level.CurrentRecord._PropsToActive = [props[0], null];
        level.CurrentRecord._PropsToDeactive = [props[1]];
        level.EnableDisableProps();
        Assert.True(props[0].ActiveSelf);
        Assert.False(props[1].ActiveSelf);
    }

    [Fact]
    public void TheFirstKittenHomeOnTheFirstLevel_MovesItsTutorialOnOnce()
    {
        var level = Start(0, 0.1f);
        var tutorials = global::KittenRescue.Game.Tutorials.TutorialHandler.instance!;
        Assert.True(_host.StepUntil(() => tutorials.IsRunning, 8f), "the hand-over did not start the level's tutorial");
        // The tap goes through the button's place on the screen, as a player's would, and brings
        // the tutorial to step 2, where it waits for a kitten.
        _host.Tap(_host.Runtime.Scenes.ActiveScene.Find("TutorialCanvas")!.FindDeep("GoButton")!.GetComponent<Platform.UI.UiRect>()!.ScreenRect.Center);
        _host.Step();
        Assert.Equal(2, tutorials.CurrentStepIndex);
        var inSaveArea = new Vector3(23f, 0f, 4f);
        // Two kittens come home, and the rescue count reaches 2 while the step goes from 2 to 3
        // only; a tutorial that moved on for each kitten would be at 4 or finished.
        for (int i = 0; i < 2; i++)
        {
            level.CurrentGroundPosForChiks = inSaveArea;
            _host.Runtime.Instantiate(level.ChiksTemplate, inSaveArea + new Vector3(i, 0, 0), Quaternion.Identity);
            _host.StepSeconds(1f);
        }
        Assert.Equal(2, level.CurrentRescuedChiks);
        Assert.Equal(3, tutorials.CurrentStepIndex);
        Assert.True(tutorials.IsRunning);
    }

    [Fact]
    public void ASpinningObstacle_TurnsAtItsSpeed()
    {
        Start(1, 0.1f);
        var post = new SceneObject(_host.Runtime, "Spinner");
        post.AddComponent<moveObstacle>(m => m.speed = 90f);
        _host.StepSeconds(1f);
        // 90 degrees a second for one second is 90; the 5 degrees either way allow for the step
        // length.
        Assert.InRange(post.EulerAngles.Y, 85f, 95f);
    }
}
