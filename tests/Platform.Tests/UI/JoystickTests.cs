/*
 * Presses, drags and releases a simulated pointer on on-screen sticks, or holds keys, and compares
 * the values the sticks report. StickValues collects the reports of the scene's floating stick one
 * by one, while Stick.Value is its current state. A pointer change needs a stepped frame before
 * its value can be read. Positions are screen pixels with Y down; stick values lie within the unit
 * circle with Y up.
 */
using System.Numerics;
using KittenRescue.Platform.Input;
using KittenRescue.Platform.UI;

namespace KittenRescue.Platform.Tests.UI;

public sealed class JoystickTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void HeldStick_ReportsEveryFrame_EvenWithoutMoving_AndZeroOnRelease(int width, int height)
    {
        using var ui = new UiTestScene(width, height);
        // Window pixels per canvas unit, which makes the drag the same share of the stick's radius
        // in both windows.
        float unit = ui.Controls.Scale;
        var start = new Vector2(width * 0.25f, height * 0.6f);

        ui.Host.PointerDown(start);
        ui.Host.Step();
        // Half the radius to the right and half up (screen Y grows downwards, the value's Y upwards).
        ui.Host.PointerMove(start + new Vector2(55, -55) * unit);
        ui.Host.Step();
        ui.Host.Step(3);
        // One report per stepped frame: 1 for the press, 1 for the move and 3 without movement.
        // The first is zero because a floating stick takes the touch point as its centre.
        Assert.Equal(5, ui.StickValues.Count);
        Assert.Equal(Vector2.Zero, ui.StickValues[0]);
        for (int i = 1; i < 5; i++)
        {
            Assert.Equal(0.5f, ui.StickValues[i].X, 3);
            Assert.Equal(0.5f, ui.StickValues[i].Y, 3);
        }

        ui.Host.PointerUp();
        ui.Host.Step();
        Assert.Equal(Vector2.Zero, ui.StickValues[^1]);
        Assert.Equal(Vector2.Zero, ui.Stick.Value);
        int count = ui.StickValues.Count;
        ui.Host.Step(5);
        Assert.Equal(count, ui.StickValues.Count);
    }

    [Fact]
    public void FarDrag_IsClampedToTheUnitCircle_AndFloatingRingReturnsToRest()
    {
        using var ui = new UiTestScene();
        var rest = ui.Stick.Ring!.Rect.ScreenRect.Center;
        var start = new Vector2(200, 500);
        ui.Host.PointerDown(start);
        ui.Host.Step();
        Assert.Equal(start.X, ui.Stick.Ring.Rect.ScreenRect.Center.X, 2);

        // The drag goes about 1273 px to the lower left, far beyond the ring. The direction is
        // kept, the length is cut to 1.
        ui.Host.PointerMove(start + new Vector2(-900, 900));
        ui.Host.Step();
        var value = ui.Stick.Value;
        Assert.Equal(1f, value.Length(), 4);
        Assert.True(value.X < 0 && value.Y < 0);

        ui.Host.PointerUp();
        ui.Host.Step();
        Assert.Equal(rest, ui.Stick.Ring.Rect.ScreenRect.Center);
    }

    [Fact]
    public void FixedStick_MeasuresFromItsOwnCentre_NotFromWhereTheTouchStarted()
    {
        Joystick stick = null!;
        using var ui = new UiTestScene(extra: (s, _) =>
            stick = UiFactory.CreateJoystick(s.Hud.Object, "Fixed", new Vector2(0, 1), new Vector2(60, -60), new Vector2(300, 300), JoystickMode.Fixed));
        var centre = stick.Rect.ScreenRect.Center;
        // Half a radius left of the centre, turned into pixels. It reads -0.5 without any drag; a
        // floating stick would give zero on this frame.
        ui.Host.PointerDown(centre + new Vector2(-stick.Radius * 0.5f * ui.Hud.Scale, 0));
        ui.Host.Step();
        Assert.Equal(-0.5f, stick.Value.X, 3);
        Assert.Equal(0f, stick.Value.Y, 3);
        Assert.Empty(ui.StickValues); // the floating stick below got nothing
    }

    [Fact]
    public void StickSwitchedOffWhileHeld_ReportsZeroOnce()
    {
        using var ui = new UiTestScene();
        ui.Host.PointerDown(new Vector2(300, 400));
        ui.Host.Step();
        ui.Host.PointerMove(new Vector2(400, 400));
        ui.Host.Step();
        ui.Stick.Object.SetActive(false);
        // Read without another frame: the zero comes from switching the stick off.
        Assert.Equal(Vector2.Zero, ui.StickValues[^1]);
        Assert.False(ui.Stick.IsHeld);
    }

    [Fact]
    public void Keyboard_DrivesTheSameValue_AndFadesTheStick_WhichTheMouseShowsAgain()
    {
        using var ui = new UiTestScene();
        ui.Host.HoldKey(Key.D);
        ui.Host.HoldKey(Key.W);
        ui.Host.StepSeconds(0.5f);
        // Two keys give (1, 1), scaled to length 1, about 0.707 per axis, so a diagonal is no
        // stronger than a single key.
        Assert.Equal(Vector2.Normalize(new Vector2(1, 1)), ui.Stick.Value);
        Assert.Equal(0f, ui.Stick.Visibility);

        ui.Host.ReleaseKey(Key.D);
        ui.Host.ReleaseKey(Key.W);
        ui.Host.Step();
        Assert.Equal(Vector2.Zero, ui.StickValues[^1]);

        ui.Host.PointerDown(new Vector2(300, 400));
        ui.Host.StepSeconds(0.5f);
        Assert.Equal(1f, ui.Stick.Visibility);
    }
}
