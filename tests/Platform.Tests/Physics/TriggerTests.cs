/*
 * Checks contact events by building small scenes, stepping them and reading the text lines that
 * EventLog components gather on both objects of a pair. Each line joins the kind of event to the
 * other object's name, so whole logs can be compared. Kitten and Zone build the usual pair, while
 * the cat tests use a falling body on a floor. Collision matrix entries are set in the Load
 * callback, before the first step.
 */
using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Physics;

namespace KittenRescue.Platform.Tests.Physics;

/// <summary>Trigger and collision events: which pairs get them, in what sequence, and on which objects.</summary>
public sealed class TriggerTests
{
    /// <summary>A kinematic kitten (ball radius 0.25) walked along +x by its transform at 5 units a second.</summary>
    private sealed class Stroll : Component
    {
        protected override void OnFrame() => Object.Position += new Vector3(5f * Time.DeltaTime, 0, 0);
    }

    /// <summary>
    /// Being kinematic, the ball is not pulled down by gravity, so a test without a floor can leave
    /// it hanging inside a zone.
    /// </summary>
    private static SceneObject Kitten(Runtime r, Vector3 at, bool walks = true)
    {
        var o = PhysicsScene.Sphere(r, "Kitten", at, 0.25f, TestLayers.Kitten);
        o.AddComponent<RigidBody>(b => b.IsKinematic = true);
        o.AddComponent<EventLog>();
        if (walks) o.AddComponent<Stroll>();
        return o;
    }

    /// <summary>
    /// Reaches 1 unit from its centre on each axis. It adds no RigidBody, so the body that lets a
    /// pair raise events must come from the visitor.
    /// </summary>
    private static SceneObject Zone(Runtime r, Vector3 at, int layer = TestLayers.SafeZone)
    {
        var o = PhysicsScene.Box(r, "Zone", at, new Vector3(2, 2, 2), layer, trigger: true);
        o.AddComponent<EventLog>();
        return o;
    }

    /// <summary>A body led by its transform is found by a query where the last step left it, not where it stood before
    /// the step: its shapes' boxes follow it though its pose is no longer written again once the step has carried it
    /// to its target.</summary>
    [Theory]
    [InlineData(0.02f)]
    [InlineData(1f / 60f)]
    public void AWalkedBody_IsFoundWhereItNowIs_AfterEveryFrame(float frameTime)
    {
        SceneObject kitten = null!;
        using var host = PhysicsScene.Load(r => kitten = Kitten(r, Vector3.Zero), frameTime);
        var world = PhysicsScene.World(host);
        var found = new Collider[4];
        for (int frame = 0; frame < 60; frame++)
        {
            // At 1/60 s a frame is shorter than the 0.02 s step, so in some frames the transform
            // moves and the body does not. The probe is therefore placed from the body's position,
            // not the object's.
            host.Step();
            // The ball (0.25) as the last step left it: its front edge, a step's walk ahead of where it stood before.
            var front = (Vector3)kitten.GetComponent<RigidBody>()!.Body!.Position + new Vector3(0.24f, 0f, 0f);
            // The probe covers 0.235 to 0.245 ahead of the centre, just inside the ball. With 0.02
            // s frames a step carries the body 0.1, so a box left one step behind would end 0.15
            // ahead and be missed.
            int count = world.OverlapSphere(front, 0.005f, found, LayerMask.Layer(TestLayers.Kitten));
            Assert.True(count == 1, $"frame {frame}: nothing found at {front}, the kitten's front edge");
            Array.Clear(found);
        }
    }

    [Fact]
    public void BodyWalkingThroughATrigger_GetsEnterThenAStayEveryStepThenExit_OnBothObjects()
    {
        SceneObject kitten = null!, zone = null!;
        using var host = PhysicsScene.Load(r =>
        {
            zone = Zone(r, new Vector3(3, 0, 0));
            kitten = Kitten(r, Vector3.Zero);
        });
        // Two seconds take the kitten about 10 units, from outside the zone to well past its far
        // face at x = 4, so both the enter and the exit fall within the run.
        host.StepSeconds(2f);

        var heard = kitten.GetComponent<EventLog>()!.Lines;
        Assert.Equal("Enter:Zone", heard[0]);
        Assert.Equal("Exit:Zone", heard[^1]);
        Assert.All(heard[1..^1], l => Assert.Equal("Stay:Zone", l));
        // 2.5 units of zone and ball at 5 units a second, one stay per 0.02 s step: about 25 steps inside.
        Assert.InRange(heard.Count, 22, 28);
        Assert.Equal(heard.Select(l => l.Replace("Zone", "Kitten")), zone.GetComponent<EventLog>()!.Lines);
    }

