/*
 * Loads the game's JSON content through ContentLoader and checks both that the shipped files are
 * accepted and that damaged ones are refused with the file, JSON path and reason. Tests that
 * damage content work in _dir, a temporary copy made by the constructor and removed by Dispose;
 * the others read the default directory directly. xUnit builds a new instance for each test case,
 * so an edit made for one row never reaches another. The last two tests check the walls built from
 * the house and the pools that later levels draw from.
 */
using System.Text.Json.Nodes;
using KittenRescue.Game.Scenes.Content;

namespace KittenRescue.Game.Tests.Content;

public sealed class ContentLoadingTests : IDisposable
{
    /// <summary>
    /// The random suffix keeps test cases apart when several run at the same time.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kr-content-" + Guid.NewGuid().ToString("N"));

    public ContentLoadingTests()
    {
        Directory.CreateDirectory(_dir);
        foreach (var f in Directory.GetFiles(ContentLoader.DefaultDirectory, "*.json")) File.Copy(f, Path.Combine(_dir, Path.GetFileName(f)));
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void ShippedContent_LoadsAndKeepsItsRules()
    {
        var content = ContentLoader.Load(ContentLoader.DefaultDirectory);
        Assert.True(content.Levels.Levels.Count >= 25);
        // A level may list more box types than boxes, but never fewer.
        Assert.All(content.Levels.Levels, l => Assert.True(l.BoxTypes.Count >= l.Boxes.Count));
        Assert.Equal(6, content.Tuning.BoxProperties.Count);
        Assert.Equal(13, content.Tuning.RoomProperties.Count);
        Assert.Equal(5, content.Tuning.EnemyProperties.Count);
        Assert.All(content.House.KittenBoxes, b => Assert.True(b.SpawnPoints.Count >= 3));
        var tutorial = content.Levels.Levels[0];
        Assert.Null(tutorial.EnemyStart);
    }

    private void Edit(string file, Action<JsonNode> change)
    {
        string path = Path.Combine(_dir, file);
        // Comments have to be skipped because the parser rejects them by default; the rewritten
        // file no longer contains any.
        var node = JsonNode.Parse(File.ReadAllText(path), documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        change(node);
        File.WriteAllText(path, node.ToJsonString());
    }

    /// <summary>
    /// The first column picks the edit in the switch below. A name without a matching case would
    /// leave the files intact, and the test would fail because nothing is thrown. The path can be
    /// narrower or wider than the value edited: the cctvs row replaces an array and expects its
    /// element 0.
    /// </summary>
    public static TheoryData<string, string, string, string> BadContent => new()
    {
        // case, file, expected path, expected words in the reason
        { "unknown room", "house.json", "$.rooms[0].light", "unknown room 'Attic'" },
        { "box type out of range", "levels.json", "$.levels[2].boxTypes[0]", "'type9' is not a BoxTypes value" },
        { "missing object", "levels.json", "$.levels[1].boxes[0]", "no kitten box named 'Box_Nowhere'" },
        { "wrong kind of object", "levels.json", "$.levels[1].cctvs[0]", "'Box_Snack' is a kitten box, not a camera" },
        { "too few box types", "levels.json", "$.levels[3].boxTypes", "box types for" },
        { "too few levels", "levels.json", "$.levels", "more than ten level records" },
        { "meter values missing", "tuning.json", "$.boxProperties.type2", "three values" },
        { "misspelt key", "tuning.json", "$.enemyPropertes", "invalid JSON" },
    };

    [Theory]
    [MemberData(nameof(BadContent))]
    public void BadContent_FailsNamingFilePathAndReason(string @case, string file, string path, string reason)
    {
        switch (@case)
        {
            case "unknown room": Edit(file, n => n["rooms"]![0]!["light"] = "Attic"); break;
            case "box type out of range": Edit(file, n => n["levels"]![2]!["boxTypes"]![0] = "type9"); break;
            case "missing object": Edit(file, n => n["levels"]![1]!["boxes"]![0] = "Box_Nowhere"); break;
            case "wrong kind of object": Edit(file, n => n["levels"]![1]!["cctvs"] = new JsonArray("Box_Snack")); break;
            case "too few box types": Edit(file, n => n["levels"]![3]!["boxTypes"] = new JsonArray("type1")); break;
            // Ten is the largest count still refused, as the rule asks for more than ten. Cutting
            // from the end leaves the first ten records at their indices.
            case "too few levels": Edit(file, n => { var a = n["levels"]!.AsArray(); while (a.Count > 10) a.RemoveAt(a.Count - 1); }); break;
            case "meter values missing": Edit(file, n => n["boxProperties"]!["type2"] = new JsonArray(1, 2)); break;
            // The correctly spelt key stays in place, so the failure comes from the extra key and
            // not from a missing one.
            case "misspelt key": Edit(file, n => n.AsObject()["enemyPropertes"] = new JsonObject()); break;
        }
        var ex = Assert.Throws<ContentException>(() => ContentLoader.Load(_dir));
        Assert.Equal(file, ex.File);
        Assert.Equal(path, ex.JsonPath);
        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void MissingOrBrokenFile_IsReportedWithItsName()
    {
        File.Delete(Path.Combine(_dir, "tuning.json"));
        var missing = Assert.Throws<ContentException>(() => ContentLoader.Load(_dir));
        Assert.Equal("tuning.json", missing.File);
        Assert.Contains("cannot be read", missing.Message);

        // The text stops in the middle of a value. tuning.json is still missing at this point, so
        // the expected name also shows that a broken house.json is reported ahead of it.
        File.WriteAllText(Path.Combine(_dir, "house.json"), "{ \"rooms\": [ {\"light\": ");
        var broken = Assert.Throws<ContentException>(() => ContentLoader.Load(_dir));
        Assert.Equal("house.json", broken.File);
        Assert.Contains("invalid JSON (line", broken.Message);
    }

    [Fact]
    public void Walls_LeaveTheDoorwaysOpen()
    {
        var house = ContentLoader.Load(ContentLoader.DefaultDirectory).House;
        var walls = HouseGeometry.BuildWalls(house);
        // The rescue room's two doorways onto the first corridor (z = 8, centred at x = 20 and 26) have no wall.
        bool Covered(float x) => walls.Any(w => w.AlongX && MathF.Abs(w.Fixed - 8f) < 1e-3f && w.From < x && w.To > x);
        // Covered needs a wall running along X at z = 8 that starts before x and ends after it.
        // The doorway centres must have none, while 23, between the two, and 17.5, to their left,
        // prove that the wall exists at all.
        Assert.False(Covered(20f));
        Assert.False(Covered(26f));
        Assert.True(Covered(23f));
        Assert.True(Covered(17.5f));
    }

    [Fact]
    public void DrawnLevels_AreStoredAndComeFromThePools()
    {
        var file = ContentLoader.Load(ContentLoader.DefaultDirectory).Levels;
        // The first ten levels are skipped; from index 10 on, every box, camera, door, box type
        // and enemy mode has to occur in the file's own pool.
        for (int i = 10; i < file.Levels.Count; i++)
        {
            var l = file.Levels[i];
            Assert.All(l.Boxes, b => Assert.Contains(b, file.AllBoxes));
            Assert.All(l.Cctvs, c => Assert.Contains(c, file.AllCctvs));
            Assert.All(l.SlidingDoors, d => Assert.Contains(d, file.AllSlidingDoors));
            Assert.All(l.BoxTypes, t => Assert.Contains(t, file.AllBoxTypes));
            Assert.Contains(l.EnemyMode, file.AllEnemyModes);
        }
        // Drawn, not left as authored placeholders: the levels do not all share one box.
        Assert.True(file.Levels.Skip(10).SelectMany(l => l.Boxes).Distinct().Count() > 5);
    }
}
