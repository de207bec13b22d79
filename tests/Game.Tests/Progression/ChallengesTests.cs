/*
 * Runs the challenge system on the real game without a window, with small hand-made chains in
 * place of the shipped ones. Chain builds the steps, Use hands them to the current manager and
 * Report feeds it actions; the tests then read step states, stored coins or drawn widgets. The
 * manager is a static instance belonging to a running game, so the menu tests, which start a
 * second host, must fetch it after creating their fixture. The file tests at the end damage a
 * temporary copy of the shipped chain file and expect the loader to name the place and the reason.
 */
using System.Text.Json.Nodes;
using KittenRescue.Game.Level;
using KittenRescue.Game.Progression;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.Scenes.Content;
using KittenRescue.Game.Tests.UI;
using KittenRescue.Game.UI.Menu;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Tests.Progression;

/// <summary>The challenge chains on the run's real manager: counting, claiming, the waiting list, the reports from a
/// real level, the menu's panel and popup, and the chain file's checks.</summary>
[Collection(nameof(AllocationCountCollection))]
public sealed class ChallengesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case begins with its
    /// own runtime and its own progress.
    /// </summary>
    private readonly HeadlessHost _host = new(new HeadlessHostOptions
    {
        Configure = GameStartup.Configure,
        // The file store, as the game has it: the in-memory stand-in boxes every value it keeps.
        OpenPreferences = d => new Platform.Preferences.SqlitePreferenceStore(d),
    });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Read afresh at every use instead of being kept, because the instance changes with the
    /// running game.
    /// </summary>
    private ChallengesManager Manager => ChallengesManager.Instance!;

    /// <summary>
    /// Builds a chain from (target, coins) pairs in the order given. A step's text is the kind
    /// followed by its target, as in "RescueKittens 5", and the toast and popup tests compare
    /// against exactly that text.
    /// </summary>
    private static ChallengeDetailsSO Chain(ChallengeName name, params (int Target, int Coins)[] steps)
    {
        var chain = new ChallengeDetailsSO { NameOfChallenge = name };
        foreach (var (target, coins) in steps)
            chain.challenges.Add(new ChallengeDataModel { ChallengeName = name + " " + target, CompletionCount = target, CoinAmount = coins });
        // Runs after the loop so that it sees the complete list of steps.
        chain.NameSteps();
        return chain;
    }

    /// <summary>
    /// Replaces the whole list, so no shipped chain can count, wait or pay during the test. The
    /// chain objects themselves are shared with the manager, which lets a test watch progress
    /// through its own references.
    /// </summary>
    private void Use(params ChallengeDetailsSO[] chains) => Manager.challengeDetails = [.. chains];

    private void Report(ChallengeName name, int times)
    {
        for (int i = 0; i < times; i++) Manager.OnChallengeActionDone(name);
    }

    /// <summary>
    /// Targets are totals over the chain, not amounts per step: after the step of 5 is claimed, the
    /// step of 10 needs five more actions.
    /// </summary>
    [Fact]
    public void ChainOfFiveAndTen_WaitsAtFive_IgnoresActionsUntilClaimed_ThenGoesOnFromFive_AndPaysOnce()
    {
        ResourceManager.Ensure(_host.Runtime);
        var chain = Chain(ChallengeName.RescueKittens, (5, 40), (10, 90));
        Use(chain);
        Report(ChallengeName.RescueKittens, 4);
        Assert.Equal(ChallengeState.None, chain.challenges[0].State);
        Report(ChallengeName.RescueKittens, 3); // the fifth reaches the target; the sixth and seventh are lost
        var first = chain.challenges[0];
        Assert.Equal(ChallengeState.Claimable, first.State);
        Assert.Equal(5, first.CurrentChallengeProgress);
        // Actions past a target don't spill over: 4 + 3 reports leave the first step at 5 and the
        // second at 0 until the claim.
        Assert.Equal(0, chain.challenges[1].CurrentChallengeProgress);
        Assert.True(Manager.AutoActive);
        int coins = PreferenceManager.CurrentCoins;

        // The same step is claimed twice on purpose; the balance must rise by 40, not 80.
        Manager.ClaimAChallenge(first);
        Manager.ClaimAChallenge(first);
        Assert.Equal(coins + 40, PreferenceManager.CurrentCoins);
        Assert.Equal(ChallengeState.Claimed, first.State);
        Assert.Same(chain.challenges[1], chain.WorkableChallenge);
        // The claim carries the 5 over to the next step, so its bar stands at 5 / 10 = 0.5.
        Assert.Equal(5, chain.challenges[1].CurrentChallengeProgress);
        Assert.Equal(0.5f, chain.challenges[1].Fill);
    }

    /// <summary>
    /// The rewards 10, 20, 40 and 80 give a different sum for every combination of steps, so the
    /// balance alone tells which ones were paid: 50 can only be A and C.
    /// </summary>
    [Fact]
    public void FourWaitingSteps_ARebuildClaimsAAndC_KeepsDForThePopup_AndBStaysWaiting()
    {
        var a = Chain(ChallengeName.LevelComplete, (1, 10));
        var b = Chain(ChallengeName.PlayTime, (1, 20));
        var c = Chain(ChallengeName.RescueKittens, (1, 40));
        var d = Chain(ChallengeName.NearMiss, (1, 80));
        Use(a, b, c, d);
        // The states are set directly, without reported actions, so it is the rebuild that has to
        // find the waiting steps.
        foreach (var chain in new[] { a, b, c, d }) chain.challenges[0].State = ChallengeState.Claimable;
        int coins = PreferenceManager.CurrentCoins;

        Manager.PopulateClaimableList();

        // One rebuild doesn't pay everything that waits: A and C are claimed, while B and D stay
        // claimable and D is the one handed to the popup.
        Assert.Equal([ChallengeState.Claimed, ChallengeState.Claimable, ChallengeState.Claimed, ChallengeState.Claimable],
            new[] { a, b, c, d }.Select(x => x.challenges[0].State));
        Assert.Equal(coins + 50, PreferenceManager.CurrentCoins);
        Assert.Same(d.challenges[0], Manager.GetNextChallenge());
        Manager.PopulateClaimableList(); // the next rebuild: B and D wait, B is paid, D is left for the popup
        Assert.Equal(ChallengeState.Claimed, b.challenges[0].State);
        Assert.Same(d.challenges[0], Manager.GetNextChallenge());
    }

    /// <summary>A win on the stored level with a red stop first: which of the level-win actions count.</summary>
    [Theory]
    [InlineData(1, true, 1, 0)]  // second level: the alerted dog counts, the cameras not yet
    [InlineData(0, true, 0, 0)]  // the first level counts neither
    [InlineData(4, true, 1, 1)]  // from the fourth level on a win unseen by the cameras counts too
    [InlineData(4, false, 0, 1)] // no box opened: the dog was never alerted
    public void AWin_ReportsNearMissOnceAfterTheDogWasAlerted_AndAvoidedCamerasFromTheFourthLevel(int storedLevel, bool redStop, int nearMisses, int cameras)
    {
        // Stored before the scene loads, so that the level opens on these values. They count from
        // 0: a stored 0 is the first level and 1 the second.
        _host.Runtime.Preferences.SetInt("unlockedLevels", storedLevel);
        _host.Runtime.Preferences.SetInt("currentLevel", storedLevel);
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        _host.Step();
        // The targets lie well above the expected counts. A step stops counting at its target, so
        // with a target of 1 a double report would go unnoticed.
        var near = Chain(ChallengeName.NearMiss, (5, 10));
        var cctv = Chain(ChallengeName.AvoidCCTV, (5, 10));
        var rescue = Chain(ChallengeName.RescueKittens, (50, 10));
        Use(near, cctv, rescue);
        var level = GameplayHandler.instance!;
        if (redStop)
        {
            // Opens a box with a red stop, which alerts the dog. The area is set by hand, so the
            // colour doesn't depend on where the pin happens to be when it stops.
            var box = level.CurrentRecord.Boxes[0]!.GetComponent<MeterZone>()!;
            level.currentMeterZone = box.Object;
            box.meterPin.CurrentArea = box.MeterCanvas!.Children.First(c => c.Name == "Red");
            box.meterPin.StopMeter();
        }
        // Adds exactly the kittens still missing, target less those already rescued, which wins
        // the level in one call.
        level.UpdateChiksText(level.CurrentRecord.TargetChiks - level.CurrentRescuedChiks);
        level.UpdateChiksText(1); // after the win nothing more counts
        _host.StepSeconds(0.5f);
        Assert.Equal(nearMisses, near.challenges[0].CurrentChallengeProgress);
        Assert.Equal(cameras, cctv.challenges[0].CurrentChallengeProgress);
        // The winning call counts as one rescue action, and the call made after the win adds none.
        Assert.Equal(1, rescue.challenges[0].CurrentChallengeProgress);
    }

    [Fact]
    public void ReachingATargetInALevel_ShowsTheToastWithTheStepsText()
    {
        // The toast is checked in a loaded level, and the chain goes in after loading so that only
        // its step can finish.
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        _host.Step();
        Use(Chain(ChallengeName.RescueKittens, (2, 10)));
        Report(ChallengeName.RescueKittens, 2);
        _host.Step();
        // The toast's canvas sits in the persistent scene, so searching the active scene wouldn't
        // find it.
        var toast = _host.Runtime.Scenes.PersistentScene.Roots.First(r => r.Name == "ChallengeToastCanvas").FindDeep("ChalangeToastPanel")!;
        Assert.True(toast.ActiveInHierarchy);
        Assert.Equal("RescueKittens 2", toast.FindDeep("ChalangeToastInfoText")!.GetComponent<UiText>()!.Text);
        // Steps a tenth of a second past the toast's display time, so the check doesn't fall on
        // the very frame where it ends.
        _host.StepSeconds(ChallengeToast.Seconds + 0.1f);
        Assert.False(toast.ActiveInHierarchy);
    }

    [Fact]
    public void CountingAnActionInAGameplayFrame_AllocatesNothing()
    {
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        _host.StepSeconds(1f);
        // A target of 1000 is out of reach of the 52 reports, so the measurement covers plain
        // counting and not the completion of a step.
        Use(Chain(ChallengeName.RescueKittens, (1000, 10)), Chain(ChallengeName.LevelComplete, (3, 10)));
        Report(ChallengeName.RescueKittens, 2); // keys made
        // The counter covers this thread alone, and the manager is called directly on it, so
        // nothing but the loop's own work is measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Manager.OnChallengeActionDone(ChallengeName.RescueKittens);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, used);
        // 2 warm-up reports and 50 measured ones make 52, which proves the loop really counted and
        // wasn't free of allocations because the actions were ignored.
        Assert.Equal(52, Manager.challengeDetails[0].challenges[0].CurrentChallengeProgress);
    }

    /// <summary>
    /// Follows two ways of being paid: the kitten step through the popup's claim button, then the
    /// win step through the opening of the panel.
    /// </summary>
    [Fact]
    public void TheMenusPopup_ClaimsTheWaitingStepThroughTheManager_AndThePanelPaysAndShowsTheNextStep()
    {
        using var menu = new MenuFixture();
        // Fetched after the fixture is made, since the fixture runs its own game beside the
        // class's host.
        var manager = ChallengesManager.Instance!;
        var kittens = Chain(ChallengeName.RescueKittens, (5, 40), (10, 90));
        var wins = Chain(ChallengeName.LevelComplete, (1, 25), (3, 60));
        manager.challengeDetails = [kittens, wins];
        // The step is brought to its target before the menu starts, so the popup is already due
        // when the menu opens.
        for (int i = 0; i < 5; i++) manager.OnChallengeActionDone(ChallengeName.RescueKittens);
        menu.Start();
        Assert.True(menu.Widget("ChallengeRewardPopUp").ActiveSelf);
        Assert.Equal("RescueKittens 5", menu.Widget("ChallengeText").GetComponent<UiText>()!.Text);
        int coins = PreferenceManager.CurrentCoins;
        menu.Tap("OpenButton");
        // The claim button isn't there at once after opening; the test steps until it shows, for
        // at most 1.2 seconds.
        Assert.True(menu.Host.StepUntil(() => menu.Widget("ClaimButton").ActiveSelf, 1.2f));
        menu.Tap("ClaimButton");
        Assert.Equal(coins + 40, PreferenceManager.CurrentCoins);
        menu.Host.StepSeconds(0.5f);

        manager.OnChallengeActionDone(ChallengeName.LevelComplete); // waits; the panel pays it by drawing it
        menu.Tap("ChallengesButton");
        menu.Host.StepSeconds(0.6f);
        // 40 from the popup and 25 from the panel, both counted from the balance read before the
        // first claim.
        Assert.Equal(coins + 65, PreferenceManager.CurrentCoins);
        Assert.False(manager.AutoActive);
        var tiles = menu.Widget("ChallengesHolder").Children.Select(t => t.GetComponent<ChallengesUI>()!).ToArray();
        Assert.Equal(2, tiles.Length);
        // Each tile has moved on to its chain's second step: kittens at 5 of 10, wins with the 60
        // coins of the next reward.
        Assert.Same(kittens.challenges[1], tiles[0].Challenge);
        Assert.Equal(0.5f, tiles[0].fillImage!.FillAmount);
        Assert.Same(wins.challenges[1], tiles[1].Challenge);
        Assert.Equal("60", tiles[1].XPText!.Text);

        // With the panel open and nothing changing, a second of frames must not allocate.
        long before = GC.GetAllocatedBytesForCurrentThread();
        menu.Host.StepSeconds(1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void AFinishedChain_ShowsItsTileCompleted()
    {
        using var menu = new MenuFixture();
        var manager = ChallengesManager.Instance!;
        var dash = Chain(ChallengeName.UpgradeDash, (1, 10));
        manager.challengeDetails = [dash];
        manager.OnChallengeActionDone(ChallengeName.UpgradeDash);
        // The chain has a single step of target 1, so this second action has nothing left to count
        // towards.
        manager.OnChallengeActionDone(ChallengeName.UpgradeDash);
        menu.Start();
        menu.Host.StepSeconds(0.3f);
        Assert.True(ChallengeUIScreen.Instance is not null);
        ChallengeUIScreen.Instance!.OnChallengeBtnClick();
        menu.Host.StepSeconds(0.6f);
        var tile = menu.Widget("ChallengesHolder").Children[0];
        // No claim is made by hand here; with the panel drawn, the step has been paid and the
        // chain has no further step to show.
        Assert.Equal(ChallengeState.Claimed, dash.challenges[0].State);
        Assert.True(tile.FindDeep("CompletePanel")!.ActiveSelf);
        Assert.False(menu.Widget("ExclamationMark").ActiveSelf);
    }

    /// <summary>
    /// Gives every kind of action its own chain with a target of 10, so a single report shows as a
    /// progress of 1 and finishes nothing. The expected kinds stand in the enum's value order,
    /// because the chains are built in that order.
    /// </summary>
    [Fact]
    public void UpgradeBought_ReportsTheFourUpgradeChains_AndNothingForSpeedOrLife()
    {
        var chains = Enum.GetValues<ChallengeName>().Select(n => Chain(n, (10, 5))).ToArray();
        Use(chains);
        foreach (var type in Enum.GetValues<UpgradeType>()) ChallengeReports.UpgradeBought(type);
        var counted = chains.Where(c => c.challenges[0].CurrentChallengeProgress == 1).Select(c => c.NameOfChallenge);
        Assert.Equal([ChallengeName.UpgradeDash, ChallengeName.UpgradeSmokeBomb, ChallengeName.UpgradeKittenAmount, ChallengeName.UpgradeKittenSpeed], counted);
    }

    [Fact]
    public void TheShippedChains_LoadWithAChainForEveryReportedAction()
    {
        // The reported kinds must be a subset of the shipped ones; chains for further kinds are
        // allowed.
        var chains = ChallengesLoader.ToChains(ChallengesLoader.Load(ContentLoader.DefaultDirectory));
        Assert.Superset(ChallengesLoader.Reported.ToHashSet(), chains.Select(c => c.NameOfChallenge).ToHashSet());
    }

    /// <summary>
    /// Each row puts one JSON value at a path of the shipped file, then gives the path and part of
    /// the reason expected in the error. Text values carry their own quotes because they are parsed
    /// as JSON. The rows lean on the shipped content, such as a first chain named LevelComplete
    /// whose first target is at least 3, so editing that file can upset them.
    /// </summary>
    [Theory]
    [InlineData("$.chains[0].name", "\"Jump\"", "$.chains[0].name", "not a kind of challenge action")]
    [InlineData("$.chains[1].name", "\"LevelComplete\"", "$.chains[1].name", "has a chain already")]
    [InlineData("$.chains[0].steps[0].target", "0", "$.chains[0].steps[0].target", "above 0")]
    [InlineData("$.chains[0].steps[0].target", "-4", "$.chains[0].steps[0].target", "above 0")]
    [InlineData("$.chains[0].steps[1].target", "3", "$.chains[0].steps[1].target", "above the previous step's target")]
    [InlineData("$.chains[0].steps[0].coins", "0", "$.chains[0].steps[0].coins", "between 1 and 10000")]
    [InlineData("$.chains[0].steps[0].coins", "50000", "$.chains[0].steps[0].coins", "between 1 and 10000")]
    [InlineData("$.chains[0].steps[0].icon", "\"Banana\"", "$.chains[0].steps[0].icon", "not one of the game's icons")]
    [InlineData("$.chains[0].steps[0].text", "\" \"", "$.chains[0].steps[0].text", "must not be empty")]
    public void ABadChainFile_IsRefusedWithItsPlaceAndReason(string path, string value, string reportedAt, string reason)
    {
        // A new GUID in the name keeps cases and parallel runs out of each other's directories.
        string dir = Path.Combine(Path.GetTempPath(), "kr-challenges-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The parser throws on comments by default; skipping them lets a commented file be
            // read, and the copy is written without them.
            var root = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentLoader.DefaultDirectory, ChallengesLoader.FileName)),
                documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
            // Drops the leading "$." and splits the rest: "$.chains[0].steps[1].target" becomes
            // "chains[0]", "steps[1]" and "target". The loop walks to the parent of the last part,
            // which must be a plain property name because it is assigned by name.
            var parts = path[2..].Split('.');
            JsonNode node = root;
            for (int i = 0; i < parts.Length - 1; i++) node = Step(node, parts[i]);
            node[parts[^1]] = JsonNode.Parse(value);
            File.WriteAllText(Path.Combine(dir, ChallengesLoader.FileName), root.ToJsonString());
            var e = Assert.Throws<ContentException>(() => ChallengesLoader.Load(dir));
            Assert.Equal(ChallengesLoader.FileName, e.File);
            Assert.Equal(reportedAt, e.JsonPath);
            Assert.Contains(reason, e.Reason);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void AChainFileWithoutAReportedKind_IsRefused()
    {
        string dir = Path.Combine(Path.GetTempPath(), "kr-challenges-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentLoader.DefaultDirectory, ChallengesLoader.FileName)),
                documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
            // The first shipped chain is the LevelComplete one, so the refusal must name that
            // kind.
            root["chains"]!.AsArray().RemoveAt(0);
            File.WriteAllText(Path.Combine(dir, ChallengesLoader.FileName), root.ToJsonString());
            var e = Assert.Throws<ContentException>(() => ChallengesLoader.Load(dir));
            Assert.Contains("LevelComplete", e.Reason);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Follows one part of a path, either a property or a property with one index. For "chains[0]"
    /// the bracket is at 6, so the name is "chains" and the text between the brackets, "0", is the
    /// index. A second index in the same part isn't supported.
    /// </summary>
    private static JsonNode Step(JsonNode node, string part)
    {
        int bracket = part.IndexOf('[');
        if (bracket < 0) return node[part]!;
        var array = node[part[..bracket]]!;
        return array[int.Parse(part[(bracket + 1)..^1])]!;
    }
}
