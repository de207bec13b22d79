using System.Numerics;
using KittenRescue.Platform.Input;
using KittenRescue.Platform.UI;

namespace KittenRescue.Platform.Tests.UI;

/// <summary>Presses and releases that the host saw between two frames: the frame finds the button up again, but the
/// press and the release still reach the UI, in order.</summary>
public sealed class QuickClickTests
{
    public enum Spot { PauseCentre, PauseCorner, Outside }

    private static Vector2 Where(UiTestScene ui, Spot spot)
    {
        var rect = ui.Pause.Rect.ScreenRect;
        return spot switch
        {
            Spot.PauseCentre => rect.Center,
            Spot.PauseCorner => new Vector2(rect.X + 3, rect.Y + 3),
            _ => new Vector2(rect.X - 60, rect.Y + rect.Height + 60),
        };
    }

    /// <summary>The left button went down at <paramref name="press"/> and up at <paramref name="release"/> before the frame ran.</summary>
    private static void PressAndReleaseWithinOneFrame(UiTestScene ui, Vector2 press, Vector2 release)
    {
        var input = ui.Host.Input;
        input.NoteMousePressed(MouseButton.Left, press);
        input.NoteMouseReleased(MouseButton.Left);
        input.SetMouseButton(MouseButton.Left, false);
        input.MousePosition = release;
        ui.Host.Step();
    }

    [Theory]
    [InlineData(Spot.PauseCentre, Spot.PauseCentre, 1)]
    [InlineData(Spot.PauseCorner, Spot.PauseCentre, 1)]
    [InlineData(Spot.PauseCentre, Spot.Outside, 0)]
    [InlineData(Spot.Outside, Spot.PauseCentre, 0)]
    public void PressAndReleaseInOneFrame_ClicksWhenBothAreOnTheButton(Spot press, Spot release, int clicks)
    {
        using var ui = new UiTestScene();
        PressAndReleaseWithinOneFrame(ui, Where(ui, press), Where(ui, release));
        Assert.Equal(clicks, ui.PauseClicks);
        Assert.False(ui.Pause.IsPressed);
        Assert.Equal(ControlLook.Normal, ui.Pause.Look);

        // Nothing is left over for the frames after it.
        ui.Host.Step();
        ui.Host.Step();
        Assert.Equal(clicks, ui.PauseClicks);
        Assert.Null(UiInput.For(ui.Host.Runtime).PressedControl);
    }

    [Fact]
    public void EveryQuickClick_Counts_AndTheyMixWithHeldClicks()
    {
        using var ui = new UiTestScene();
        var centre = Where(ui, Spot.PauseCentre);
        for (int i = 0; i < 3; i++) PressAndReleaseWithinOneFrame(ui, centre, centre);
        ui.Host.Tap(centre);
        PressAndReleaseWithinOneFrame(ui, centre, centre);
        Assert.Equal(5, ui.PauseClicks);
    }

    [Fact]
    public void ReleasedAndPressedAgainWithinOneFrame_EndsTheHeldClickAndStartsANewOne()
    {
        using var ui = new UiTestScene();
        var centre = Where(ui, Spot.PauseCentre);
        ui.Host.PointerDown(centre);
        ui.Host.Step();

        // Up and down again before the next frame: the button is held at the frame's end, yet one click happened.
        ui.Host.Input.NoteMouseReleased(MouseButton.Left);
        ui.Host.Input.NoteMousePressed(MouseButton.Left, centre);
        ui.Host.Step();
        Assert.Equal(1, ui.PauseClicks);
        Assert.True(ui.Pause.IsPressed);

        ui.Host.PointerUp();
        ui.Host.Step();
        Assert.Equal(2, ui.PauseClicks);
    }

    [Fact]
    public void QuickTapOnTheJoystick_EndsWithZero_AndLeavesItFree()
    {
        using var ui = new UiTestScene();
        var spot = new Vector2(300, 500);
        PressAndReleaseWithinOneFrame(ui, spot, spot);
        Assert.NotEmpty(ui.StickValues);
        Assert.Equal(Vector2.Zero, ui.StickValues[^1]);
        Assert.False(ui.Stick.IsHeld);
        Assert.Equal(Vector2.Zero, ui.Stick.Value);

        int reported = ui.StickValues.Count;
        ui.Host.Step();
        ui.Host.Step();
        Assert.Equal(reported, ui.StickValues.Count);
    }
}
