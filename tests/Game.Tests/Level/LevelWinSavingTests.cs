using KittenRescue.Game.Level;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Preferences;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Tests.Level;

/// <summary>
/// A won level is saved as one unit: the kittens banked for the security room, the coins and the level progress land
/// in one frame's commit. The game is killed at every frame from the rescue that reaches the target to the complete
/// panel, the saved file is reopened, and it must hold the game as it was before the win or after it, never a part of
/// the win; playing on from what was saved banks each win once.
/// </summary>
public sealed class LevelWinSavingTests : IDisposable
{
    // A player on the fourth level with a few kittens already in the room and two banked from an earlier level.
    private static readonly Saved BeforeTheWin = new(Coins: 40, Level: 3, Unlocked: 3, FirstWins: 3, Banked: 2, InRoom: 10, Fill: 0.1f);

    // Frames of 100 ms: the whole ending (about eleven seconds with the room) is a hundred-odd kill points, and every
    // step of the ending that waits still falls in a frame of its own.
    private const float FrameTime = 0.1f;

    private readonly string _directory = Path.Combine(Path.GetTempPath(), "kitten-rescue-win-" + Guid.NewGuid().ToString("N"));

    public LevelWinSavingTests()
    {
        using var store = new SqlitePreferenceStore(_directory);
        BeforeTheWin.WriteTo(store);
    }

