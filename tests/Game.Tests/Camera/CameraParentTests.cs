/*
 * Drives the camera rig through the fixture's host and reads back its position, yaw, target flags
 * and smoothTime. Every test steps at least one frame before touching f.Rig, which does not exist
 * earlier; the touch tests switch rotation on in the configure callback, ahead of that frame. A
 * retarget changes the rate and the clamp flag at once, while movement, turning and panning need
 * stepped frames to show.
 */
using System.Numerics;
using KittenRescue.Platform.Input;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Core;

namespace KittenRescue.Game.Tests.Camera;

/// <summary>The rig: following within the clamp box, retargets, drag rotation, free panning and the input offset.</summary>
public sealed class CameraParentTests
{
    [Fact]
    public void CatBeyondAClampCorner_RigStopsAtTheBoxOnXAndZ_ButFollowsHeight()
    {
        using var f = new CameraFixture();
        f.Host.Step();
        f.TopDown.EnableZoomOut();
        // Zoomed out in the landscape window, the fixture's box runs from -10 to 10 on X and Z, so
        // this cat leaves the rig at X 10, Z -10 once it has had time to arrive.
        f.Cat.Position = new Vector3(50f, 3f, -50f);
        f.Host.StepSeconds(5f);
        var rig = f.Rig.Object.Position;
        Assert.Equal(10f, rig.X, 3);
        Assert.Equal(-10f, rig.Z, 3);
        Assert.Equal(3f + Cameras.GameplayCameraFactory.AimHeight, rig.Y, 3); // unclamped
    }

    [Fact]
    public void FastRetargetThenNormal_RestoresTheSavedRate_AndTwoFastInARowSaveSix()
    {
        using var f = new CameraFixture();
        f.Host.Step();
        var show = f.Host.Runtime.Scenes.ActiveScene.Roots[0];
        f.Rig.smoothTime = 4f;
        f.Rig.ChangeTarget(show, false, true);
        Assert.Equal((6f, 4f, false), (f.Rig.smoothTime, f.Rig.previousSmoothTime, f.Rig.Clamp));
        f.Rig.ChangeTarget(f.Cat, true, false);
        Assert.Equal((4f, true), (f.Rig.smoothTime, f.Rig.Clamp));

        // The first fast call saves 4 and sets 6; the second saves that 6 over the 4, so the
        // normal retarget restores 6.
        f.Rig.ChangeTarget(show, false, true);
        f.Rig.ChangeTarget(show, false, true);
        f.Rig.ChangeTarget(f.Cat, true, false);
        Assert.Equal(6f, f.Rig.smoothTime);
    }

    [Fact]
    public void DampedRetarget_ArrivesAndEnds()
    {
        using var f = new CameraFixture();
        f.Host.Step();
        f.Rig.ChangeTarget(f.FarWall);
        Assert.True(f.Host.StepUntil(() => !f.Rig.targetChanged, 5f));
        Assert.True(Vector3.Distance(f.Rig.Object.Position, f.FarWall.Position + new Vector3(0, Cameras.GameplayCameraFactory.AimHeight, 0)) < 0.1f);
    }

