using System.Numerics;
using KittenRescue.Game.Adversaries;
using KittenRescue.Game.Level;
using KittenRescue.Game.Players;
using KittenRescue.Game.Progression;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.Scenes.Content;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Input;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Physics;

namespace KittenRescue.Game.Tests.Player;

/// <summary>
/// A taught dash on level index 3 in the real house, with a large stock of tries, the adversaries switched off and
/// every door, blockade and room barrier out of the doorways except the closed kitchen door, the basement's locked
/// door and the east blockade of the first corridor, which stand where the dash is aimed at them.
/// </summary>
[Collection(nameof(AllocationCountCollection))]
public sealed class DashHouseFixture : IDisposable
{
    public static readonly LayerMask Solids = LayerMask.Of("Walls", "Obstacles", "Doors");
    private static readonly string[] KeptInTheWay = ["SlidingDoor_Kitchen_Snack", "LockedDoor_Basement", "Blockade_Corridor1_East"];
    private readonly Collider[] _overlaps = new Collider[4];

    public HeadlessHost Host { get; }
    public GameplayHandler Level { get; }
    public SceneObject Cat => Level.Player;
    public PlayerController Controller => Level.playerController;
    public RigidBody Body { get; }
    public PhysicsWorld World { get; }

    public DashHouseFixture()
    {
        Host = new HeadlessHost(new HeadlessHostOptions { Configure = GameStartup.Configure });
        var store = Host.Runtime.Preferences;
        store.SetInt("unlockedLevels", 3);
        store.SetInt("currentLevel", 3);
        store.SetInt("DashTutorialCompleted", 1);
        store.SetInt("SmokeBombTutorialCompleted", 1);
        store.SetInt("DashTries", 100_000);
        Host.LoadScene(GameplaySceneBuilder.SceneName);
        Assert.True(Host.StepUntil(() => GameplayHandler.instance!.ControlsActive, 10f));
        Level = GameplayHandler.instance!;
        Body = Cat.GetComponent<RigidBody>()!;
        World = PhysicsWorld.Of(Cat);

        var scene = Host.Runtime.Scenes.ActiveScene;
        Level.Enemy?.SetActive(false);
        Level.VacuumRobot?.SetActive(false);
        var house = ContentLoader.Shipped.House;
        foreach (var c in house.Cctvs) scene.Find(c.Name)?.SetActive(false);
        foreach (var m in house.Monkeys) scene.Find(m.Name)?.SetActive(false);
        foreach (var name in house.SlidingDoors.Select(d => d.Name).Concat(house.LockedDoors.Select(d => d.Name))
                     .Concat(house.Blockades.Select(b => b.Name))
                     .Concat(house.Rooms.Where(r => r.RoomType is not null).Select(r => GameContent.RoomLockName(r.Light))))
            scene.Find(name)?.SetActive(KeptInTheWay.Contains(name));
        Host.Step(2);
    }

    /// <summary>Puts the cat at rest on the floor at the plan point, facing along the world direction (the free facing
    /// turns the cat to the stick's own direction, x to x and y to z).</summary>
    public void Place(float x, float z, Vector3 facing)
    {
        var f = Vector3.Normalize(facing);
        Host.SetStick(new Vector2(f.X, f.Z));
        Host.Step();
        Host.SetStick(Vector2.Zero);
        Cat.Position = new Vector3(x, 0.02f, z);
        Body.Velocity = Vector3.Zero;
        Host.Step(3);
        Cat.Position = new Vector3(x, 0.02f, z);
        Body.Velocity = Vector3.Zero;
        Host.Step();
    }

    /// <summary>Whether a wall, a door or a piece of furniture reaches into the cat's body deeper than a few centimetres.</summary>
    public bool CatIsInsideASolid()
    {
        var centre = Cat.Position + new Vector3(0f, 0.35f, 0f);
        return World.OverlapSphere(centre, 0.22f, _overlaps, Solids, TriggerQuery.Ignore) > 0;
    }

