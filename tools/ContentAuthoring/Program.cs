using KittenRescue.Game.Level;
using KittenRescue.Game.Scenes.Content;
using KittenRescue.Platform.Core;

namespace KittenRescue.ContentAuthoring;

/// <summary>
/// Level authoring: redraws the boxes, box types, sliding doors, cameras and enemy mode of every level from index 10 on
/// out of the house-wide pools and writes them into content/levels.json, so the drawn levels are stored with the game
/// and never re-drawn at start. Usage: <c>dotnet run --project tools/ContentAuthoring -- [content-dir] [seed]</c>.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string dir = args.Length > 0 ? args[0] : Path.Combine(Environment.CurrentDirectory, "content");
        int seed = args.Length > 1 && int.TryParse(args[1], out var s) ? s : 2026;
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
            l.Boxes = levels[i].Boxes.Select(o => o!.Name).ToList();
            l.BoxTypes = levels[i].boxTypes.Select(t => t.ToString()).ToList();
            l.SlidingDoors = levels[i].SlidingDoors.Select(o => o!.Name).ToList();
            l.Cctvs = levels[i].CctvAi.Select(o => o!.Name).ToList();
            l.EnemyMode = levels[i].EnemyAiModeType.ToString();
        }
        ContentLoader.SaveLevels(dir, file);
        ContentLoader.Load(dir); // the written file must still pass every check
        Console.WriteLine($"Drew levels {LevelAuthoring.FirstDrawnLevel}..{levels.Length - 1} with seed {seed} into {Path.Combine(dir, GameContent.LevelsFileName)}");
        return 0;
    }
}
