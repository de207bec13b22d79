using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Physics;

namespace KittenRescue.Platform.Tests.Physics;

/// <summary>A body or collider switched off keeps its physics body and shape for when it comes back: it must come
/// back as it is now (falling, blocking, at its new size), and a destroyed one must leave the world.</summary>
public sealed class SwitchedOffAndOnTests
{
    [Fact]
    public void ACatSwitchedOffInTheAir_FallsAndLandsAgain_WhenSwitchedOn()
    {
        SceneObject cat = null!;
        using var host = PhysicsScene.Load(r =>
        {
            PhysicsScene.Floor(r);
            cat = PhysicsScene.Cat(r, new Vector3(0, 0, 0));
        });
        host.StepSeconds(0.5f);
        for (int round = 0; round < 2; round++)
        {
            cat.SetActive(false);
            host.Step();
            cat.Position = new Vector3(2f * round, 3f, 0);
            cat.SetActive(true);
            host.StepSeconds(0.3f);
            Assert.True(cat.Position.Y < 2.9f, $"round {round}: the cat falls ({cat.Position.Y})");
            host.StepSeconds(2f);
            Assert.InRange(cat.Position.Y, 0.4f, 0.6f); // standing on the floor, not through it
        }
    }

    [Theory]
    [InlineData(1f, 1.5f, false)] // the same box: the ray beside it misses
    [InlineData(4f, 1.5f, true)] // grown while switched off: the ray beside the old size hits the new one
    public void ABoxSwitchedOffAndOn_BlocksAtItsSizeWhenSwitchedOn(float sizeWhenBack, float rayX, bool hits)
    {
        SceneObject box = null!;
        using var host = PhysicsScene.Load(r => box = PhysicsScene.Box(r, "Box", new Vector3(0, 0.5f, 0), Vector3.One));
        host.Step();
        var world = PhysicsScene.World(host);
        Assert.True(world.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10f), "the box blocks the ray above it");

        box.SetActive(false);
        host.Step();
        Assert.False(world.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10f), "a switched-off box blocks nothing");
        box.GetComponent<BoxCollider>()!.Size = new Vector3(sizeWhenBack);
        box.SetActive(true);
        host.Step();
        Assert.True(world.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10f), "back, it blocks again");
        Assert.Equal(hits, world.Raycast(new Vector3(rayX, 5, 0), -Vector3.UnitY, out _, 10f));
    }

    [Fact]
    public void PartsDestroyedWhileSwitchedOff_LeaveTheWorld()
    {
        SceneObject cat = null!, box = null!;
        using var host = PhysicsScene.Load(r =>
        {
            PhysicsScene.Floor(r);
            cat = PhysicsScene.Cat(r, new Vector3(0, 0, 0));
            box = PhysicsScene.Box(r, "Box", new Vector3(5, 0.5f, 0), Vector3.One);
        });
        host.Step();
        var world = PhysicsScene.World(host);
        int withThem = world.JitterBodyCount;

        cat.SetActive(false);
        box.SetActive(false);
        host.Step();
        Assert.Equal(withThem, world.JitterBodyCount); // parked for when they come back
        cat.Destroy();
        box.Destroy();
        host.Step();
        Assert.Equal(withThem - 2, world.JitterBodyCount);
    }
}
