/*
 * Runs the robot vacuum in a small simulated room and checks how it treats kittens and the cat.
 * The constructor lays out the same starting scene for each test, which then moves the cat or adds
 * a kitten and steps the room's host forward in simulated time. Results are read from the robot's
 * effects flag and kitten counter, its cone's target list and the dog's state. Nothing happens
 * between steps, so a moved figure has an effect only once the host is stepped.
 */
using System.Numerics;
using KittenRescue.Game.Adversaries;
using KittenRescue.Game.Players;
using KittenRescue.Game.Scenes;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Physics;

namespace KittenRescue.Game.Tests.Adversaries;

/// <summary>The robot vacuum at the origin heading north to its only waypoint, with the dog standing far off.</summary>
public sealed class VacuumRobotTests : IDisposable
{
    private readonly AdversaryRoom _room = new();
    private readonly VacuumRobot_AI _robot;
    private readonly EnemyAi _dog;

    public VacuumRobotTests()
    {
        var dogFigure = new SceneObject(_room.Runtime, "Enemy") { Tag = "Enemy", Layer = GameLayers.Enemy, Position = new Vector3(-10, 0, -10) };
        _room.Level.Enemy = dogFigure;
        _dog = AdversarySetup.AttachEnemy(dogFigure, _room.Level, []);
        // The tests read only the dog's state, so it gets zero for both speeds and stays in its
        // far corner.
        _dog.UpdateSpeed(0f, 0f);
        var goal = new SceneObject(_room.Runtime, "Waypoint") { Position = new Vector3(0, 0, 12) };
        var figure = new SceneObject(_room.Runtime, "VacuumRobot") { Layer = GameLayers.Robot };
        _robot = AdversarySetup.AttachVacuum(figure, [goal]);
        // Far from the robot, so contact begins only when a test puts the cat on the robot's
        // position.
        _room.Cat.Position = new Vector3(10, 0, -10);
    }

    /// <summary>
    /// xUnit creates a new instance of the class for each test and disposes it afterwards, so no
    /// room is shared.
    /// </summary>
    public void Dispose() => _room.Dispose();

    [Fact]
    public void ASeenKittenIsSuckedOnce_PulledInForASecond_ThenDestroyedAndDropped()
    {
        var kitten = _room.Kitten(new Vector3(0, 0, 2.5f));
        Assert.True(_room.Host.StepUntil(() => kitten.GetComponent<SmallChiks>()!.DuringSucking, 0.5f));
        Assert.True(kitten.GetComponent<SmallChiks>()!.IsSucked);
        Assert.True(_robot.EffectsOn);

        // The next search still lists the kitten being pulled in; it is not sucked again.
        _room.Host.StepSeconds(0.25f);
        Assert.Contains(kitten, _robot.Cone!.visibleTargets);
        Assert.Equal(1, _robot.KittensSucked);
        // Together with the 0.25 s above this makes 0.9 s since the pull was noticed, so the
        // kitten must vanish between roughly 0.9 and 1.1 s.
        _room.Host.StepSeconds(0.65f);
        Assert.False(kitten.IsDestroyed);
        Assert.True(_room.Host.StepUntil(() => kitten.IsDestroyed, 0.2f));
        Assert.Equal(1, _robot.KittensSucked);
        Assert.DoesNotContain(kitten, _room.Level.CollectedChiks);
        Assert.DoesNotContain(kitten, _robot.Cone.visibleTargets);
        // Only a cat contact switches the effects off again.
        Assert.True(_robot.EffectsOn);
    }

    [Fact]
    public void WhileTheCatIsInTheSaveArea_NoKittenIsSucked()
    {
        _room.Level.IsPlayerOutOfSaveArea = false;
        // The same spot where a kitten is sucked within 0.5 s in the test above, so only the flag
        // can explain the robot's restraint.
        var kitten = _room.Kitten(new Vector3(0, 0, 2.5f));
        _room.Host.StepSeconds(1f);
        Assert.False(kitten.GetComponent<SmallChiks>()!.DuringSucking);
        Assert.Equal(0, _robot.KittensSucked);
    }

    [Fact]
    public void TouchingTheCat_RaisesTheAlarm_AndKeepsTheEffectsOnUntilTwoSecondsAfterTheLastContact()
    {
        _room.Host.StepSeconds(0.1f);
        _room.Cat.Position = _robot.Position;
        _room.Host.StepSeconds(0.1f);
        Assert.Equal(AIState.Search, _dog.currentState);
        Assert.True(_robot.EffectsOn);

        _room.Cat.Position = new Vector3(10, 0, -10);
        _room.Host.StepSeconds(0.9f);
        _room.Cat.Position = _robot.Position;
        _room.Host.StepSeconds(0.1f);
        _room.Cat.Position = new Vector3(10, 0, -10);
        // By now about 2.8 s have passed since the first contact, so effects that are still on
        // prove that the second contact restarted the two seconds. The next 0.3 s completes them.
        _room.Host.StepSeconds(1.7f);
        Assert.True(_robot.EffectsOn);
        _room.Host.StepSeconds(0.3f);
        Assert.False(_robot.EffectsOn);
    }

    [Fact]
    public void AHidingCatTouchingTheRobot_RaisesNoAlarm()
    {
        _room.Host.StepSeconds(0.1f);
        _room.CatHides = true;
        _room.Cat.Position = _robot.Position;
        _room.Host.StepSeconds(0.2f);
        Assert.Equal(AIState.Roaming, _dog.currentState);
        Assert.False(_robot.EffectsOn);
    }
}
