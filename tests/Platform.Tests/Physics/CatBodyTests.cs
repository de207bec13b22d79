using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Physics;

namespace KittenRescue.Platform.Tests.Physics;

/// <summary>The cat as a dynamic body: stands on floors, slides along walls, never ends up on the far side of one.</summary>
public sealed class CatBodyTests
{
    /// <summary>Moves its body every frame the way the player controller does: a position move by speed × frame time.</summary>
    private sealed class Walker : Component
    {
        public Vector3 Direction;
        public float Speed;
        public bool ByVelocity;

        protected override void OnFrame()
        {
            var body = GetComponent<RigidBody>()!;
            if (ByVelocity)
            {
                var v = body.Velocity;
                body.Velocity = new Vector3(Direction.X * Speed, v.Y, Direction.Z * Speed);
            }
            else body.MovePosition(body.BodyPosition + Direction * (Speed * Time.DeltaTime));
        }
    }

    private const float WallX = 2f;
    private const float WallThickness = 0.1f;
    private const float CatRadius = 0.3f;

    [Theory]
    [InlineData(1f / 60f, 90f, false)]
    [InlineData(1f / 60f, 30f, false)]
    [InlineData(1f / 3f, 90f, false)]
    [InlineData(1f / 3f, 30f, false)]
    [InlineData(1f / 3f, 60f, true)]
    [InlineData(1f / 60f, 90f, true)]
    public void Cat_StaysOnItsSideOfAThinWall_AtDashSpeedAndLongFrames(float frameTime, float angleToWall, bool byVelocity)
    {
        SceneObject cat = null!;
        float radians = angleToWall * MathF.PI / 180f;
        var direction = new Vector3(MathF.Sin(radians), 0, MathF.Cos(radians));
        using var host = PhysicsScene.Load(r =>
        {
            PhysicsScene.Floor(r);
            PhysicsScene.Box(r, "Wall", new Vector3(WallX, 1, 0), new Vector3(WallThickness, 2, 60), TestLayers.Walls);
            cat = PhysicsScene.Cat(r, new Vector3(WallX - WallThickness / 2 - CatRadius - 0.05f, 0, -20));
        }, frameTime);
        host.StepSeconds(0.2f);
        cat.AddComponent<Walker>(w => { w.Direction = direction; w.Speed = 30f; w.ByVelocity = byVelocity; });

        float startZ = cat.Position.Z;
        float farthest = float.MinValue;
        for (int i = 0; i < (int)MathF.Ceiling(1.2f / frameTime); i++)
        {
            host.Step();
            farthest = MathF.Max(farthest, cat.Position.X);
        }

        Assert.True(farthest <= WallX - WallThickness / 2 - CatRadius + 0.02f, $"cat centre reached x = {farthest}");
        if (angleToWall < 90f) Assert.True(cat.Position.Z - startZ > 10f, "the cat should have slid along the wall");
        Assert.InRange(cat.Position.Y, 0.4f, 0.6f);
    }

    [Theory]
    [InlineData(0.00005f, 1f / 60f)]
    [InlineData(0.0001f, 1f / 60f)]
    [InlineData(0.00005f, 0.02f)]
    [InlineData(0.0001f, 0.02f)]
    [InlineData(0.0005f, 0.02f)]
    public void Cat_WhoseStepEndsTouchingAWall_GoesNoFurtherIntoIt(float gap, float frameTime)
    {
        // Walking straight at a wall from half a metre short of touching it, plus a hair: a whole number of moves ends
        // with the body a hair from the wall without being clipped, so the next step's sweep starts in contact.
        SceneObject cat = null!;
        const float thickness = 0.3f;
        float face = WallX - thickness / 2;
        using var host = PhysicsScene.Load(r =>
        {
            PhysicsScene.Floor(r);
            PhysicsScene.Box(r, "Wall", new Vector3(WallX, 1, 0), new Vector3(thickness, 2, 60), TestLayers.Walls);
            cat = PhysicsScene.Cat(r, Vector3.Zero);
        }, frameTime);
        host.StepSeconds(0.2f);
        var start = new Vector3(face - CatRadius - gap - 0.5f, cat.Position.Y, 0);
        cat.Position = start;
        host.Step();
        cat.Position = start;
        cat.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        cat.AddComponent<Walker>(w => { w.Direction = Vector3.UnitX; w.Speed = 5f; });

        float farthest = float.MinValue;
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            farthest = MathF.Max(farthest, cat.Position.X);
        }