    [Fact]
    public void LiftingTheFingerAfterADrag_KeepsTheRigTurningAndSlowingToRest()
    {
        using var f = new CameraFixture(c => { c.touchSupported = true; c.enableUserRotation = true; });
        f.Host.Step();
        var p = new Vector2(400, 360);
        f.Host.PointerDown(p);
        f.Host.Step();
        for (int i = 0; i < 12; i++)
        {
            p.X += 20;
            f.Host.PointerMove(p);
            f.Host.Step();
        }
        f.Host.PointerUp();
        // The release is handled in this frame, so the turns measured after it come from leftover
        // speed, with no finger down.
        f.Host.Step();

        float Yaw() => f.Rig.Object.EulerAngles.Y;
        float before = Yaw();
        f.Host.Step();
        float firstTurn = MathUtil.DeltaAngle(before, Yaw());
        before = Yaw();
        f.Host.StepSeconds(0.5f);
        f.Host.Step();
        // Half a second at 60 frames a second is 30 frames, and the single step makes 31: this is
        // the average turn per frame, comparable with firstTurn.
        float laterTurn = MathUtil.DeltaAngle(before, Yaw()) / 31f;
        Assert.True(firstTurn > 0.2f, $"coasting turn {firstTurn}");
        Assert.True(laterTurn > 0f && laterTurn < firstTurn, $"later turn {laterTurn} after {firstTurn}");

        f.Host.StepSeconds(4f);
        before = Yaw();
        f.Host.Step();
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(before, Yaw())) < 1e-3f);
    }

    [Fact]
    public void QuickTap_BetweenTwoFrames_BeginsNoDrag_AndLeavesTheCursorShown()
    {
        using var f = new CameraFixture(c => { c.touchSupported = true; c.enableUserRotation = true; });
        f.Host.Step();
        f.Host.Input.MousePosition = new Vector2(400, 360);
        // Press and release are both noted before the next step, so one frame receives the whole
        // tap.
        f.Host.Input.NoteMousePressed(MouseButton.Left, new Vector2(400, 360));
        f.Host.Input.NoteMouseReleased(MouseButton.Left);
        f.Host.Step();
        f.Host.Step();
        Assert.False(f.Rig.isDragging);
        Assert.True(f.Host.Input.CursorVisible);
    }

    [Fact]
    public void TemporaryTarget_BlocksRotationAndPanning_UntilItEnds()
    {
        using var f = new CameraFixture(c => { c.touchSupported = true; c.enableUserRotation = true; });
        f.Host.Step();
        f.Rig.CameraSwitching(f.FarWall, true);
        // The pan button and a finger are held together, so one run covers both gestures.
        // isLerping must still be true at the end, or the block would not have been tested
        // throughout.
        f.Host.Input.SetMouseButton(MouseButton.Middle, true);
        f.Host.PointerDown(new Vector2(400, 300));
        f.Host.Step();
        for (int i = 0; i < 10; i++)
        {
            f.Host.PointerMove(new Vector2(420 + 20 * i, 300));
            f.Host.Step();
        }
        Assert.True(f.Rig.trackPlayer);
        Assert.Null(f.Rig.panHelper);
        Assert.Equal(0f, MathUtil.WrapAngle180(f.Rig.Object.EulerAngles.Y), 3);
        Assert.True(f.Rig.isLerping);
    }

    [Fact]
    public void MiddleButtonPansFreely_AndTheRightButtonSendsTheRigBack()
    {
        using var f = new CameraFixture();
        f.Host.StepSeconds(0.5f);
        var home = f.Rig.Object.Position;
        f.Host.Input.MousePosition = new Vector2(640, 360);
        f.Host.Input.SetMouseButton(MouseButton.Middle, true);
        f.Host.Step();
        Assert.False(f.Rig.trackPlayer);
        Assert.NotNull(f.Rig.panHelper);
        f.Host.Step(); // the helper takes the mouse position as its drag origin
        for (int i = 1; i <= 10; i++)
        {
            f.Host.Input.MousePosition = new Vector2(640 - 26 * i, 360); // drag the picture left: the view moves east
            f.Host.Step();
        }
        f.Host.Input.SetMouseButton(MouseButton.Middle, false);
        f.Host.StepSeconds(1f);
        // Ten moves of 26 pixels make 260, and 260 / 1280 * 15 is about 3.05 units east, compared
        // to one decimal.
        Assert.Equal(home.X + 260f / 1280f * 15f, f.Rig.Object.Position.X, 1);

        f.Host.Input.SetMouseButton(MouseButton.Right, true);
        f.Host.Step();
        f.Host.Input.SetMouseButton(MouseButton.Right, false);
        Assert.True(f.Rig.trackPlayer);
        Assert.True(f.Host.StepUntil(() => !f.Rig.returning, 2f));
        Assert.True(Vector3.Distance(home, f.Rig.Object.Position) < 0.02f);
        // The return rate of 30 is still set when returning clears; the follow rate comes back a
        // frame later, hence the extra step.
        Assert.Equal(30f, f.Rig.smoothTime);
        f.Host.Step();
        Assert.Equal(CameraFixtureRate, f.Rig.smoothTime);
    }

    private const float CameraFixtureRate = Cameras.GameplayCameraFactory.FollowRate;

    /// <summary>
    /// Results lie from -180 up to but not including 180: yaw 270 gives 180, which wraps to -180.
    /// Ties go to the even number, so 90.5 gives 0.5 and then 0, while 91.5 gives 1.5 and then 2.
    /// </summary>
    [Theory]
    [InlineData(0f, -90f)]
    [InlineData(90f, 0f)]
    [InlineData(180f, 90f)]
    [InlineData(270f, -180f)]
    [InlineData(90.5f, 0f)]
    [InlineData(91.5f, 2f)]
    [InlineData(-90f, -180f)]
    public void PlayerMovementOffset_IsYawMinus90_RoundedHalvesToEven(float yaw, float offset)
    {
        using var f = new CameraFixture();
        f.Host.Step();
        f.Rig.Object.LocalRotation = Rotation.FromEuler(0f, yaw, 0f);
        Assert.Equal(offset, f.Rig.GetPlayerMovementOffset());
    }
}
