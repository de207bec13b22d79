using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Physics;

namespace KittenRescue.Platform.Tests.Physics;

/// <summary>Doors moved through their transforms: a kinematic sliding door pushes the cat, a plain collider door
/// slid shut blocks it, and the colliders are found by queries where the doors now are.</summary>
public sealed class MovingDoorTests
{
    /// <summary>Slides its object along +x at a fixed speed, the way a door tween moves it, every frame.</summary>
    private sealed class Slide : Component
    {
        public float Speed = 2f;
        protected override void OnFrame() => Object.Position += new Vector3(Speed * Time.DeltaTime, 0, 0);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 3f)]
    public void KinematicDoorSlidingIntoTheCat_PushesItAhead(float frameTime)
    {
        SceneObject cat = null!, door = null!;
        using var host = PhysicsScene.Load(r =>
        {
            PhysicsScene.Floor(r);
            door = PhysicsScene.Box(r, "Door", new Vector3(-1, 1, 0), new Vector3(0.2f, 2, 3), TestLayers.Doors);
            door.AddComponent<RigidBody>(b => b.IsKinematic = true);
            cat = PhysicsScene.Cat(r, Vector3.Zero);
        }, frameTime);
        host.StepSeconds(0.2f);
        var slide = door.AddComponent<Slide>();
        float closest = float.MaxValue;
        for (int i = 0; i < (int)MathF.Ceiling(2f / frameTime); i++)
        {
            host.Step();
            closest = MathF.Min(closest, cat.Position.X - DoorFace(door));
        }
        slide.Enabled = false;
        host.StepSeconds(0.5f);

        Assert.True(DoorFace(door) > 2.5f, $"door at {door.Position.X}");
        // Pushed ahead the whole way, never inside the door (a little give for contact softness).
        Assert.True(closest > 0.25f, $"the cat came within {closest} of the door's face");
        Assert.True(cat.Position.X > DoorFace(door) + 0.25f);
    }

    // The face of the door's collider, where its body is (which trails a transform moved after the frame's steps).
    private static float DoorFace(SceneObject door) => door.GetComponent<BoxCollider>()!.World!.Raycast(
        new Vector3(-20, 1, 0), Vector3.UnitX, out var hit, 40f, LayerMask.Of("Doors")) ? hit.Point.X + 0.2f : float.NaN;

    [Fact]
    public void PlainColliderDoorSlidShut_BlocksTheCat_AndRaysFindItInItsNewPlace()
    {
        SceneObject cat = null!, door = null!;
        using var host = PhysicsScene.Load(r =>
        {
            PhysicsScene.Floor(r);
            door = PhysicsScene.Box(r, "Door", new Vector3(3, 1, 10), new Vector3(0.2f, 2, 3), TestLayers.Doors);
            cat = PhysicsScene.Cat(r, Vector3.Zero);
        });
        var world = PhysicsScene.World(host);
        host.Step(5);
        Assert.False(world.Raycast(new Vector3(0, 1, 0), Vector3.UnitX, out _, 10f, LayerMask.Of("Doors")));

        door.Position = new Vector3(3, 1, 0);
        host.Step();
        Assert.True(world.Raycast(new Vector3(0, 1, 0), Vector3.UnitX, out var hit, 10f, LayerMask.Of("Doors")));
        Assert.Equal(2.9f, hit.Distance, 0.01f);

        cat.GetComponent<RigidBody>()!.Velocity = new Vector3(6, 0, 0);
        host.StepSeconds(1.5f);
        Assert.InRange(cat.Position.X, 2.9f - 0.3f - 0.05f, 2.9f - 0.3f + 0.02f);
    }
}