        Assert.True(farthest <= face - CatRadius + 0.01f, $"cat centre reached x = {farthest}");
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(1f / 3f)]
    public void Cat_DroppedOnAFloor_ComesToRestStandingOnIt(float frameTime)
    {
        SceneObject cat = null!;
        using var host = PhysicsScene.Load(r =>
        {
            PhysicsScene.Floor(r);
            cat = PhysicsScene.Cat(r, new Vector3(0, 2, 0));
        }, frameTime);

        host.StepSeconds(1f);
        Assert.True(cat.Position.Y < 2.4f, "gravity should pull the cat down");
        host.StepSeconds(2f);
        float settled = cat.Position.Y;
        host.StepSeconds(2f);

        Assert.InRange(settled, 0.47f, 0.53f);
        Assert.Equal(settled, cat.Position.Y, 0.005f);
        Assert.Equal(0f, cat.GetComponent<RigidBody>()!.Velocity.Y, 0.05f);
    }

    [Fact]
    public void PositionMove_FromFrameCode_CoversTheWholeDistanceOnFramesWithoutAPhysicsStep()
    {
        // At 60 frames a second one frame in six has no physics step; the move still adds up to speed × time.
        SceneObject cat = null!;
        using var host = PhysicsScene.Load(r =>
        {
            PhysicsScene.Floor(r);
            cat = PhysicsScene.Cat(r, Vector3.Zero);
        }, 1f / 60f);
        host.Step(30);
        var start = cat.Position;
        cat.AddComponent<Walker>(w => { w.Direction = Vector3.UnitX; w.Speed = 5f; });
        host.Step(120);
        cat.GetComponent<Walker>()!.Enabled = false;
        host.Step(30);

        Assert.Equal(10f, cat.Position.X - start.X, 0.15f);
        Assert.Equal(0f, cat.GetComponent<RigidBody>()!.Velocity.X, 0.01f);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    public void BrushingABoxCorner_LeavesNoSidewaysGlide(float cornerInsideBody)
    {
        // A box whose corner is at (0, 0): the cat walks along +x with its side reaching over the corner.
        SceneObject cat = null!;
        float z = CatRadius - cornerInsideBody;
        using var host = PhysicsScene.Load(r =>
        {
            PhysicsScene.Floor(r);
            PhysicsScene.Box(r, "Post", new Vector3(0.5f, 1, -0.5f), new Vector3(1, 2, 1), TestLayers.Walls);
            cat = PhysicsScene.Cat(r, new Vector3(-2, 0, z));
        }, 1f / 60f);
        host.StepSeconds(0.2f);
        cat.AddComponent<Walker>(w => { w.Direction = Vector3.UnitX; w.Speed = 5f; });
        Assert.True(host.StepUntil(() => cat.Position.X > 2f, 2f), $"the cat stopped at {cat.Position}");
        float passedAt = cat.Position.Z;
        host.StepSeconds(0.5f);

        Assert.Equal(passedAt, cat.Position.Z, 0.01f);
        Assert.InRange(cat.Position.Z, CatRadius - 0.01f, CatRadius + 0.05f);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.45f, false)]
    [InlineData(0.45f, true)]
    public void CornerNudge_SteersRoundAPostsCorner_ButNeverThroughAThinWall(float nudge, bool thinWallBeside)
    {
        // A post with its corner at (0, 0); the cat walks +x with its middle 0.05 on the post's side of that corner.
        // A thin wall along x at z = 0.35 leaves no room to step round when it stands.
        SceneObject cat = null!;
        using var host = PhysicsScene.Load(r =>
        {
            PhysicsScene.Floor(r);
            PhysicsScene.Box(r, "Post", new Vector3(0.5f, 1, -0.5f), new Vector3(1, 2, 1), TestLayers.Walls);
            if (thinWallBeside) PhysicsScene.Box(r, "Thin wall", new Vector3(0, 1, 0.4f), new Vector3(6, 2, WallThickness), TestLayers.Walls);
            cat = PhysicsScene.Cat(r, new Vector3(-2, 0, -0.05f));
            cat.GetComponent<RigidBody>()!.CornerNudge = nudge;
        }, 1f / 3f);
        host.StepSeconds(0.4f);
        cat.AddComponent<Walker>(w => { w.Direction = Vector3.UnitX; w.Speed = 5f; });
        float highest = float.MinValue;
        for (int i = 0; i < 6; i++) { host.Step(); highest = MathF.Max(highest, cat.Position.Z); }

        bool gotRound = cat.Position.X > 1.5f;
        Assert.Equal(nudge > 0f && !thinWallBeside, gotRound);
        if (thinWallBeside) Assert.True(highest < 0.4f - WallThickness / 2 - CatRadius + 0.02f, $"the cat reached z = {highest}");
        else if (!gotRound) Assert.InRange(cat.Position.X, -CatRadius - 0.03f, -CatRadius + 0.01f);
    }
}
