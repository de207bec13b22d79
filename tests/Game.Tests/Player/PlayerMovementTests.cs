/*
 * Checks how the cat moves: stick input turned by the camera rig, facing, dash, speed upgrades,
 * the layer taken from the floor, both kinds of jump, and the reactions to level completion and
 * the safe zone. Each test builds its own PlayerFixture room and calls PlayerController directly
 * in place of the input controller. Move shifts the body within the call, so its displacement is
 * read without a host step; floor layers, falls and jumps need steps before they can be judged.
 * Set-up that the controller must see at start-up goes through the fixture's tune or beforeLoad
 * callback.
 */
using System.Numerics;
using KittenRescue.Game.Cameras;
using KittenRescue.Game.Players;
using KittenRescue.Game.Progression;
using KittenRescue.Game.Scenes;
using KittenRescue.Platform.Input;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Physics;

namespace KittenRescue.Game.Tests.Player;

public sealed class PlayerMovementTests
{
    /// <summary>
    /// The cat's move speed with no upgrades stored; expected displacements are this times the
    /// frame time.
    /// </summary>
    private const float Speed = 5f;

    /// <summary>
    /// Compares by distance, since rotated directions carry rounding errors; the default suits
    /// single moves, and the window leap passes a wider 0.1.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    // Rig yaw 90 gives a movement offset of 0; no rig falls back to 45 degrees; rig yaw 0 gives -90, the screen-up view.
    [Theory]
    [InlineData(90f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(null, 0f, 1f, 0.70710677f, 0f, -0.70710677f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 1f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 0f)]
    public void Move_DisplacesAlongTheRigTurnedStick(float? rigYaw, float h, float v, float x, float y, float z)
    {
        using var f = new PlayerFixture(rigYaw);
        float dt = f.Host.Runtime.Time.DeltaTime;
        var before = f.Body.BodyPosition;

        f.Controller.Move(new Vector2(h, v));

        // No host step runs between the two reads, so gravity and collisions add nothing. Without
        // a rig, stick (0, 1) must give (0.707, 0, -0.707) * 5 * dt, which has the same length as
        // the unturned move.
        AssertNear(new Vector3(x, y, z) * Speed * dt, f.Body.BodyPosition - before);
    }

    [Fact]
    public void MissingRig_IsLookedForAgain_AndUsedOnceItExists()
    {
        using var f = new PlayerFixture(rigYaw: null);
        f.Controller.Move(new Vector2(0f, 1f));
        // Yaw 90 means an offset of 0, so stick up must go along +X; the 45-degree fallback would
        // go along (0.707, 0, -0.707), which tells the two apart.
        var rig = new KittenRescue.Platform.Core.SceneObject(f.Host.Runtime, "Late rig") { LocalEulerAngles = new Vector3(0f, 90f, 0f) };
        rig.AddComponent<CameraParent>();
        float dt = f.Host.Runtime.Time.DeltaTime;

        f.Controller.Move(new Vector2(0f, 1f)); // finds the rig, still moves at 45 degrees this once
        // Read after the move that finds the rig, so that its 45-degree displacement stays out of
        // the comparison.
        var before = f.Body.BodyPosition;
        f.Controller.Move(new Vector2(0f, 1f));

        AssertNear(new Vector3(1f, 0f, 0f) * Speed * dt, f.Body.BodyPosition - before);
    }

    [Fact]
    public void ReleasedStick_SnapsBackToTheLastFacing_WithoutMoving()
    {
        using var f = new PlayerFixture();
        f.Controller.Move(new Vector2(1f, 0f));
        Assert.Equal(90f, f.Cat.EulerAngles.Y, 2);
        // Turns the cat away from its 90-degree facing, so that the zero-stick move has something
        // to correct.
        f.Cat.Rotation = Rotation.FromEuler(0f, 200f, 0f);
        var before = f.Body.BodyPosition;

        f.Controller.Move(Vector2.Zero);

        Assert.Equal(90f, f.Cat.EulerAngles.Y, 2);
        Assert.Equal(before, f.Body.BodyPosition);
        Assert.Equal(0f, f.Parameters.GetFloat("xSpeed"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PureVerticalInput_KeepsTheTiltOrMirror(bool lookAlike)
    {
        // The callback runs while the scene is built, before the cat's first frame. Both flags are
        // switched together: set, the cat shows its direction by tilting the body; cleared, by
        // mirroring its scale.
        using var f = new PlayerFixture(tune: c => { c.Is3dRotation = lookAlike; c.Is2dRotationLookalike = lookAlike; });
        var body = f.Controller.PlayerBody!;

        f.Controller.Move(new Vector2(-1f, 0f));
        var tilt = body.LocalRotation;
        var mirror = f.Cat.LocalScale;
        // Straight up has no left or right part, so the look left by the previous move has to
        // carry over.
        f.Controller.Move(new Vector2(0f, 1f));

        if (lookAlike)
        {
            // Moving left gives a 30-degree tilt and an unchanged scale here, against an X scale
            // of -1 and no tilt in the other mode.
            Assert.Equal(30f, body.LocalEulerAngles.Y, 2);
            Assert.Equal(Vector3.One, f.Cat.LocalScale);
        }
        else
        {
            Assert.Equal(new Vector3(-1f, 1f, 1f), mirror);
            Assert.Equal(Quaternion.Identity, tilt);
        }
        Assert.Equal(tilt, body.LocalRotation);
        Assert.Equal(mirror, f.Cat.LocalScale);
        Assert.Equal(0f, f.Cat.EulerAngles.Y, 2); // neither mode turns the root
    }

    [Fact]
    public void Dash_FreezesStickInput_AndRespawnEndsItAtTheOldSpeed()
    {
        using var f = new PlayerFixture();
        f.Controller.DashActive(true);
        var before = f.Body.BodyPosition;
        var facing = f.Cat.Rotation;

        // Stick right would normally move the cat and turn it to 90 degrees; position and rotation
        // must both stay as they were.
        f.Controller.Move(new Vector2(1f, 0f));

        Assert.Equal(before, f.Body.BodyPosition);
        Assert.Equal(facing, f.Cat.Rotation);
        Assert.True(f.Parameters.GetBool("Dash"));
        Assert.Equal(20f, f.Controller.moveSpeed);

        // No time has passed since the dash began, so it is the respawn that ends it, not the dash
        // running out.
        f.Controller.OnPlayerRespawn();

        Assert.False(f.Controller.isDashing);
        Assert.Equal(Speed, f.Controller.moveSpeed);
        Assert.Equal(Vector3.Zero, f.Body.Velocity);
        Assert.False(f.Parameters.GetBool("Dash"));
    }

    [Fact]
    public void Speeds_AddUpgrades_AndRestoreTheirOwnValues()
    {
        using var f = new PlayerFixture();
        var c = f.Controller;

        c.OnChangeSpeedBtn(1);
        c.OnChangeSpeedBtn(2);
        // 5 + 1 + 2 = 8. The buttons raise the current and the original speed but leave
        // DefaultSpeed at 5.
        Assert.Equal(8f, c.moveSpeed);
        Assert.Equal(8f, c.OriginalMoveSpeed);
        Assert.Equal(5f, c.DefaultSpeed);

        c.ChangeSpeed(true);
        Assert.Equal(10f, c.moveSpeed);
        // Switching back returns to DefaultSpeed, so the cat is at 5 here and not at the upgraded
        // 8.
        c.ChangeSpeed(false);
        Assert.Equal(5f, c.moveSpeed);

        // The held key needs a step to register. Unlike the upgrade buttons, it also changes
        // DefaultSpeed.
        f.Host.HoldKey(Key.R);
        f.Host.Step();
        c.Move(new Vector2(0f, 1f));
        Assert.Equal(10f, c.moveSpeed);
        Assert.Equal(10f, c.DefaultSpeed);
    }

    [Fact]
    public void StartUp_AddsTheStoredSpeedAndDashUpgrades()
    {
        using var f = new PlayerFixture(beforeLoad: () =>
        {
            // Written after the host exists and before the scene loads, because the controller
            // adds the stored values at start-up: 5 + 2 = 7 for all three speeds and 20 + 3 = 23
            // for the dash.
            PreferenceManager.PlayerSpeedUpgradationValue = 2;
            PreferenceManager.PlayerDashUpgradationValue = 3;
        });

        Assert.Equal(7f, f.Controller.moveSpeed);
        Assert.Equal(7f, f.Controller.DefaultSpeed);
        Assert.Equal(7f, f.Controller.OriginalMoveSpeed);
        Assert.Equal(23f, f.Controller.dashSpeed);
    }

    [Fact]
    public void FloorLayer_FollowsTheFloorUnderTheCat_AndHoldsOverAGap()
    {
        using var f = new PlayerFixture();
        Assert.Equal(GameLayers.Player, f.Cat.Layer);

        // Both floors end at x = 20, so nothing lies under the cat here and the layer from the
        // danger floor must be kept.
        f.Place(new Vector3(25f, 0f, 0f));
        f.Host.Step();
        Assert.Equal(GameLayers.Player, f.Cat.Layer);

        f.Place(new Vector3(3f, 0f, 0f));
        f.Host.Step();
        Assert.Equal(PhysicsLayers.Default, f.Cat.Layer);

        f.Place(new Vector3(-3f, 0f, 0f));
        f.Host.Step();
        Assert.Equal(GameLayers.Player, f.Cat.Layer);
    }

    [Fact]
    public void Jump_OnlyFromTheGround()
    {
        using var f = new PlayerFixture();
        f.Place(new Vector3(-3f, 3f, 0f));
        f.Host.Step();
        // Three units up, the call must leave no trace: no squash of the scale and no upward
        // velocity.
        f.Controller.Jump();
        f.Host.StepSeconds(0.15f);
        Assert.Equal(1f, f.Cat.LocalScale.Y);
        Assert.True(f.Body.Velocity.Y < 0f, "an airborne cat keeps falling");

        // A fall from 3 units takes about sqrt(2 * 3 / 9.81) = 0.78 s, well inside the 3 s limit.
        Assert.True(f.Host.StepUntil(() => f.Controller.isGrounded(), 3f));
        f.Host.StepSeconds(0.3f);
        f.Controller.Jump();
        f.Host.Step();
        Assert.True(f.Cat.LocalScale.Y < 1f, "the squash starts the jump");
        float peak = 0f;
        for (int i = 0; i < 60; i++) { f.Host.Step(); peak = MathF.Max(peak, f.Cat.Position.Y); }
        // The height reached by a body thrown up at speed v is v * v / (2 * g), with jumpForce as
        // the take-off speed; the range leaves room for stepwise simulation.
        float expected = f.Controller.jumpForce * f.Controller.jumpForce / (2f * 9.81f);
        Assert.InRange(peak, expected * 0.8f, expected * 1.1f);
    }

    [Fact]
    public void WindowJump_LeapsOntoItsLandingPoint_IgnoringTheJumpForce()
    {
        using var f = new PlayerFixture();
        f.Host.StepSeconds(0.3f);
        // Three units along x and two along z from the cat, still on the danger floor and short of
        // the wall at z = 4.
        var landing = new KittenRescue.Platform.Core.SceneObject(f.Host.Runtime, "Landing") { Position = new Vector3(-6f, 0f, 2f) };
        // Jump reads both the state and the landing point, so both are set before it.
        f.Controller.ChangeJumpState(JumpState.WindowJump);
        f.Controller.EndJumpPoint(landing);

        f.Controller.Jump();
        float peak = 0f;
        for (int i = 0; i < 66; i++) { f.Host.Step(); peak = MathF.Max(peak, f.Cat.Position.Y); }

        AssertNear(landing.Position, f.Cat.Position, 0.1f);
        Assert.InRange(peak, 1.2f, 1.6f);
        // Landing does not disarm the leap; the state stays until something calls ChangeJumpState
        // again.
        Assert.Equal(JumpState.WindowJump, f.Controller.NextJump);
    }

    [Fact]
    public void LevelComplete_StopsTheCat_AndItsFloorSwitch()
    {
        using var f = new PlayerFixture();
        f.Controller.OnLevelCompelete();
        // On this floor a running controller would switch the cat to the Default layer within a
        // step; a disabled one leaves it on Player.
        f.Place(new Vector3(3f, 0f, 0f));
        f.Host.Step(2);

        Assert.Equal(0f, f.Controller.moveSpeed);
        Assert.False(f.Controller.Enabled);
        Assert.True(f.Parameters.GetBool("LevelComplete"));
        Assert.Equal(GameLayers.Player, f.Cat.Layer);
    }

    [Fact]
    public void SafeZoneEvents_HideAndUnhideTheCat()
    {
        using var f = new PlayerFixture();
        var hub = KittenRescue.Game.Level.GameEvents.Instance!;
        hub.SafeZoneEntered();
        Assert.Equal(PlayerState.Hiding, f.Controller.CurrentPlayerState);
        hub.SafeZoneExited();
        Assert.Equal(PlayerState.None, f.Controller.CurrentPlayerState);
        // Hides the cat again, so that the respawn has a state to clear without an exit event.
        hub.SafeZoneEntered();
        f.Controller.OnPlayerRespawn();
        Assert.Equal(PlayerState.None, f.Controller.CurrentPlayerState);
    }
}
