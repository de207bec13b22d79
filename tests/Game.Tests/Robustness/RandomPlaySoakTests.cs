using System.Numerics;
using KittenRescue.Game.Level;
using KittenRescue.Game.Players;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Input;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Tests.Robustness;

/// <summary>
/// A monkey at the controls: from every scene, a seeded run of random taps anywhere, taps on whichever buttons show
/// (home, restart, next, the shop, ...), joystick drags, stick pushes, keys (Esc, Enter, Tab, the arrows, Shift, E, F,
/// WASD), window turns between landscape and portrait, focus lost and back, and now and then a level started afresh.
/// After every frame: no component threw (the host fails the run on one), every object sits somewhere finite, and while
/// a level plays the cat is in the house, the rescued count within the level's kittens, the lives within their range,
/// and the time scale back at 1 once no panel has shown for a while. Fixed seeds run in every build; KR_SOAK_MINUTES
/// runs one long soak of that many minutes on demand.
/// </summary>
public sealed class RandomPlaySoakTests
{
    private static readonly Key[] Keys =
    [
        Key.Escape, Key.Enter, Key.Tab, Key.Up, Key.Down, Key.Left, Key.Right, Key.LeftShift, Key.E, Key.F,
        Key.W, Key.A, Key.S, Key.D, Key.Space,
    ];

