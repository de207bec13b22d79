using System.Numerics;
using KittenRescue.Game.Level;
using KittenRescue.Game.Players;
using KittenRescue.Game.Progression;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.Scenes.Content;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Input;
using KittenRescue.Platform.Physics;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Tests.Player;

/// <summary>
/// A level of each upgrade bought in the real main menu's shop, then PLAY: the level that opens plays differently in
/// the way the upgrade promises, against the same level opened without it.
/// </summary>
public sealed class UpgradesInPlayTests
{
    /// <summary>One run of the game: the menu on a save past the tutorials with coins and power-up tries, the given
    /// upgrade's first level bought in the shop (or none), then PLAY until the player has the controls, with the
    /// guard sent away.</summary>
    private sealed class Run : IDisposable
    {
        public HeadlessHost Host { get; } = new(new HeadlessHostOptions { Configure = GameStartup.Configure });
        public GameplayHandler Level => GameplayHandler.instance!;
        public PlayerController Cat => Level.playerController!;

        public Run(UpgradeType? bought)
        {
            var store = Host.Runtime.Preferences;
            foreach (var key in new[] { "isFirstTime", "UpgradeTutorialStarted", "UpgradeTutorialCompleted", "LevelTutorialCompleted",
                         "DashTutorialCompleted", "SmokeBombTutorialCompleted" })
                store.SetInt(key, 1);
            store.SetInt("unlockedLevels", 6);
            store.SetInt("currentLevel", 6);
            store.SetInt("currentCoins", 10_000);
            store.SetInt("DashTries", 5);
            store.SetInt("SmokeBombTries", 5);
            Host.LoadScene(MainMenuSceneBuilder.SceneName);
            Host.Step();
            if (bought is { } type)
            {
                TapWidget("UpgradesButton");
                Host.StepSeconds(0.4f);
                TapWidget("Row " + type, "BuyButton");
                Host.Step();
                Assert.Equal(1, PreferenceManager.GetUpgradesCount(type.ToString()));
                TapWidget("UpgradesPanel", "Close");
                Host.StepSeconds(0.4f);
                // A bought dash, smoke bomb or kitten level can make an upgrade challenge claimable: its popup shows
                // over the menu on closing the shop, and the player puts it away before playing.
                if (MainMenuManager.Instance!.challengeRewardPopUp is { IsOpen: true })
                {
                    Host.TapKey(Platform.Input.Key.Escape);
                    Host.StepSeconds(0.5f);
                }
            }
            TapWidget("PlayButton");
            Assert.True(Host.StepUntil(() => GameplayHandler.instance is { ControlsActive: true }, 15f), "the level never handed over the controls");
            Level.Enemy?.SetActive(false);
        }

        private void TapWidget(string name, string? child = null)
        {
            var widget = Host.Runtime.Scenes.ActiveScene.Find("MenuCanvas")!.FindDeep(name)!;
            if (child is not null) widget = widget.FindDeep(child)!;
            Host.Tap(widget.GetComponent<UiRect>()!.ScreenRect.Center);
        }

        /// <summary>Metres the cat covers in the rescue room while the stick is held right for one second.</summary>
        public float DistanceInOneSecond()
        {
            var body = Cat.GetComponent<RigidBody>()!;
            Cat.Object.Position = new Vector3(18.5f, 0.02f, 4f);
            body.Velocity = Vector3.Zero;
            Host.Step(3);
            var start = Cat.Object.Position;
            Host.SetStick(new Vector2(1, 0));
            Host.StepSeconds(1f);
            Host.SetStick(Vector2.Zero);
            var moved = Cat.Object.Position - start;
            return new Vector2(moved.X, moved.Z).Length();
        }

        /// <summary>Lets the first box of the level out on a yellow stop of values (8, 5, 2) and returns the kittens
        /// that came out once they all have.</summary>
        public List<SmallChiks> YellowStopKittens()
        {
            var box = Level.CurrentRecord.Boxes[0]!.GetComponent<MeterZone>()!;
            box.meterPin.UpdateValues([8, 5, 2]);
            Level.currentMeterZone = box.Object;
            box.meterPin.CurrentArea = box.MeterCanvas!.Children.First(c => c.Name == "Yellow");
            box.meterPin.StopMeter();
            Host.StepSeconds(1.5f);
            return [.. Level.CollectedChiks.Concat(Level.RescuedChiks).Select(k => k.GetComponent<SmallChiks>()!)];
        }

        public void Dispose() => Host.Dispose();
    }

    private static int Units(UpgradeType type) => ContentLoader.Shipped.Upgrades.Upgrades[type.ToString()][0].UnitsToAdd;

    [Fact]
    public void ABoughtSpeedLevel_MakesTheCatCoverMoreGroundInTheNextLevel()
    {
        float plain, faster;
        using (var run = new Run(null)) plain = run.DistanceInOneSecond();
        using (var run = new Run(UpgradeType.PlayerSpeed)) faster = run.DistanceInOneSecond();
        int units = Units(UpgradeType.PlayerSpeed);
        // 5 m/s against 5 + units m/s, less the same start-up in both.
        Assert.InRange(plain, 3.5f, 5.2f);
        Assert.True(faster - plain > 0.7f * units, $"plain {plain} m, upgraded {faster} m");
    }

    [Fact]
    public void ABoughtLifeLevel_ShowsASecondLifeIcon()
    {
        int Icons(Run run) => UiManager.instance!.LifeLinesImage.Count(i => i.ActiveSelf);
        using (var run = new Run(null))
        {
            Assert.Equal(1, Icons(run));
            Assert.Equal(1, run.Level.CurrentLifeCount);
        }
        using (var run = new Run(UpgradeType.PlayerLife))
        {
            Assert.Equal(2, Icons(run));
            Assert.Equal(2, run.Level.CurrentLifeCount);
        }
    }

    /// <summary>The dash speed, the smoke cloud's life, the kittens out of a box and their follow speed, each with and
    /// without the upgrade's first level.</summary>
    [Theory]
    [InlineData(UpgradeType.PlayerDash)]
    [InlineData(UpgradeType.SmokeBomb)]
    [InlineData(UpgradeType.KittensAmount)]
    [InlineData(UpgradeType.KittensSpeed)]
    public void ABoughtLevel_ChangesWhatItPromisesInTheNextLevel(UpgradeType type)
    {
        float plain, upgraded;
        using (var run = new Run(null)) plain = Measure(run, type);
        using (var run = new Run(type)) upgraded = Measure(run, type);
        Assert.Equal(plain + Units(type), upgraded, 3);
    }

    private static float Measure(Run run, UpgradeType type)
    {
        switch (type)
        {
            case UpgradeType.PlayerDash:
                return run.Cat.dashSpeed;
            case UpgradeType.SmokeBomb:
                run.Host.TapKey(Key.E);
                var bombs = new List<SmokeBomb>();
                run.Host.Runtime.Scenes.ActiveScene.FindComponents(bombs);
                return Assert.Single(bombs).DestroyTime;
            case UpgradeType.KittensAmount:
                return run.YellowStopKittens().Count;
            default:
                var kittens = run.YellowStopKittens();
                Assert.NotEmpty(kittens);
                return kittens.Select(k => k.followSpeed).Distinct().Single();
        }
    }
}
