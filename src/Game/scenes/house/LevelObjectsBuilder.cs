/*
 * Adds to the house the objects that levels and adversaries work with, reading one list of the
 * house data after another. Build does the work in one pass as the last step of
 * HouseBuilder.BuildParts, so built.Root must exist by then; LockSign, Zone and BuildRoomLocks are
 * its helpers, and Place and ToWorld come from HouseBuilder. Results leave through the shared
 * BuiltHouse: objects with a data name go into built.Named, while enemy and vacuum waypoints go
 * into ordered lists. Level-controlled objects are deactivated once finished, but windows, points,
 * monkeys and zones stay active. Data positions are world plan coordinates, so a parent is placed
 * before its children.
 */
using System.Numerics;
using KittenRescue.Game.Scenes.Content;
using KittenRescue.Game.Scenes.Looks;
using KittenRescue.Platform.Audio;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Navigation;
using KittenRescue.Platform.Physics;
using KittenRescue.Platform.Rendering;
using KittenRescue.Platform.Scenes;
using static KittenRescue.Game.Scenes.House.HouseBuilder;

namespace KittenRescue.Game.Scenes.House;

/// <summary>
/// Places everything of the house that levels use or that the adversaries and the flow need: kitten boxes, wall cameras,
/// sliding and locked doors, blockades, hiding spots, windows, enemy starts and roaming points, the waypoint sets, the
/// robot vacuum, the monkeys, the save area's zoom zones, the basement zones, the room unlock effects and the room
/// locks. Objects a level switches on are placed switched off.
/// </summary>
public static class LevelObjectsBuilder
{
    private static readonly Color Cardboard = new(0.82f, 0.62f, 0.4f);
    private static readonly Color DoorWood = new(0.72f, 0.5f, 0.32f);
    private static readonly Color LockRed = new(0.9f, 0.3f, 0.3f);
    private static readonly Color Tape = new(1f, 0.82f, 0.2f);
    /// <summary>
    /// The fourth value is alpha, so this colour needs a material with ForceTransparent, as the
    /// unlock ring below has.
    /// </summary>
    private static readonly Color Glow = new(0.45f, 0.85f, 1f, 0.45f);

