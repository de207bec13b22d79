/*
 * Checks the loaded house, levels, tuning and upgrades against each other before they are used,
 * and stops at the first broken rule with a ContentException that names the file, the JSON path
 * and the reason. Validate is the entry point and runs the stages in a fixed order, since later
 * stages index arrays and look up names that earlier ones have already vetted. The house stage
 * collects object names in a NameTable and hands it on, so that levels and tuning can resolve the
 * names they mention. Positions go through a Floor built from the checked rooms. Both helpers live
 * for one call, and the class itself keeps no changing state.
 */
using KittenRescue.Game.Level;
using KittenRescue.Platform.Mathematics;

namespace KittenRescue.Game.Scenes.Content;

/// <summary>
/// The rules the content must keep, checked once at load. Nothing is null that must have a value
/// (<see cref="ContentNullEntries"/>), and every number lies in a range a designer would call sane
/// (<see cref="ContentRange"/>). The house: known room names, sane rectangles, doorways on a wall two rooms share,
/// unique object names, boxes with at least three spawn points, and everything that stands or walks in the house
/// (the cat's start, boxes and their spawn points, adversaries and their routes, props) inside one of its rooms, where
/// there is a floor. The levels: more than ten records (later levels are drawn from index 10 on), every named object
/// exists and is of the right kind, no box named twice, box types at least as long as the boxes, and a target the
/// boxes can reach (<see cref="LevelWinCheck"/>). The tuning: every box type, room type and enemy mode that is used has
/// its record, every box type has three meter values, and the open tables use only known keys (<see cref="TuningKeys"/>).
/// </summary>
public static class ContentValidator
{
    /// <summary>Levels needed: the replay draw picks from index 10 on, so there must be more than ten.</summary>
    public const int MinimumLevelCount = 11;

    /// <summary>
    /// These bounds belong to house and level fields alone; ranges with a wider use sit in
    /// ContentRange. Both ends are allowed unless AboveMin is set, so a target of 1 or 1000 passes
    /// and 0 or 1001 is refused.
    /// </summary>
    private static readonly ContentRange Target = new(1, 1000, "kittens");
    private static readonly ContentRange Coins = new(0, 10000, "coins");
    private static readonly ContentRange WallHeight = new(0.5f, 10, "m");
    private static readonly ContentRange WallThickness = new(0.05f, 2, "m");
    /// <summary>
    /// The lower bound itself is excluded here, so a doorway of exactly 0.5 m is refused, while
    /// DoorWidth below accepts a sliding door of 0.5 m.
    /// </summary>
    private static readonly ContentRange DoorwayWidth = new(0.5f, 10, "m", AboveMin: true);
    private static readonly ContentRange DoorWidth = new(0.5f, 10, "m");
    private static readonly ContentRange FurnitureHeight = new(0.01f, 10, "m");
    private static readonly ContentRange CameraSweep = new(0, 180, "degrees");
    /// <summary>
    /// Applied to the x and z parts of a door's travel separately. The range is signed, so a door
    /// can move either way along an axis.
    /// </summary>
    private static readonly ContentRange DoorTravel = new(-10, 10, "m");
    private static readonly ContentRange HidingRadius = new(0.3f, 5, "m");

    /// <summary>
    /// Returns normally only if no stage threw. It changes nothing in the content, so a caller can
    /// go on with the same object.
    /// </summary>
    public static void Validate(GameContent content)
    {
        // Must come first: the stages below read lists, arrays and strings without testing them
        // for null, and would otherwise fail with a bare null reference instead of a message
        // naming the key.
        ContentNullEntries.Check(content);
        var names = ValidateHouse(content.House);
        ValidateLevels(content.Levels, names);
        ValidateTuning(content, names);
        // Placed after the tuning stage, so by now each level has at least one box, a type for
        // each box, and a tuning record with three or more values for each type it uses.
        LevelWinCheck.Check(content);
        UpgradeTableValidator.Validate(content.Upgrades);
    }

    /// <summary>Object names of the house by kind ("box", "cctv", ...), including the generated room-lock groups.</summary>
    private sealed class NameTable
    {
        /// <summary>
        /// One table serves all kinds, so a camera and a prop cannot share a name either. Ordinal
        /// comparison makes names case-sensitive.
        /// </summary>
        private readonly Dictionary<string, string> _kindByName = new(StringComparer.Ordinal);

