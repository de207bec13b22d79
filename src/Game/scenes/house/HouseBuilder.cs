using System.Numerics;
using KittenRescue.Game.Level;
using KittenRescue.Game.Scenes.Content;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Navigation;
using KittenRescue.Platform.Physics;
using KittenRescue.Platform.Rendering;
using KittenRescue.Platform.Scenes;

namespace KittenRescue.Game.Scenes.House;

/// <summary>
/// Builds the house of <see cref="GameContent.House"/> into the gameplay scene: floors on their layers ("DangerArea"
/// where the cat can be seen), walls with their doorways open, furniture, and every level object switched off, plus the
/// navigation input of the static house. Runs once per load of the gameplay scene.
/// </summary>
public static class HouseBuilder
{
    public const string SaveAreaNavArea = "SaveArea";
    /// <summary>Radius the navigation mesh is eroded by: a kitten's half width plus a little air.</summary>
    public const float AgentRadius = 0.3f;
    private const float FloorThickness = 0.2f;

    public static BuiltHouse Build(SceneBuildContext ctx, GameContent content)
    {
        var built = Begin(ctx, content);
        foreach (var _ in BuildParts(ctx, built)) { }
        return built;
    }

    /// <summary>The house's root and player start; <see cref="BuildParts"/> adds the rest.</summary>
    public static BuiltHouse Begin(SceneBuildContext ctx, GameContent content)
    {
        var house = content.House;
        var root = ctx.Create("House");
        var nav = new NavMeshBuildInput { AgentRadius = AgentRadius };
        nav.Areas.Define(SaveAreaNavArea);
        var playerStart = Place(ctx.Create("PlayerStart", root), house.PlayerStart.Pos, house.PlayerStart.Yaw);
        return new BuiltHouse { Root = root, PlayerStart = playerStart, Navigation = nav, Content = content };
    }

    /// <summary>Builds the house part by part, yielding the name of each part when it is done, so a scene built over
    /// several frames can pause between them. Every part must run, in order, before the house is used.</summary>
    public static IEnumerable<string> BuildParts(SceneBuildContext ctx, BuiltHouse built)
    {
        var house = built.Content.House;
        BuildGarden(ctx, built, house);
        yield return "garden";
        BuildRooms(ctx, built, house, built.Navigation);
        yield return "rooms";
        BuildWalls(ctx, built, house, built.Navigation);
        yield return "walls";
        BuildThresholds(ctx, built, house);
        yield return "thresholds";
        BuildFurniture(ctx, built, house, built.Navigation);
        yield return "furniture";
        LevelObjectsBuilder.Build(ctx, built, house);
        yield return "level objects";
    }

    private static void BuildRooms(SceneBuildContext ctx, BuiltHouse built, HouseData house, NavMeshBuildInput nav)
    {
        foreach (var room in house.Rooms)
        {
            var light = Enum.Parse<RoomLightType>(room.Light);
            var palette = new MaterialPalette(room.Light);
            built.RoomPalettes[light] = palette;
            var roomRoot = ctx.Create(room.Light, built.Root);
            built.RoomRoots[light] = roomRoot;
            var r = room.Rect;
            var size = new Vector3(r[2] - r[0], FloorThickness, r[3] - r[1]);
            var center = new Vector3((r[0] + r[2]) / 2, -FloorThickness / 2, (r[1] + r[3]) / 2);

            // The floor is solid everywhere, but only the border round the lighter inset is drawn: the inset covers
            // the rest, and drawing pixels that are always hidden costs as much as drawing seen ones.
            var floorColor = Color.TryParseHex(room.FloorColor, out var fc) ? fc : Color.White;
            var floor = ctx.Create("Floor", roomRoot);
            floor.Position = center;
            floor.LocalScale = size;
            floor.Layer = room.Danger ? GameLayers.DangerArea : PhysicsLayers.Default;
            floor.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
            nav.AddFloor(new Vector2(r[0], r[1]), new Vector2(r[2], r[3]), 0f, room.NavArea);
            AddFrame(ctx, roomRoot, "Floor border", palette.Get(floorColor), new Vector2(r[0], r[1]), new Vector2(r[2], r[3]), InsetMargin,
                -FloorThickness / 2, FloorThickness);

            // A lighter inset makes each room's floor read as a rug-framed area from above.
            var inset = MeshRenderer.CreatePrimitive(ctx.Runtime, "Floor inset", PrimitiveShape.Box, palette.Get(floorColor.Lighten(0.12f)), roomRoot).Object;
            inset.Position = new Vector3(center.X, 0.002f, center.Z);
            inset.LocalScale = new Vector3(size.X - 2 * InsetMargin, 0.004f, size.Z - 2 * InsetMargin);

            var zone = ctx.Create("LightZone " + room.Light, roomRoot);
            zone.Position = new Vector3(center.X, 1f, center.Z);
            zone.Layer = PhysicsLayers.IgnoreRaycast;
            zone.AddComponent<BoxCollider>(c => { c.Size = new Vector3(size.X - 0.1f, 2f, size.Z - 0.1f); c.IsTrigger = true; });
            built.LightZones[light] = zone;
        }
    }

