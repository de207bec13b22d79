/*
 * Plays each stored level by calling the box-opening code directly, without walking the cat. The
 * level index goes into the preferences before the scene loads, and after one step
 * GameplayHandler.instance holds the level under test.
 */
using KittenRescue.Game.Level;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.Scenes.Content;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;

namespace KittenRescue.Game.Tests.Content;

/// <summary>Every stored level played on the real gameplay scene.</summary>
public sealed class StoredLevelTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { Configure = GameStartup.Configure });

    public void Dispose() => _host.Dispose();

    public static TheoryData<int> StoredLevels => new(Enumerable.Range(0, ContentLoader.Shipped.Levels.Levels.Count));

    [Theory]
    [MemberData(nameof(StoredLevels))]
    public void OpeningEveryBoxTheCatCanReach_RefillsAllButTheLastOne(int index)
    {
        _host.Runtime.Preferences.SetInt("unlockedLevels", index);
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        _host.Step();
        var level = GameplayHandler.instance!;
        Assert.Equal(index, level.CurrentLevel);
        var boxes = level.CurrentRecord.Boxes.Select(b => b!.GetComponent<MeterZone>()!).ToArray();

        // Open each box once, as long as one is still usable (a spent box turns the cat away).
        var opened = new List<SceneObject>();
        // Ends because a box already in the list is never picked again, even if it is usable once
        // more. The next box is chosen afresh after each opening, since an opening changes which
        // ones are usable.
        while (boxes.FirstOrDefault(b => b.AvailableTouse && !opened.Contains(b.Object)) is { } next)
        {
            level.currentMeterZone = next.Object;
            level.ActiveChiks(0);
            opened.Add(next.Object);
        }

        Assert.Equal(boxes.Length, opened.Count);
        // With three boxes the expected flags are false only for the one opened last.
        Assert.Equal(boxes.Select(b => b.Object != opened[^1]), boxes.Select(b => b.AvailableTouse));
        Assert.Equal(boxes.Length - 1, level.RemainingBoxes);
    }
}
