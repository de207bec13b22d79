/*
 * Converts content read from the built house into arrays on the gameplay handler, in one pass and
 * without changing the scene. GameplaySceneBuilder runs it while adding the handler, once the
 * house exists, because names are looked up among the house's objects. Level records come first,
 * then the tables for boxes, rooms and enemy modes, then the lists covering the whole house. Enum
 * names are parsed exactly, including case, and an unknown one throws, leaving later fields
 * unfilled.
 */
using KittenRescue.Game.Level;
using KittenRescue.Game.Scenes.Content;
using KittenRescue.Game.Scenes.House;
using KittenRescue.Platform.Core;

namespace KittenRescue.Game.Scenes;

/// <summary>Turns the checked level and tuning content into the level controller's records, tables and pools, with
/// every name resolved to its object in the built house.</summary>
public static class LevelRecordsBuilder
{
    public static void Fill(GameplayHandler handler, BuiltHouse house)
    {
        var content = house.Content;
        // Keeps the order and any duplicates of the names, so a position in the result matches the
        // same position in the content list.
        SceneObject?[] Objects(IEnumerable<string> names) => names.Select(n => (SceneObject?)house.Get(n)).ToArray();

        // Array order is content order. SafeSpots and Blockades stay null when the content omits
        // them, so a missing list remains distinct from an empty one.
        handler.levels = content.Levels.Levels.Select(l => new Levels
        {
            TargetChiks = l.TargetChiks,
            RewardCoins = l.RewardCoins,
            EnemyAiModeType = Enum.Parse<EnemyModeTypes>(l.EnemyMode),
            EnemyStartPos = house.Find(l.EnemyStart),
            EnemyRoamingPoints = Objects(l.RoamingPoints),
            EnableVacuumRobot = l.Vacuum,
            Boxes = Objects(l.Boxes),
            boxTypes = l.BoxTypes.Select(Enum.Parse<BoxTypes>).ToArray(),
            CctvAi = Objects(l.Cctvs),
            SlidingDoors = Objects(l.SlidingDoors),
            SafeSpots = l.SafeSpots is null ? null : Objects(l.SafeSpots),
            Blockades = l.Blockades is null ? null : Objects(l.Blockades),
            LockedDoors = Objects(l.LockedDoors),
            UnlockedRoomEffect = Enum.Parse<RoomTypes>(l.UnlockedRoomEffect),
            roomsToLockType = l.RoomsToLock.Select(Enum.Parse<RoomTypes>).ToArray(),
            _PropsToActive = Objects(l.PropsToActive),
            _PropsToDeactive = Objects(l.PropsToDeactive),
        }).ToArray();

        // Tables are indexed by the enum's value; a type without a record keeps an empty one (the checks at load make
        // sure every type a level uses has its record).
        handler.boxProperties = Enum.GetValues<BoxTypes>()
            .Select(t => new BoxProperties { Values = content.Tuning.BoxProperties.TryGetValue(t.ToString(), out var v) ? v : [0, 0, 0] }).ToArray();
        handler.roomProperties = Enum.GetValues<RoomTypes>().Select(t =>
        {
            // The fallback carries only the enum's name; its prop lists and effect stay at the
            // class's defaults, unlike the resolved arrays below.
            if (!content.Tuning.RoomProperties.TryGetValue(t.ToString(), out var r)) return new RoomProperties { RoomName = t.ToString() };
            return new RoomProperties
            {
                RoomName = r.RoomName,
                _PropsToActive = Objects(r.PropsToActive),
                _PropsToDeactive = Objects(r.PropsToDeactive),
                _UnlockEffect = house.Find(r.UnlockEffect),
            };
        }).ToArray();
        // Lookup is by the mode's enum name, so renaming a member without its tuning key silently
        // yields a record with no tuned radius or speeds.
        handler.enemyProperties = Enum.GetValues<EnemyModeTypes>().Select(m =>
            content.Tuning.EnemyProperties.TryGetValue(m.ToString(), out var e)
                ? new EnemyAiProperties { EnemyTypeName = m.ToString(), EnemyFovRadius = e.FovRadius, EnemyWalkSpeed = e.WalkSpeed, EnemyRunSpeed = e.RunSpeed }
                : new EnemyAiProperties { EnemyTypeName = m.ToString() }).ToArray();

        // These lists are read from their own content entries, not gathered from the levels above,
        // so a box added to one level does not appear here by itself.
        handler.AllBoxes = Objects(content.Levels.AllBoxes);
        handler.AllCctvs = Objects(content.Levels.AllCctvs);
        handler.AllSlidingDoors = Objects(content.Levels.AllSlidingDoors);
        handler.AllBoxTypes = content.Levels.AllBoxTypes.Select(Enum.Parse<BoxTypes>).ToArray();
        handler.AllEnemyModes = content.Levels.AllEnemyModes.Select(Enum.Parse<EnemyModeTypes>).ToArray();
        // Takes the doors from the house content, whereas each level record names its own locked
        // doors.
        handler.LockedDoors = house.Content.House.LockedDoors.Select(d => (SceneObject?)house.Get(d.Name)).ToArray();
    }
}