    /// <summary>
    /// Each block makes its own group under one root, so the blocks don't depend on each other, but
    /// within a block the order counts: place, add children and components, register, then
    /// deactivate. The names from these lists share built.Named with the furniture, so a name has
    /// to be distinct across all of them to be found again.
    /// </summary>
    public static void Build(SceneBuildContext ctx, BuiltHouse built, HouseData house)
    {
        var rt = ctx.Runtime;
        // One palette serves every model built here, room locks included, instead of the room
        // palettes that walls and furniture use. Only the hiding spot discs and unlock rings bring
        // their own materials.
        var palette = new MaterialPalette("Level objects");
        var group = ctx.Create("Level objects", built.Root);

        var boxes = ctx.Create("Kitten boxes", group);
        foreach (var b in house.KittenBoxes)
        {
            var box = ModelBuilder.Build(rt, b.Name, CharacterModels.KittenBox(), palette, boxes, seenFromAfar: true);
            // The box must be placed before its spawn points are made: they are children set in
            // world coordinates, and moving the box afterwards would carry them along.
            Place(box, b.Pos, b.Yaw);
            box.Layer = PhysicsLayers.IgnoreRaycast;
            // A trigger, not an obstacle: it reports entry without blocking. The centre at half
            // the height puts its underside on the floor.
            box.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1.5f, 1.2f, 1.5f); c.Center = new Vector3(0, 0.6f, 0); c.IsTrigger = true; });
            for (int i = 0; i < b.SpawnPoints.Count; i++)
            {
                var spawn = ctx.Create("Spawn " + i, box);
                spawn.Position = ToWorld(b.SpawnPoints[i]);
                // Each spawn point looks away from the box, so whatever takes its rotation starts
                // out facing outward. With the box at [2, 3] and a spawn at [2, 4], the direction
                // is (0, 0, 1).
                var toward = spawn.Position - box.Position;
                // Normalizing a zero vector would give NaN. The limit is on the squared length, so
                // a spawn within 1 cm of the box's centre keeps the rotation it was created with.
                if (toward.LengthSquared() > 1e-4f) spawn.Rotation = Rotation.LookRotation(Vector3.Normalize(toward), Vector3.UnitY);
            }
            built.Named[b.Name] = box;
            box.SetActive(false);
        }

        var cameras = ctx.Create("Cctv cameras", group);
        foreach (var c in house.Cctvs)
        {
            var cam = ModelBuilder.Build(rt, c.Name, CharacterModels.Cctv(), palette, cameras, seenFromAfar: true);
            // The height hangs the camera 0.35 below the top of the wall, so it follows any change
            // of WallHeight.
            Place(cam, c.Pos, c.Yaw, house.WallHeight - 0.35f);
            built.Named[c.Name] = cam;
            cam.SetActive(false);
        }

        var doors = ctx.Create("Sliding doors", group);
        foreach (var d in house.SlidingDoors)
        {
            // The door is an empty, fixed parent and only the leaf below it moves. That gives the
            // slide a local frame starting at zero and keeps the navigation obstacle in the
            // doorway.
            var door = ctx.Create(d.Name, doors);
            Place(door, d.Pos, d.Yaw);
            var leaf = ModelBuilder.Build(rt, "Leaf", [ModelPart.Block(0, 0, 0, d.Width, house.WallHeight - 0.1f, 0.14f, DoorWood),
                ModelPart.Block(d.Width * 0.35f, 0.9f, 0.09f, 0.08f, 0.08f, 0.06f, new Color(0.85f, 0.75f, 0.35f))], palette, door, seenFromAfar: true);
            leaf.Layer = GameLayers.Doors;
            // The collider sits on the leaf, so it travels with it. It is 0.1 taller than the
            // visible leaf and reaches the full wall height.
            leaf.AddComponent<BoxCollider>(b => { b.Size = new Vector3(d.Width, house.WallHeight, 0.14f); b.Center = new Vector3(0, house.WallHeight / 2, 0); });
            // The doorway stays where the door was baked; the leaf slides. Closed at bake time, so the footprint covers it.
            var doorway = door.AddComponent<NavMeshObstacle>(o => o.Size = new Vector2(d.Width, 0.4f));
            var source = leaf.AddComponent<AudioSource>(a => a.Volume = 0.5f);
            // Travel is given along the world's axes, but the leaf slides in the door's, so the
            // door must already have its yaw here. For a door turned by 90 degrees, a travel of
            // 1.2 along world z becomes 1.2 along the door's own x axis.
            var travel = door.InverseTransformDirection(ToWorld(d.Travel));
            leaf.AddComponent<Level.SlidingDoor>(s =>
            {
                s.StartPos = Vector3.Zero;
                s.EndPos = travel;
                s.Doorway = doorway;
                s.LeafWidth = d.Width;
                s.WallHalfThickness = house.WallThickness / 2;
                s._AudioSource = source;
                // The house's doors take their time: about 1.6 s wide open and 2 s shut in each 6.6 s cycle.
                s.Speed = SlidingDoorMove;
                s.PauseTime = SlidingDoorPause;
                s.RestartDelayTime = SlidingDoorRest;
            });
            built.Named[d.Name] = door;
            door.SetActive(false);
        }

        var locked = ctx.Create("Locked doors", group);
        foreach (var l in house.LockedDoors)
        {
            // Unlike sliding doors, locked doors have a fixed width: 2.4 for the model and 2.5 for
            // the collider and the obstacle. A doorway of another width needs all of these changed
            // together.
            var door = ModelBuilder.Build(rt, l.Name, [
                ModelPart.Block(0, 0, 0, 2.4f, house.WallHeight - 0.1f, 0.14f, DoorWood.Darken(0.15f)),
                ModelPart.Block(0, 0.8f, 0, 0.35f, 0.4f, 0.2f, LockRed),
                ModelPart.Block(0, 1.2f, 0, 0.22f, 0.2f, 0.08f, new Color(0.75f, 0.75f, 0.78f)),
            ], palette, locked, seenFromAfar: true);
            Place(door, l.Pos, l.Yaw);
            door.Layer = GameLayers.Doors;
            door.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2.5f, house.WallHeight, 0.2f); b.Center = new Vector3(0, house.WallHeight / 2, 0); });
            // Shut to the dog, the kittens and the hint lines while the door stands.
            door.AddComponent<NavMeshObstacle>(o => o.Size = new Vector2(2.5f, 0.4f));
            // The cat feels the door a little before it touches it.
            var feel = ctx.Create("Feel", door);
            feel.Layer = PhysicsLayers.IgnoreRaycast;
            // This trigger is 0.9 deep against the solid collider's 0.2, so it reaches 0.35 beyond
            // each face of the door. It lives on a child because its layer differs from the
            // door's.
            feel.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2.5f, 1.2f, 0.9f); b.Center = new Vector3(0, 0.6f, 0); b.IsTrigger = true; });
            var sign = LockSign(ctx, palette, door, house.WallHeight);
            feel.AddComponent<Level.LockedDoors>(c => { c.Collider = true; c.DoorLockedImage = sign; });
            built.Named[l.Name] = door;
            door.SetActive(false);
        }

        var blockades = ctx.Create("Blockades", group);
        foreach (var b in house.Blockades)
        {
            float w = b.Size[0], d = b.Size[1];
            // The two lower crates leave a gap of 0.04 in the middle: for w = 2 they span -0.98 to
            // -0.02 and 0.02 to 0.98. The third stands on the taller one at 0.7. The tape's back
            // touches the crate's front at d / 2 and its face stands 0.01 proud, so the two don't
            // share a visible plane.
            var obj = ModelBuilder.Build(rt, b.Name, [
                ModelPart.Block(-w / 4, 0, 0, w / 2 - 0.04f, 0.7f, d, Cardboard),
                ModelPart.Block(w / 4, 0, 0, w / 2 - 0.04f, 0.55f, d * 0.9f, Cardboard.Darken(0.1f)),
                ModelPart.Block(0, 0.7f, 0, w * 0.45f, 0.45f, d * 0.7f, Cardboard.Lighten(0.1f), 12f),
                ModelPart.Block(-w / 4, 0.3f, d / 2 + 0.005f, w / 2 - 0.1f, 0.06f, 0.01f, Tape),
            ], palette, blockades, seenFromAfar: true);
            Place(obj, b.Pos, b.Yaw);
            obj.Layer = GameLayers.Obstacles;
            // The height of 1.2 just covers the stack, whose top is at 0.7 + 0.45 = 1.15.
            obj.AddComponent<BoxCollider>(c => { c.Size = new Vector3(w, 1.2f, d); c.Center = new Vector3(0, 0.6f, 0); });
            // A level that switches the blockade on takes its floor away from the dog, the kittens and the hint lines.
            obj.AddComponent<NavMeshObstacle>(o => o.Size = new Vector2(w, d));
            built.Named[b.Name] = obj;
            obj.SetActive(false);
        }

        var spots = ctx.Create("Hiding spots", group);
        // All discs share this material, so changing its colour at run time would change every
        // hiding spot at once.
        var spotMaterial = new Material("Hiding spot", new Color(0.35f, 0.8f, 1f, 0.55f), ShadingModel.Unlit) { ForceTransparent = true };
        foreach (var s in house.HidingSpots)
        {
            var spot = ctx.Create(s.Name, spots);
            Place(spot, s.Pos, 0f);
            spot.Layer = PhysicsLayers.IgnoreRaycast;
            var disc = MeshRenderer.CreatePrimitive(rt, "Disc", PrimitiveShape.Cylinder, spotMaterial, spot).Object;
            // The disc spans heights 0.01 to 0.03, which keeps it clear of the room's floor inset,
            // whose top is at 0.004.
            disc.LocalPosition = new Vector3(0, 0.02f, 0);
            // The cylinder primitive is one unit across, so the scale is the diameter: a radius of
            // 0.6 gives a disc 1.2 wide, matching the trigger's radius.
            disc.LocalScale = new Vector3(s.Radius * 2, 0.02f, s.Radius * 2);
            spot.AddComponent<SphereCollider>(c => { c.Radius = s.Radius; c.Center = new Vector3(0, 0.3f, 0); c.IsTrigger = true; });
            built.Named[s.Name] = spot;
            spot.SetActive(false);
        }

        var windows = ctx.Create("Windows", group);
        foreach (var w in house.WindowJumps)
        {
            var win = ModelBuilder.Build(rt, w.Name, [
                ModelPart.Block(0, 0.55f, 0, 1.3f, 0.08f, 0.45f, new Color(0.95f, 0.95f, 0.95f)),
                ModelPart.Block(0, 0.63f, 0, 1.1f, 0.9f, 0.05f, new Color(0.6f, 0.85f, 1f)),
            ], palette, windows, seenFromAfar: true);
            Place(win, w.Pos, w.Yaw);
            win.Layer = PhysicsLayers.IgnoreRaycast;
            win.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1.4f, 1f, 1.2f); c.Center = new Vector3(0, 0.5f, 0); c.IsTrigger = true; });
            var landing = ctx.Create("Landing", win);
            // A world position set on a child, so the window has to be placed first, as above. The
            // landing is at floor height.
            landing.Position = ToWorld(w.Landing);
            win.AddComponent<Players.WindowJumpTrigger>(t => t.Landing = landing);
            // Windows are not deactivated here, so their triggers are live as soon as the house
            // is.
            built.Named[w.Name] = win;
        }

        var points = ctx.Create("Points", group);
        foreach (var p in house.EnemyStarts) built.Named[p.Name] = Place(ctx.Create(p.Name, points), p.Pos, p.Yaw);
        foreach (var p in house.RoamingPoints) built.Named[p.Name] = Place(ctx.Create(p.Name, points), p.Pos, p.Yaw);
        var waypoints = ctx.Create("Enemy waypoints", group);
        // These have no names in the data and are reached by index: the list keeps the data's
        // order.
        for (int i = 0; i < house.EnemyWaypoints.Count; i++)
            built.EnemyWaypoints.Add(Place(ctx.Create("Waypoint " + i, waypoints), house.EnemyWaypoints[i], 0f));

        // The vacuum is optional. Without one, built.Vacuum is not set here and no vacuum
        // waypoints are added.
        if (house.Vacuum is { } v)
        {
            var robot = ModelBuilder.Build(rt, "VacuumRobot", CharacterModels.Vacuum(), palette, group, seenFromAfar: true);
            ContactShadow.Add(robot, 0.95f, 0.95f);
            Place(robot, v.Start, 0f);
            robot.Layer = GameLayers.Robot;
            built.Vacuum = robot;
            built.Named["VacuumRobot"] = robot;
            robot.SetActive(false);
            // The waypoints hang under the group and not under the robot, so they neither move
            // with it nor go inactive with it.
            var vw = ctx.Create("Vacuum waypoints", group);
            for (int i = 0; i < v.Waypoints.Count; i++) built.VacuumWaypoints.Add(Place(ctx.Create("Waypoint " + i, vw), v.Waypoints[i], 0f));
        }

        var monkeys = ctx.Create("Monkeys", group);
        foreach (var m in house.Monkeys)
        {
            var monkey = ModelBuilder.Build(rt, m.Name, CharacterModels.Monkey(), palette, monkeys, seenFromAfar: true);
            ContactShadow.Add(monkey, 0.85f, 0.9f);
            Place(monkey, m.Pos, m.Yaw);
            monkey.Layer = GameLayers.Monkey;
            // The loop is a sibling of the monkey, so its points stay put while the monkey walks.
            // It isn't entered in built.Named; only its name, the monkey's plus " loop", ties the
            // two together.
            var loop = ctx.Create(m.Name + " loop", monkeys);
            for (int i = 0; i < m.Loop.Count; i++) Place(ctx.Create("Point " + i, loop), m.Loop[i], 0f);
            built.Named[m.Name] = monkey;
        }

        var zones = ctx.Create("Zones", group);
        foreach (var z in house.ZoomZones)
        {
            var zone = Zone(ctx, zones, $"SaveAreaCamZoom {z.Kind}{(z.ZoomOnly ? " (zoom only)" : "")}", z.Rect);
            zone.AddComponent<Level.SaveAreaCamZoom>(c =>
            {
                // Only the exact text "ZoomIn" zooms in; any other Kind, a different casing
                // included, becomes ZoomOut.
                c.camProperties = z.Kind == "ZoomIn" ? Level.SaveAreaCamZoom.CamProperties.ZoomIn : Level.SaveAreaCamZoom.CamProperties.ZoomOut;
                c.SaveAreaZoomout = z.ZoomOnly;
            });
        }
        foreach (var z in house.BasementZones)
        {
            var zone = Zone(ctx, zones, "Basement " + z.Type, z.Rect);
            // Enum.Parse is case-sensitive and throws on an unknown name, so a wrong Type in the
            // data stops the build here.
            zone.AddComponent<Level.Basement>(b => b._RoomLightType = Enum.Parse<Level.RoomLightType>(z.Type));
        }

        var effects = ctx.Create("Unlock effects", group);
        foreach (var e in house.UnlockEffects)
        {
            var fx = ctx.Create(e.Name, effects);
            Place(fx, e.Pos, 0f, 0.4f);
            fx.AddComponent<ParticleSystem>(p =>
            {
                // The preset runs first so that the looping and emission rate set after it are the
                // values that hold.
                ParticlePresets.Coins(p);
                p.Looping = true;
                p.EmissionRate = 12f;
            });
            var ring = MeshRenderer.CreatePrimitive(rt, "Glow", PrimitiveShape.Cylinder, new Material("Unlock glow", Glow, ShadingModel.Unlit) { ForceTransparent = true }, fx).Object;
            // The effect floats at 0.4, so -0.38 brings the ring down to 0.02 above the floor.
            ring.LocalPosition = new Vector3(0, -0.38f, 0);
            ring.LocalScale = new Vector3(3f, 0.02f, 3f);
            built.Named[e.Name] = fx;
            fx.SetActive(false);
        }

        BuildRoomLocks(ctx, built, house, group, palette);
    }

    /// <summary>Seconds of a sliding door's move, its pause open and its rest shut before the next move.</summary>
    private const float SlidingDoorMove = 1.5f, SlidingDoorPause = 2f, SlidingDoorRest = 3.5f;

    /// <summary>A red padlock floating over a locked door, shown for 1.5 s when the cat touches the door.</summary>
    private static SceneObject LockSign(SceneBuildContext ctx, MaterialPalette palette, SceneObject door, float wallHeight)
    {
        // The shackle is two posts and a crossbar: the posts' outer edges lie at 0.22 + 0.05 =
        // 0.27, half the bar's width of 0.54, so the corners close flush.
        var sign = ModelBuilder.Build(ctx.Runtime, "DoorLockedImage", [
            ModelPart.Block(0, 0, 0, 0.7f, 0.55f, 0.2f, LockRed),
            ModelPart.Block(-0.22f, 0.55f, 0, 0.1f, 0.3f, 0.12f, new Color(0.75f, 0.75f, 0.78f)),
            ModelPart.Block(0.22f, 0.55f, 0, 0.1f, 0.3f, 0.12f, new Color(0.75f, 0.75f, 0.78f)),
            ModelPart.Block(0, 0.8f, 0, 0.54f, 0.1f, 0.12f, new Color(0.75f, 0.75f, 0.78f)),
        ], palette, door, seenFromAfar: true);
        sign.LocalPosition = new Vector3(0, wallHeight + 0.3f, 0);
        // OnlyDeactivate asks for hiding instead of destroying, which matters because LockedDoors
        // keeps a reference to this one sign.
        sign.AddComponent<Level.DelayDestory>(d => { d.waitToDestroy = 1.5f; d.OnlyDeactivate = true; });
        sign.SetActive(false);
        return sign;
    }

    /// <summary>
    /// Makes an axis-aligned trigger from a rect of [min x, min z, max x, max z], reaching from the
    /// floor to height 2. For [2, 1, 6, 4] the centre is (4, 1, 2.5) and the size (4, 2, 3). The
    /// corners must be in that order, or the size turns negative. The caller adds the component
    /// that gives the zone its effect.
    /// </summary>
    private static SceneObject Zone(SceneBuildContext ctx, SceneObject parent, string name, float[] rect)
    {
        var zone = ctx.Create(name, parent);
        zone.Position = new Vector3((rect[0] + rect[2]) / 2, 1f, (rect[1] + rect[3]) / 2);
        zone.Layer = PhysicsLayers.IgnoreRaycast;
        zone.AddComponent<BoxCollider>(c => { c.Size = new Vector3(rect[2] - rect[0], 2f, rect[3] - rect[1]); c.IsTrigger = true; });
        return zone;
    }

    /// <summary>A barrier of taped crates over a striped band in every doorway of each lockable room; a level that locks
    /// the room switches it on, and while it stands it also closes the doorway on the navigation mesh.</summary>
    private static void BuildRoomLocks(SceneBuildContext ctx, BuiltHouse built, HouseData house, SceneObject group, MaterialPalette palette)
    {
        var locks = ctx.Create("Room locks", group);
        foreach (var room in house.Rooms)
        {
            // A room without a RoomType can't be locked and gets no group.
            if (room.RoomType is null) continue;
            var lockGroup = ctx.Create(GameContent.RoomLockName(room.Light), locks);
            foreach (var d in house.Doorways)
            {
                // A doorway counts for the rooms on both its sides. Between two lockable rooms it
                // gets two barriers in the same place, one in each group, so either room can be
                // locked without the other.
                if (d.Rooms[0] != room.Light && d.Rooms[1] != room.Light) continue;
                // Both room names of a doorway must exist in house.Rooms, since the shared wall is
                // worked out from their rects.
                var a = house.Rooms.Find(r => r.Light == d.Rooms[0])!;
                var b = house.Rooms.Find(r => r.Light == d.Rooms[1])!;
                if (!HouseGeometry.TryFindSharedWall(a.Rect, b.Rect, out var wall)) continue;
                // At runs along the wall and Fixed is the wall's other coordinate. With At = 2.5
                // and Fixed = 4, a wall along x gives (2.5, 0, 4) and one along z gives (4, 0,
                // 2.5), where the barrier also needs a quarter turn.
                var center = wall.AlongX ? new Vector3(d.At, 0, wall.Fixed) : new Vector3(wall.Fixed, 0, d.At);
                var barrier = ModelBuilder.Build(ctx.Runtime, "Barrier", DoorwayLooks.LockedBarrier(d.Width, house.WallThickness), palette, lockGroup, seenFromAfar: true);
                barrier.Position = center;
                if (!wall.AlongX) barrier.EulerAngles = new Vector3(0, 90, 0);
                barrier.Layer = GameLayers.Obstacles;
                barrier.AddComponent<BoxCollider>(c => { c.Size = new Vector3(d.Width, 1.2f, 0.4f); c.Center = new Vector3(0, 0.6f, 0); });
                // Closes the doorway to the dog, the kittens and the hint lines while the level keeps the room locked.
                barrier.AddComponent<NavMeshObstacle>(o => o.Size = new Vector2(d.Width, 0.4f));
            }
            built.Named[lockGroup.Name] = lockGroup;
            // The barriers themselves stay switched on; the group is the single switch for all
            // doorways of the room.
            lockGroup.SetActive(false);
        }
    }
}