    /// <summary>Whether the straight way between two of the cat's places crosses a solid surface.</summary>
    public bool CrossesASolid(Vector3 from, Vector3 to)
    {
        var a = from + new Vector3(0f, 0.35f, 0f);
        var d = to - from;
        d.Y = 0f;
        float length = d.Length();
        return length > 1e-4f && World.Raycast(a, d / length, out _, length, Solids, TriggerQuery.Ignore);
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>The dash against every kind of wall the house has, and on open floor.</summary>
public sealed class DashTests : IClassFixture<DashHouseFixture>
{
    private readonly DashHouseFixture _house;

    public DashTests(DashHouseFixture house) => _house = house;

    /// <summary>Dashes with Shift and follows the cat frame by frame until the dash is over.</summary>
    private void DashAndWatch(int fps, string what)
    {
        var host = _house.Host;
        host.FrameTime = 1f / fps;
        try
        {
            host.Input.SetKey(Key.LeftShift, true);
            var before = _house.Cat.Position;
            bool started = false;
            for (int i = 0; i < fps; i++)
            {
                host.Step();
                host.Input.SetKey(Key.LeftShift, false);
                started |= _house.Controller.isDashing;
                var now = _house.Cat.Position;
                Assert.False(_house.CrossesASolid(before, now), $"{what}: went from {before} to {now} through a solid");
                Assert.False(_house.CatIsInsideASolid(), $"{what}: inside a solid at {now}");
                before = now;
            }
            Assert.True(started, $"{what}: no dash started");
            Assert.False(_house.Controller.isDashing);
        }
        finally
        {
            host.Input.SetKey(Key.LeftShift, false);
            host.FrameTime = 1f / 60f;
        }
    }

    // The cat starts a little short of each surface and dashes at it (a dash covers 20 × 0.2 = 4 m).
    [Theory]
    [InlineData("the corridor's straight north wall, head-on", 16f, 10.6f, 0f, 1f, 60)]
    [InlineData("the corridor's straight north wall, head-on, 3 fps", 16f, 10.6f, 0f, 1f, 3)]
    [InlineData("the corridor's north wall, steeply", 16f, 10.6f, 0.4f, 1f, 60)]
    [InlineData("the rescue room's outer south wall", 23f, 1.2f, 0f, -1f, 60)]
    [InlineData("the rescue room's outer south wall, 3 fps", 23f, 1.2f, 0f, -1f, 3)]
    [InlineData("the end of the wall beside the rescue room's doorway", 18.45f, 6.6f, 0f, 1f, 60)]
    [InlineData("the other end of that doorway's wall, slanting", 21.6f, 6.6f, -0.3f, 1f, 60)]
    [InlineData("the closed sliding door of the kitchen (a thin leaf)", 12.4f, 4f, -1f, 0f, 60)]
    [InlineData("the closed sliding door of the kitchen, 3 fps", 12.4f, 4f, -1f, 0f, 3)]
    [InlineData("the basement's locked door", 37f, 9.4f, 0f, -1f, 60)]
    [InlineData("the corridor's east blockade", 32.6f, 10.3f, 1f, 0f, 60)]
    [InlineData("the scratching post", 25.3f, 1.2f, 1f, 0f, 60)]
    [InlineData("the scratching post's corner", 25.3f, 1.75f, 1f, 0f, 60)]
    public void Dash_AimedAtASurface_NeverPassesThroughIt(string what, float x, float z, float fx, float fz, int fps)
    {
        _house.Place(x, z, new Vector3(fx, 0f, fz));
        DashAndWatch(fps, what);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    public void Dash_OnOpenFloor_CoversDashSpeedTimesItsLength_AlongTheFacing(float fx, float fz)
    {
        var facing = new Vector3(fx, 0f, fz);
        _house.Place(23f, 4f, facing);
        var start = _house.Cat.Position;
        DashAndWatch(60, "open floor");
        var moved = _house.Cat.Position - start;
        moved.Y = 0f;
        float expected = _house.Controller.dashSpeed * _house.Controller.dashDuration;
        Assert.InRange(moved.Length(), expected * 0.9f, expected * 1.1f);
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), facing) > 0.99f, $"moved {moved}");
        Assert.Equal(_house.Controller.OriginalMoveSpeed, _house.Controller.moveSpeed);
    }

    // The untaught dash: a cat that faces the dog coming at it (their facings opposed) turns round and dashes away;
    // one that faces the way the dog does dashes straight on. Either way the dash is then taught.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void UntaughtDash_TurnsTheCatAwayFromTheDogFacingIt_ThenTeachesTheDash(bool facingTheDog)
    {
        var facing = Vector3.UnitX;
        _house.Place(23f, 4f, facing);
        _house.Host.Runtime.Preferences.SetInt("DashTutorialCompleted", 0);
        _house.Level.Enemy!.Rotation = Rotation.LookRotation(facingTheDog ? -facing : facing, Vector3.UnitY);
        var start = _house.Cat.Position;
        try
        {
            DashAndWatch(60, "untaught dash");
        }
        finally
        {
            Assert.True(PreferenceManager.IsDashTutorialDone);
            _house.Host.Runtime.Preferences.SetInt("DashTutorialCompleted", 1);
        }
        var moved = _house.Cat.Position - start;
        var away = facingTheDog ? -facing : facing;
        Assert.True(Vector3.Dot(Vector3.Normalize(moved with { Y = 0f }), away) > 0.99f, $"moved {moved}");
        Assert.True(Vector3.Dot(_house.Cat.Forward, away) > 0.99f);
        // Letting go of the stick keeps the new facing.
        _house.Host.Step(5);
        Assert.True(Vector3.Dot(_house.Cat.Forward, away) > 0.99f);
    }

    [Fact]
    public void DashFrames_AllocateNothing()
    {
        _house.Place(23f, 4f, Vector3.UnitX);
        _house.Host.TapKey(Key.LeftShift);
        _house.Host.StepSeconds(0.5f);
        // Warm: one dash has run. The frames of the second dash, after its press, allocate nothing.
        _house.Place(23f, 4f, -Vector3.UnitX);
        _house.Host.TapKey(Key.LeftShift);
        Assert.True(_house.Controller.isDashing);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _house.Host.Step(8);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(_house.Controller.isDashing);
        Assert.Equal(0, allocated);
    }
}
