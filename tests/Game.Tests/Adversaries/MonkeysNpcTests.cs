/*
 * Checks a monkey's patrol, its sweep for the cat, and its touch, in a bare room stepped by a
 * headless host. The constructor gives every test the same start: a three-point loop, a sweep
 * fixed along +z, and the cat far away, so that a test involving the cat has to move it in first.
 */
using System.Numerics;
using KittenRescue.Game.Adversaries;
using KittenRescue.Game.Scenes;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Physics;

namespace KittenRescue.Game.Tests.Adversaries;

/// <summary>A monkey at the origin with a square loop to the north-east; its sweep looks along +z.</summary>
public sealed class MonkeysNpcTests : IDisposable
{
    private readonly AdversaryRoom _room = new();
    private readonly MonkeysNpc _monkey;
    private readonly SceneObject[] _loop;

    public MonkeysNpcTests()
    {
        _loop = [Point(4, 0), Point(4, 4), Point(0, 4)];
        var figure = new SceneObject(_room.Runtime, "Monkey_Test") { Layer = GameLayers.Monkey };
        _monkey = AdversarySetup.AttachMonkey(figure, _loop);
        _monkey.direction = Vector3.UnitZ;
        _monkey.sphereRadius = 1f;
        _monkey.maxDistance = 8f;
        // Away from both the loop and the sweep, so the monkey neither sees nor touches the cat
        // unless a test arranges it.
        _room.Cat.Position = new Vector3(-12, 0, -12);
    }

    private SceneObject Point(float x, float z) => new(_room.Runtime, "Point") { Position = new Vector3(x, 0, z) };

    public void Dispose() => _room.Dispose();

    [Fact]
    public void AMonkeyThatNeverSeesTheCat_RunsItsLoopInOrder_AdvancingWithinOneUnit()
    {
        var visited = new List<int> { _monkey.CurrentRoamingIndex };
        // Stops at five recorded indices, or after 720 frames if the monkey gets stuck.
        for (int frame = 0; frame < 60 * 12 && visited.Count < 5; frame++)
        {
            _room.Host.Step();
            if (_monkey.CurrentRoamingIndex == visited[^1]) continue;
            // Looks at the point just left behind; the 0.1 above one unit is slack.
            Assert.True(Vector3.Distance(_monkey.Position, _loop[visited[^1]].Position) < 1.1f);
            visited.Add(_monkey.CurrentRoamingIndex);
        }
        // After the last point the index wraps to 0.
        Assert.Equal([0, 1, 2, 0, 1], visited);
        Assert.False(_monkey.IsPlayerDetected);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]   // the wall is the sweep's last hit
    public void TheLastHitOfTheSweepDecides(bool wallBeyondCat, bool detected)
    {
        // With no points to walk to, the monkey stays at the origin and the sweep keeps its line.
        _monkey.roamingPoints = [];
        _room.Cat.Position = new Vector3(0, 0, 3);
        // At z = 6 the wall is behind the cat but within the sweep's reach of 8, so both are hit
        // and the wall comes last.
        if (wallBeyondCat) _room.Wall(0, 6);
        _room.Host.StepSeconds(0.1f);
        Assert.Equal(detected, _monkey.IsPlayerDetected);
        Assert.Equal(detected, _monkey.Target == _room.Cat);
        if (detected) Assert.Equal(_room.Cat.Position, _monkey.Agent!.Destination);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TouchingTheCatCostsALife_EvenWhenItHides(bool hiding)
    {
        _room.CatHides = hiding;
        _room.Host.StepSeconds(0.1f);
        _room.Cat.Position = _monkey.Position;
        _room.Host.StepSeconds(0.1f);
        // Exactly one, although several frames pass after the cat is placed on the monkey.
        Assert.Equal(1, _room.Groundings);
    }
}