    public void Dispose()
    {
        try { Directory.Delete(_directory, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>The keys a win touches, as the file holds them.</summary>
    private sealed record Saved(int Coins, int Level, int Unlocked, int FirstWins, int Banked, int InRoom, float Fill)
    {
        public static Saved ReadFrom(IPreferenceStore s) => new(
            s.GetInt("currentCoins"), s.GetInt("unlockedLevels"), s.GetInt("currentLevel"), s.GetInt("currentLevelNo"),
            s.GetInt("CurrentPresentChicks"), s.GetInt("AlreadyCollectedChicks"), s.GetFloat("SecurityRoomProgress"));

        public void WriteTo(IPreferenceStore s)
        {
            s.SetInt("isFirstTime", 1);
            s.SetInt("currentCoins", Coins);
            s.SetInt("unlockedLevels", Level);
            s.SetInt("currentLevel", Unlocked);
            s.SetInt("currentLevelNo", FirstWins);
            s.SetInt("CurrentPresentChicks", Banked);
            s.SetInt("AlreadyCollectedChicks", InRoom);
            s.SetFloat("SecurityRoomProgress", Fill);
        }
    }

    /// <summary>What the level just won pays: its coins and its rescued kittens.</summary>
    private readonly record struct Win(int Coins, int Kittens);

    private Saved ReadFile()
    {
        using var store = new SqlitePreferenceStore(_directory);
        return Saved.ReadFrom(store);
    }

    /// <summary>One run of the game on the data directory, killed when disposed.</summary>
    private sealed class GameRun : IDisposable
    {
        private readonly KillableStore _store;
        private bool _holding;

        public GameRun(string directory)
        {
            KillableStore? store = null;
            Host = new HeadlessHost(new HeadlessHostOptions
            {
                Configure = GameStartup.Configure,
                DataDirectory = directory,
                OpenPreferences = d => store = new KillableStore(d),
                FrameTime = FrameTime,
            });
            _store = store!;
            Host.LoadScene(GameplaySceneBuilder.SceneName);
            // The level's first frame: it starts and spawns its boxes.
            Host.Step();
        }

        public HeadlessHost Host { get; }
        public UiManager Ui => UiManager.instance!;
        public GameplayHandler Level => GameplayHandler.instance!;

        /// <summary>The last rescue reaches the target: the win trigger fires.</summary>
        public Win RescueTheLastKitten()
        {
            var record = Level.CurrentRecord;
            Level.UpdateChiksText(record.TargetChiks - Level.CurrentRescuedChiks);
            return new Win(record.RewardCoins, Level.CurrentRescuedChiks);
        }

        public bool CompletePanelShown => Ui.CompletePanel!.ActiveSelf;

        /// <summary>One frame of the ending; the player holds the security room's button as soon as it shows.</summary>
        public void StepTheEnding()
        {
            if (!_holding && Ui.SecurityRoomPanel is { ActiveInHierarchy: true } room)
            {
                var hold = room.Find("Card")!.Find("HoldButton")!.GetComponent<UiButton>()!;
                Host.PointerDown(hold.Rect.ScreenRect.Center);
                _holding = true;
            }
            Host.Step();
        }

        /// <summary>Plays the ending to the complete panel; the number of frames it took.</summary>
        public int PlayToTheCompletePanel(Action? afterEachFrame = null)
        {
            int frames = 0;
            while (!CompletePanelShown)
            {
                Assert.True(frames < 20 / FrameTime, "the complete panel never opened");
                StepTheEnding();
                afterEachFrame?.Invoke();
                frames++;
            }
            return frames;
        }

        /// <summary>The security room's banked count and fill as the panel shows them, or null while it is hidden.</summary>
        public (string Banked, string Fill)? RoomFigures =>
            Ui.SecurityRoomPanel is { ActiveInHierarchy: true } room
                ? (room.Find("Card")!.Find("Banked")!.GetComponent<UiText>()!.Text,
                    room.Find("Card")!.Find("Bar")!.Find("Percent")!.GetComponent<UiText>()!.Text)
                : null;

        public void Dispose()
        {
            _store.Kill();
            Host.Dispose();
        }
    }

    /// <summary>The file holds the game from before the win, or the whole win with any kittens moved into the room
    /// since (a moved kitten leaves the banked count as it enters the room, in the same commit).</summary>
    private static void AssertBeforeOrAfter(Saved before, Win win, Saved saved, string when)
    {
        if (saved == before) return;
        Assert.True(saved.Coins == before.Coins + win.Coins
            && saved.Level == before.Level + 1 && saved.Unlocked == before.Unlocked + 1 && saved.FirstWins == before.FirstWins + 1,
            $"{when}: the file holds part of the win: {saved} (before: {before})");
        Assert.True(saved.Banked + saved.InRoom == before.Banked + before.InRoom + win.Kittens && saved.InRoom >= before.InRoom,
            $"{when}: the kittens of the win are not banked once: {saved} (before: {before}, rescued {win.Kittens})");
        float fill = saved.InRoom == before.InRoom ? before.Fill : saved.InRoom / 100f;
        Assert.Equal(fill, saved.Fill, 4);
    }

    [Fact]
    public void KilledAtAnyFrameOfTheEnding_TheFileHoldsTheGameBeforeOrAfterTheWholeWin()
    {
        int endingFrames;
        Win win;
        using (var reference = new GameRun(_directory))
        {
            win = reference.RescueTheLastKitten();
            (string, string)? roomAtFirst = null;
            int roomFrames = 0;
            // The panel reads the store in its first frame, the one after it is switched on.
            endingFrames = reference.PlayToTheCompletePanel(() =>
            {
                if (reference.RoomFigures is { } shown && ++roomFrames == 2) roomAtFirst = shown;
            });
            // What the player sees is unchanged: the room opens with every banked kitten and its old fill, and the
            // complete panel counts up the level's coins and kittens.
            Assert.Equal(((BeforeTheWin.Banked + win.Kittens).ToString(), "10%"), roomAtFirst);
            reference.Host.StepSeconds(3.6f);
            Assert.Equal(win.Coins.ToString(), reference.Ui.CoinsText!.Text);
            Assert.Equal(win.Kittens.ToString(), reference.Ui.LevelEndChicks!.Text);
        }
        Saved won = ReadFile();
        // The uninterrupted game reaches the complete panel with the whole win saved and every kitten moved.
        Assert.True(win.Kittens > 0 && win.Coins > 0);
        int allInRoom = BeforeTheWin.InRoom + BeforeTheWin.Banked + win.Kittens;
        Assert.Equal(new Saved(BeforeTheWin.Coins + win.Coins, 4, 4, 4, 0, allInRoom, won.Fill), won);
        Assert.Equal(allInRoom / 100f, won.Fill, 4);

        var seen = new HashSet<Saved>();
        for (int killAt = 0; killAt <= endingFrames; killAt++)
        {
            ResetFile();
            using (var run = new GameRun(_directory))
            {
                run.RescueTheLastKitten();
                for (int f = 0; f < killAt; f++) run.StepTheEnding();
            }
            Saved saved = ReadFile();
            AssertBeforeOrAfter(BeforeTheWin, win, saved, $"killed after frame {killAt}");
            seen.Add(saved);
        }
        // The kill points cover the game before the win, the win with nothing moved yet, and kittens part-way in.
        Assert.Contains(BeforeTheWin, seen);
        Assert.Contains(seen, s => s != BeforeTheWin && s.InRoom == BeforeTheWin.InRoom);
        Assert.Contains(seen, s => s.InRoom > BeforeTheWin.InRoom && s.Banked > 0);

        // Playing on from each saved state banks the next win once: the game from before the win wins this level
        // again, the game after it goes on to the next level.
        foreach (var saved in seen)
        {
            ResetFile(saved);
            Win next;
            using (var replay = new GameRun(_directory))
            {
                Assert.Equal(saved.Level, GameManager.instance!.CurrentLevel);
                next = replay.RescueTheLastKitten();
                replay.PlayToTheCompletePanel();
            }
            Saved after = ReadFile();
            Assert.Equal(saved.Coins + next.Coins, after.Coins);
            Assert.Equal(saved.Level + 1, after.Level);
            Assert.Equal(0, after.Banked);
            Assert.Equal(saved.Banked + saved.InRoom + next.Kittens, after.InRoom);
        }
    }

    [Theory]
    [InlineData(false, 1)] // killed on the complete panel: the level's coins once
    [InlineData(true, 3)]  // killed after the doubled reward paid: twice more on top, and still one bank of kittens
    public void DoubledReward_IsSavedOnItsOwn_AndNeverBanksTheKittensAgain(bool watchTheAd, int coinsTimes)
    {
        Win win;
        using (var run = new GameRun(_directory))
        {
            win = run.RescueTheLastKitten();
            run.PlayToTheCompletePanel();
            run.Host.StepSeconds(1.1f);
            if (watchTheAd)
            {
                ScriptedAds.On(run.Host.Runtime).Rewarded = (_, reward) =>
                {
                    reward();
                    return true;
                };
                run.Ui.Coins2xReward();
                run.Host.Step();
            }
        }
        Saved saved = ReadFile();
        Assert.Equal(BeforeTheWin.Coins + coinsTimes * win.Coins, saved.Coins);
        Assert.Equal(BeforeTheWin.Level + 1, saved.Level);
        Assert.Equal(BeforeTheWin.Banked + BeforeTheWin.InRoom + win.Kittens, saved.Banked + saved.InRoom);
    }

    /// <summary>Puts the file back to a saved state (the one before the win unless told).</summary>
    /// <summary>A fresh save holding only <paramref name="state"/>: whatever an earlier run stored beside the win's keys
    /// (challenge progress, play time) would otherwise carry over from run to run.</summary>
    private void ResetFile(Saved? state = null)
    {
        if (Directory.Exists(_directory)) Directory.Delete(_directory, recursive: true);
        using var store = new SqlitePreferenceStore(_directory);
        (state ?? BeforeTheWin).WriteTo(store);
    }
}
