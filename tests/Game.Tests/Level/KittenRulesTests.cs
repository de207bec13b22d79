/*
 * Exercises the box, meter and rescue rules mostly by setting the level's state directly instead
 * of playing up to it. Load stores the progress, loads the scene and takes a single step; a test
 * then picks a box through currentMeterZone, or fills CollectedChiks and RescuedChiks, and
 * triggers the rule. Released kittens pass from the first list to the second once home, so tests
 * that count a payout add both.
 */
using KittenRescue.Game.Level;
using KittenRescue.Game.Progression;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Tests.Level;

/// <summary>The rules of boxes, the meter and the rescue counter on the real gameplay scene.</summary>
public sealed class KittenRulesTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { Configure = GameStartup.Configure });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The preferences must be stored before the scene loads, because the level is chosen from
    /// them. beforeStart runs between loading and the first step, when the level instance exists
    /// but has not yet started, so a test can still change a record or catch an event raised at
    /// start.
    /// </summary>
    private GameplayHandler Load(int storedLevel, Action<GameplayHandler>? beforeStart = null)
    {
        _host.Runtime.Preferences.SetInt("unlockedLevels", storedLevel);
        _host.Runtime.Preferences.SetInt(PreferenceManager.LevelTutorialCompleted, 1); // the first level's tutorial is done: its welcome card would hold the level still
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        var level = GameplayHandler.instance!;
        beforeStart?.Invoke(level);
        _host.Step();
        return level;
    }

    private static SceneObject Zone(MeterZone box, string name) =>
        box.MeterCanvas!.Children.First(c => c.Name == name);

    [Fact]
    public void BoxesAreSpentOneByOne_AndTheLastOpeningRefillsTheOthers()
    {
        var level = Load(1);
        var boxes = level.CurrentRecord.Boxes.Select(b => b!.GetComponent<MeterZone>()!).ToArray();
        Assert.Equal(3, boxes.Length);
        for (int i = 0; i < 3; i++)
        {
            level.currentMeterZone = boxes[i].Object;
            level.ActiveChiks(0);
            // After box 0 the flags read false, true, true; after box 1, false, false, true. The
            // third opening is left out because it refills the others.
            if (i < 2) Assert.Equal(boxes.Select((b, k) => k > i), boxes.Select(b => b.AvailableTouse));
        }
        // The box just opened stays spent, so the refill leaves two boxes, not three.
        Assert.Equal([true, true, false], boxes.Select(b => b.AvailableTouse));
        Assert.Equal(2, level.RemainingBoxes);
    }

    [Theory]
    [InlineData(1, 7)]   // yellow 5 plus the box upgrade 2
    [InlineData(0, 10)]  // the first level pays green 8 whatever the zone
    public void YellowStop_WithBoxUpgradeTwo_OnValues8_5_2(int storedLevel, int expected)
    {
        _host.Runtime.Preferences.SetInt("boxUpgradationValue", 2);
        var level = Load(storedLevel);
        var box = level.CurrentRecord.Boxes[0]!.GetComponent<MeterZone>()!;
        box.meterPin.UpdateValues([8, 5, 2]);
        level.currentMeterZone = box.Object;
        box.meterPin.CurrentArea = Zone(box, "Yellow");
        box.meterPin.StopMeter();
        // Kittens come out about 0.05 s apart, so 7 need 0.35 s and 10 need 0.5 s; the extra 0.2 s
        // is slack.
        _host.StepSeconds(expected * 0.05f + 0.2f);
        // Kittens hop to where the cat stands (here the rescue room), so some may already be home.
        Assert.Equal(expected, level.CollectedChiks.Count + level.RescuedChiks.Count);
    }

    [Fact]
    public void RedStop_OnTheFirstLevel_ShowsBadHitButPaysGreen()
    {
        var level = Load(0);
        var box = level.CurrentRecord.Boxes[0]!.GetComponent<MeterZone>()!;
        level.currentMeterZone = box.Object;
        box.meterPin.CurrentArea = Zone(box, "Red");
        box.meterPin.StopMeter();
        _host.StepSeconds(0.5f);
        Assert.Equal(box.meterPin.GreenValue, level.CollectedChiks.Count + level.RescuedChiks.Count);
        Assert.Equal("OH! BAD HIT!", UiManager.instance!.MeterFeedbackText!.GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void TargetReached_WinsOnce_LaterKittensChangeNothing_AndBeyondTwentyOneKeptTheyLeaveAfterASecond()
    {
        int wins = 0;
        var level = Load(0);
        level.LevelWon += () => wins++;
        int target = level.CurrentRecord.TargetChiks;
        var kittens = Enumerable.Range(0, 23).Select(i => new SceneObject(_host.Runtime, "k" + i) { Tag = "Chik" }).ToList();
        level.CollectedChiks.AddRange(kittens);
        // All 23 enter without a step in between. The win fires on the kitten that reaches the
        // target and the count stops there, while the kept list goes on filling to its limit.
        for (int i = 0; i < 23; i++) level.OnChicksEnterInSaveArea(kittens[i]);
        Assert.Equal(1, wins);
        Assert.Equal(target, level.CurrentRescuedChiks);
        Assert.True(level.Onetime);
        Assert.False(level.CurrentRecord.Boxes[0]!.ActiveSelf);
        Assert.Equal(GameplayHandler.MaxKeptKittens, level.RescuedChiks.Count);
        Assert.Empty(level.CollectedChiks);
    }

    [Fact]
    public void TwentySecondRescuedKitten_CountsButIsDestroyedASecondLater()
    {
        var level = Load(1);
        var kitten = _host.Runtime.Instantiate(level.ChiksTemplate, level.PlayerStartPos.Position, System.Numerics.Quaternion.Identity);
        // These objects fill the kept list to its limit without touching CurrentRescuedChiks,
        // which is why the real kitten is counted as 1 and not 22.
        for (int i = 0; i < 21; i++) level.RescuedChiks.Add(new SceneObject(_host.Runtime, "kept" + i));
        level.CollectedChiks.Add(kitten);
        level.OnChicksEnterInSaveArea(kitten);
        Assert.Equal(1, level.CurrentRescuedChiks);
        Assert.DoesNotContain(kitten, level.RescuedChiks);
        // Checks at 0.9 s and 1.1 s after the rescue bracket the one-second delay.
        _host.StepSeconds(0.9f);
        Assert.False(kitten.IsDestroyed);
        _host.StepSeconds(0.2f);
        Assert.True(kitten.IsDestroyed);
    }

    [Fact]
    public void TargetZero_IsWonAtStart()
    {
        int wins = 0;
        // Both changes go through the hook because the win is raised during Load's first step; a
        // subscription made after Load would miss it.
        var level = Load(0, l => { l.levels[0].TargetChiks = 0; l.LevelWon += () => wins++; });
        Assert.Equal(1, wins);
        Assert.True(level.Onetime);
    }

    [Fact]
    public void WithTwentyKittensFollowing_ABoxRefusesToOpen_WithTheToast()
    {
        var level = Load(0);
        // Bare objects are enough here, as the refusal goes by the number in the list.
        for (int i = 0; i < 20; i++) level.CollectedChiks.Add(new SceneObject(_host.Runtime, "k" + i));
        var box = level.CurrentRecord.Boxes[0]!;
        _host.StepSeconds(3.2f);
        level.Player.Position = box.Position;
        _host.StepSeconds(0.1f);
        Assert.Null(level.currentMeterZone);
        Assert.False(UiManager.instance!.MeterStopPanel!.ActiveSelf);
        var toast = _host.Runtime.Services.Get<Toast>()!;
        Assert.True(toast.IsShowing);
        Assert.Equal("Take the rescued kittens to room first!", toast.CurrentText);
    }
}
