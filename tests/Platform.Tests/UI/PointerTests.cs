/*
 * Sends mouse input through the headless host of a UiTestScene and checks which control receives
 * it. The scene's joystick covers the whole window below the HUD, so a tap that no HUD control
 * takes shows up in StickValues, while an empty list means that something above took it. Where a
 * control has to react to PointerDown, PointerMove or PointerUp, a Step follows to run the frame;
 * after Tap the result can be read at once.
 */
using System.Numerics;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.UI;

namespace KittenRescue.Platform.Tests.UI;

public sealed class PointerTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(2560, 1080)]
    public void TapAtButtonCentre_ClicksOnce_AndTapOutsideDoesNot(int width, int height)
    {
        using var ui = new UiTestScene(width, height);
        var rect = ui.Pause.Rect.ScreenRect;

        ui.Host.Tap(rect.Center);
        Assert.Equal(1, ui.PauseClicks);

        // Two pixels left of the left edge, then two below the bottom edge, as y grows downwards.
        // The count staying at 1 shows that neither tap reaches the button.
        ui.Host.Tap(new Vector2(rect.X - 2, rect.Center.Y));
        ui.Host.Tap(new Vector2(rect.Center.X, rect.Y + rect.Height + 2));
        Assert.Equal(1, ui.PauseClicks);
    }

    [Fact]
    public void DisabledButton_IgnoresTaps_AndStillShieldsWhatLiesBelow()
    {
        using var ui = new UiTestScene();
        ui.Pause.Interactable = false;
        ui.Host.Tap(ui.CenterOf(ui.Pause.Rect));
        Assert.Equal(0, ui.PauseClicks);
        // The joystick lies under the button, so an empty list shows that the disabled button
        // still took the tap instead of letting it fall through.
        Assert.Empty(ui.StickValues);
        Assert.Equal(ControlLook.Disabled, ui.Pause.Look);

        ui.Pause.Interactable = true;
        ui.Host.Tap(ui.CenterOf(ui.Pause.Rect));
        Assert.Equal(1, ui.PauseClicks);
    }

    [Fact]
    public void DisabledCanvas_NeitherTakesNorBlocksTaps()
    {
        using var ui = new UiTestScene();
        ui.Hud.Enabled = false;
        ui.Host.Tap(ui.CenterOf(ui.Pause.Rect));
        Assert.Equal(0, ui.PauseClicks);
        Assert.NotEmpty(ui.StickValues);

        ui.Hud.Enabled = true;
        // The tap above went through to the joystick and left values behind; without clearing them
        // the last check could not tell whether the next tap was blocked.
        ui.StickValues.Clear();
        ui.Host.Tap(ui.CenterOf(ui.Pause.Rect));
        Assert.Equal(1, ui.PauseClicks);
        Assert.Empty(ui.StickValues);
    }

    [Fact]
    public void PressInside_ReleaseOutside_DoesNotClick_NorDoesPressOutsideReleaseInside()
    {
        using var ui = new UiTestScene();
        var rect = ui.Pause.Rect.ScreenRect;
        var outside = new Vector2(rect.X - 50, rect.Y + rect.Height + 50);

        ui.Host.PointerDown(rect.Center);
        ui.Host.Step();
        Assert.Equal(ControlLook.Pressed, ui.Pause.Look);
        ui.Host.PointerMove(outside);
        ui.Host.Step();
        Assert.Equal(ControlLook.Normal, ui.Pause.Look);
        ui.Host.PointerUp();
        ui.Host.Step();

        // This press starts over the joystick, so moving onto the button before the release does
        // not make it a click of the button.
        ui.Host.PointerDown(outside);
        ui.Host.Step();
        ui.Host.PointerMove(rect.Center);
        ui.Host.Step();
        ui.Host.PointerUp();
        ui.Host.Step();

        Assert.Equal(0, ui.PauseClicks);
    }

    [Fact]
    public void TapOnButton_DoesNotMoveTheJoystickBelow_ButATapBesideItDoes()
    {
        using var ui = new UiTestScene();
        ui.Host.Tap(ui.CenterOf(ui.Pause.Rect));
        Assert.Empty(ui.StickValues);
        Assert.False(ui.Stick.IsHeld);

        ui.Host.Tap(new Vector2(300, 500));
        Assert.NotEmpty(ui.StickValues);
    }

    [Fact]
    public void TopMostWidgetWins_LaterSiblingAboveEarlier_AndChildIconPassesTheTapToItsButton()
    {
        int under = 0, over = 0;
        using var ui = new UiTestScene(extra: (s, _) =>
        {
            UiFactory.CreateButton(s.Hud.Object, "Under", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 200), Color.White, onClick: () => under++);
            UiFactory.CreateButton(s.Hud.Object, "Over", new Vector2(0.5f, 0.5f), new Vector2(100, 0), new Vector2(300, 200), Color.White, onClick: () => over++);
        });
        // Under spans -150 to 150 units around the centre and Over, shifted by 100, spans -50 to
        // 250. So +20 lies in both and -120 only in Under; the canvas scale turns these units into
        // screen pixels.
        var centre = ui.Hud.Root.ScreenRect.Center;
        float unit = ui.Hud.Scale;

        ui.Host.Tap(centre + new Vector2(20 * unit, 0));   // where both overlap
        ui.Host.Tap(centre - new Vector2(120 * unit, 0));  // only the lower one
        Assert.Equal((1, 1), (under, over));

        ui.Host.Tap(ui.CenterOf(ui.Pause.Object.Children[^1].GetComponent<UiRect>()!)); // the pause icon
        Assert.Equal(1, ui.PauseClicks);
    }

    [Fact]
    public void PointerPhases_FollowTheMouseButton_AndOverUiIsKnownAnywhereInTheFrame()
    {
        using var ui = new UiTestScene();
        var input = UiInput.For(ui.Host.Runtime);
        var phases = new List<PointerPhase>();
        // Records one phase per frame, so the list also shows that Began and Ended each last a
        // single frame.
        void Step() { ui.Host.Step(); phases.Add(input.Pointer.Phase); }

        ui.Host.PointerDown(new Vector2(100, 100)); Step();
        Step();
        ui.Host.PointerMove(new Vector2(120, 100)); Step();
        ui.Host.PointerUp(); Step();
        Step();
        Assert.Equal([PointerPhase.Began, PointerPhase.Stationary, PointerPhase.Moved, PointerPhase.Ended, PointerPhase.None], phases);

        ui.Host.PointerMove(ui.CenterOf(ui.Pause.Rect));
        // Read without a Step after the move, so the answer has to come from the pointer's current
        // position, not from the last frame.
        Assert.True(input.IsPointerOverUi);
        ui.Host.PointerMove(new Vector2(5, 700));
        Assert.True(input.IsPointerOverUi); // the joystick area covers the window
        ui.Stick.Object.SetActive(false);
        ui.Host.Step();
        Assert.False(input.IsPointerOverUi);
    }
}
