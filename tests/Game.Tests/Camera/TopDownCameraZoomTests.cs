/*
 * Drives TopDownCamera through CameraFixture and checks the orthographic size, the rig's clamp box
 * and the camera angle after given numbers of frames. Window shape and zoom state together pick
 * the limits, which switch within one frame, while the lens size eases towards its target. The
 * camera's controller is null until the first host step, so the tests step once before they call
 * the zoom or angle methods.
 */
using System.Numerics;

namespace KittenRescue.Game.Tests.Camera;

/// <summary>The zoom states, their interpolation, and the portrait or landscape limits picked from the window shape.</summary>
public sealed class TopDownCameraZoomTests
{
    /// <summary>
    /// Has to equal the host's default frame time, since the expected sizes below are worked out
    /// for exactly one step.
    /// </summary>
    private const float Dt = 1f / 60f;

    [Theory]
    [InlineData(1280, 720, true, 5f, -2f, 2f)]
    [InlineData(720, 1280, false, 7f, -3f, 3f)]
    [InlineData(800, 800, false, 7f, -3f, 3f)] // a square window is portrait
    public void WindowShape_PicksThatOrientationsZoomInLimitsAndClampBox(int width, int height, bool landscape, float zoomInSize, float clampMinZ, float clampMaxZ)
    {
        using var f = new CameraFixture(width: width, height: height);
        f.Host.Step();
        Assert.Equal(landscape, f.TopDown.IsLandscape);
        Assert.Equal(zoomInSize, f.TopDown.CamDistanceZoomMin);
        Assert.Equal(clampMinZ, f.Rig.ClampMinValue.Z);
        Assert.Equal(clampMaxZ, f.Rig.ClampMaxValue.Z);
    }

    [Fact]
    public void ResizingToPortraitWhileZoomedIn_SwitchesLimitsAndClampBoxInOneFrame_ThenEasesTheSize()
    {
        using var f = new CameraFixture();
        f.Host.StepSeconds(1f);
        Assert.Equal(5f, f.Lens.OrthographicSize, 3);

        f.Host.Resize(720, 1280);
        f.Host.Step();
        Assert.False(f.TopDown.IsLandscape);
        Assert.Equal(new Vector3(-1, 0, -3), f.Rig.ClampMinValue);
        Assert.Equal(new Vector3(1, 0, 3), f.Rig.ClampMaxValue);
        // One frame covers 1/60 of the way from 5 to 7, giving 5.0333, although the limits have
        // already switched completely.
        Assert.Equal(5f + (7f - 5f) * Dt, f.Lens.OrthographicSize, 4);

        f.TopDown.EnableZoomOut();
        f.Host.Step();
        Assert.Equal(new Vector3(8, 0, 12), f.Rig.ClampMaxValue);
        f.Host.Resize(1280, 720);
        f.Host.Step();
        Assert.Equal(new Vector3(10, 0, 10), f.Rig.ClampMaxValue);
    }

    [Theory]
    [InlineData("in", 5f, 1f)]
    [InlineData("out", 9f, 1f)]
    [InlineData("box", 14f, 2f)]
    public void EachZoomMode_EasesTheOrthographicSizeToItsTarget(string mode, float target, float rate)
    {
        using var f = new CameraFixture();
        f.Host.Step();
        f.Lens.OrthographicSize = 20f;
        if (mode == "out") f.TopDown.EnableZoomOut();
        if (mode == "box") f.TopDown.EnableZoomForBoxPath();

        f.Host.Step();
        // The step is the remaining distance times rate times frame time: for "in", 20 - 15 / 60 =
        // 19.75; for "box", 20 - 6 * 2 / 60 = 19.8.
        Assert.Equal(20f + (target - 20f) * rate * Dt, f.Lens.OrthographicSize, 4);
        // Easing never quite arrives, so time has to pass: after 480 frames at rate 1 a gap of
        // 14.75 has shrunk to about 0.005, within the two decimals checked.
        f.Host.StepSeconds(8f);
        Assert.Equal(target, f.Lens.OrthographicSize, 2);
    }

    [Fact]
    public void LongFrame_ReachesTheZoomTargetWithoutOvershoot()
    {
        using var f = new CameraFixture(c => c.zoomSpeed = 5f);
        f.Host.Step();
        f.TopDown.EnableZoomOut();
        f.Host.FrameTime = 0.3f; // 5 × 0.3 = 1.5 of the way
        f.Host.Step();
        // The fraction is capped at 1. Uncapped, 1.5 of the way from 5 to 9 would land on 11.
        Assert.Equal(9f, f.Lens.OrthographicSize);
    }

    [Fact]
    public void HintPathZoom_OverlaysTheZoomState_WhichStillSwitchesUnderneath()
    {
        using var f = new CameraFixture(c => { c.ZoomInSmoothTime = 2f; c.ZoomOutSmoothTime = 7f; });
        Assert.Null(f.TopDown.controller);
        f.TopDown.EnableZoomIn(); // before the rig exists: nothing
        Assert.False(f.TopDown.ZoomInEnabled);

        f.Host.Step();
        f.TopDown.EnableZoomForBoxPath();
        f.Host.StepSeconds(6f);
        f.TopDown.EnableZoomOut();
        Assert.True(f.TopDown.ZoomOutEnabled);
        Assert.False(f.TopDown.ZoomInEnabled);
        Assert.Equal(7f, f.Rig.smoothTime);
        // The zoom-out target is 9, yet the size stays at 14 for as long as the box path zoom is
        // on.
        f.Host.StepSeconds(2f);
        Assert.Equal(14f, f.Lens.OrthographicSize, 1);

        f.TopDown.DisableZoomForBoxPath();
        f.Host.StepSeconds(10f);
        Assert.Equal(9f, f.Lens.OrthographicSize, 2);
    }

    [Fact]
    public void SecondAngleChange_IsIgnoredUntilReset_AndResetReturnsToTheStartAngle()
    {
        using var f = new CameraFixture();
        f.Host.Step();
        f.TopDown.ResetCameraAngle(); // at the default angle: ignored
        Assert.False(f.TopDown.IsCameraOnNewAngle());
        f.TopDown.ChangeCameraAngle(20f, 3f);
        // Must have no effect, because the first change has not been reset; otherwise the values
        // below would be 40 and 40.
        f.TopDown.ChangeCameraAngle(40f, 40f);
        f.Host.StepSeconds(0.6f);
        Assert.Equal((20f, 3f), (f.TopDown.height, f.TopDown.depth));
        // A positive depth places the camera at negative local Z.
        Assert.Equal(new Vector3(0, 20f, -3f), f.TopDown.Object.LocalPosition);

        f.TopDown.ResetCameraAngle();
        f.Host.StepSeconds(0.6f);
        Assert.Equal((10f, 6f), (f.TopDown.height, f.TopDown.depth));
    }
}