    /// <summary>Distance of a room's floor inset from its walls.</summary>
    private const float InsetMargin = 0.4f;

    /// <summary>How far the lawn reaches out from the house.</summary>
    private const float LawnReach = 40f;

    /// <summary>Four boxes framing a rectangle (min..max on the ground) with bars <paramref name="width"/> wide, centred at
    /// height <paramref name="y"/> and <paramref name="thickness"/> high.</summary>
    private static void AddFrame(SceneBuildContext ctx, SceneObject parent, string name, Material material, Vector2 min, Vector2 max, float width, float y, float thickness)
    {
        float w = max.X - min.X, d = max.Y - min.Y;
        (Vector2 Centre, Vector2 Size)[] bars =
        [
            (new Vector2((min.X + max.X) / 2, min.Y + width / 2), new Vector2(w, width)),
            (new Vector2((min.X + max.X) / 2, max.Y - width / 2), new Vector2(w, width)),
            (new Vector2(min.X + width / 2, (min.Y + max.Y) / 2), new Vector2(width, d - 2 * width)),
            (new Vector2(max.X - width / 2, (min.Y + max.Y) / 2), new Vector2(width, d - 2 * width)),
        ];
        foreach (var (centre, barSize) in bars)
        {
            var bar = MeshRenderer.CreatePrimitive(ctx.Runtime, name, PrimitiveShape.Box, material, parent).Object;
            bar.Position = new Vector3(centre.X, y, centre.Y);
            bar.LocalScale = new Vector3(barSize.X, thickness, barSize.Y);
        }
    }

    /// <summary>Lawn, a path and hedges round the house, so the camera never looks out into nothing at the edges.</summary>
    private static void BuildGarden(SceneBuildContext ctx, BuiltHouse built, HouseData house)
    {
        float minX = house.Rooms.Min(r => r.Rect[0]), minZ = house.Rooms.Min(r => r.Rect[1]);
        float maxX = house.Rooms.Max(r => r.Rect[2]), maxZ = house.Rooms.Max(r => r.Rect[3]);
        var palette = new MaterialPalette("Garden");
        var garden = ctx.Create("Garden", built.Root);
        // The lawn frames the house rather than lying under it: the rooms cover the house's whole rectangle.
        AddFrame(ctx, garden, "Lawn", palette.Get(new Color(0.55f, 0.74f, 0.42f)), new Vector2(minX - LawnReach, minZ - LawnReach),
            new Vector2(maxX + LawnReach, maxZ + LawnReach), LawnReach, -0.3f, 0.2f);
        var path = MeshRenderer.CreatePrimitive(ctx.Runtime, "Path", PrimitiveShape.Box, palette.Get(new Color(0.86f, 0.78f, 0.62f)), garden).Object;
        path.Position = new Vector3((minX + maxX) / 2, -0.19f, minZ - 1.6f);
        path.LocalScale = new Vector3(maxX - minX + 4, 0.02f, 2.2f);
        var hedge = palette.Get(new Color(0.32f, 0.56f, 0.3f));
        var leaf = palette.Get(new Color(0.38f, 0.64f, 0.34f));
        var trunk = palette.Get(new Color(0.5f, 0.34f, 0.22f));
        for (float x = minX - 3; x <= maxX + 3; x += 4.5f)
        {
            Bush(ctx, garden, hedge, new Vector3(x, -0.2f, minZ - 4f), 1.6f);
            Bush(ctx, garden, hedge, new Vector3(x + 2f, -0.2f, maxZ + 2.5f), 1.8f);
        }
        for (float z = minZ; z <= maxZ; z += 5f)
        {
            Tree(ctx, garden, trunk, leaf, new Vector3(minX - 3f, -0.2f, z + 1f));
            Tree(ctx, garden, trunk, leaf, new Vector3(maxX + 3f, -0.2f, z + 2.5f));
        }
    }

