/*
 * Measures every wall of the loaded house as an axis-aligned box and compares the boxes pairwise
 * for shared floor area, then casts rays down at the room corners to prove a wall stands there.
 * Boxes come from what is drawn, through Corners, while the corner check uses the physics
 * colliders.
 */
using System.Numerics;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.Scenes.House;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Physics;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Game.Tests.Scenes;

/// <summary>The walls of the real house: corners closed, and no two walls drawn into the same space (faces in one
/// plane fight for their pixels and show as flickering dashes, plainest through a faded wall).</summary>
public sealed class HouseWallsTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { Configure = GameStartup.Configure });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void NoTwoWallsOrTheirCapsShareSpace_AndEveryRoomCornerIsWalled()
    {
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        var walls = new List<(string Name, Vector3 Min, Vector3 Max)>();
        var colliders = new List<BoxCollider>();
        foreach (var root in _host.Runtime.Scenes.ActiveScene.Roots) root.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var wall in colliders.Where(c => c.Object.Layer == GameLayers.Walls).Select(c => c.Object))
        {
            // The wall with its cap: everything it draws.
            var renderers = new List<MeshRenderer>();
            wall.GetComponentsInChildren(renderers);
            // Starting from inverted infinities lets the first corner set both ends. A wall with
            // no renderers keeps them, and its overlap with any other comes out negative, so it
            // never counts as sharing.
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            foreach (var r in renderers)
                foreach (var corner in Corners(r.Object.LocalToWorld))
                {
                    min = Vector3.Min(min, corner);
                    max = Vector3.Max(max, corner);
                }
            walls.Add((wall.Name, min, max));
        }
        Assert.True(walls.Count > 20);
        for (int a = 0; a < walls.Count; a++)
            for (int b = a + 1; b < walls.Count; b++)
            {
                // Smaller maximum less larger minimum: spans 0 to 4 and 3.9 to 6 overlap by 0.1,
                // while walls that merely touch give 0 and pass. Height is not compared, so the
                // test works in plan only.
                var overlap = Vector3.Min(walls[a].Max, walls[b].Max) - Vector3.Max(walls[a].Min, walls[b].Min);
                Assert.False(overlap.X > 0f && overlap.Z > 0f, $"{walls[a].Name} and {walls[b].Name} share {overlap.X:F4} by {overlap.Z:F4}");
            }

        var house = _host.Runtime.Scenes.ActiveScene.GetFeature<BuiltHouse>()!.Content.House;
        var world = PhysicsWorld.Of(_host.Runtime.Scenes.ActiveScene.Roots[0]);
        foreach (var room in house.Rooms)
            foreach (var (x, z) in new[] { (room.Rect[0], room.Rect[1]), (room.Rect[2], room.Rect[1]), (room.Rect[0], room.Rect[3]), (room.Rect[2], room.Rect[3]) })
                Assert.True(world.Raycast(new Vector3(x, 5f, z), -Vector3.UnitY, out _, 6f, LayerMask.Layer(GameLayers.Walls)), $"{room.Light} corner ({x}, {z}) is open");
    }

    /// <summary>The eight corners of a unit box drawn through <paramref name="toWorld"/>.</summary>
    private static IEnumerable<Vector3> Corners(Matrix4x4 toWorld)
    {
        // The three bits of i choose the side on x, y and z: i = 5 gives (0.5, -0.5, 0.5). All
        // eight are transformed because a turned wall's extremes can come from any corner.
        for (int i = 0; i < 8; i++)
            yield return Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), toWorld);
    }
}
