using System.Numerics;
using KittenRescue.Game.Players;

namespace KittenRescue.Game.Tests.Player;

/// <summary>The cat against a long wall, the scratching post and open floor, on the real gameplay scene.</summary>
[Collection(nameof(AllocationCountCollection))]
public sealed class WallAndPostWalkTests : IClassFixture<HouseWalkFixture>
{
    private const float Speed = 5f;
    private readonly HouseWalkFixture _house;

    public WallAndPostWalkTests(HouseWalkFixture house) => _house = house;

    private void Walk(Vector3 direction, float seconds, int fps = 60)
    {
        _house.Host.FrameTime = 1f / fps;
        try
        {
            _house.Host.SetStick(_house.StickFor(direction));
            for (float t = 0f; t < seconds; t += _house.Host.FrameTime)
            {
                _house.Host.Step();
                Assert.False(_house.CatIsInsideASolid(), $"inside a wall or furniture at {_house.Cat.Position}");
            }
            // The last frame's move is carried out by the next frame's physics steps.
            _house.Host.SetStick(Vector2.Zero);
            _house.Host.Step();
        }
        finally
        {
            _house.Host.SetStick(Vector2.Zero);
            _house.Host.FrameTime = 1f / 60f;
        }
    }

    // Corridor1's north wall (z = 11.5, face at 11.35) runs unbroken from x = 15.2 to 24.3.
    [Theory]
    [InlineData(30f, 60)]
    [InlineData(45f, 60)]
    [InlineData(60f, 60)]
    [InlineData(30f, 3)]
    [InlineData(60f, 3)]
    public void WalkIntoAStraightWall_SlidesAlongIt_AtTheShareOfSpeedAlongIt(float angleToWall, int fps)
    {
        float rad = angleToWall * MathF.PI / 180f;
        _house.Place(16f, 10.9f);
        Walk(new Vector3(MathF.Cos(rad), 0f, MathF.Sin(rad)), 1f, fps);

        float along = _house.Cat.Position.X - 16f;
        Assert.InRange(along, 0.85f * Speed * MathF.Cos(rad), 1.02f * Speed * MathF.Cos(rad));
        Assert.InRange(_house.Cat.Position.Z, 10.9f, 11.5f - 0.15f - CatFactory.CapsuleRadius + 0.01f);
    }

    // The scratching post in the rescue room: a 1.2 m square at (27.6, 1.2), its north-west corner at (27.0, 1.8).
    // Walking east along a line that meets that corner a little inside the cat's middle steers the cat round it.
    [Theory]
    [InlineData(0.0f)]
    [InlineData(0.02f)]
    [InlineData(0.1f)]
    [InlineData(0.15f)]
    public void WalkIntoTheScratchingPostsCorner_GoesRoundIt(float centreBelowCorner)
    {
        float z = 1.8f - centreBelowCorner;
        _house.Place(25f, z);
        Walk(Vector3.UnitX, 1f);

        Assert.True(_house.Cat.Position.X > 28.2f, $"the cat stopped at {_house.Cat.Position}");
        Assert.InRange(_house.Cat.Position.Z, 1.8f + CatFactory.CapsuleRadius - 0.01f, z + 0.6f);
    }

    [Fact]
    public void WalkIntoTheMiddleOfTheScratchingPost_Stops()
    {
        _house.Place(25f, 1.2f);
        Walk(Vector3.UnitX, 1f);
        Assert.InRange(_house.Cat.Position.X, 27f - CatFactory.CapsuleRadius - 0.03f, 27f - CatFactory.CapsuleRadius + 0.01f);
        Assert.InRange(_house.Cat.Position.Z, 1.15f, 1.25f);
    }

    // Open floor in the rescue room's middle: the cat covers speed × time in the stick's direction, no more, no less.
    [Theory]
    [InlineData(0f, 60)]
    [InlineData(30f, 60)]
    [InlineData(45f, 60)]
    [InlineData(135f, 60)]
    [InlineData(45f, 3)]
    public void OpenFloorWalk_KeepsTheCatsSpeed(float heading, int fps)
    {
        float rad = heading * MathF.PI / 180f;
        var direction = new Vector3(MathF.Cos(rad), 0f, MathF.Sin(rad));
        _house.Place(23f, 4f);
        var start = _house.Cat.Position;
        const float seconds = 2f / 3f; // a whole number of frames at both rates
        Walk(direction, seconds - 1e-4f, fps);
        _house.Host.Step(3);

        var moved = _house.Cat.Position - start;
        moved.Y = 0f;
        Assert.InRange(moved.Length(), seconds * Speed * 0.97f, seconds * Speed * 1.03f);
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), direction) > 0.999f, $"moved {moved}");
    }

    // Pressing into the post's corner searches for a way round every physics step; sliding along a wall clips every step.
    [Theory]
    [InlineData(25f, 1.75f, 0f)]
    [InlineData(25f, 1.2f, 0f)]
    [InlineData(16f, 10.9f, 60f)]
    public void PressingIntoFurnitureOrSlidingAlongAWall_AllocatesNothing(float x, float z, float angleToWall)
    {
        float rad = angleToWall * MathF.PI / 180f;
        _house.Place(x, z);
        _house.Host.SetStick(_house.StickFor(new Vector3(MathF.Cos(rad), 0f, MathF.Sin(rad))));
        try
        {
            _house.Host.StepSeconds(0.5f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            _house.Host.StepSeconds(0.5f);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        finally
        {
            _house.Host.SetStick(Vector2.Zero);
        }
    }
}