    private static void Bush(SceneBuildContext ctx, SceneObject parent, Material m, Vector3 at, float size)
    {
        var b = MeshRenderer.CreatePrimitive(ctx.Runtime, "Bush", PrimitiveShape.Sphere, m, parent).Object;
        b.Position = at + new Vector3(0, size * 0.35f, 0);
        b.LocalScale = new Vector3(size * 1.4f, size * 0.8f, size);
    }

    private static void Tree(SceneBuildContext ctx, SceneObject parent, Material trunk, Material leaf, Vector3 at)
    {
        var trunkRenderer = MeshRenderer.CreatePrimitive(ctx.Runtime, "Trunk", PrimitiveShape.Cylinder, trunk, parent);
        // A trunk is 0.4 m across: as round with ten sides as with fourteen from the gameplay camera.
        trunkRenderer.Mesh = PrimitiveMeshes.GetMediumDetail(PrimitiveShape.Cylinder);
        var t = trunkRenderer.Object;
        t.Position = at + new Vector3(0, 0.9f, 0);
        t.LocalScale = new Vector3(0.4f, 1.8f, 0.4f);
        var c = MeshRenderer.CreatePrimitive(ctx.Runtime, "Crown", PrimitiveShape.Sphere, leaf, parent).Object;
        c.Position = at + new Vector3(0, 2.4f, 0);
        c.LocalScale = new Vector3(2.4f, 2f, 2.4f);
    }

    private static void BuildWalls(SceneBuildContext ctx, BuiltHouse built, HouseData house, NavMeshBuildInput nav)
    {
        float t = house.WallThickness, h = house.WallHeight;
        var lines = HouseGeometry.BuildWalls(house);
        var openings = Openings(house);
        int i = 0;
        foreach (var w in lines)
        {
            // Each piece reaches half a thickness past its ends to close the corners, except where it meets a wall
            // across it that fills that corner already: there it stops a hair short of that wall's face, so no two
            // faces lie in one plane (they would fight for the same pixels, showing dashes through a faded wall).
            float from = w.From - (MeetsWallAcross(lines, w, w.From) ? -(t / 2 + WallGap) : t / 2);
            float to = w.To + (MeetsWallAcross(lines, w, w.To) ? -(t / 2 + WallGap) : t / 2);
            float length = to - from;
            float mid = (from + to) / 2;
            var center = w.AlongX ? new Vector3(mid, h / 2, w.Fixed) : new Vector3(w.Fixed, h / 2, mid);
            var size = w.AlongX ? new Vector3(length, h, t) : new Vector3(t, h, length);
            var room = RoomAt(house, center, w.AlongX);
            var palette = built.RoomPalettes[room.Light];
            var parent = built.RoomRoots[room.Light];
            var wall = MeshRenderer.CreatePrimitive(ctx.Runtime, $"Wall {i++}", PrimitiveShape.Box, palette.Get(Color.TryParseHex(room.Data.WallColor, out var c) ? c : Color.White), parent).Object;
            wall.Position = center;
            wall.LocalScale = size;
            wall.Layer = GameLayers.Walls;
            wall.AddComponent<BoxCollider>(b => b.Size = Vector3.One);
            // A darker top edge keeps walls readable from above against light floors. It stands a little proud of the
            // wall's sides, and along its length by less than the gap left before a wall across it.
            var cap = MeshRenderer.CreatePrimitive(ctx.Runtime, "Wall cap", PrimitiveShape.Box, palette.Get(c.Darken(0.3f)), wall).Object;
            cap.LocalPosition = new Vector3(0, 0.5f, 0);
            float capLength = 1f + WallGap / length;
            cap.LocalScale = w.AlongX ? new Vector3(capLength, 0.04f, 1.001f) : new Vector3(1.001f, 0.04f, capLength);
            if (EndsAtDoorway(openings, w, w.From, atStart: true)) AddDoorFrame(ctx, wall, w.AlongX, palette, from - mid, +1f, length, t, h);
            if (EndsAtDoorway(openings, w, w.To, atStart: false)) AddDoorFrame(ctx, wall, w.AlongX, palette, to - mid, -1f, length, t, h);
            nav.AddBox(new Vector2(center.X, center.Z), new Vector2(size.X, size.Z));
        }
    }

