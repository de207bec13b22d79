/*
 * Runs LevelRedraw.Run on a temporary copy of the content JSON and compares the level list before
 * and after. The constructor fills the folder, StoredLevels reads the raw JSON, ContentLoader
 * reads the same folder as the game would, and Dispose deletes it. xUnit builds a new instance for
 * each seed, so one redraw can't leak into the next.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using KittenRescue.ContentAuthoring;
using KittenRescue.Game.Scenes.Content;

namespace KittenRescue.Game.Tests.Content;

/// <summary>The level authoring tool run on a copy of the shipped content.</summary>
public sealed class LevelRedrawTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kr-redraw-" + Guid.NewGuid().ToString("N"));

    public LevelRedrawTests()
    {
        Directory.CreateDirectory(_dir);
        foreach (var f in Directory.GetFiles(ContentLoader.DefaultDirectory, "*.json")) File.Copy(f, Path.Combine(_dir, Path.GetFileName(f)));
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// JsonNode.Parse throws on comments unless told to skip them, hence the options.
    /// </summary>
    private JsonArray StoredLevels() =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(_dir, GameContent.LevelsFileName)), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!["levels"]!.AsArray();

    [Theory]
    [InlineData(2026)]   // the tool's own seed
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(99)]
    public void Redraw_NamesNoBoxTwice_KeepsTheHandMadeLevels_AndStoresContentThatLoads(int seed)
    {
        var before = StoredLevels();

        LevelRedraw.Run(_dir, seed);

        var after = StoredLevels();
        var content = ContentLoader.Load(_dir);
        Assert.Equal(before.Count, after.Count);
        // Records 0 to 9 must come back deeply equal; from 10 on only the box count is held, and
        // the names must be distinct and known.
        for (int i = 0; i < 10; i++) Assert.True(JsonNode.DeepEquals(before[i], after[i]), $"hand-made level {i} changed");
        for (int i = 10; i < after.Count; i++)
        {
            var boxes = content.Levels.Levels[i].Boxes;
            Assert.Equal(before[i]!["boxes"]!.AsArray().Count, boxes.Count);
            Assert.Equal(boxes.Count, boxes.Distinct().Count());
            Assert.All(boxes, b => Assert.Contains(b, content.Levels.AllBoxes));
        }
    }
}
