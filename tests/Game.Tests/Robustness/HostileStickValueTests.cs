using System.Numerics;
using KittenRescue.Game.Level;
using KittenRescue.Game.Players;
using KittenRescue.Game.Scenes;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Input;

namespace KittenRescue.Game.Tests.Robustness;

/// <summary>Stick values that reach the level's stick path without passing the input state (the on-screen joystick's
/// event, another caller of the controller): the cat moves by a finite amount, no faster than a full push moves it.</summary>
public sealed class HostileStickValueTests
{
    public static TheoryData<float, float> Values() => new()
    {
        { float.NaN, float.NaN },
        { float.NaN, 1f },
        { 1f, float.PositiveInfinity },
        { float.NegativeInfinity, 0f },
        { 1e30f, 0f },
        { -1e30f, 1e30f },
        { float.MaxValue, float.MinValue },
        { 40f, 0f },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void HostileValueIntoTheSceneStickPath_MovesTheCatNoFartherThanAFullPush(float x, float y)
    {
        float full = Walk(null);
        float hostile = Walk(new Vector2(x, y));
        Assert.True(float.IsFinite(hostile), $"the cat went to {hostile}");
        Assert.True(hostile <= full + 0.05f, $"pushed by ({x}, {y}) the cat went {hostile} m, a full push goes {full} m");
    }

    /// <summary>Metres the cat covers in half a second pushed west by the scene's joystick receiver (with the value, or
    /// a full push when null); every object stays finite on the way.</summary>
    private static float Walk(Vector2? value)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Configure = GameStartup.Configure });
        host.Runtime.Preferences.SetInt("unlockedLevels", 1);
        host.LoadScene(GameplaySceneBuilder.SceneName);
        host.StepSeconds(3.5f);
        var cat = GameplayHandler.instance!.Player;
        var receiver = host.Runtime.Scenes.ActiveScene.FindComponent<Joystcik>()!;
        var start = cat.Position;
        for (int i = 0; i < 30; i++)
        {
            // West is open floor in the rescue room; a hostile value is mixed in every other frame.
            receiver.JoyStickInput(value is { } v && i % 2 == 0 ? v : new Vector2(-1, 0));
            host.Step();
            Assert.True(SceneInvariants.FirstNonFinite(host.Runtime.Scenes.ActiveScene) is null,
                SceneInvariants.FirstNonFinite(host.Runtime.Scenes.ActiveScene));
        }
        receiver.JoyStickInput(Vector2.Zero);
        return Vector3.Distance(start, cat.Position);
    }

    [Theory]
    [InlineData(float.NaN, float.NaN, 0f, 0f)]
    [InlineData(float.PositiveInfinity, 0f, 0f, 0f)]
    [InlineData(1e30f, 0f, 1f, 0f)]
    [InlineData(-1e30f, 1e30f, -0.70710677f, 0.70710677f)]
    [InlineData(3f, 4f, 0.6f, 0.8f)]
    [InlineData(0.3f, -0.4f, 0.3f, -0.4f)]
    public void Stick_ReadsNonFiniteAsZeroAndAHugePushAsAFullOneInItsDirection(float x, float y, float expectedX, float expectedY)
    {
        var input = new InputState { GamepadStick = new Vector2(x, y), GamepadRightStick = new Vector2(x, y) };
        Assert.Equal(expectedX, input.GamepadStick.X, 5);
        Assert.Equal(expectedY, input.GamepadStick.Y, 5);
        Assert.Equal(input.GamepadStick, input.GamepadRightStick);
    }
}
