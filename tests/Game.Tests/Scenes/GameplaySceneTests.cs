/*
 * Loads the gameplay scene headless and checks the built house against the shipped content: which
 * level objects start on, what can be walked to, and which layers the colliders use. The
 * constructor loads the scene, steps once, then keeps the house and its navigation mesh for the
 * tests to query. Tests that path across the house first switch off the room locks, since those
 * barriers close doorways on the same mesh.
 */
using System.Numerics;
using KittenRescue.Game.Level;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.Scenes.Content;
using KittenRescue.Game.Scenes.House;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Navigation;
using KittenRescue.Platform.Physics;

namespace KittenRescue.Game.Tests.Scenes;

public sealed class GameplaySceneTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each test, so locks opened in one test stay
    /// closed in the next.
    /// </summary>
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { Configure = GameStartup.Configure });
    private readonly BuiltHouse _house;
    private readonly NavMesh _mesh;

    public GameplaySceneTests()
    {
        _host.LoadScene("Kestrine 1_EnvSetup M");
        _host.Step();
        _house = _host.Runtime.Scenes.ActiveScene.GetFeature<BuiltHouse>()!;
        _mesh = NavigationWorld.Of(_host.Runtime, _host.Runtime.Scenes.ActiveScene).Mesh!;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Takes the first level's room locks away: their barriers close doorways on the mesh, and the mesh
    /// tests below are about the house as a whole.</summary>
    private void OpenEveryRoomLock()
    {
        // A room without a lock group gives null from Find and is skipped, whereas Get is used
        // below for names that must exist.
        foreach (var room in ContentLoader.Shipped.House.Rooms) _house.Find(GameContent.RoomLockName(room.Light))?.SetActive(false);
    }

    [Fact]
    public void EveryLevelObject_IsPlacedSwitchedOff_AndEveryRoomHasItsLightZone()
    {
        var content = ContentLoader.Shipped;
        // The first level (played on a fresh store) switches on its own boxes; everything else stays off.
        var played = content.Levels.Levels[0].Boxes.ToHashSet();
        // Each object's own switch must match membership in the first level's boxes. A box listed
        // by levels 1 and 3 is expected on, one listed only by level 3 off. Safe spots and
        // blockades may be null in a level and then count as empty.
        foreach (var level in content.Levels.Levels)
            foreach (var name in level.Boxes.Concat(level.Cctvs).Concat(level.SlidingDoors).Concat(level.SafeSpots ?? []).Concat(level.Blockades ?? []))
                Assert.Equal(played.Contains(name), _house.Get(name).ActiveSelf);
        Assert.Equal(Enum.GetValues<RoomLightType>().Length, _house.LightZones.Count);
        Assert.All(content.Tuning.RoomProperties.Values.Where(r => r.UnlockEffect is not null), r => Assert.False(_house.Get(r.UnlockEffect!).ActiveSelf));
    }

    [Fact]
    public void EveryLevelsBoxes_AreReachableFromThePlayerStart_AndTheirSpawnPointsAreOnTheMesh()
    {
        OpenEveryRoomLock();
        var path = new NavPath();
        var start = _house.PlayerStart.Position;
        // Joins the overall box list with each level's own, so a box named in only one of them is
        // still checked; Distinct avoids pathing twice to the same box.
        foreach (var name in ContentLoader.Shipped.Levels.AllBoxes.Concat(ContentLoader.Shipped.Levels.Levels.SelectMany(l => l.Boxes)).Distinct())
        {
            var box = _house.Get(name);
            _mesh.CalculatePath(start, box.Position, NavAreas.AllAreas, path);
            Assert.True(path.Status == NavPathStatus.Complete, $"{name} cannot be reached ({path.Status})");
            // Only children whose names start with "Spawn" count as spawn points, and each may lie
            // up to 0.35 from the mesh. A box without such children passes on reachability alone.
            for (int i = 0; i < box.Children.Count; i++)
                if (box.Children[i].Name.StartsWith("Spawn", StringComparison.Ordinal))
                    Assert.True(_mesh.SamplePosition(box.Children[i].Position, 0.35f, NavAreas.AllAreas, out _), $"{name} {box.Children[i].Name} is off the mesh");
        }
    }

    [Fact]
    public void SaveArea_HasItsOwnNavigationArea_JoinedToTheRestOfTheHouse()
    {
        OpenEveryRoomLock();
        int saveArea = _mesh.GetAreaIndex(HouseBuilder.SaveAreaNavArea);
        // The index must differ from area 0, or the mask built from this area below would not
        // single out the save area.
        Assert.True(saveArea > 0);
        Assert.Equal(saveArea, _mesh.GetAreaAt(_house.PlayerStart.Position));
        var path = new NavPath();
        // With all areas allowed the path must complete, which shows the separate area is still
        // joined to the house.
        _mesh.CalculatePath(_house.PlayerStart.Position, new Vector3(38, 0, 30), NavAreas.AllAreas, path);
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // A kitten confined to the save area cannot leave it.
        _mesh.CalculatePath(_house.PlayerStart.Position, new Vector3(23, 0, 10), _mesh.GetAreaMask(HouseBuilder.SaveAreaNavArea), path);
        Assert.NotEqual(NavPathStatus.Complete, path.Status);
    }

    [Fact]
    public void Floors_AreDangerousEverywhereButTheSaveArea()
    {
        var world = PhysicsWorld.ForActiveScene(_host.Runtime);
        int danger = GameLayers.DangerArea;
        // No layer mask here: whatever the ray meets first, going from height 1 down to -2, must
        // not be on the danger layer.
        Assert.True(world.Raycast(new Vector3(23, 1, 4), -Vector3.UnitY, out var inSave, 3f));
        Assert.NotEqual(danger, inSave.Object.Layer);
        // This ray sees only the danger layer, so furniture above the kitchen floor cannot take
        // the hit.
        Assert.True(world.Raycast(new Vector3(5, 1, 4.5f), -Vector3.UnitY, out var inKitchen, 3f, LayerMask.Layer(danger)));
        Assert.Equal(danger, inKitchen.Object.Layer);
    }

    [Fact]
    public void EveryColliderOfTheLevel_IsOnALayerKnownByName()
    {
        // Masks built from names ("Walls", "Kitten", ...) only find what the start-up named; an object on an unnamed
        // slot would be invisible to them.
        var colliders = new List<Collider>();
        // Inactive objects are included because much of the level is placed switched off and would
        // otherwise escape the check.
        _host.Runtime.Scenes.ActiveScene.FindComponents(colliders, includeInactive: true);
        Assert.NotEmpty(colliders);
        Assert.All(colliders, c => Assert.NotEqual("", PhysicsLayers.LayerToName(c.Object.Layer)));
        var layers = colliders.Select(c => PhysicsLayers.LayerToName(c.Object.Layer)).ToHashSet();
        // The expected set comes first: these layers must all occur, and further named layers are
        // allowed.
        Assert.Superset(new HashSet<string> { "Default", "Walls", "Obstacles", "DangerArea", "Enemy", "Doors", "Robot", "Monkey" }, layers);
    }
}