    /// <summary>The doorway openings of the house on their wall lines (From and To are the opening's edges).</summary>
    private static List<(HouseGeometry.WallLine Opening, DoorwayData Doorway)> Openings(HouseData house)
    {
        var openings = new List<(HouseGeometry.WallLine, DoorwayData)>();
        foreach (var d in house.Doorways)
        {
            var a = house.Rooms.Find(r => r.Light == d.Rooms[0]);
            var b = house.Rooms.Find(r => r.Light == d.Rooms[1]);
            if (a is null || b is null || !HouseGeometry.TryFindSharedWall(a.Rect, b.Rect, out var wall)) continue;
            openings.Add((wall with { From = d.At - d.Width / 2, To = d.At + d.Width / 2 }, d));
        }
        return openings;
    }

    private static bool EndsAtDoorway(List<(HouseGeometry.WallLine Opening, DoorwayData Doorway)> openings, HouseGeometry.WallLine wall, float end, bool atStart)
    {
        const float eps = 1e-3f;
        foreach (var (o, _) in openings)
            if (o.AlongX == wall.AlongX && MathF.Abs(o.Fixed - wall.Fixed) < eps && MathF.Abs((atStart ? o.To : o.From) - end) < eps) return true;
        return false;
    }

    /// <summary>A light frame post on the end of a wall beside a doorway, a child of the wall so it fades with it: a
    /// hair wider than the wall and standing over its cap, mostly inside its end and a little proud of the end face.
    /// <paramref name="face"/> is the end face's distance from the wall's middle, <paramref name="inward"/> the
    /// direction along the wall from that face into the wall.</summary>
    private static void AddDoorFrame(SceneBuildContext ctx, SceneObject wall, bool alongX, MaterialPalette palette, float face, float inward,
        float length, float thickness, float height)
    {
        var post = MeshRenderer.CreatePrimitive(ctx.Runtime, "Door frame", PrimitiveShape.Box, palette.Get(DoorwayLooks.FrameColor), wall).Object;
        float along = face + inward * (DoorwayLooks.FrameInside - DoorwayLooks.FrameProud) / 2;
        float alongSize = (DoorwayLooks.FrameInside + DoorwayLooks.FrameProud) / length;
        float acrossSize = (thickness + 2 * FrameProudSides) / thickness;
        // Its top stands above the wall's darker cap (which reaches 2 cm over the wall), so the frame shows from above.
        float top = height + 0.04f;
        post.LocalPosition = alongX ? new Vector3(along / length, (top / 2 - height / 2) / height, 0) : new Vector3(0, (top / 2 - height / 2) / height, along / length);
        post.LocalScale = alongX ? new Vector3(alongSize, top / height, acrossSize) : new Vector3(acrossSize, top / height, alongSize);
    }

    /// <summary>How far a door frame stands out from each side of its wall: enough to draw over the wall's face, less
    /// than the cap of a wall across reaches toward that face, so the two never share space.</summary>
    private const float FrameProudSides = 0.0008f;