    public static TheoryData<string, int> Runs() => new()
    {
        { GameStartup.FirstScene, 101 },
        { MainMenuSceneBuilder.SceneName, 202 },
        { MainMenuSceneBuilder.SceneName, 303 },
        { GameplaySceneBuilder.SceneName, 404 },
        { GameplaySceneBuilder.SceneName, 505 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void RandomPlay_KeepsEveryInvariantFrameAfterFrame(string firstScene, int seed)
    {
        var soak = new Soak(firstScene, seed);
        soak.Run(frames: 4000);
    }

    [Fact]
    public void LongRandomPlay_OnDemand()
    {
        if (!float.TryParse(Environment.GetEnvironmentVariable("KR_SOAK_MINUTES"), System.Globalization.CultureInfo.InvariantCulture, out float minutes)
            || minutes <= 0f)
            return; // Only when asked for: KR_SOAK_MINUTES=60 dotnet test --filter LongRandomPlay_OnDemand
        var until = DateTime.UtcNow + TimeSpan.FromMinutes(minutes);
        string[] scenes = [GameStartup.FirstScene, MainMenuSceneBuilder.SceneName, GameplaySceneBuilder.SceneName];
        for (int seed = 1; DateTime.UtcNow < until; seed++)
            new Soak(scenes[seed % scenes.Length], seed).Run(frames: 20_000);
    }

    private sealed class Soak(string firstScene, int seed)
    {
        private readonly Random _random = new(seed);
        private readonly List<UiButton> _buttons = [];
        private readonly FloatWriteRecorder _store = new();
        private int _framesWithoutPanel;
        private int _levelFrames;

        public void Run(int frames)
        {
            using var host = new HeadlessHost(new HeadlessHostOptions
            {
                Configure = GameStartup.Configure,
                OpenPreferences = _ => _store,
                RandomSeed = seed,
            });
            host.Runtime.Preferences.SetInt("unlockedLevels", 3);
            host.LoadScene(firstScene);
            for (int frame = 0; frame < frames; frame++)
            {
                Act(host);
                host.Step();
                Check(host, $"seed {seed} from {firstScene}, frame {frame}");
            }
            Assert.Empty(_store.NonFiniteWrites);
            // The level's own checks ran: every run reaches a level (through its buttons or a fresh start).
            Assert.True(_levelFrames > 100, $"seed {seed} from {firstScene} played {_levelFrames} level frames");
        }

        private void Act(HeadlessHost host)
        {
            var input = host.Input;
            // Most frames keep what is held; a few change it.
            int roll = _random.Next(1000);
            if (roll < 40) input.SetKey(Keys[_random.Next(Keys.Length)], _random.Next(3) > 0);
            else if (roll < 70) host.SetStick(_random.Next(4) == 0 ? Vector2.Zero : RandomDirection());
            else if (roll < 100) TapAnywhere(host);
            else if (roll < 130) TapAButton(host);
            else if (roll < 150) Drag(host);
            else if (roll < 156)
            {
                if (_random.Next(2) == 0) host.Resize(1280, 720);
                else host.Resize(720, 1280);
            }
            else if (roll < 160) input.WindowFocused = !input.WindowFocused;
            else if (roll < 162) input.ReleaseAll();
            else if (roll < 163 && host.Runtime.Scenes.PendingLoad is null) host.LoadScene(GameplaySceneBuilder.SceneName);
            if (!input.WindowFocused && _random.Next(60) == 0) input.WindowFocused = true;
        }

        private Vector2 RandomDirection()
        {
            float angle = (float)(_random.NextDouble() * Math.PI * 2);
            float length = (float)_random.NextDouble();
            return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * length;
        }

        private Vector2 RandomPoint(HeadlessHost host) =>
            new((float)_random.NextDouble() * host.Input.ScreenWidth, (float)_random.NextDouble() * host.Input.ScreenHeight);

        private void TapAnywhere(HeadlessHost host)
        {
            host.PointerDown(RandomPoint(host));
            host.Step();
            host.PointerUp();
        }

        private void TapAButton(HeadlessHost host)
        {
            _buttons.Clear();
            host.Runtime.Scenes.ActiveScene.FindComponents(_buttons);
            _buttons.RemoveAll(b => !b.Object.ActiveInHierarchy || !b.Interactable);
            if (_buttons.Count == 0) return;
            var rect = _buttons[_random.Next(_buttons.Count)].Rect.ScreenRect;
            host.PointerDown(rect.Min + new Vector2(rect.Width, rect.Height) / 2);
            host.Step();
            host.PointerUp();
        }

        private void Drag(HeadlessHost host)
        {
            var from = RandomPoint(host);
            host.PointerDown(from);
            int steps = _random.Next(2, 40);
            var to = RandomPoint(host);
            for (int i = 1; i <= steps; i++)
            {
                host.Step();
                host.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            }
            host.PointerUp();
        }

        private void Check(HeadlessHost host, string when)
        {
            var scene = host.Runtime.Scenes.ActiveScene;
            if (SceneInvariants.FirstNonFinite(scene) is { } bad) Assert.Fail($"{when}: {bad}");
            if (scene.Name != GameplaySceneBuilder.SceneName || GameplayHandler.instance is not { } level) return;
            _levelFrames++;
            if (SceneInvariants.CatOutsideHouse(level.Player) is { } outside) Assert.Fail($"{when}: {outside}");
            int kittens = scene.FindComponent<SmallChiks>(includeInactive: true) is null ? 0 : CountKittens(scene);
            Assert.True(level.CurrentRescuedChiks >= 0 && level.CurrentRescuedChiks <= Math.Max(kittens, level.CurrentRecord.TargetChiks),
                $"{when}: rescued {level.CurrentRescuedChiks} of {kittens} kittens, target {level.CurrentRecord.TargetChiks}");
            Assert.True(level.CurrentLifeCount >= -1 && level.CurrentLifeCount <= LivesAndRevive.MaxStartingLives,
                $"{when}: {level.CurrentLifeCount} lives");
            CheckTimeScale(host, when);
        }

        private readonly List<SmallChiks> _kittens = [];

        private int CountKittens(Platform.Scenes.Scene scene)
        {
            _kittens.Clear();
            scene.FindComponents(_kittens, includeInactive: true);
            return _kittens.Count;
        }

        /// <summary>With no panel up for two seconds the level runs at normal speed again (a pause or a panel must not
        /// leave the level frozen or slowed once it is gone).</summary>
        private void CheckTimeScale(HeadlessHost host, string when)
        {
            var ui = UiManager.instance;
            bool panelUp = ui is null || AnyActive(ui.PausePanel, ui.SettingsPanel, ui.FailPanel, ui.CompletePanel,
                ui.VictoryPanel, ui.GameOverPanel, ui.RevivePanel, ui.UpgradesPanel, ui.SecurityRoomPanel, ui.LoadingPanel)
                || !host.Input.WindowFocused;
            _framesWithoutPanel = panelUp ? 0 : _framesWithoutPanel + 1;
            if (_framesWithoutPanel > 120)
                Assert.True(host.Runtime.Time.TimeScale == 1f, $"{when}: time scale {host.Runtime.Time.TimeScale} with no panel up");
        }

        private static bool AnyActive(params SceneObject?[] panels)
        {
            foreach (var p in panels)
                if (p is { ActiveInHierarchy: true }) return true;
            return false;
        }
    }
}
