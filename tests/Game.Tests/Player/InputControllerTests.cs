/*
 * Checks how stick values, keys and jumps reach the cat through the input controller, and when its
 * joystick event is raised. Each test runs on a new fixture with its own cat and host; the
 * constructor adds the controller, hooks a counter to the event and steps one frame before the
 * test acts. Tests then either call the controller directly or hold keys and step the host, and
 * compare the cat's place with the count.
 */
using System.Numerics;
using KittenRescue.Game.Players;
using KittenRescue.Platform.Input;
using KittenRescue.Platform.Mathematics;

namespace KittenRescue.Game.Tests.Player;

public sealed class InputControllerTests : IDisposable
{
    private readonly PlayerFixture _f = new();
    private readonly InputController _input;
    private int _raised;

    public InputControllerTests()
    {
        _input = _f.AddInput();
        InputController.OnJoystickValueChanged += Count;
        _f.Host.Step();
    }

    private void Count() => _raised++;

    public void Dispose()
    {
        // The event is static, so a handler left on it would outlive this test and keep counting
        // for later ones.
        InputController.OnJoystickValueChanged -= Count;
        _f.Dispose();
    }

    [Fact]
    public void WithMovementOff_StickAndJumpAreIgnored_AndNothingIsRaised()
    {
        _input.MovementInput(false);
        var before = _f.Body.BodyPosition;

        _input.OnJoystickValueChange(new Vector2(0f, 1f));
        _input.Jump();
        _f.Host.Step();

        Assert.Equal(before, _f.Body.BodyPosition);
        Assert.Equal(1f, _f.Cat.LocalScale.Y);
        Assert.Equal(0, _raised);
    }

    [Theory]
    [InlineData(0f, 0.1f, 0)]
    [InlineData(0.6f, 0.8f, 1)]
    public void StickValue_MovesTheCat_AndRaisesOnlyPastTheDeadZone(float x, float y, int raised)
    {
        // No frame is stepped between the two readings: the call itself must move the body. A
        // length of 0.1 moves it without raising; (0.6, 0.8), length 1, also raises once.
        var before = _f.Body.BodyPosition;
        _input.OnJoystickValueChange(new Vector2(x, y));

        Assert.NotEqual(before, _f.Body.BodyPosition);
        Assert.Equal(raised, _raised);
    }

    [Fact]
    public void DesktopMode_MovesTheCatEveryFrame_EvenWithoutKeys_AndIgnoresTheStick()
    {
        _input.pcControls = true;
        _input.MovementInput(false);
        for (int frame = 0; frame < 2; frame++)
        {
            // Turned away again before each frame, so the second pass fails if only the first
            // frame moves the cat.
            _f.Cat.Rotation = Rotation.FromEuler(0f, 123f, 0f);
            _f.Host.Step();
            Assert.Equal(0f, _f.Cat.EulerAngles.Y, 2); // Move((0, 0)) snapped it back
        }

        var before = _f.Body.BodyPosition;
        _input.OnJoystickValueChange(new Vector2(1f, 0f));
        Assert.Equal(before, _f.Body.BodyPosition);
        Assert.Equal(0, _raised);

        // Movement is still switched off from above.
        _f.Host.HoldKey(Key.W);
        _f.Host.StepSeconds(0.5f);
        Assert.True(_f.Cat.Position.Z > 2f, $"the axes drive the cat whatever isMovement says: {_f.Cat.Position}");
    }

    // With the rig at yaw 0 the camera looks north: screen-up is +z and screen-right is +x.
    [Theory]
    [InlineData(Key.W, 0f, 1f)]
    [InlineData(Key.D, 1f, 0f)]
    [InlineData(Key.S, 0f, -1f)]
    public void Keyboard_ThroughTheJoystickWidget_MovesTheCatOnceAFrameAlongTheScreen(Key key, float x, float z)
    {
        var start = _f.Cat.Position;
        _f.Host.HoldKey(key);
        _f.Host.StepSeconds(0.5f);
        _f.Host.ReleaseKey(key);
        _f.Host.StepSeconds(0.1f);

        var moved = _f.Cat.Position - start;
        Assert.InRange(Vector3.Dot(moved, new Vector3(x, 0f, z)), 2.2f, 2.8f); // 5 units a second for 0.5 s
        // (z, 0, -x) is square to the walking direction, so this bounds sideways drift: for W it
        // measures x.
        Assert.InRange(MathF.Abs(Vector3.Dot(moved, new Vector3(z, 0f, -x))), 0f, 0.05f);
        Assert.True(_raised > 20);
        Assert.Equal(0f, _f.Parameters.GetFloat("xSpeed"));
    }

    [Fact]
    public void CatPushedIntoAWall_SlidesAlongIt_AndStaysOnTheFloor()
    {
        _f.Host.HoldKey(Key.W);
        _f.Host.HoldKey(Key.D);
        _f.Host.StepSeconds(2f);

        var p = _f.Cat.Position;
        // The lower bound proves the cat reached the wall; the upper one stops its middle a
        // capsule radius short of the face, with 0.02 to spare.
        Assert.InRange(p.Z, 3f, 4f - 0.15f - CatFactory.CapsuleRadius + 0.02f);
        Assert.True(p.X > 1.5f, $"the cat slides east along the wall: {p}");
        Assert.InRange(p.Y, -0.05f, 0.05f);
        Assert.True(_f.Controller.IsGrounded);
    }
}