    [Theory]
    [InlineData("collider off")]
    [InlineData("object off")]
    [InlineData("destroyed")]
    public void KittenLeavingTheWorldInsideATrigger_EndsThePairWithAnExit(string how)
    {
        SceneObject kitten = null!, zone = null!;
        using var host = PhysicsScene.Load(r =>
        {
            zone = Zone(r, Vector3.Zero);
            kitten = Kitten(r, Vector3.Zero, walks: false);
        });
        // Three seconds standing still: long enough for an engine to put a resting body to sleep.
        host.Step(150);
        switch (how)
        {
            case "collider off": kitten.GetComponent<SphereCollider>()!.Enabled = false; break;
            case "object off": kitten.SetActive(false); break;
            default: kitten.Destroy(); break;
        }
        host.Step(5);

        var zoneHeard = zone.GetComponent<EventLog>()!;
        Assert.Equal(1, zoneHeard.Count("Enter:Kitten"));
        // 150 steps inside give one enter and 149 stays: the entering step sends no stay, and
        // resting must not cost any.
        Assert.Equal(149, zoneHeard.Count("Stay:Kitten"));
        Assert.Equal(1, zoneHeard.Count("Exit:Kitten"));
        Assert.Equal("Exit:Kitten", zoneHeard.Lines[^1]);
        if (how == "collider off") Assert.Equal("Exit:Zone", kitten.GetComponent<EventLog>()!.Lines[^1]);
    }

    [Fact]
    public void OverlapsWithoutARigidBody_OrBetweenLayersTheMatrixKeepsApart_RaiseNothing()
    {
        SceneObject zone = null!, crate = null!, ignored = null!, counted = null!;
        using var host = PhysicsScene.Load(r =>
        {
            zone = Zone(r, Vector3.Zero);
            crate = PhysicsScene.Box(r, "Crate", Vector3.Zero, Vector3.One, TestLayers.Obstacles);
            crate.AddComponent<EventLog>();
            // The two balls span y 0.25 to 0.75 and -0.75 to -0.25, so both lie within the zone
            // without touching each other.
            ignored = Kitten(r, new Vector3(0, 0.5f, 0), walks: false);
            ignored.Layer = TestLayers.Enemy;
            counted = Kitten(r, new Vector3(0, -0.5f, 0), walks: false);
            PhysicsWorld.ForActiveScene(r).CollisionMatrix.SetIgnore("Enemy", "SafeZone");
        });
        host.Step(5);

        // Both kittens bear the same name, so events from the ignored one would show up here as
        // lines beyond the five that five steps give.
        Assert.Equal(["Enter:Kitten", "Stay:Kitten", "Stay:Kitten", "Stay:Kitten", "Stay:Kitten"], zone.GetComponent<EventLog>()!.Lines);
        Assert.Equal("Enter:Zone", counted.GetComponent<EventLog>()!.Lines[0]);
        Assert.DoesNotContain(ignored.GetComponent<EventLog>()!.Lines, l => l.EndsWith("Zone"));
        Assert.Empty(crate.GetComponent<EventLog>()!.Lines);
    }

    [Fact]
    public void CatBumpingALockedDoor_GetsCollisionEnterAndExit_OnBothObjects_AndTheDoorHoldsFirm()
    {
        SceneObject cat = null!, door = null!;
        using var host = PhysicsScene.Load(r =>
        {
            PhysicsScene.Floor(r);
            door = PhysicsScene.Box(r, "Door", new Vector3(1.5f, 1, 0), new Vector3(0.2f, 2, 2), TestLayers.Doors);
            door.AddComponent<EventLog>();
            cat = PhysicsScene.Cat(r, Vector3.Zero);
            cat.AddComponent<EventLog>();
        });
        host.StepSeconds(0.3f);
        var body = cat.GetComponent<RigidBody>()!;
        body.Velocity = new Vector3(4, 0, 0);
        host.StepSeconds(1f);
        // The door's near face is at 1.5 - 0.1 = 1.4. Less 0.3 for the cat's half-width, plus 0.02
        // of slack, its centre must stay below 1.12.
        Assert.True(cat.Position.X < 1.4f - 0.3f + 0.02f, $"cat at {cat.Position.X} went into the door");
        body.Velocity = new Vector3(-4, 0, 0);
        host.StepSeconds(0.5f);

        // Filtered because the cat also touches the floor. A single hit and part shows that
        // pressing against the door does not repeat the hit.
        Assert.Equal(["Hit:Door", "Part:Door"], cat.GetComponent<EventLog>()!.Lines.Where(l => l.EndsWith("Door")));
        Assert.Equal(["Hit:Cat", "Part:Cat"], door.GetComponent<EventLog>()!.Lines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FloorOnALayerTheCatIgnores_LetsItFallThrough_EvenWhenTheCatSwitchesLayerWhileStandingOnIt(bool switchLater)
    {
        SceneObject cat = null!;
        using var host = PhysicsScene.Load(r =>
        {
            PhysicsScene.Floor(r);
            cat = PhysicsScene.Cat(r, new Vector3(0, 0.5f, 0));
            if (switchLater) cat.Layer = PhysicsLayers.Default;
            PhysicsWorld.ForActiveScene(r).CollisionMatrix.SetIgnore("Player", "Floor");
        });
        if (switchLater)
        {
            host.StepSeconds(1f);
            // Shows the cat was really standing on the floor, so the later drop comes from the
            // layer change ending a contact that already existed.
            Assert.InRange(cat.Position.Y, 0.45f, 0.55f);
            cat.Layer = TestLayers.Player;
        }
        host.StepSeconds(1f);
        Assert.True(cat.Position.Y < -1f, $"cat at {cat.Position.Y} should have dropped through the floor");
    }
}
