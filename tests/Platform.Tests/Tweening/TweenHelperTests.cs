/*
 * Checks the helpers that tween scene objects, widgets and plain colour targets. Each test starts
 * tweens on a TweenStage, steps it by a known number of frames and compares the target's
 * properties with values worked out by hand. A stage made without a frame time advances 0.1 s per
 * step, so five steps are half of a one-second tween.
 */
using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Tweening;

namespace KittenRescue.Platform.Tests.Tweening;

public sealed class TweenHelperTests
{
    [Fact]
    public void Jump_RisesToItsHeightHalfwayAndLandsExactlyOnTheEnd()
    {
        using var stage = new TweenStage();
        stage.Object.Position = new Vector3(0, 1, 0);
        var end = new Vector3(4, 1, 2);
        stage.Object.TweenJump(end, 1.5f, 1, 1f).WithEase(Ease.Linear);
        // Halfway through, the ground path is at (2, 1, 1) and the jump adds its full 1.5 to Y,
        // giving 2.5.
        stage.Step(5);
        Assert.Equal(new Vector3(2, 2.5f, 1), stage.Object.Position);
        stage.Step(5);
        Assert.Equal(end, stage.Object.Position);
    }

    [Fact]
    public void TwoHops_TouchDownBetweenThem()
    {
        // Each of the two hops takes 0.5 s. Two frames of 0.125 s reach the top of the first, and
        // four reach the landing between them, where Y is back at 0.
        using var stage = new TweenStage(frameTime: 0.125f);
        stage.Object.TweenJump(new Vector3(8, 0, 0), 2f, 2, 1f).WithEase(Ease.Linear);
        stage.Step(2);
        Assert.Equal(2f, stage.Object.Position.Y, 4);
        stage.Step(2);
        Assert.Equal(0f, stage.Object.Position.Y, 4);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Shakes_StayWithinTheirStrength_AndEndWhereTheyBegan(int kind)
    {
        using var stage = new TweenStage(frameTime: 0.02f);
        var start = new Vector3(3, 1, -2);
        stage.Object.LocalPosition = start;
        stage.Object.LocalScale = Vector3.One;
        stage.Probe.AnchoredPosition = new Vector2(50, 60);
        // Every kind is read as an offset from its resting value, so the same bounds and the same
        // final zero serve all three.
        Func<Vector3> read = kind switch
        {
            0 => () => stage.Object.LocalPosition - start,
            1 => () => stage.Object.LocalScale - Vector3.One,
            _ => () => new Vector3(stage.Probe.AnchoredPosition - new Vector2(50, 60), 0),
        };
        float strength = kind == 2 ? 100f : 1f;
        _ = kind switch
        {
            0 => stage.Object.ShakePosition(1f, strength),
            1 => stage.Object.ShakeScale(1f, strength),
            _ => stage.Probe.ShakeAnchoredPosition(1f, strength),
        };
        float largest = 0f;
        // 49 frames of 0.02 s stop at 0.98 s, just inside the shake. The two frames after the loop
        // pass its end, where the offset must be exactly zero.
        for (int i = 0; i < 49; i++)
        {
            stage.Step();
            var offset = read();
            largest = MathF.Max(largest, MathF.Max(MathF.Abs(offset.X), MathF.Max(MathF.Abs(offset.Y), MathF.Abs(offset.Z))));
            if (kind == 2) Assert.Equal(0f, offset.Z);
        }
        // The lower bound proves that the target really moved; a shake that did nothing would pass
        // the upper bound alone.
        Assert.InRange(largest, strength * 0.2f, strength);
        stage.Step(2);
        Assert.Equal(Vector3.Zero, read());
    }

    [Fact]
    public void Shake_DrawsFromTheSeededRandomSource_SoRunsRepeat()
    {
        // Each call builds its own stage and so starts the random source afresh. The check against
        // zero at the end rules out two runs that agree only because neither moved.
        Vector3 Run()
        {
            using var stage = new TweenStage();
            stage.Object.ShakeRotation(1f, new Vector3(0, 30, 0));
            stage.Step(3);
            return stage.Object.LocalEulerAngles;
        }
        var first = Run();
        Assert.Equal(first, Run());
        Assert.NotEqual(Vector3.Zero, first);
    }

    [Fact]
    public void WidgetHelpers_DriveColourAlphaFillAnchoredPositionAndSliderValue()
    {
        using var stage = new TweenStage();
        var p = stage.Probe;
        p.Color = new Color(1, 0, 0, 1);
        p.TweenAlpha(0f, 1f).WithEase(Ease.Linear);
        p.TweenFill(0.25f, 1f);
        p.TweenAnchoredPosition(new Vector2(10, -20), 1f);
        ((ISliderTarget)p).TweenValue(1f, 1f);
        // Only the alpha tween is linear, so it is the one with an easy value at half time; the
        // others use the default ease and are checked at their end.
        stage.Step(5);
        Assert.Equal(new Color(1, 0, 0, 0.5f), p.Color);
        stage.Step(5);
        Assert.Equal(0f, p.Color.A);
        Assert.Equal(0.25f, p.FillAmount);
        Assert.Equal(new Vector2(10, -20), p.AnchoredPosition);
        Assert.Equal(1f, p.Value);

        p.TweenColor(Color.Blue, 0.2f);
        stage.Step(3);
        Assert.Equal(Color.Blue, p.Color);
    }

    /// <summary>
    /// Implements only the colour interface and belongs to no scene object, so a tween cannot work
    /// out from it whose lifetime to follow.
    /// </summary>
    private sealed class Material : IColorTarget
    {
        public Color Color { get; set; } = Color.White;
    }

    [Fact]
    public void ATargetThatIsNoComponent_NeedsAnOwner_AndDiesWithIt()
    {
        using var stage = new TweenStage();
        var material = new Material();
        Assert.Throws<ArgumentException>(() => material.TweenColor(Color.Black, 1f));
        var room = new SceneObject(stage.Runtime, "room");
        var fade = material.TweenColor(Color.Black, 1f, owner: room);
        stage.Step(3);
        // The room goes at 0.3 s of a 1 s fade. The ten further steps would have taken the fade to
        // black had it lived on.
        room.Destroy();
        stage.Step(10);
        Assert.False(fade.IsActive);
        Assert.NotEqual(Color.Black, material.Color);
    }
}