        /// <summary>
        /// Registers a name once. TryAdd leaves the first entry in place and reports the clash, so
        /// the error points at the later of the two objects.
        /// </summary>
        public void Add(string file, string path, string name, string kind)
        {
            if (string.IsNullOrWhiteSpace(name)) throw new ContentException(file, path, "name is missing");
            if (!_kindByName.TryAdd(name, kind))
                throw new ContentException(file, path, $"the name '{name}' is used twice in the house");
        }

        /// <summary>
        /// Resolves a reference made by a level or a tuning record. A null, an unknown name and a
        /// name of another kind each get their own message.
        /// </summary>
        public void Require(string file, string path, string? name, string kind)
        {
            if (name is null) throw new ContentException(file, path, $"a {kind} name is required");
            if (!_kindByName.TryGetValue(name, out var found))
                throw new ContentException(file, path, $"no {kind} named '{name}' in the house");
            // "object" works as a wildcard: nothing is registered under that kind, so it accepts a
            // name of whichever kind, including a generated room lock. Other kinds must match
            // exactly, so a level listing a camera among its boxes is refused.
            if (kind != "object" && found != kind)
                throw new ContentException(file, path, $"'{name}' is a {found}, not a {kind}");
        }
    }

    private const string House = GameContent.HouseFile;

    /// <summary>
    /// Checks the rooms first, because the floor test and the doorways rely on their rectangles,
    /// and fills the name table as it goes. The table is complete only on return, which is why
    /// levels are checked afterwards.
    /// </summary>
    private static NameTable ValidateHouse(HouseData h)
    {
        var names = new NameTable();
        // Serves two tests: a failed Add inside the loop exposes a room listed twice, and the pass
        // after the loop finds rooms that are absent. Together they leave one record for each
        // RoomLightType name.
        var lights = new HashSet<string>(StringComparer.Ordinal);
        var roomTypes = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < h.Rooms.Count; i++)
        {
            var r = h.Rooms[i];
            string p = $"$.rooms[{i}]";
            // Enum.TryParse also accepts digits, so "2" would pass as a room. The integer test
            // refuses such text, because the string is later compared with names and built into
            // the room-lock name.
            if (!Enum.TryParse<RoomLightType>(r.Light, out _) || int.TryParse(r.Light, out _))
                throw new ContentException(House, p + ".light", $"unknown room '{r.Light}'");
            if (!lights.Add(r.Light)) throw new ContentException(House, p + ".light", $"room '{r.Light}' is listed twice");
            // The type is optional. Only a room that has one gets a lock name registered, and no
            // two rooms may share a type, so a type leads to a single room.
            if (r.RoomType is not null)
            {
                RequireEnum<RoomTypes>(House, p + ".roomType", r.RoomType);
                if (!roomTypes.Add(r.RoomType)) throw new ContentException(House, p + ".roomType", $"room type '{r.RoomType}' is given to two rooms");
                // The name is generated, not written in the file, yet it takes part in the
                // uniqueness rule: a prop that happens to carry the same name is refused further
                // down.
                names.Add(House, p, GameContent.RoomLockName(r.Light), "room lock");
            }
            RequireRect(House, p + ".rect", r.Rect);
            RequireColor(House, p + ".floorColor", r.FloorColor);
            RequireColor(House, p + ".wallColor", r.WallColor);
            if (r.Pattern is not ("plain" or "tiles" or "planks" or "carpet"))
                throw new ContentException(House, p + ".pattern", $"unknown floor pattern '{r.Pattern}'");
        }
        // Walks the enum and not the file, so a room missing from the house is noticed even though
        // no record exists to point at; the error path is therefore the whole list.
        foreach (var light in Enum.GetNames<RoomLightType>())
            if (!lights.Contains(light)) throw new ContentException(House, "$.rooms", $"the house has no room '{light}'");
        WallHeight.Require(House, "$.wallHeight", h.WallHeight);
        WallThickness.Require(House, "$.wallThickness", h.WallThickness);
        // Built only now, since Floor indexes four numbers per rectangle and the loop above has
        // proved that they exist, are finite and are in order.
        var floor = new Floor(h.Rooms);

