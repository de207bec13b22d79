/*
 * Builds a camera, and for the alarm test a dog, inside an AdversaryRoom and steps the headless
 * host to let time pass. One test follows the head's yaw through its sweep; the other moves the
 * cat in and out of view and watches the alarm count together with the dog's state. The host must
 * be stepped after each move before the result is read.
 */
using System.Numerics;
using KittenRescue.Game.Adversaries;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.Scenes.Content;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Physics;

namespace KittenRescue.Game.Tests.Adversaries;

/// <summary>A wall camera 1.45 up at (0, -3) facing +z, on the bare floor, with the dog roaming far off.</summary>
public sealed class CctvAiTests : IDisposable
{
    private readonly AdversaryRoom _room = new();

    public void Dispose() => _room.Dispose();

    /// <summary>
    /// The sweep is in degrees to either side of the yaw, so 30 swings from -30 to 30. The speed is
    /// the time in seconds for one such crossing.
    /// </summary>
    private CctvAi Camera(float sweep, float halfSweepSeconds)
    {
        var figure = new SceneObject(_room.Runtime, "Cctv") { Position = new Vector3(0, 1.45f, -3) };
        var cctv = AdversarySetup.AttachCctv(figure, new CctvData { Name = "Cctv", Yaw = 0, Sweep = sweep });
        cctv.Speed = halfSweepSeconds;
        return cctv;
    }

    private EnemyAi Dog()
    {
        var figure = new SceneObject(_room.Runtime, "Enemy") { Tag = "Enemy", Layer = GameLayers.Enemy, Position = new Vector3(8, 0, 8) };
        _room.Level.Enemy = figure;
        var dog = AdversarySetup.AttachEnemy(figure, _room.Level, []);
        // With both speeds at zero the dog stays at (8, 0, 8), so it cannot reach the alarm
        // position and end its search before the checks.
        dog.UpdateSpeed(0f, 0f);
        return dog;
    }

    /// <summary>
    /// Zero means facing +z, and positive angles turn towards +x.
    /// </summary>
    private static float Yaw(SceneObject head) => MathF.Atan2(head.Forward.X, head.Forward.Z) * 180f / MathF.PI;

    [Fact]
    public void TheHeadSweepsFromStartToEndAndBack_InTwiceTheHalfSweepTime()
    {
        var cctv = Camera(sweep: 30f, halfSweepSeconds: 1f);
        _room.Host.Step();
        var head = cctv.ObjectToRotate;
        Assert.Equal(-30f, Yaw(head), 0.5f);
        _room.Host.StepSeconds(1f);
        Assert.Equal(30f, Yaw(head), 0.5f);
        _room.Host.StepSeconds(1f);
        Assert.Equal(-30f, Yaw(head), 0.5f);
        _room.Host.StepSeconds(1f);
        Assert.Equal(30f, Yaw(head), 0.5f);

        // Half a second after the +30 end the head is about midway back, so the range check below
        // proves that it stopped during a sweep and not at an end.
        _room.Host.StepSeconds(0.5f);
        cctv.StopMovement();
        float stoppedAt = Yaw(head);
        _room.Host.StepSeconds(1.5f);
        Assert.Equal(stoppedAt, Yaw(head), 3);
        Assert.InRange(stoppedAt, -25f, 25f);
    }

    [Fact]
    public void EveryEntryOfTheCatRaisesOneAlarm_WhichSendsTheDogSearching_UnlessItIsStunned()
    {
        var dog = Dog();
        var cctv = Camera(sweep: 0f, halfSweepSeconds: 1f);
        _room.Host.StepSeconds(0.1f);
        Assert.Equal(AIState.Roaming, dog.currentState);

        _room.Cat.Position = new Vector3(0, 0, -1);
        // The cat stays in view for a whole second, yet the count below is one: the alarm follows
        // the entry, not the time spent inside.
        _room.Host.StepSeconds(1f);
        Assert.Equal(1, cctv.AlarmCount);
        Assert.Equal(AIState.Search, dog.currentState);
        Assert.True(Vector3.Distance(dog.LastKnownPosition, _room.Cat.Position) < 0.2f);
        Assert.True(dog.PlayerIcon3d!.ActiveSelf);
        Assert.False(_room.Level.AvoidCCtv);

        // Hiding makes no difference to a camera; a stunned dog ignores the alarm.
        _room.Cat.Position = new Vector3(0, 0, 10);
        // The cat must be stepped outside the view first, or its return would not count as a new
        // entry.
        _room.Host.StepSeconds(0.1f);
        _room.CatHides = true;
        dog.OnSmokeBombed();
        _room.Cat.Position = new Vector3(0.3f, 0, -0.5f);
        _room.Host.StepSeconds(0.1f);
        Assert.Equal(2, cctv.AlarmCount);
        Assert.Equal(AIState.SmokeBombed, dog.currentState);
    }
}
