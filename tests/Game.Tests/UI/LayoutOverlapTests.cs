using KittenRescue.Game.Progression;
using KittenRescue.Game.Scenes;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Tests.UI;

/// <summary>The HUD and the main menu in landscape and portrait windows: the widgets on screen at the same moment
/// never cover one another, and in a tall window the hint and hide buttons keep to the top quarter of the screen, off the
/// play around the cat.</summary>
public sealed class LayoutOverlapTests
{
    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 1920, 1080 }, { 1024, 768 }, { 720, 1280 }, { 540, 960 }, { 1080, 2340 } };

    /// <summary>Shown together when the level opens: the top bar, the objective card and the room banner.</summary>
    private static readonly string[] LevelStart =
        ["LifelinePanel", "TargetChiksImageContainer", "LevelPill", "PauseButton", "SettingsButton", "UpgradesButton", "ObjectivePanel", "RoomUnlockedText"];

    /// <summary>Shown while playing: the top bar, the dog's and the cameras' warnings and the controls.</summary>
    private static readonly string[] InPlay =
        ["LifelinePanel", "TargetChiksImageContainer", "LevelPill", "PauseButton", "SettingsButton", "UpgradesButton",
         "DetectedPanel", "AlarmImage", "HintButton", "HideButton", "PowerUpDash", "PowerUpBomb", "CoinsCounter"];

    /// <summary>At a kitten box: the release meter's stop button and its feedback line, with everything of play.</summary>
    private static readonly string[] AtABox = [.. InPlay, "MeterStopPanel", "MeterFeedbackText"];

    /// <summary>Caught with a life left: the broken heart and the grounded banner, with everything of play.</summary>
    private static readonly string[] Caught = [.. InPlay, "GroundedText", "BrokenHeartImage"];

    /// <summary>The bare menu with every button it can show (upgrades once the upgrade tutorial has begun, quit where
    /// the program may close itself).</summary>
    private static readonly string[] Menu =
        ["Title", "Coins", "QuitButton", "UpgradesButton", "DailyRewardsButton", "ChallengesButton", "SettingsButton", "PlayButton"];

    /// <summary>The menu's panels and the challenge popup, each shown over the menu on its own.</summary>
    public static TheoryData<int, int, string> PanelsAndSizes()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var size in Sizes)
            foreach (var panel in new[] { "UpgradesPanel", "DailyRewardsPanel", "ChallengesPanel", "SettingsPanel", "ChallengeRewardPopUp" })
                data.Add((int)size[0], (int)size[1], panel);
        return data;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void HudWidgets_ShownTogether_NeverOverlap(int width, int height)
    {
        using var hud = new HudFixture(width, height);
        var ui = hud.Start();
        var root = ui.Object;
        ShowAll(root, LevelStart);
        AssertApart(root, LevelStart, width, height);

        Assert.True(hud.Host.StepUntil(() => hud.Level.ControlsActive, 10f));
        foreach (var moment in new[] { AtABox, Caught })
        {
            ShowAll(root, moment);
            AssertApart(root, moment, width, height);
            foreach (var name in moment.Except(InPlay)) Find(root, name).SetActive(false);
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void MenuWidgets_NeverOverlap(int width, int height)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Configure = GameStartup.Configure, ScreenWidth = width, ScreenHeight = height });
        PreferenceManager.IsFirstTime = true; // A returning player: the opening story has been seen, so the menu starts.
        host.LoadScene(MainMenuSceneBuilder.SceneName);
        host.Step();
        var root = host.Runtime.Scenes.ActiveScene.Find("MenuCanvas")!;
        ShowAll(root, Menu);
        AssertApart(root, Menu, width, height);
    }

    /// <summary>A panel's card, with its title ribbon and close button, stays inside the window, and the rows, tiles
    /// and buttons on it neither cover one another nor stick out of it.</summary>
    [Theory]
    [MemberData(nameof(PanelsAndSizes))]
    public void MenuPanels_FitTheWindow_AndTheirPartsNeverOverlap(int width, int height, string panelName)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Configure = GameStartup.Configure, ScreenWidth = width, ScreenHeight = height });
        PreferenceManager.IsFirstTime = true; // A returning player: the opening story has been seen, so the menu starts.
        host.LoadScene(MainMenuSceneBuilder.SceneName);
        host.Step();
        var panel = host.Runtime.Scenes.ActiveScene.Find("MenuCanvas")!.FindDeep(panelName)!;
        panel.SetActive(true);
        var card = panel.Find("Card")!;
        var children = Enumerable.Range(0, card.ChildCount).Select(card.GetChild).ToArray();
        foreach (var child in children) child.SetActive(true);
        host.StepSeconds(0.5f);
        var cardRect = card.GetComponent<UiRect>()!.ScreenRect;
        var parts = children.Where(c => c.Name is not ("Title" or "Close" or "OpenChest" or "ClaimButton")).Select(c => c.Name).ToArray();
        AssertApart(card, [.. parts, "Title"], width, height);
        if (card.Find("Close") is not null) AssertApart(card, ["Close"], width, height);
        foreach (var name in parts)
        {
            var r = Find(card, name).GetComponent<UiRect>()!.ScreenRect;
            Assert.True(r.X >= cardRect.X - 0.5f && r.Y >= cardRect.Y - 0.5f && r.X + r.Width <= cardRect.X + cardRect.Width + 0.5f
                && r.Y + r.Height <= cardRect.Y + cardRect.Height + 0.5f, $"{panelName}: {name} {r} sticks out of the card {cardRect}");
        }
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(540, 960)]
    [InlineData(1080, 2340)]
    public void InATallWindow_TheHintAndHideButtonsKeepToTheTopBand_OffThePlayAroundTheCat(int width, int height)
    {
        using var hud = new HudFixture(width, height);
        var ui = hud.Start();
        Assert.True(hud.Host.StepUntil(() => hud.Level.ControlsActive, 10f));
        ui.HideButton!.SetActive(true);
        foreach (var button in new[] { ui.HintButton!, ui.HideButton })
        {
            var rect = button.GetComponent<UiRect>()!.ScreenRect;
            Assert.True(rect.Y + rect.Height <= height * 0.25f, $"{button.Name} reaches down to {rect.Y + rect.Height} of {height}");
            Assert.True(rect.X >= 0 && rect.X + rect.Width <= width, $"{button.Name} leaves the window: {rect}");
        }
    }

    private static void ShowAll(SceneObject root, string[] names)
    {
        foreach (var name in names) Find(root, name).SetActive(true);
    }

    private static SceneObject Find(SceneObject root, string name) =>
        root.FindDeep(name) ?? throw new InvalidOperationException($"no widget called {name}");

    private static void AssertApart(SceneObject root, string[] names, int width, int height)
    {
        var rects = names.Select(n => (Name: n, Rect: Find(root, n).GetComponent<UiRect>()!.ScreenRect)).ToArray();
        var overlaps = new List<string>();
        for (int i = 0; i < rects.Length; i++)
        {
            var a = rects[i].Rect;
            Assert.True(a.X >= -0.5f && a.Y >= -0.5f && a.X + a.Width <= width + 0.5f && a.Y + a.Height <= height + 0.5f,
                $"{rects[i].Name} leaves the {width}x{height} window: {a}");
            for (int j = i + 1; j < rects.Length; j++)
            {
                var b = rects[j].Rect;
                bool apart = a.X + a.Width <= b.X || b.X + b.Width <= a.X || a.Y + a.Height <= b.Y || b.Y + b.Height <= a.Y;
                if (!apart) overlaps.Add($"{rects[i].Name} {a} / {rects[j].Name} {b}");
            }
        }
        Assert.True(overlaps.Count == 0, $"{width}x{height}: " + string.Join("; ", overlaps));
    }
}
