/*
 * Plays the dash, smoke bomb and upgrade shop tutorials through the real gameplay and menu scenes,
 * with taps, key presses and stepped time. StartLevel writes the save, loads the gameplay scene
 * and returns the level once its controls are active; MeetTheDog then brings about the chase that
 * starts a power-up tutorial. Outcomes are read from the active flags of scene objects, from the
 * time scale (0 while a step holds the level) and from the analytics events. The upgrade test
 * needs no dog: it wins the level and follows the tutorial into the main menu, so its events come
 * from two scenes.
 */
using System.Numerics;
using KittenRescue.Game.Adversaries;
using KittenRescue.Game.Level;
using KittenRescue.Game.Players;
using KittenRescue.Game.Progression;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.Tutorials;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Input;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Navigation;
using KittenRescue.Platform.Physics;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Tests.Tutorials;

/// <summary>The dash's, the smoke bomb's and the upgrade shop's tutorials on the real scenes.</summary>
public sealed class PowerupAndUpgradeTutorialTests : TutorialSceneHost
{
    private GameplayHandler StartLevel(int index, Action? save = null)
    {
        _host.Runtime.Preferences.SetInt("unlockedLevels", index);
        _host.Runtime.Preferences.SetInt("LevelTutorialCompleted", 1);
        // Runs after the two defaults above, so a test can overwrite them, and before the load,
        // because the level that comes up is the one stored in unlockedLevels.
        save?.Invoke();
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        _host.Step();
        var level = GameplayHandler.instance!;
        Assert.Equal(index, level.CurrentLevel);
        Assert.True(_host.StepUntil(() => level.ControlsActive, 10f));
        return level;
    }

    /// <summary>Stands the cat in the first corridor with the dog <paramref name="distance"/> further east, facing
    /// it, until the dog gives chase.</summary>
    private void MeetTheDog(GameplayHandler level, float distance)
    {
        var dog = level.Enemy!;
        var ai = dog.GetComponent<EnemyAi>()!;
        var cat = new Vector3(22f, 0.02f, 10.2f);
        // Cat and dog are put back on their spots before each try, since the quarter second of
        // play can move both. The state is read before a try, so a dog that already chases is left
        // where it is. Ten tries make at most 2.5 seconds; after that the assertion below fails.
        for (int tries = 0; tries < 10 && ai.currentState != AIState.Chase; tries++)
        {
            level.Player.Position = cat;
            level.Player.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
            dog.GetComponent<NavAgent>()!.Warp(cat + new Vector3(distance, 0f, 0f));
            // The dog stands at a larger X than the cat (27 against 22 for a distance of 5), so
            // looking along minus X turns it to the cat.
            dog.Rotation = Rotation.LookRotation(-Vector3.UnitX, Vector3.UnitY);
            _host.StepSeconds(0.25f);
        }
        Assert.Equal(AIState.Chase, ai.currentState);
    }

