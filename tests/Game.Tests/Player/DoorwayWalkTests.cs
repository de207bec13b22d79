using System.Numerics;
using KittenRescue.Game.Players;
using KittenRescue.Game.Scenes.Content;

namespace KittenRescue.Game.Tests.Player;

/// <summary>
/// Walking through the house's doorways at an angle, on the real gameplay scene with its furniture taken out (some pieces
/// stand right beside a doorway and truly close some lines): a line that clips the end of the wall beside a doorway must
/// take the cat round that end and into the opening, never through the wall and never faster than it walks.
/// </summary>
public sealed class DoorwayWalkTests : IClassFixture<WallsOnlyWalkFixture>
{
    private const float StartBeforeWall = 0.8f;
    private const float Speed = 5f;
    private readonly WallsOnlyWalkFixture _house;

    public DoorwayWalkTests(WallsOnlyWalkFixture house) => _house = house;

    /// <summary>Which end of the opening the straight line clips: the one the cat passes on its way in, or the one it
    /// meets inside the opening.</summary>
    public enum WallEnd { Near, Far }

    /// <summary>How the line meets that end: the corner cuts 0.12 into the cat's body, the line runs over the corner
    /// itself so the cat meets it head-on, or the line passes 5 cm on the wall's side of it.</summary>
    public enum Clip { Shallow, HeadOn, JustPast }

    private static float ClipDepth(Clip clip) => clip switch
    {
        Clip.Shallow => 0.12f,
        Clip.HeadOn => CatFactory.CapsuleRadius,
        _ => CatFactory.CapsuleRadius + 0.05f,
    };

    /// <summary>Plan geometry of one approach: u runs along the doorway's wall (0 at its middle), n across it, counted
    /// toward the room the cat walks into.</summary>
    private readonly record struct Approach(DoorwayData Doorway, HouseGeometry.WallLine Wall, int Side, float Aim, Vector2 Direction)
    {
        public Vector3 World(float u, float n) => Wall.AlongX
            ? new Vector3(Doorway.At + u, 0f, Wall.Fixed + Side * n)
            : new Vector3(Wall.Fixed + Side * n, 0f, Doorway.At + u);

        public Vector2 Plan(Vector3 p) => Wall.AlongX
            ? new Vector2(p.X - Doorway.At, Side * (p.Z - Wall.Fixed))
            : new Vector2(p.Z - Doorway.At, Side * (p.X - Wall.Fixed));

        public Vector3 Start => World(Aim - Direction.X * StartBeforeWall / Direction.Y, -StartBeforeWall);
        public Vector3 WorldDirection => World(Direction.X, Direction.Y) - World(0f, 0f);
    }

    private static Approach Build(int doorway, int side, float angleToWall, WallEnd end, Clip clip)
    {
        var house = ContentLoader.Shipped.House;
        var d = house.Doorways[doorway];
        var a = house.Rooms.Find(r => r.Light == d.Rooms[0])!;
        var b = house.Rooms.Find(r => r.Light == d.Rooms[1])!;
        if (!HouseGeometry.TryFindSharedWall(a.Rect, b.Rect, out var wall)) throw new InvalidOperationException($"doorway {doorway} is in no wall");
        float rad = angleToWall * MathF.PI / 180f, cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        // The line passes the corner at r - depth, measured across the line.
        float reach = (CatFactory.CapsuleRadius - ClipDepth(clip) + cos * house.WallThickness / 2f) / sin;
        float halfOpening = HalfOpening(d);
        return new Approach(d, wall, side, end == WallEnd.Near ? reach - halfOpening : halfOpening - reach, new Vector2(cos, sin));
    }

    /// <summary>Half the free width: each wall piece reaches half a thickness past its end into the doorway.</summary>
    private static float HalfOpening(DoorwayData d) => d.Width / 2f - ContentLoader.Shipped.House.WallThickness / 2f;

    private static float ThroughAt => ContentLoader.Shipped.House.WallThickness / 2f + CatFactory.CapsuleRadius + 0.3f;

    /// <summary>Every doorway of the house, from both rooms, at 30, 45 and 60 degrees to the wall, clipping either end
    /// shallowly or deeply, at 60 frames a second and at three.</summary>
    public static TheoryData<int, int, float, WallEnd, Clip, int> Approaches()
    {
        var data = new TheoryData<int, int, float, WallEnd, Clip, int>();
        for (int i = 0; i < ContentLoader.Shipped.House.Doorways.Count; i++)
            foreach (int side in new[] { 1, -1 })
                foreach (float angle in new[] { 30f, 45f, 60f })
                    foreach (var end in new[] { WallEnd.Near, WallEnd.Far })
                        foreach (var clip in new[] { Clip.Shallow, Clip.HeadOn, Clip.JustPast })
                            foreach (int fps in new[] { 60, 3 })
                                data.Add(i, side, angle, end, clip, fps);
        return data;
    }

    [Theory]
    [MemberData(nameof(Approaches))]
    public void AngledWalk_ThatClipsAWallEnd_EndsThroughTheDoorway(int doorway, int side, float angleToWall, WallEnd end, Clip clip, int fps)
    {
        var ap = Build(doorway, side, angleToWall, end, clip);
        var start = ap.Start;
        _house.Place(start.X, start.Z);
        Assert.False(_house.CatIsInsideASolid(), $"start {start} is inside something");

        _house.Host.FrameTime = 1f / fps;
        try
        {
            _house.Host.SetStick(_house.StickFor(ap.WorldDirection));
            float halfOpening = HalfOpening(ap.Doorway), fastest = 0f;
            string? fault = null;
            var last = ap.Plan(_house.Cat.Position);
            // Speed over a tenth of a second or one frame, whichever is longer: at 60 frames a second a frame holds
            // either no physics step or two.
            int window = Math.Max(1, fps / 10);
            var trail = new List<Vector2> { last };
            bool crossed = _house.Host.StepUntil(() =>
            {
                var now = ap.Plan(_house.Cat.Position);
                trail.Add(now);
                if (trail.Count > window)
                    fastest = MathF.Max(fastest, Vector2.Distance(now, trail[^(window + 1)]) / (window * _house.Host.FrameTime));
                // Where the cat's middle crossed the wall's middle line: only inside the opening.
                if (last.Y < 0f && now.Y >= 0f)
                {
                    float u = last.X + (now.X - last.X) * (-last.Y / (now.Y - last.Y));
                    if (MathF.Abs(u) > halfOpening) fault ??= $"crossed the wall line at {u:F2} from the middle";
                }
                if (_house.CatIsInsideASolid()) fault ??= $"inside a wall or furniture at {_house.Cat.Position}";
                last = now;
                return now.Y > ThroughAt;
            }, 3f);

            Assert.True(fault is null, fault);
            Assert.True(crossed, $"doorway {string.Join("/", ap.Doorway.Rooms)} at {ap.Doorway.At}: the cat stopped at {_house.Cat.Position} (started {start})");
            Assert.True(fastest <= Speed * 1.03f, $"the cat went at {fastest:F2} m/s, faster than it walks");
        }
        finally
        {
            _house.Host.SetStick(Vector2.Zero);
            _house.Host.FrameTime = 1f / 60f;
        }
    }
}
