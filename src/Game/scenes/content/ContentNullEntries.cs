/*
 * Walks the house, levels and tuning data and throws a ContentException at the first null entry it
 * meets. Check calls one method per content file, and these pass each list to Entries and each
 * keyed table to Table together with its JSON path. An outer list is checked before the lists
 * inside its entries, since reaching those dereferences the entry. Nothing is changed or returned,
 * so coming back from Check means the visited entries are present.
 */
namespace KittenRescue.Game.Scenes.Content;

/// <summary>
/// A <c>null</c> written as a list entry or as a table value. The reader refuses <c>null</c> for a property that must
/// have a value, but it cannot do so for the entries of lists and tables; this pass does, before any other check
/// reads them, so every check after it may take every entry as present.
/// </summary>
internal static class ContentNullEntries
{
    /// <summary>
    /// Also used by ContentLoader for a null property, so both faults read alike to whoever edits
    /// the data.
    /// </summary>
    public const string Reason = "a value is required here, not null";

    /// <summary>
    /// Stops at the first fault, so data with several nulls reports them one per run, house before
    /// levels before tuning.
    /// </summary>
    public static void Check(GameContent content)
    {
        House(content.House);
        Levels(content.Levels);
        Tuning(content.Tuning);
    }

    private static void House(HouseData h)
    {
        const string f = GameContent.HouseFile;
        Entries(f, "$.rooms", h.Rooms);
        Entries(f, "$.doorways", h.Doorways);
        // Safe to index because the line above has refused null doorways; swapped, a null doorway
        // would end in a NullReferenceException without a path. A null second room in the first
        // doorway is reported as $.doorways[0].rooms[1].
        for (int i = 0; i < h.Doorways.Count; i++) Entries(f, $"$.doorways[{i}].rooms", h.Doorways[i].Rooms);
        Entries(f, "$.furniture", h.Furniture);
        Entries(f, "$.kittenBoxes", h.KittenBoxes);
        for (int i = 0; i < h.KittenBoxes.Count; i++) Entries(f, $"$.kittenBoxes[{i}].spawnPoints", h.KittenBoxes[i].SpawnPoints);
        Entries(f, "$.cctvs", h.Cctvs);
        Entries(f, "$.slidingDoors", h.SlidingDoors);
        Entries(f, "$.lockedDoors", h.LockedDoors);
        Entries(f, "$.blockades", h.Blockades);
        Entries(f, "$.hidingSpots", h.HidingSpots);
        Entries(f, "$.windowJumps", h.WindowJumps);
        Entries(f, "$.enemyStarts", h.EnemyStarts);
        Entries(f, "$.roamingPoints", h.RoamingPoints);
        Entries(f, "$.enemyWaypoints", h.EnemyWaypoints);
        // A house may have no vacuum; its waypoints are then skipped.
        if (h.Vacuum is { } v) Entries(f, "$.vacuum.waypoints", v.Waypoints);
        Entries(f, "$.monkeys", h.Monkeys);
        for (int i = 0; i < h.Monkeys.Count; i++) Entries(f, $"$.monkeys[{i}].loop", h.Monkeys[i].Loop);
        Entries(f, "$.zoomZones", h.ZoomZones);
        Entries(f, "$.basementZones", h.BasementZones);
        Entries(f, "$.unlockEffects", h.UnlockEffects);
    }

    private static void Levels(LevelsFile file)
    {
        const string f = GameContent.LevelsFileName;
        Entries(f, "$.levels", file.Levels);
        for (int i = 0; i < file.Levels.Count; i++)
        {
            var l = file.Levels[i];
            string p = $"$.levels[{i}]";
            Entries(f, p + ".roamingPoints", l.RoamingPoints);
            Entries(f, p + ".boxes", l.Boxes);
            Entries(f, p + ".boxTypes", l.BoxTypes);
            Entries(f, p + ".cctvs", l.Cctvs);
            Entries(f, p + ".slidingDoors", l.SlidingDoors);
            // A level may leave out safeSpots and blockades, so a null list is accepted here,
            // while a null entry inside a given list is not.
            if (l.SafeSpots is not null) Entries(f, p + ".safeSpots", l.SafeSpots);
            if (l.Blockades is not null) Entries(f, p + ".blockades", l.Blockades);
            Entries(f, p + ".lockedDoors", l.LockedDoors);
            Entries(f, p + ".roomsToLock", l.RoomsToLock);
            Entries(f, p + ".propsToActive", l.PropsToActive);
            Entries(f, p + ".propsToDeactive", l.PropsToDeactive);
        }
        Entries(f, "$.allBoxes", file.AllBoxes);
        Entries(f, "$.allCctvs", file.AllCctvs);
        Entries(f, "$.allSlidingDoors", file.AllSlidingDoors);
        Entries(f, "$.allBoxTypes", file.AllBoxTypes);
        Entries(f, "$.allEnemyModes", file.AllEnemyModes);
    }

    private static void Tuning(TuningData t)
    {
        const string f = GameContent.TuningFile;
        // Tables are keyed by name, so the path ends in the key instead of an index. The
        // roomProperties table must pass before the loop reads the lists of each room.
        Table(f, "$.boxProperties", t.BoxProperties);
        Table(f, "$.roomProperties", t.RoomProperties);
        foreach (var (type, room) in t.RoomProperties)
        {
            Entries(f, $"$.roomProperties.{type}.propsToActive", room.PropsToActive);
            Entries(f, $"$.roomProperties.{type}.propsToDeactive", room.PropsToDeactive);
        }
        Table(f, "$.enemyProperties", t.EnemyProperties);
        Table(f, "$.camera.clamps", t.Camera.Clamps);
    }

    /// <summary>
    /// The element type claims to be non-null, but that annotation is not enforced on entries read
    /// from JSON, so the test is needed. An empty list passes. The class constraint keeps out lists
    /// of plain values, which cannot hold null.
    /// </summary>
    private static void Entries<T>(string file, string path, IReadOnlyList<T> list) where T : class
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] is null) throw new ContentException(file, $"{path}[{i}]", Reason);
    }

    /// <summary>
    /// Does for table values what Entries does for list items; keys are used only to build the
    /// path.
    /// </summary>
    private static void Table<T>(string file, string path, IReadOnlyDictionary<string, T> table) where T : class
    {
        foreach (var (key, value) in table)
            if (value is null) throw new ContentException(file, $"{path}.{key}", Reason);
    }
}
