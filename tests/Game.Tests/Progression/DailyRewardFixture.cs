using KittenRescue.Game.Progression;
using KittenRescue.Game.Tests.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Tests.Progression;

/// <summary>The real main menu with its daily-reward panel, driven as a player does: open the panel, press a day's
/// claim button, open the chest and claim it, press the hourly bonus.</summary>
internal sealed class DailyRewardFixture : IDisposable
{
    public MenuFixture Menu { get; } = new();

    public void Dispose() => Menu.Dispose();

    public DailyRewardManager Manager => DailyRewardManager.Instance!;

    public DailyReward Day(int index) => Manager.dailyRewards[index];

    public int StoredInt(string key) => Menu.Runtime.Preferences.GetInt(key, -1);

    /// <summary>Starts the menu on the save <paramref name="beforeLoad"/> writes.</summary>
    public DailyRewardManager Start(Action? beforeLoad = null)
    {
        Menu.Start(beforeLoad);
        return Manager;
    }

    /// <summary>Opens the panel from the menu's button and lets it slide in (closing it first when it is up, as the
    /// button is behind it).</summary>
    public void Open()
    {
        if (Manager.DailyRewardPanel!.IsOpen)
        {
            Tap(Manager.DailyRewardPanel.Object.FindDeep("Close")!);
            Menu.Host.StepSeconds(0.4f);
        }
        Assert.True(Menu.Widget("MainMenuPanel").ActiveSelf);
        Menu.Tap("DailyRewardsButton");
        Menu.Host.StepSeconds(0.4f);
        Assert.True(Manager.DailyRewardPanel.IsOpen);
    }

    public bool CanClaim(int day) => Day(day).ClaimButton!.ActiveInHierarchy;

    public void Tap(SceneObject widget) => Menu.Host.Tap(widget.GetComponent<UiRect>()!.ScreenRect.Center);

    /// <summary>Presses the day's claim button: the chest popup comes up open.</summary>
    public SceneObject PressClaim(int day)
    {
        Tap(Day(day).ClaimButton!);
        return Menu.Runtime.Scenes.ActiveScene.Find("MenuCanvas")!.FindDeep("DailyRewardPopUp")!;
    }

    /// <summary>Waits for the popup's claim button to grow in, presses it, and lets the popup go.</summary>
    public void CollectFrom(SceneObject popUp)
    {
        var claim = popUp.FindDeep("ClaimButton")!;
        Assert.True(Menu.Host.StepUntil(() => claim.ActiveInHierarchy, 1.5f), "the popup's claim button never showed");
        Tap(claim);
        Menu.Host.StepSeconds(0.5f);
    }

    /// <summary>Opens the panel and claims today's day through its popup.</summary>
    public void OpenAndClaim(int day)
    {
        Open();
        CollectFrom(PressClaim(day));
    }
}
