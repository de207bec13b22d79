using System.Numerics;
using KittenRescue.Platform.UI;

namespace KittenRescue.Platform.Tests.UI;

public sealed class CanvasScalingTests
{
    [Theory]
    // Landscape windows of the reference shape keep 1920x1080 units.
    [InlineData(1280, 720, 0.6667f, 1920f, 1080f)]
    [InlineData(3840, 2160, 2f, 1920f, 1080f)]
    // Portrait windows use the reference turned on its side.
    [InlineData(720, 1280, 0.6667f, 1080f, 1920f)]
    // Wider than the reference: the blend of both ratios, so neither side is cut or stretched.
    [InlineData(2560, 1080, 1.1547f, 2217.03f, 935.31f)]
    public void Canvas_ScalesReferenceToWindow_InBothOrientations(int width, int height, float scale, float unitsWide, float unitsHigh)
    {
        using var ui = new UiTestScene(width, height);
        Assert.Equal(scale, ui.Hud.Scale, 3);
        Assert.Equal(unitsWide, ui.Hud.Size.X, 0);
        Assert.Equal(unitsHigh, ui.Hud.Size.Y, 0);
        var root = ui.Hud.Root.ScreenRect;
        Assert.Equal(new UiBounds(0, 0, width, height), root with { Width = MathF.Round(root.Width), Height = MathF.Round(root.Height) });
    }

    [Fact]
    public void AnchoredRect_FollowsItsCorner_WhenTheWindowTurnsPortrait()
    {
        using var ui = new UiTestScene(1280, 720);
        var landscape = ui.Pause.Rect.ScreenRect;
        // 40 units in from the top-right corner, 160 units square, at 2/3 px per unit.
        Assert.Equal(1280 - 40 * 2f / 3, landscape.X + landscape.Width, 2);
        Assert.Equal(40 * 2f / 3, landscape.Y, 2);
        Assert.Equal(160 * 2f / 3, landscape.Width, 2);

        ui.Host.Resize(720, 1280);
        var portrait = ui.Pause.Rect.ScreenRect;
        Assert.Equal(720 - 40 * 2f / 3, portrait.X + portrait.Width, 2);
        Assert.Equal(40 * 2f / 3, portrait.Y, 2);
    }

    [Fact]
    public void StretchedRect_KeepsItsMargins_AndLocalScaleShrinksAroundThePivot()
    {
        using var ui = new UiTestScene(1920, 1080);
        var panel = UiFactory.CreateStretched(ui.Hud.Object, "Panel");
        panel.Stretch(left: 100, top: 50, right: 300, bottom: 150);
        Assert.Equal(new UiBounds(100, 50, 1520, 880), panel.ScreenRect);

        var child = UiFactory.CreateRect(panel.Object, "Child", new Vector2(0, 0), Vector2.Zero, new Vector2(200, 100));
        Assert.Equal(new UiBounds(100, 50, 200, 100), child.ScreenRect);

        // Half scale on the panel: it and its child shrink towards the panel's centre (860, 490).
        panel.Object.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Assert.Equal(new UiBounds(480, 270, 760, 440), panel.ScreenRect);
        Assert.Equal(new UiBounds(480, 270, 100, 50), child.ScreenRect);
    }
}