        for (int i = 0; i < h.Doorways.Count; i++)
        {
            var d = h.Doorways[i];
            string p = $"$.doorways[{i}]";
            if (d.Rooms.Length != 2) throw new ContentException(House, p + ".rooms", "a doorway joins exactly two rooms");
            var a = h.Rooms.Find(r => r.Light == d.Rooms[0]) ?? throw new ContentException(House, p + ".rooms[0]", $"unknown room '{d.Rooms[0]}'");
            var b = h.Rooms.Find(r => r.Light == d.Rooms[1]) ?? throw new ContentException(House, p + ".rooms[1]", $"unknown room '{d.Rooms[1]}'");
            // Needed before the fit test below: NaN compares false with everything, so it would
            // slip through both comparisons there.
            if (!float.IsFinite(d.At)) throw new ContentException(House, p + ".at", "must be a finite number");
            DoorwayWidth.Require(House, p + ".width", d.Width);
            if (!HouseGeometry.TryFindSharedWall(a.Rect, b.Rect, out var wall))
                throw new ContentException(House, p + ".rooms", $"'{d.Rooms[0]}' and '{d.Rooms[1]}' share no wall");
            // At is the middle of the opening, measured along the wall. On a wall from 2 to 6, a
            // doorway 1 m wide fits at 2.5 (2 to 3) but not at 2.4, which would start at 1.9. The
            // 0.001 slack absorbs float rounding when an opening ends exactly at a corner.
            if (d.At - d.Width / 2 < wall.From - 1e-3f || d.At + d.Width / 2 > wall.To + 1e-3f)
                throw new ContentException(House, p + ".at", $"the doorway does not fit on the shared wall ({wall.From}..{wall.To})");
        }

        for (int i = 0; i < h.Furniture.Count; i++)
        {
            var f = h.Furniture[i];
            string p = $"$.furniture[{i}]";
            if (!FurnitureKinds.IsKnown(f.Kind)) throw new ContentException(House, p + ".kind", $"unknown furniture kind '{f.Kind}'");
            // Only the position is tested against the floor, not the footprint, so a piece may
            // reach past the edge of its room.
            floor.Require(p + ".pos", f.Pos);
            RequireSize(p + ".size", f.Size, "size must be [width, depth]");
            FurnitureHeight.Require(House, p + ".height", f.Height);
            ContentRange.Yaw.Require(House, p + ".yaw", f.Yaw);
            RequireColor(House, p + ".color", f.Color);
            // A name is optional for furniture. A piece without one cannot be switched on or off
            // by a level or a room record, since those refer to props by name.
            if (f.Name is not null) names.Add(House, p + ".name", f.Name, "prop");
        }