    /// <summary>A threshold strip across every doorway. They draw in one material of their own that the room lights
    /// never dim, so every opening stays plain from any room.</summary>
    private static void BuildThresholds(SceneBuildContext ctx, BuiltHouse built, HouseData house)
    {
        var group = ctx.Create("Doorways", built.Root);
        var material = new MaterialPalette("Doorways").Get(Color.White);
        var meshes = new Dictionary<float, Mesh>();
        foreach (var (opening, d) in Openings(house))
        {
            // The walls reach half a thickness into the opening on each side.
            float width = d.Width - house.WallThickness;
            if (!meshes.TryGetValue(width, out var mesh))
                meshes[width] = mesh = ModelBuilder.Combine(DoorwayLooks.ThresholdName, DoorwayLooks.Threshold(width, house.WallThickness), static _ => true, tinted: true);
            var threshold = ctx.Create(DoorwayLooks.ThresholdName, group);
            threshold.Position = opening.AlongX ? new Vector3(d.At, 0, opening.Fixed) : new Vector3(opening.Fixed, 0, d.At);
            if (!opening.AlongX) threshold.EulerAngles = new Vector3(0, 90, 0);
            threshold.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; });
        }
    }

    /// <summary>Air left between a wall's end and the face of the wall across it: far below a pixel, far above the
    /// depth buffer's step.</summary>
    private const float WallGap = 0.002f;

    /// <summary>
    /// Whether the end of <paramref name="wall"/> at <paramref name="end"/> meets a wall across it that closes the
    /// corner: one running on through that point, or, at a corner where both end, one along x (those keep their
    /// corner pieces, the walls along z give them up).
    /// </summary>
    private static bool MeetsWallAcross(List<HouseGeometry.WallLine> lines, HouseGeometry.WallLine wall, float end)
    {
        const float eps = 1e-3f;
        foreach (var other in lines)
        {
            if (other.AlongX == wall.AlongX || MathF.Abs(other.Fixed - end) > eps) continue;
            if (wall.Fixed < other.From - eps || wall.Fixed > other.To + eps) continue;
            bool runsThrough = wall.Fixed > other.From + eps && wall.Fixed < other.To - eps;
            if (runsThrough || !wall.AlongX) return true;
        }
        return false;
    }

    private static (RoomLightType Light, RoomData Data) RoomAt(HouseData house, Vector3 point, bool wallAlongX)
    {
        // A wall belongs to the room just north (or east) of it, else to the one it borders.
        var probe = wallAlongX ? point + new Vector3(0, 0, 0.2f) : point + new Vector3(0.2f, 0, 0);
        var room = FindRoom(house, probe.X, probe.Z) ?? FindRoom(house, wallAlongX ? point.X : point.X - 0.2f, wallAlongX ? point.Z - 0.2f : point.Z)
            ?? house.Rooms[0];
        return (Enum.Parse<RoomLightType>(room.Light), room);
    }

    /// <summary>The room whose floor holds the plan point, or null outside the house.</summary>
    public static RoomData? FindRoom(HouseData house, float x, float z)
    {
        foreach (var r in house.Rooms)
            if (x >= r.Rect[0] && x <= r.Rect[2] && z >= r.Rect[1] && z <= r.Rect[3]) return r;
        return null;
    }

    private static void BuildFurniture(SceneBuildContext ctx, BuiltHouse built, HouseData house, NavMeshBuildInput nav)
    {
        foreach (var f in house.Furniture)
        {
            var room = FindRoom(house, f.Pos[0], f.Pos[1]) ?? house.Rooms[0];
            var light = Enum.Parse<RoomLightType>(room.Light);
            Color.TryParseHex(f.Color, out var color);
            var parts = FurnitureModels.Build(f.Kind, f.Size[0], f.Size[1], f.Height, color);
            var obj = ModelBuilder.Build(ctx.Runtime, f.Name ?? f.Kind, parts, built.RoomPalettes[light], built.RoomRoots[light], seenFromAfar: true);
            Place(obj, f.Pos, f.Yaw);
            if (!FurnitureKinds.IsWalkable(f.Kind))
            {
                obj.Layer = GameLayers.Obstacles;
                obj.AddComponent<BoxCollider>(c => { c.Size = new Vector3(f.Size[0], f.Height, f.Size[1]); c.Center = new Vector3(0, f.Height / 2, 0); });
                nav.AddBox(new Vector2(f.Pos[0], f.Pos[1]), new Vector2(f.Size[0], f.Size[1]), f.Yaw);
            }
            if (f.Name is not null) built.Named[f.Name] = obj;
            if (f.Inactive) obj.SetActive(false);
        }
    }

    /// <summary>Puts an object at a plan position [x, z] on the floor, facing the yaw.</summary>
    public static SceneObject Place(SceneObject obj, float[] pos, float yaw, float y = 0f)
    {
        obj.Position = new Vector3(pos[0], y, pos[1]);
        if (yaw != 0) obj.EulerAngles = new Vector3(0, yaw, 0);
        return obj;
    }

    public static Vector3 ToWorld(float[] pos, float y = 0f) => new(pos[0], y, pos[1]);
}
