using System.Numerics;
using KittenRescue.Game.Cameras;
using KittenRescue.Game.Level;
using KittenRescue.Game.Players;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.Scenes.Content;
using KittenRescue.Game.Scenes.House;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Physics;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Game.Tests.Camera;

/// <summary>The gameplay camera of the real level: the shake when the cat is caught, and the walls it fades.</summary>
public sealed class GameplayCameraSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { Configure = GameStartup.Configure });

    public void Dispose() => _host.Dispose();

    private GameplayHandler Start()
    {
        _host.Runtime.Preferences.SetInt("unlockedLevels", 1);
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        _host.StepSeconds(3.5f);
        return GameplayHandler.instance!;
    }

    [Fact]
    public void ACapture_ShakesTheDrawnCamera_ThenPutsItBackBehindTheRig()
    {
        var level = Start();
        var camera = level.Rotate_Camera!;
        var rig = camera.controller!.Object;
        var rest = new Vector3(0f, camera.height, -camera.depth);
        Assert.Equal(rest, camera.Object.LocalPosition);

        level.ReSpawnPlayerAfterGrounded();
        float widest = 0f;
        int shakenFrames = 0;
        for (int frame = 0; frame < 25; frame++)
        {
            _host.Step();
            // Where the camera is drawn from, against the rig it hangs from (the rig itself may be moving).
            float offset = Vector3.Distance(camera.Object.Position - rig.Position, rest);
            widest = MathF.Max(widest, offset);
            if (offset > 0.01f) shakenFrames++;
        }
        Assert.InRange(widest, 0.1f, 0.35f + 1e-3f);
        Assert.True(shakenFrames > 20, $"shaken in {shakenFrames} of 25 frames");

        _host.StepSeconds(0.5f);
        var shake = camera.GetComponent<CameraShake>()!;
        Assert.False(shake.Enabled);
        Assert.True(camera.Enabled);
        Assert.True(Vector3.Distance(camera.Object.Position - rig.Position, rest) < 1e-4f);
    }

    /// <summary>The cat just inside the south wall of each room, the wall nearest the camera: the camera must see
    /// through it at once, and keep seeing through it once the rig has caught up or stopped at the house's edge. (The
    /// kitchen's south wall is lined with counters from end to end, so the cat never stands against it.)</summary>
    [Theory]
    [InlineData("SnackRoom")]
    [InlineData("SaveArea")]
    [InlineData("Basement")]
    [InlineData("Corridor1")]
    [InlineData("StoreRoom")]
    [InlineData("CageRoom1")]
    [InlineData("PlayRoom1")]
    [InlineData("SittingRoom")]
    [InlineData("Corridor2")]
    [InlineData("BathRoom")]
    [InlineData("CageRoom2")]
    [InlineData("PlayRoom2")]
    [InlineData("TvRoom")]
    public void TheCatJustInsideARoomsNearWall_FadesThatWall(string roomName)
    {
        var level = Start();
        var house = _host.Runtime.Scenes.ActiveScene.GetFeature<BuiltHouse>()!.Content.House;
        var room = house.Rooms.Single(r => r.Light == roomName).Rect;
        // Just north of the wall's inner face, a body's width off it, where no furniture stands against the wall.
        var spot = FreeSpotAlongNearWall(house, room, room[1] + house.WallThickness / 2 + CatFactory.CapsuleRadius + 0.1f);
        var wall = WallAt(spot with { Z = room[1] });
        var renderer = wall.GetComponent<MeshRenderer>()!;

        level.Player.Position = spot;
        _host.StepSeconds(0.45f);
        Assert.True(renderer.DrawMaterialAlpha() < 0.5f, $"{wall.Name} of {roomName} at alpha {renderer.DrawMaterialAlpha()}");

        _host.StepSeconds(2f);
        Assert.True(renderer.DrawMaterialAlpha() < 0.5f, $"{wall.Name} of {roomName} came back at alpha {renderer.DrawMaterialAlpha()}");
    }

    /// <summary>The point at depth <paramref name="z"/> nearest the middle of the room's south side that stands in
    /// front of solid wall (no doorway) and is clear of furniture.</summary>
    private Vector3 FreeSpotAlongNearWall(HouseData house, float[] room, float z)
    {
        var world = PhysicsWorld.Of(GameplayHandler.instance!.Player);
        var found = new Collider[4];
        var blockers = LayerMask.Layer(GameLayers.Obstacles) | LayerMask.Layer(GameLayers.Doors);
        var candidates = new List<float>();
        foreach (var w in HouseGeometry.BuildWalls(house))
        {
            if (!w.AlongX || MathF.Abs(w.Fixed - room[1]) > 1e-3f) continue;
            for (float x = MathF.Max(w.From, room[0]) + 0.6f; x <= MathF.Min(w.To, room[2]) - 0.6f; x += 0.25f) candidates.Add(x);
        }
        float middle = (room[0] + room[2]) / 2;
        foreach (float x in candidates.OrderBy(c => MathF.Abs(c - middle)))
            if (world.OverlapSphere(new Vector3(x, 0.5f, z), 0.45f, found, blockers) == 0) return new Vector3(x, 0f, z);
        Assert.Fail("no free stretch of solid wall on the room's south side");
        return default;
    }

    private SceneObject WallAt(Vector3 foot)
    {
        var world = PhysicsWorld.Of(GameplayHandler.instance!.Player);
        Assert.True(world.Raycast(foot + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit, 6f, LayerMask.Layer(GameLayers.Walls)));
        return hit.Object;
    }
}