        for (int i = 0; i < h.KittenBoxes.Count; i++)
        {
            var b = h.KittenBoxes[i];
            string p = $"$.kittenBoxes[{i}]";
            names.Add(House, p + ".name", b.Name, "kitten box");
            floor.Require(p + ".pos", b.Pos);
            ContentRange.Yaw.Require(House, p + ".yaw", b.Yaw);
            if (b.SpawnPoints.Count < 3) throw new ContentException(House, p + ".spawnPoints", "a kitten box needs at least three spawn points");
            for (int s = 0; s < b.SpawnPoints.Count; s++) floor.Require($"{p}.spawnPoints[{s}]", b.SpawnPoints[s]);
        }
        // Placed covers the name, position and yaw that these lists have in common; the loop that
        // follows a call, where there is one, checks the fields peculiar to that kind.
        Placed(h.Cctvs, "cctvs", "camera", names, floor);
        for (int i = 0; i < h.Cctvs.Count; i++) CameraSweep.Require(House, $"$.cctvs[{i}].sweep", h.Cctvs[i].Sweep);
        Placed(h.SlidingDoors, "slidingDoors", "sliding door", names, floor);
        for (int i = 0; i < h.SlidingDoors.Count; i++)
        {
            var d = h.SlidingDoors[i];
            DoorWidth.Require(House, $"$.slidingDoors[{i}].width", d.Width);
            // Reuses the point check to prove there are exactly two finite numbers, so that the
            // indexing in the next step cannot run past the array.
            RequirePoint(House, $"$.slidingDoors[{i}].travel", d.Travel);
            for (int k = 0; k < 2; k++) DoorTravel.Require(House, $"$.slidingDoors[{i}].travel", d.Travel[k]);
        }
        Placed(h.LockedDoors, "lockedDoors", "locked door", names, floor);
        Placed(h.Blockades, "blockades", "blockade", names, floor);
        for (int i = 0; i < h.Blockades.Count; i++) RequireSize($"$.blockades[{i}].size", h.Blockades[i].Size, "size must be [width, depth]");
        Placed(h.HidingSpots, "hidingSpots", "hiding spot", names, floor);
        for (int i = 0; i < h.HidingSpots.Count; i++) HidingRadius.Require(House, $"$.hidingSpots[{i}].radius", h.HidingSpots[i].Radius);
        Placed(h.WindowJumps, "windowJumps", "window", names, floor);
        // A window has two places to check: its own position, done by Placed, and the landing
        // point, which needs a floor as well.
        for (int i = 0; i < h.WindowJumps.Count; i++) floor.Require($"$.windowJumps[{i}].landing", h.WindowJumps[i].Landing);
        Placed(h.EnemyStarts, "enemyStarts", "enemy start", names, floor);
        Placed(h.RoamingPoints, "roamingPoints", "roaming point", names, floor);
        Placed(h.Monkeys, "monkeys", "monkey", names, floor);
        Placed(h.UnlockEffects, "unlockEffects", "unlock effect", names, floor);
        for (int i = 0; i < h.UnlockEffects.Count; i++) RequireEnum<RoomTypes>(House, $"$.unlockEffects[{i}].room", h.UnlockEffects[i].Room);
        for (int i = 0; i < h.Monkeys.Count; i++)
        {
            // The count comes before the points, so an empty loop is refused here and would not
            // pass merely because there is nothing to iterate over.
            if (h.Monkeys[i].Loop.Count < 2) throw new ContentException(House, $"$.monkeys[{i}].loop", "a monkey's loop needs at least two points");
            for (int s = 0; s < h.Monkeys[i].Loop.Count; s++) floor.Require($"$.monkeys[{i}].loop[{s}]", h.Monkeys[i].Loop[s]);
        }
        for (int i = 0; i < h.EnemyWaypoints.Count; i++) floor.Require($"$.enemyWaypoints[{i}]", h.EnemyWaypoints[i]);
        // The vacuum is optional, and a house without one skips the block. Once present, it needs
        // a start on the floor and at least one waypoint.
        if (h.Vacuum is { } v)
        {
            floor.Require("$.vacuum.start", v.Start);
            if (v.Waypoints.Count == 0) throw new ContentException(House, "$.vacuum.waypoints", "the robot vacuum needs waypoints");
            for (int s = 0; s < v.Waypoints.Count; s++) floor.Require($"$.vacuum.waypoints[{s}]", v.Waypoints[s]);
        }
        // Zones are areas and not places to stand, so their rectangles need only be well formed
        // and may extend beyond the rooms.
        for (int i = 0; i < h.ZoomZones.Count; i++)
        {
            if (h.ZoomZones[i].Kind is not ("ZoomIn" or "ZoomOut")) throw new ContentException(House, $"$.zoomZones[{i}].kind", $"unknown zoom kind '{h.ZoomZones[i].Kind}'");
            RequireRect(House, $"$.zoomZones[{i}].rect", h.ZoomZones[i].Rect);
        }
        for (int i = 0; i < h.BasementZones.Count; i++)
        {
            if (h.BasementZones[i].Type is not ("Basement" or "Corridor1")) throw new ContentException(House, $"$.basementZones[{i}].type", $"a basement zone is 'Basement' or 'Corridor1', not '{h.BasementZones[i].Type}'");
            RequireRect(House, $"$.basementZones[{i}].rect", h.BasementZones[i].Rect);
        }
        floor.Require("$.playerStart.pos", h.PlayerStart.Pos);
        ContentRange.Yaw.Require(House, "$.playerStart.yaw", h.PlayerStart.Yaw);
        // A zone round the save area marks the cat as out in the open every physics step, which would end any
        // hiding at once: a hiding spot must keep clear of those zones.
        for (int i = 0; i < h.HidingSpots.Count; i++)
        {
            // The overlap test uses the square around the spot's circle. A spot at x = 5 with
            // radius 1 covers 4 to 6: a zone starting at x = 6 only touches it and passes, one
            // starting at 5.9 overlaps if the z ranges do too. Near a zone's corner the square can
            // hit where the circle would not, which errs towards refusing. Radius, position and
            // rectangle were all checked above.
            var s = h.HidingSpots[i];
            foreach (var z in h.ZoomZones)
                if (z.Kind == "ZoomOut" && !z.ZoomOnly
                    && s.Pos[0] + s.Radius > z.Rect[0] && s.Pos[0] - s.Radius < z.Rect[2] && s.Pos[1] + s.Radius > z.Rect[1] && s.Pos[1] - s.Radius < z.Rect[3])
                    throw new ContentException(House, $"$.hidingSpots[{i}].pos", $"'{s.Name}' overlaps a save-area zoom-out zone, where the cat can never stay hidden");
        }
        return names;
    }

    /// <summary>
    /// The list argument is the JSON property name used in the error path, and kind is the label
    /// that level references must later match, so both strings have to agree with the file and with
    /// the calls in ValidateLevels.
    /// </summary>
    private static void Placed<T>(List<T> items, string list, string kind, NameTable names, Floor floor) where T : PlacedData
    {
        for (int i = 0; i < items.Count; i++)
        {
            names.Add(House, $"$.{list}[{i}].name", items[i].Name, kind);
            floor.Require($"$.{list}[{i}].pos", items[i].Pos);
            ContentRange.Yaw.Require(House, $"$.{list}[{i}].yaw", items[i].Yaw);
        }
    }

    /// <summary>The floor of the house: the union of its room rectangles. Outside them there is nothing to stand on,
    /// so a cat or a kitten placed there falls through the world.</summary>
    private sealed class Floor(List<RoomData> rooms)
    {
        /// <summary>
        /// A point is accepted as soon as one room contains it. Edges count as inside: with a
        /// single room [0, 0, 4, 3], the point [4, 3] passes and [4.1, 3] is refused. The shape
        /// check must precede the loop, which reads both coordinates.
        /// </summary>
        public void Require(string path, float[] p)
        {
            RequirePoint(House, path, p);
            foreach (var r in rooms)
                if (p[0] >= r.Rect[0] && p[0] <= r.Rect[2] && p[1] >= r.Rect[1] && p[1] <= r.Rect[3]) return;
            throw new ContentException(House, path, $"[{p[0]}, {p[1]}] is outside the house: no room's floor is there");
        }
    }

    /// <summary>A footprint [width, depth], each side a sane length.</summary>
    private static void RequireSize(string path, float[] size, string shape)
    {
        // The length is tested first so that both sides can be read. Either side being out of
        // range is reported at the path of the whole array.
        if (size.Length != 2) throw new ContentException(House, path, shape);
        ContentRange.Side.Require(House, path, size[0]);
        ContentRange.Side.Require(House, path, size[1]);
    }

    private const string LevelsFile = GameContent.LevelsFileName;

    /// <summary>
    /// Checks each level on its own and against the house names. Whether its box types, rooms and
    /// enemy mode have tuning records is left to ValidateTuning.
    /// </summary>
    private static void ValidateLevels(LevelsFile file, NameTable names)
    {
        if (file.Levels.Count < MinimumLevelCount)
            throw new ContentException(LevelsFile, "$.levels", $"there must be more than ten level records (found {file.Levels.Count})");
        for (int i = 0; i < file.Levels.Count; i++)
        {
            var l = file.Levels[i];
            string p = $"$.levels[{i}]";
            Target.Require(LevelsFile, p + ".targetChiks", l.TargetChiks);
            Coins.Require(LevelsFile, p + ".rewardCoins", l.RewardCoins);
            RequireEnum<EnemyModeTypes>(LevelsFile, p + ".enemyMode", l.EnemyMode);
            // Only the first level, index 0, may leave out the enemy start; for later ones a null
            // reaches Require and is refused. A start that is given must exist in either case.
            if (i > 0) names.Require(LevelsFile, p + ".enemyStart", l.EnemyStart, "enemy start");
            else if (l.EnemyStart is not null) names.Require(LevelsFile, p + ".enemyStart", l.EnemyStart, "enemy start");
            Names(l.RoamingPoints, p + ".roamingPoints", "roaming point", names);
            if (l.Boxes.Count == 0) throw new ContentException(LevelsFile, p + ".boxes", "a level needs at least one kitten box");
            Names(l.Boxes, p + ".boxes", "kitten box", names);
            RequireDistinct(l.Boxes, p + ".boxes", "a box named twice stays counted as usable once the cat has opened it, so the boxes never refill");
            // Types are matched to boxes by position, so three boxes with two types would leave
            // the last box without one. Extra types are tolerated, but the loop below still checks
            // them.
            if (l.BoxTypes.Count < l.Boxes.Count)
                throw new ContentException(LevelsFile, p + ".boxTypes", $"{l.BoxTypes.Count} box types for {l.Boxes.Count} boxes; there must be one per box");
            for (int b = 0; b < l.BoxTypes.Count; b++) RequireEnum<BoxTypes>(LevelsFile, $"{p}.boxTypes[{b}]", l.BoxTypes[b]);
            Names(l.Cctvs, p + ".cctvs", "camera", names);
            Names(l.SlidingDoors, p + ".slidingDoors", "sliding door", names);
            // Safe spots and blockades may be absent from a level, and null then means there is
            // nothing to check. The other name lists have to be present, though they may be empty,
            // except for the boxes.
            if (l.SafeSpots is not null) Names(l.SafeSpots, p + ".safeSpots", "hiding spot", names);
            if (l.Blockades is not null) Names(l.Blockades, p + ".blockades", "blockade", names);
            Names(l.LockedDoors, p + ".lockedDoors", "locked door", names);
            RequireEnum<RoomTypes>(LevelsFile, p + ".unlockedRoomEffect", l.UnlockedRoomEffect);
            for (int r = 0; r < l.RoomsToLock.Count; r++) RequireEnum<RoomTypes>(LevelsFile, $"{p}.roomsToLock[{r}]", l.RoomsToLock[r]);
            // Props may be of whichever registered kind, hence "object": a level can switch a
            // room's lock group as well as a named piece of furniture.
            Names(l.PropsToActive, p + ".propsToActive", "object", names);
            Names(l.PropsToDeactive, p + ".propsToDeactive", "object", names);
        }
        // The shared lists outside the levels follow the same naming rules, and their types and
        // modes must have tuning records too, which ValidateTuning confirms.
        Names(file.AllBoxes, "$.allBoxes", "kitten box", names);
        Names(file.AllCctvs, "$.allCctvs", "camera", names);
        Names(file.AllSlidingDoors, "$.allSlidingDoors", "sliding door", names);
        for (int i = 0; i < file.AllBoxTypes.Count; i++) RequireEnum<BoxTypes>(LevelsFile, $"$.allBoxTypes[{i}]", file.AllBoxTypes[i]);
        for (int i = 0; i < file.AllEnemyModes.Count; i++) RequireEnum<EnemyModeTypes>(LevelsFile, $"$.allEnemyModes[{i}]", file.AllEnemyModes[i]);
    }

    /// <summary>
    /// An empty list passes. The index goes into the path, so the error points at the entry and not
    /// at the list.
    /// </summary>
    private static void Names(List<string> list, string path, string kind, NameTable names)
    {
        for (int i = 0; i < list.Count; i++) names.Require(LevelsFile, $"{path}[{i}]", list[i], kind);
    }

    private static void RequireDistinct(List<string> list, string path, string why)
    {
        for (int i = 0; i < list.Count; i++)
        {
            // IndexOf gives the first position of the name, so an earlier hit means a repeat. For
            // A, B, A the third entry finds 0, which is below 2, and the error names [2] and [0].
            // The scan is quadratic, which suits short lists.
            int first = list.IndexOf(list[i]);
            if (first < i) throw new ContentException(LevelsFile, $"{path}[{i}]", $"'{list[i]}' is named twice (also at [{first}]): {why}");
        }
    }

    private const string TuningFile = GameContent.TuningFile;

    /// <summary>
    /// Works in two directions: first each record present must have a known key and sane values,
    /// then each type or mode that the levels use must have a record. The second part relies on the
    /// level stage having run.
    /// </summary>
    private static void ValidateTuning(GameContent content, NameTable names)
    {
        var t = content.Tuning;
        foreach (var (type, values) in t.BoxProperties)
        {
            RequireEnum<BoxTypes>(TuningFile, $"$.boxProperties.{type}", type);
            // The meter needs three values, and a longer array is accepted; the loop after this
            // checks the surplus entries as well.
            if (values.Length < 3) throw new ContentException(TuningFile, $"$.boxProperties.{type}", "a box type needs three values: green, yellow, red");
            for (int i = 0; i < values.Length; i++) ContentRange.KittensPerZone.Require(TuningFile, $"$.boxProperties.{type}[{i}]", values[i]);
        }
        foreach (var (type, room) in t.RoomProperties)
        {
            string p = $"$.roomProperties.{type}";
            RequireEnum<RoomTypes>(TuningFile, p, type);
            // These names point into the house, so a renamed prop must be changed here as well as
            // in the levels.
            for (int i = 0; i < room.PropsToActive.Count; i++) RequireTuningName(names, $"{p}.propsToActive[{i}]", room.PropsToActive[i]);
            for (int i = 0; i < room.PropsToDeactive.Count; i++) RequireTuningName(names, $"{p}.propsToDeactive[{i}]", room.PropsToDeactive[i]);
            if (room.UnlockEffect is not null) RequireTuningName(names, p + ".unlockEffect", room.UnlockEffect);
        }
        foreach (var (mode, e) in t.EnemyProperties)
        {
            RequireEnum<EnemyModeTypes>(TuningFile, $"$.enemyProperties.{mode}", mode);
            ContentRange.Reach.Require(TuningFile, $"$.enemyProperties.{mode}.fovRadius", e.FovRadius);
            ContentRange.Speed.Require(TuningFile, $"$.enemyProperties.{mode}.walkSpeed", e.WalkSpeed);
            ContentRange.Speed.Require(TuningFile, $"$.enemyProperties.{mode}.runSpeed", e.RunSpeed);
        }

        var levels = content.Levels;
        for (int i = 0; i < levels.Levels.Count; i++)
        {
            var l = levels.Levels[i];
            // The fault is reported against the tuning file, where the record is missing, and the
            // message gives the level index that asks for it.
            foreach (var bt in l.BoxTypes)
                if (!t.BoxProperties.ContainsKey(bt)) throw new ContentException(TuningFile, "$.boxProperties", $"box type '{bt}' (used by level {i}) has no values");
            // The unlocked room needs a record just as the locked ones do. Append yields an extra
            // item at the end of the sequence and leaves the level's own list untouched.
            foreach (var room in l.RoomsToLock.Append(l.UnlockedRoomEffect))
                if (!t.RoomProperties.ContainsKey(room)) throw new ContentException(TuningFile, "$.roomProperties", $"room type '{room}' (used by level {i}) has no record");
            if (!t.EnemyProperties.ContainsKey(l.EnemyMode)) throw new ContentException(TuningFile, "$.enemyProperties", $"enemy mode '{l.EnemyMode}' (used by level {i}) has no record");
        }
        // A type can be in the pool without being used by a level record, so the loop above would
        // not notice that its values are missing.
        foreach (var bt in levels.AllBoxTypes)
            if (!t.BoxProperties.ContainsKey(bt)) throw new ContentException(TuningFile, "$.boxProperties", $"box type '{bt}' of the pool has no values");
        foreach (var mode in levels.AllEnemyModes)
            if (!t.EnemyProperties.ContainsKey(mode)) throw new ContentException(TuningFile, "$.enemyProperties", $"enemy mode '{mode}' of the pool has no record");
        foreach (var (key, v) in t.Values)
        {
            // The key decides which range applies. Refusing unknown keys matters because
            // GameContent.Value returns its fallback for a name it cannot find, so a misspelt key
            // would otherwise have no effect and no message.
            if (!TuningKeys.Values.TryGetValue(key, out var range))
                throw new ContentException(TuningFile, $"$.values.{key}", $"unknown value '{key}' (known: {string.Join(", ", TuningKeys.Values.Keys)})");
            range.Require(TuningFile, $"$.values.{key}", v);
        }
        ValidateCamera(t.Camera);
    }

    private static void ValidateCamera(CameraTuningData c)
    {
        TuningKeys.CameraOffset.Require(TuningFile, "$.camera.height", c.Height);
        TuningKeys.CameraOffset.Require(TuningFile, "$.camera.depth", c.Depth);
        foreach (var (key, size) in c.Sizes)
        {
            // Lists the known keys in the message, so a misspelling can be corrected from the
            // error alone.
            if (!TuningKeys.CameraSizes.Contains(key))
                throw new ContentException(TuningFile, $"$.camera.sizes.{key}", $"unknown camera size '{key}' (known: {string.Join(", ", TuningKeys.CameraSizes)})");
            TuningKeys.CameraSize.Require(TuningFile, $"$.camera.sizes.{key}", size);
        }
        // Either key of a pair is enough. This is a separate pass because the loop above sees only
        // the keys that are present and cannot notice an absent one.
        foreach (var (key, fallback) in TuningKeys.RequiredCameraSizes)
            if (!c.Sizes.ContainsKey(key) && !c.Sizes.ContainsKey(fallback))
                throw new ContentException(TuningFile, "$.camera.sizes", $"the camera needs '{key}' or '{fallback}'");
        foreach (var (key, point) in c.Clamps)
        {
            // The last three characters are cut off to get the box name, so a key made of X and
            // Min looks up X. The suffix test runs first and guarantees that there are three
            // characters to cut.
            bool known = (key.EndsWith("Min", StringComparison.Ordinal) || key.EndsWith("Max", StringComparison.Ordinal))
                && TuningKeys.ClampBoxes.Contains(key[..^3]);
            if (!known)
                throw new ContentException(TuningFile, $"$.camera.clamps.{key}", $"unknown clamp '{key}' (a box name from {string.Join(", ", TuningKeys.ClampBoxes)} followed by Min or Max)");
            RequirePoint(TuningFile, $"$.camera.clamps.{key}", point);
        }
        // A box counts only when both its corners are set; Min from the box and Max from its
        // fallback do not add up to one. A null fallback means that the box itself is compulsory.
        foreach (var (box, fallback) in TuningKeys.RequiredClampBoxes)
            if (!HasBox(c, box) && (fallback is null || !HasBox(c, fallback)))
                throw new ContentException(TuningFile, "$.camera.clamps", $"the camera needs '{box}Min' and '{box}Max'" + (fallback is null ? "" : $" (or '{fallback}Min' and '{fallback}Max')"));
    }

    private static bool HasBox(CameraTuningData c, string box) => c.Clamps.ContainsKey(box + "Min") && c.Clamps.ContainsKey(box + "Max");

    private static void RequireTuningName(NameTable names, string path, string name)
    {
        // NameTable does the lookup, and the catch keeps its reason but replaces the file, so the
        // reader is sent to the tuning file where the name was written.
        try { names.Require(LevelsFile, path, name, "object"); }
        catch (ContentException ex) { throw new ContentException(TuningFile, path, ex.Reason); }
    }

    private static void RequireEnum<T>(string file, string path, string value) where T : struct, Enum
    {
        // TryParse alone is too lenient: it takes digits such as "2" and comma-separated names,
        // which it combines into one value. The integer test refuses the first, and IsDefined
        // refuses a combination that matches no member. Case must match too.
        if (!Enum.TryParse<T>(value, ignoreCase: false, out var parsed) || int.TryParse(value, out _) || !Enum.IsDefined(parsed))
            throw new ContentException(file, path, $"'{value}' is not a {typeof(T).Name} value ({string.Join(", ", Enum.GetNames<T>())})");
    }

    private static void RequirePoint(string file, string path, float[] p)
    {
        // The length test comes first, and short-circuiting keeps the element reads from running
        // on a shorter array.
        if (p.Length != 2 || !float.IsFinite(p[0]) || !float.IsFinite(p[1]))
            throw new ContentException(file, path, "a position is [x, z], two finite numbers");
    }

    private static void RequireRect(string file, string path, float[] r)
    {
        // The comparisons are strict, so a rectangle without area is refused: [0, 0, 4, 0] fails
        // because z0 equals z1. Floor and the overlap test for hiding spots depend on this order
        // of corners.
        if (r.Length != 4 || !Array.TrueForAll(r, float.IsFinite) || !(r[0] < r[2]) || !(r[1] < r[3]))
            throw new ContentException(file, path, "a rectangle is [x0, z0, x1, z1] of finite numbers with x0 < x1 and z0 < z1");
    }

    private static void RequireColor(string file, string path, string color)
    {
        if (!Color.TryParseHex(color, out _)) throw new ContentException(file, path, $"'{color}' is not a colour (#RRGGBB or #RRGGBBAA)");
    }
}