    /// <summary>
    /// Indices count from 0: index 1 is the second level, one short of the dash, and index 3 the
    /// fourth, one short of the smoke bomb. The rows that expect null still meet the dog, so they
    /// show that a chase alone starts nothing.
    /// </summary>
    [Theory]
    [InlineData(2, false, false, "DashTutorial")]    // the first dash level
    [InlineData(4, false, false, "DashTutorial")]    // the dash comes first
    [InlineData(4, true, false, "SmokeBombTutorial")]
    [InlineData(3, true, false, null)]               // no smoke bomb before the fifth level
    [InlineData(1, false, false, null)]              // no dash before the third
    [InlineData(6, true, true, null)]                // both taught
    public void AChasingDogCloseBy_StartsThePowerupTutorialTheLevelTeaches(int index, bool dashDone, bool smokeDone, string? expected)
    {
        var level = StartLevel(index, () =>
        {
            _host.Runtime.Preferences.SetInt("DashTutorialCompleted", dashDone ? 1 : 0);
            _host.Runtime.Preferences.SetInt("SmokeBombTutorialCompleted", smokeDone ? 1 : 0);
        });
        MeetTheDog(level, 5f);
        _host.Step();
        Assert.Equal(expected is null ? [] : [$"Gameplay:Tutorial:{expected}:Started"], TutorialEvents);
        Assert.Equal(expected is null ? 1f : 0f, _host.Runtime.Time.TimeScale);
        // With null expected neither name matches, so both tutorials must be inactive; otherwise
        // exactly the expected one is active.
        foreach (var name in new[] { "DashTutorial", "SmokeBombTutorial" })
            Assert.Equal(name == expected, FirstLevelSteps.TutorialObject(_host, name).ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheDashTutorial_HoldsTheLevelAtTheTryButton_UntilItOrTheDashKeyIsPressed_AndTheFirstDashEndsIt(bool key)
    {
        var level = StartLevel(2);
        var powerups = UiManager.instance!.Object.GetComponent<PowerupsHandler>()!;
        MeetTheDog(level, 5f);
        var step = FirstLevelSteps.TutorialObject(_host, "DashTutorial").Find("Step")!;
        Assert.True(step.ActiveInHierarchy);
        Assert.True(powerups.DashTutorialBtn!.Object.ActiveInHierarchy);
        // The host goes on stepping frames while the time scale is 0, so this second shows that
        // the step does not let go by itself.
        _host.StepSeconds(1f);
        Assert.Equal(0f, _host.Runtime.Time.TimeScale);
        // Paused and resumed over the step, the level still waits for the button.
        var ui = UiManager.instance!;
        _host.Tap(ui.Object.FindDeep("PauseButton")!.GetComponent<UiRect>()!.ScreenRect.Center);
        Assert.True(ui.PausePanel!.ActiveSelf);
        // Closing the pause panel must bring the time scale back to 0 and not to 1, because the
        // tutorial step under it is still waiting.
        ui.OnResumeBtnClick();
        _host.StepSeconds(0.5f);
        Assert.False(ui.PausePanel.ActiveSelf);
        Assert.Equal(0f, _host.Runtime.Time.TimeScale);
        Assert.True(step.ActiveInHierarchy);

        if (key) _host.TapKey(Key.LeftShift);
        else _host.Tap(powerups.DashTutorialBtn.Rect.ScreenRect.Center);
        Assert.Equal(1f, _host.Runtime.Time.TimeScale);
        Assert.False(FirstLevelSteps.TutorialObject(_host, "DashTutorial").ActiveSelf);
        Assert.False(TutorialHandler.instance!.IsRunning);
        Assert.Equal(3, PreferenceManager.CurrentDashTries);
        // The press already stopped the handler, but the done flag is stored by the dash itself,
        // so it has to be waited for. The Completed event is checked only after that.
        Assert.True(_host.StepUntil(() => PreferenceManager.IsDashTutorialDone, 3f), "the dash did not end");
        Assert.Equal(["Gameplay:Tutorial:DashTutorial:Started", "Gameplay:Tutorial:DashTutorial:Completed"], TutorialEvents);
    }

    [Fact]
    public void TheUpgradeTutorial_ShowsItsFirstStepOnTheWonLevel_AndTheMenuCarriesItToTheShopAndAnUpgrade()
    {
        // The dash counts as taught so that its tutorial stays out of the event list, and the
        // coins are there for the purchase at the end.
        var level = StartLevel(5, () =>
        {
            _host.Runtime.Preferences.SetFloat("SecurityRoomProgress", 1f);
            _host.Runtime.Preferences.SetInt("DashTutorialCompleted", 1);
            _host.Runtime.Preferences.SetInt("totalCoins", 5000);
        });
        var ui = UiManager.instance!;
        level.WinGame();
        Assert.True(_host.StepUntil(() => ui.CompletePanel!.ActiveSelf, 10f));
        var goToTheShop = _host.Runtime.Scenes.ActiveScene.Find("UpgradeTutorialCanvas")!.FindDeep("GoToTheShop")!;
        Assert.True(goToTheShop.ActiveInHierarchy);
        Assert.True(PreferenceManager.IsUpgradeStarted);

        // Here the tutorial waits for the menu: its next step is not this scene's.
        var tutorials = TutorialHandler.instance!;
        tutorials.NextStep();
        tutorials.NextStep();
        // Two calls take the index no further than 1: the first step stays on screen and nothing
        // is stored as done, so the tutorial is still open when the menu loads.
        Assert.Equal(1, tutorials.CurrentStepIndex);
        Assert.True(goToTheShop.ActiveInHierarchy);
        Assert.False(PreferenceManager.IsUpgradeTutorialDone);

        _host.StepSeconds(1.2f); // the complete panel's buttons come in
        _host.Tap(ui.CompletePanel!.FindDeep("HomeButton")!.GetComponent<UiRect>()!.ScreenRect.Center);
        Assert.True(_host.StepThroughLoad(6f));
        Assert.Equal("MainMenu", _host.Runtime.Scenes.ActiveScene.Name);
        var canvas = _host.Runtime.Scenes.ActiveScene.Find("TutorialCanvas")!;
        var openTheShop = canvas.FindDeep("OpenTheShop")!;
        var buy = canvas.FindDeep("BuyAnUpgrade")!;
        Assert.True(_host.StepUntil(() => openTheShop.ActiveInHierarchy, 2f), "the menu did not carry the tutorial on");
        // Started is sent once in the gameplay scene and again when the menu takes over, which is
        // why the finished tutorial counts three events and not two.
        Assert.Equal(["Gameplay:Tutorial:UpgradeTutorial:Started", "Gameplay:Tutorial:UpgradeTutorial:Started"], TutorialEvents);

        var menu = _host.Runtime.Scenes.ActiveScene.Find("MenuCanvas")!;
        _host.Tap(menu.FindDeep("UpgradesButton")!.GetComponent<UiRect>()!.ScreenRect.Center);
        Assert.False(openTheShop.ActiveInHierarchy);
        Assert.True(buy.ActiveInHierarchy);
        _host.StepSeconds(0.6f); // the shop slides in
        _host.Tap(menu.FindDeep("BuyButton")!.GetComponent<UiRect>()!.ScreenRect.Center);
        // One purchase sets both flags: the tutorial's own end, and the mark that an upgrade was
        // taken, which keeps the upgrade tutorial from starting later.
        Assert.True(PreferenceManager.IsUpgradeTutorialDone);
        Assert.True(PreferenceManager.AlreadyUpgraded);
        Assert.False(canvas.FindDeep("UpgradeTutorial")!.ActiveSelf);
        Assert.Equal("Gameplay:Tutorial:UpgradeTutorial:Completed", TutorialEvents[^1]);
        Assert.Equal(3, TutorialEvents.Count);
        Assert.Equal(1f, _host.Runtime.Time.TimeScale);
    }
}
