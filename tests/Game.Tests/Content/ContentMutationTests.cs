/*
 * Changes the shipped JSON in one place at a time and checks that ContentLoader refuses it with
 * the right file, path and reason. The constructor copies the content into a temporary directory;
 * a test then edits that copy, either through Set, which follows a JSON path, or by replacing
 * text, and passes the expected outcome to Refused. The two tables supply the rows, and xUnit
 * gives each row a new instance and so a new copy. Refusals can be put down to the edit just
 * because the unedited content loads. The last test is the exception: its edited content must
 * still load.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using KittenRescue.Game.Scenes.Content;

namespace KittenRescue.Game.Tests.Content;

/// <summary>
/// The shipped content with one value changed: the loader must refuse it, naming the file, the JSON path and the
/// reason, before any scene is built from it.
/// </summary>
public sealed class ContentMutationTests : IDisposable
{
    /// <summary>
    /// Unique for each instance, so rows running beside other test classes do not share files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kr-mutation-" + Guid.NewGuid().ToString("N"));

    public ContentMutationTests()
    {
        Directory.CreateDirectory(_dir);
        // The shipped files are only read; all edits go to these copies, which Dispose deletes
        // with the directory.
        foreach (var f in Directory.GetFiles(ContentLoader.DefaultDirectory, "*.json")) File.Copy(f, Path.Combine(_dir, Path.GetFileName(f)));
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Set needs this because JsonNode.Parse throws on comments by default. Comments are dropped
    /// when the node is written back, so an edited file reaches the loader without them.
    /// </summary>
    private static readonly JsonDocumentOptions Comments = new() { CommentHandling = JsonCommentHandling.Skip };

    /// <summary>Replaces the value at <paramref name="at"/> (a path such as <c>$.levels[3].boxes[0]</c>) with <paramref name="json"/>.</summary>
    private void Set(string file, string at, string json)
    {
        string path = Path.Combine(_dir, file);
        var root = JsonNode.Parse(File.ReadAllText(path), documentOptions: Comments)!;
        // For $.levels[3].boxes[0] the steps are "levels", 3, "boxes", 0. The loop walks the first
        // three to reach the boxes array, and the last step names the slot to overwrite.
        var steps = Steps(at);
        JsonNode parent = root;
        // An int step indexes an array and a string step looks up a key. All containers on the way
        // must exist already: a wrong name in the middle yields null and the next step throws, so
        // a mistyped row cannot pass unnoticed.
        foreach (var step in steps[..^1]) parent = (step is int i ? parent[i] : parent[(string)step])!;
        // Parsing the text null returns a C# null, and storing that writes a JSON null, which is
        // how the null rows work. A number such as 1e39 is written back as given.
        var value = JsonNode.Parse(json);
        // An array index has to exist, or the assignment throws. An object key may be new, in
        // which case it is added; the misspelt rows, such as safeZoneDurration, rely on this and
        // leave the correct key in place.
        if (steps[^1] is int index) parent.AsArray()[index] = value;
        else parent.AsObject()[(string)steps[^1]] = value;
        File.WriteAllText(path, root.ToJsonString());
    }

    /// <summary>
    /// Turns a path into keys (string) and indices (int), the two types Set tells apart. The path
    /// must start with "$." and its keys must not contain a dot or a bracket, since the text is
    /// split on those.
    /// </summary>
    private static object[] Steps(string at)
    {
        var steps = new List<object>();
        foreach (var segment in at["$.".Length..].Split('.'))
        {
            int bracket = segment.IndexOf('[');
            steps.Add(bracket < 0 ? segment : segment[..bracket]);
            // What lies between the first bracket and the closing one is split on "][", so
            // grid[1][2] would give "1][2" and then 1 and 2, while boxes[0] gives a single 0.
            if (bracket >= 0)
                foreach (var index in segment[(bracket + 1)..^1].Split("]["))
                    steps.Add(int.Parse(index, System.Globalization.CultureInfo.InvariantCulture));
        }
        return [.. steps];
    }

    /// <summary>Loading fails naming "file: path" and giving a reason with the expected words.</summary>
    private void Refused(string named, string reason)
    {
        // Assert.Throws accepts exactly ContentException, so a parser or null reference exception
        // escaping the loader fails the test.
        var ex = Assert.Throws<ContentException>(() => ContentLoader.Load(_dir));
        // File and path must match in full, while the reason below needs just to contain the
        // expected words, which leaves its wording free to grow.
        Assert.Equal(named, $"{ex.File}: {ex.JsonPath}");
        Assert.Contains(reason, ex.Reason);
    }

    /// <summary>
    /// The path named is often the one changed, but not always. A repeated box is reported at its
    /// second occurrence, boxes[2], and a wrong number in a triple at its own index. Emptying type1
    /// in tuning.json is reported in levels.json, at the target that can no longer be reached. 1e39
    /// is valid JSON but beyond the largest float, about 3.4e38, so those rows test values that are
    /// not finite; in a position they give the message about [x, z] instead of a range.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Mutations => new()
    {
        // file, value changed, new value, file and path named, words of the reason
        // A null where a value is expected.
        { "house.json", "$.doorways[0].rooms", "null", "house.json: $.doorways[0].rooms", "null" },
        { "house.json", "$.furniture[0].size", "null", "house.json: $.furniture[0].size", "null" },
        { "house.json", "$.rooms[2].rect", "null", "house.json: $.rooms[2].rect", "null" },
        { "house.json", "$.rooms[2]", "null", "house.json: $.rooms[2]", "null" },
        { "house.json", "$.kittenBoxes[0].spawnPoints[1]", "null", "house.json: $.kittenBoxes[0].spawnPoints[1]", "null" },
        { "house.json", "$.monkeys[1].loop[0]", "null", "house.json: $.monkeys[1].loop[0]", "null" },
        { "house.json", "$.vacuum.waypoints[2]", "null", "house.json: $.vacuum.waypoints[2]", "null" },
        { "house.json", "$.doorways[3].rooms[1]", "null", "house.json: $.doorways[3].rooms[1]", "null" },
        { "house.json", "$.playerStart", "null", "house.json: $.playerStart", "null" },
        { "levels.json", "$.levels[3]", "null", "levels.json: $.levels[3]", "null" },
        { "levels.json", "$.levels[3].boxes", "null", "levels.json: $.levels[3].boxes", "null" },
        { "levels.json", "$.levels[3].boxTypes[1]", "null", "levels.json: $.levels[3].boxTypes[1]", "null" },
        { "tuning.json", "$.boxProperties.type2", "null", "tuning.json: $.boxProperties.type2", "null" },
        { "tuning.json", "$.roomProperties.Room03", "null", "tuning.json: $.roomProperties.Room03", "null" },
        { "tuning.json", "$.enemyProperties.Hard", "null", "tuning.json: $.enemyProperties.Hard", "null" },
        { "tuning.json", "$.camera.clamps.portraitMin", "null", "tuning.json: $.camera.clamps.portraitMin", "null" },
        { "tuning.json", "$.camera", "null", "tuning.json: $.camera", "null" },
        // Numbers that read but break the house.
        { "house.json", "$.wallHeight", "1e39", "house.json: $.wallHeight", "between 0.5 and 10 m" },
        { "house.json", "$.wallThickness", "0", "house.json: $.wallThickness", "between 0.05 and 2 m" },
        { "house.json", "$.rooms[1].rect", "[11, 0, 1e39, 8]", "house.json: $.rooms[1].rect", "finite" },
        { "house.json", "$.hidingSpots[0].radius", "-5", "house.json: $.hidingSpots[0].radius", "between 0.3 and 5 m" },
        { "house.json", "$.doorways[0].width", "1e39", "house.json: $.doorways[0].width", "between 0.5 and 10 m" },
        { "house.json", "$.furniture[0].height", "400", "house.json: $.furniture[0].height", "between 0.01 and 10 m" },
        { "house.json", "$.furniture[0].size", "[1, 1e39]", "house.json: $.furniture[0].size", "between 0.01 and 50 m" },
        { "house.json", "$.furniture[0].yaw", "1e39", "house.json: $.furniture[0].yaw", "between -360 and 360 degrees" },
        { "house.json", "$.cctvs[0].sweep", "720", "house.json: $.cctvs[0].sweep", "between 0 and 180 degrees" },
        { "house.json", "$.cctvs[0].yaw", "-1000", "house.json: $.cctvs[0].yaw", "between -360 and 360 degrees" },
        { "house.json", "$.slidingDoors[0].travel", "[0, 80]", "house.json: $.slidingDoors[0].travel", "between -10 and 10 m" },
        { "house.json", "$.slidingDoors[0].width", "0", "house.json: $.slidingDoors[0].width", "between 0.5 and 10 m" },
        { "house.json", "$.blockades[0].size", "[1, -1]", "house.json: $.blockades[0].size", "between 0.01 and 50 m" },
        // Places the cat, a kitten or an adversary would stand on: outside every room there is no floor.
        { "house.json", "$.playerStart.pos", "[100, 100]", "house.json: $.playerStart.pos", "outside the house" },
        { "house.json", "$.kittenBoxes[0].pos", "[-20, 5]", "house.json: $.kittenBoxes[0].pos", "outside the house" },
        { "house.json", "$.kittenBoxes[2].spawnPoints[0]", "[60, 5]", "house.json: $.kittenBoxes[2].spawnPoints[0]", "outside the house" },
        { "house.json", "$.enemyStarts[1].pos", "[22, 40]", "house.json: $.enemyStarts[1].pos", "outside the house" },
        { "house.json", "$.roamingPoints[0].pos", "[-1, -1]", "house.json: $.roamingPoints[0].pos", "outside the house" },
        { "house.json", "$.enemyWaypoints[4]", "[50, 10]", "house.json: $.enemyWaypoints[4]", "outside the house" },
        { "house.json", "$.vacuum.start", "[26, 99]", "house.json: $.vacuum.start", "outside the house" },
        { "house.json", "$.monkeys[0].loop[1]", "[-3, 15]", "house.json: $.monkeys[0].loop[1]", "outside the house" },
        { "house.json", "$.windowJumps[0].landing", "[44.5, 5]", "house.json: $.windowJumps[0].landing", "outside the house" },
        { "house.json", "$.hidingSpots[1].pos", "[1e39, 3]", "house.json: $.hidingSpots[1].pos", "a position is [x, z]" },
        // Levels.
        { "levels.json", "$.levels[5].targetChiks", "100000", "levels.json: $.levels[5].targetChiks", "between 1 and 1000 kittens" },
        { "levels.json", "$.levels[5].rewardCoins", "99999999", "levels.json: $.levels[5].rewardCoins", "between 0 and 10000 coins" },
        { "levels.json", "$.levels[1].boxes", "[\"Box_Kitchen\", \"Box_Snack\", \"Box_Kitchen\"]", "levels.json: $.levels[1].boxes[2]", "'Box_Kitchen' is named twice" },
        { "levels.json", "$.levels[12].boxes", "[\"Box_Corridor1_Mid\", \"Box_Cage2\", \"Box_Corridor1_Mid\"]", "levels.json: $.levels[12].boxes[2]", "'Box_Corridor1_Mid' is named twice" },
        // The level's only box type lets no kitten out in any zone: its target can never be reached.
        { "tuning.json", "$.boxProperties.type1", "[0, 0, 0]", "levels.json: $.levels[0].targetChiks", "no kitten box of this level lets a kitten out" },
        // Tuning.
        { "tuning.json", "$.boxProperties.type3", "[5, 3, 1000]", "tuning.json: $.boxProperties.type3[2]", "between 0 and 50 kittens" },
        { "tuning.json", "$.enemyProperties.Easy.runSpeed", "500", "tuning.json: $.enemyProperties.Easy.runSpeed", "between 0 and 50 m/s" },
        { "tuning.json", "$.enemyProperties.Easy.walkSpeed", "0", "tuning.json: $.enemyProperties.Easy.walkSpeed", "between 0 and 50 m/s" },
        { "tuning.json", "$.enemyProperties.Medium.fovRadius", "1e39", "tuning.json: $.enemyProperties.Medium.fovRadius", "between 0 and 50 m" },
        { "tuning.json", "$.values.safeZoneDuration", "100000", "tuning.json: $.values.safeZoneDuration", "between 0 and 600 s" },
        { "tuning.json", "$.values.hintDuration", "-1", "tuning.json: $.values.hintDuration", "between 0 and 600 s" },
        { "tuning.json", "$.values.kittenFollowSpeed", "0", "tuning.json: $.values.kittenFollowSpeed", "between 0 and 50 m/s" },
        { "tuning.json", "$.values.enemyViewAngle", "400", "tuning.json: $.values.enemyViewAngle", "between 0 and 360 degrees" },
        { "tuning.json", "$.values.safeZoneDurration", "8", "tuning.json: $.values.safeZoneDurration", "unknown value 'safeZoneDurration'" },
        { "tuning.json", "$.values.meterSweepSeconds", "0.05", "tuning.json: $.values.meterSweepSeconds", "between 0.2 and 10 s" },
        { "tuning.json", "$.values.meterShortestSweepSeconds", "0", "tuning.json: $.values.meterShortestSweepSeconds", "between 0.2 and 10 s" },
        { "tuning.json", "$.values.meterSweepSpeedUp", "1.5", "tuning.json: $.values.meterSweepSpeedUp", "between 0.5 and 1 times the sweep time per level" },
        { "tuning.json", "$.values.meterStopHoldSeconds", "-1", "tuning.json: $.values.meterStopHoldSeconds", "between 0 and 5 s" },
        { "tuning.json", "$.values.meterSweepSecond", "1", "tuning.json: $.values.meterSweepSecond", "unknown value 'meterSweepSecond'" },
        { "tuning.json", "$.camera.height", "-3", "tuning.json: $.camera.height", "between 0 and 200 m (0 excluded)" },
        { "tuning.json", "$.camera.depth", "0", "tuning.json: $.camera.depth", "between 0 and 200 m (0 excluded)" },
        { "tuning.json", "$.camera.sizes.landscapeZoomIn", "0", "tuning.json: $.camera.sizes.landscapeZoomIn", "between 1 and 100 m" },
        { "tuning.json", "$.camera.sizes.portraitDefault", "-13", "tuning.json: $.camera.sizes.portraitDefault", "between 1 and 100 m" },
        { "tuning.json", "$.camera.sizes.landscapeZoomInn", "7", "tuning.json: $.camera.sizes.landscapeZoomInn", "unknown camera size 'landscapeZoomInn'" },
        { "tuning.json", "$.camera.clamps.landscapeMinn", "[6, 5.5]", "tuning.json: $.camera.clamps.landscapeMinn", "unknown clamp 'landscapeMinn'" },
        { "tuning.json", "$.camera.clamps.landscapeMin", "[6, 1e39]", "tuning.json: $.camera.clamps.landscapeMin", "a position is [x, z]" },
    };

    [Theory]
    [MemberData(nameof(Mutations))]
    public void ShippedContent_WithOneValueChanged_IsRefusedNamingFilePathAndReason(string file, string at, string json, string named, string reason)
    {
        // One value is changed per row, so when a new rule makes a row fail with another path,
        // either that rule runs earlier than the expected one or the shipped content breaks it.
        Set(file, at, json);
        Refused(named, reason);
    }

    /// <summary>
    /// Two of the second values, hintDuration 20 and targetChiks 30, lie inside the ranges the
    /// loader states, so no range check would catch them. A wallHeight of 18 would be refused at
    /// the same path for its range, and the words "given twice" tell the two refusals apart.
    /// </summary>
    public static TheoryData<string, string, string, string, string> TextEdits => new()
    {
        // file, text found, text put in its place, file and path named, words of the reason
        // JSON objects with a key given twice: the last one would win without a word.
        { "tuning.json", "\"type1\": [3, 2, 1],", "\"type1\": [3, 2, 1], \"type1\": [0, 0, 0],", "tuning.json: $.boxProperties.type1", "given twice" },
        { "tuning.json", "\"hintDuration\": 10,", "\"hintDuration\": 10, \"hintDuration\": 20,", "tuning.json: $.values.hintDuration", "given twice" },
        { "levels.json", "\"targetChiks\": 3,", "\"targetChiks\": 3, \"targetChiks\": 30,", "levels.json: $.levels[0].targetChiks", "given twice" },
        { "house.json", "\"wallHeight\": 1.8,", "\"wallHeight\": 1.8, \"wallHeight\": 18,", "house.json: $.wallHeight", "given twice" },
    };

    [Theory]
    [MemberData(nameof(TextEdits))]
    public void ShippedContent_WithAKeyGivenTwice_IsRefused(string file, string find, string replace, string named, string reason)
    {
        // The edit is made on the raw text because a JsonObject cannot hold the same key twice, so
        // Set has no way to produce these files.
        string full = Path.Combine(_dir, file);
        string text = File.ReadAllText(full);
        // The search text has to match the shipped file to the space. Without this check a
        // reformatted file would be left unchanged by Replace, and the test would fail later with
        // a less helpful message.
        Assert.Contains(find, text);
        // Replace changes every match, so a line that occurs in several levels is doubled in all
        // of them; the expected path is then that of the first, levels[0].
        File.WriteAllText(full, text.Replace(find, replace, StringComparison.Ordinal));
        Refused(named, reason);
    }

    [Fact]
    public void ALevelWithTwoBoxes_OneOfThemEmpty_StillLoads_BecauseTheRefillReopensTheOther()
    {
        // Level 0 has two boxes of type1; make the second one a type that lets nothing out. The first box is reopened
        // by every refill, so the target stays within reach.
        Set("tuning.json", "$.boxProperties.type2", "[0, 0, 0]");
        // Box types pair with boxes by position: the first box keeps type1, which gives 3, 2 or 1
        // kittens, and the second gets the emptied type2. Compare the row in Mutations that
        // empties type1, where no box of the level gives anything and loading is refused.
        Set("levels.json", "$.levels[0].boxTypes", "[\"type1\", \"type2\"]");
        var content = ContentLoader.Load(_dir);
        // Checking the stored types proves that the edit reached the loader, so the test does not
        // pass merely by loading unchanged content.
        Assert.Equal(["type1", "type2"], content.Levels.Levels[0].BoxTypes);
    }
}
