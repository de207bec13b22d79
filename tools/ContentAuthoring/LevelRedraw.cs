using KittenRescue.Game.Level;
using KittenRescue.Game.Scenes.Content;
using KittenRescue.Platform.Core;

namespace KittenRescue.ContentAuthoring;

/// <summary>
/// Redraws the boxes, box types, sliding doors, cameras and enemy mode of every level from index 10 on out of the
/// house-wide pools and writes them into the levels file of a content folder; the hand-made levels 0 to 9 are written
/// back as they were read. A level never names one box twice: the refill after the last usable box counts every
/// entry, so a repeat would keep a box counted as usable that the cat has already opened.
/// </summary>
public static class LevelRedraw
{
    /// <summary>Draws with <paramref name="seed"/> (the same seed draws the same levels) and stores the result, which
    /// must load like any shipped content. Returns the levels file written.</summary>
    public static string Run(string dir, int seed)
    {
        var content = ContentLoader.Load(dir);
        var runtime = new Runtime(new RuntimeOptions { RandomSeed = seed });

        // Stand-in objects carry the names; the authoring step works on level records of objects, as in the scene.
        var objects = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        SceneObject Obj(string name) => objects.TryGetValue(name, out var o) ? o : objects[name] = new SceneObject(runtime, name);
        SceneObject?[] Objs(IEnumerable<string> names) => names.Select(n => (SceneObject?)Obj(n)).ToArray();

        var file = content.Levels;
        var levels = file.Levels.Select(l => new Levels
        {
            Boxes = Objs(l.Boxes),
            boxTypes = l.BoxTypes.Select(Enum.Parse<BoxTypes>).ToArray(),
            SlidingDoors = Objs(l.SlidingDoors),
            CctvAi = Objs(l.Cctvs),
            EnemyAiModeType = Enum.Parse<EnemyModeTypes>(l.EnemyMode),
        }).ToArray();
        var pools = new LevelPools
        {
            AllBoxes = Objs(file.AllBoxes),
            AllCctvs = Objs(file.AllCctvs),
            AllSlidingDoors = Objs(file.AllSlidingDoors),
            AllBoxTypes = file.AllBoxTypes.Select(Enum.Parse<BoxTypes>).ToArray(),
            AllEnemyModes = file.AllEnemyModes.Select(Enum.Parse<EnemyModeTypes>).ToArray(),
        };

        LevelAuthoring.AssignBoxes(levels, pools, runtime.Random);

        for (int i = LevelAuthoring.FirstDrawnLevel; i < levels.Length; i++)
        {
            var l = file.Levels[i];
            l.Boxes = DistinctBoxes(i, levels[i].Boxes.Select(o => o!.Name).ToList(), file.AllBoxes, runtime.Random);
            l.BoxTypes = levels[i].boxTypes.Select(t => t.ToString()).ToList();
            l.SlidingDoors = levels[i].SlidingDoors.Select(o => o!.Name).ToList();
            l.Cctvs = levels[i].CctvAi.Select(o => o!.Name).ToList();
            l.EnemyMode = levels[i].EnemyAiModeType.ToString();
        }
        ContentLoader.SaveLevels(dir, file);
        ContentLoader.Load(dir); // the written file must still pass every check
        return Path.Combine(dir, GameContent.LevelsFileName);
    }

    /// <summary>The drawn boxes with every repeat of an earlier entry drawn again, uniformly from the pool's boxes the
    /// level does not hold yet; the first draw of each box and the order stay as they were.</summary>
    public static List<string> DistinctBoxes(int level, List<string> drawn, IReadOnlyList<string> pool, RandomSource random)
    {
        var distinctPool = pool.Distinct(StringComparer.Ordinal).ToList();
        if (distinctPool.Count < drawn.Count)
            throw new InvalidOperationException($"level {level} has {drawn.Count} boxes, but the pool holds only {distinctPool.Count} different ones");
        var held = new HashSet<string>(drawn, StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var result = new List<string>(drawn.Count);
        foreach (var box in drawn)
        {
            if (seen.Add(box)) { result.Add(box); continue; }
            var free = distinctPool.Where(b => !held.Contains(b)).ToList();
            var pick = free[random.Range(0, free.Count)];
            held.Add(pick);
            seen.Add(pick);
            result.Add(pick);
        }
        return result;
    }
}
