/*
 * Checks single widgets: the clamping of UiImage, the lifetime of the Toast, and how buttons,
 * toggles and sliders react to the pointer. All but the image test run in a UiTestScene, where
 * StepSeconds moves time on and Tap or the pointer calls supply input.
 */
using System.Numerics;
using KittenRescue.Platform.UI;

namespace KittenRescue.Platform.Tests.UI;

public sealed class WidgetTests
{
    /// <summary>
    /// NaN has its own row because a plain Math.Clamp would hand it back as NaN; here it has to
    /// become 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void FillAmount_IsClampedToZeroOne(float set, float expected)
    {
        var image = new UiImage { FillAmount = set };
        Assert.Equal(expected, image.FillAmount);
    }

    [Fact]
    public void Toast_HidesAfterOneAndAHalfSeconds_EvenInAFrozenLevel_AndSurvivesASceneLoad()
    {
        using var ui = new UiTestScene();
        var toast = Toast.Install(ui.Host.Runtime);
        // With game time stopped, the toast can only run out if it counts unscaled time: still up
        // after 1.4 s, gone at 1.5 s.
        ui.Host.Runtime.Time.TimeScale = 0f;
        toast.Show("NOT ENOUGH COINS!");
        ui.Host.StepSeconds(1.4f);
        Assert.True(toast.IsShowing);
        Assert.Equal("NOT ENOUGH COINS!", toast.CurrentText);
        ui.Host.StepSeconds(0.1f);
        Assert.False(toast.IsShowing);

        ui.Host.LoadScene("Ui");
        // Install hands back the toast that already exists, so it outlived the load. The 3 s given
        // to Show below replace the default of 1.5 s.
        Assert.Same(toast, Toast.Install(ui.Host.Runtime));
        toast.Show("Ad not Available!", 3f);
        ui.Host.StepSeconds(2.9f);
        Assert.True(toast.IsShowing);
    }

    [Fact]
    public void Toast_ShownFromASceneBuilder_ShowsOnceTheSceneIsUp()
    {
        Toast toast = null!;
        using var ui = new UiTestScene(extra: (_, r) => { toast = Toast.Install(r); toast.Show("Consent Withdrawn!"); });
        Assert.True(toast.IsShowing);
        Assert.True(toast.Object.Children[0].ActiveInHierarchy); // the label panel
        ui.Host.StepSeconds(1.5f);
        Assert.False(toast.IsShowing);
    }

    [Fact]
    public void Toast_DoesNotBlockTapsOnButtonsBelow()
    {
        using var ui = new UiTestScene();
        var button = UiFactory.CreateButton(ui.Hud.Object, "Centre", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200), Mathematics.Color.White);
        int clicks = 0;
        button.Clicked += () => clicks++;
        Toast.Install(ui.Host.Runtime).Show("Box upgraded!");
        ui.Host.Tap(ui.CenterOf(button.Rect));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Toggle_FlipsOnTap_WhileSilentSetsRaiseNothing()
    {
        UiToggle toggle = null!;
        using var ui = new UiTestScene(extra: (s, _) =>
            toggle = UiFactory.CreateToggle(s.Hud.Object, "Music", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 80)));
        var changes = new List<bool>();
        toggle.Changed += changes.Add;

        ui.Host.Tap(ui.CenterOf(toggle.Rect));
        ui.Host.Tap(ui.CenterOf(toggle.Rect));
        // The toggle starts on, so the two taps report false, then true. The silent set turns it
        // off without an event, and setting IsOn to the value it already has raises none either.
        toggle.SetIsOnWithoutNotify(false);
        toggle.IsOn = false;
        Assert.Equal([false, true], changes);
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void Slider_FollowsTheDrag_ClampedAtItsEnds()
    {
        UiSlider slider = null!;
        using var ui = new UiTestScene(1920, 1080, (s, _) =>
            slider = UiFactory.CreateSlider(s.Hud.Object, "Volume", new Vector2(0, 0), new Vector2(100, 100), new Vector2(400, 40), 0, 10));
        var rect = slider.Rect.ScreenRect;

        ui.Host.PointerDown(new Vector2(rect.X + rect.Width * 0.25f, rect.Center.Y));
        ui.Host.Step();
        Assert.Equal(2.5f, slider.Value, 3);
        // 500 pixels past the right end and 300 above the track: the slider that took the press
        // keeps following the pointer, and its value stops at the maximum of 10.
        ui.Host.PointerMove(new Vector2(rect.X + rect.Width + 500, rect.Y - 300));
        ui.Host.Step();
        Assert.Equal(10f, slider.Value);
        ui.Host.PointerUp();
        ui.Host.Step();
    }
}
