/*
 * Steps a headless host a known number of frames and compares the tweened value with one worked
 * out by hand. Each test builds its own TweenStage, whose constructor loads the scene and runs one
 * frame, so the probe exists before a tween is made on it. Frames last 0.1 s unless a test passes
 * another length. With a linear ease the expected value is the start plus the elapsed share of the
 * way.
 */
using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Tweening;

namespace KittenRescue.Platform.Tests.Tweening;

public sealed class TweenTimingTests
{
    /// <summary>
    /// Creates its tween from inside OnFrame, while a frame is already running. HasStarted limits
    /// it to one tween; without it every further frame would add another on the same field.
    /// </summary>
    private sealed class StartsATweenInItsFrameStep : Component
    {
        public float Value;
        public bool HasStarted;

        protected override void OnFrame()
        {
            if (HasStarted) return;
            HasStarted = true;
            Tweens.To(this, () => Value, v => Value = v, 1f, 1f).WithEase(Ease.Linear);
        }
    }

    [Fact]
    public void ATweenStartedDuringAFrame_TakesItsFirstStepInTheNextFrame()
    {
        using var stage = new TweenStage();
        var starter = new SceneObject(stage.Runtime, "starter").AddComponent<StartsATweenInItsFrameStep>();
        stage.Step();
        Assert.True(starter.HasStarted);
        Assert.Equal(0f, starter.Value);
        // The frame that created the tween left the value at 0, so these five frames are the whole
        // elapsed time: 5 x 0.1 s of 1 s gives 0.5.
        stage.Step(5);
        Assert.Equal(0.5f, starter.Value, 4);
    }

    [Fact]
    public void AtTimeScaleZero_ScaledTweensWait_UnscaledTweensRunToTheirEnd()
    {
        using var stage = new TweenStage();
        var scaled = stage.Object.TweenPosition(new Vector3(10, 0, 0), 1f).WithEase(Ease.Linear);
        stage.Probe.TweenFill(0f, 1f).WithEase(Ease.Linear).Unscaled();
        stage.Runtime.Time.TimeScale = 0f;

        stage.Step(5);
        Assert.Equal(Vector3.Zero, stage.Object.Position);
        Assert.Equal(0.5f, stage.Probe.FillAmount, 4);

        stage.Step(5);
        Assert.Equal(0f, stage.Probe.FillAmount);
        Assert.True(scaled.IsActive);

        stage.Runtime.Time.TimeScale = 1f;
        // The second spent at scale zero counts for nothing, so these 0.5 s are the scaled tween's
        // first: 5 of 10 units.
        stage.Step(5);
        Assert.Equal(5f, stage.Object.Position.X, 3);
    }

    [Fact]
    public void Delay_HoldsTheValue_ThenStartsFromTheValueAtThatMoment()
    {
        using var stage = new TweenStage();
        bool started = false;
        stage.ValueTo(10f, 1f).WithEase(Ease.Linear).WithDelay(0.5f).OnStart(() => started = true);

        stage.Step(3);
        stage.Probe.Value = 4f;        // changed while the tween waits
        stage.Step(1);
        Assert.False(started);
        Assert.Equal(4f, stage.Probe.Value);

        stage.Step(1);                  // 0.5 s: the delay is over
        Assert.True(started);
        Assert.Equal(4f, stage.Probe.Value, 4);
        stage.Step(5);                  // halfway
        // The start was read when the delay ended: 4 + (10 - 4) x 0.5 = 7. A start read at
        // creation, 0, would give 5.
        Assert.Equal(7f, stage.Probe.Value, 3);
        stage.Step(5);
        Assert.Equal(10f, stage.Probe.Value);
    }

    [Theory]
    [InlineData(LoopMode.YoYo, new[] { 0.5f, 1f, 0.5f, 0f, 0.5f, 1f })]
    // A restarting round begins at its start value on the boundary; only the last round rests on the end.
    [InlineData(LoopMode.Restart, new[] { 0.5f, 0f, 0.5f, 0f, 0.5f, 1f })]
    public void Loops_PlayEachRound_YoYoComesBack(LoopMode mode, float[] everyHalfSecond)
    {
        // 0.125 has an exact binary form, so four frames add up to exactly 0.5 s and the values
        // can be compared without a tolerance.
        using var stage = new TweenStage(frameTime: 0.125f);
        var tween = stage.ValueTo(1f, 1f).WithEase(Ease.Linear).WithLoops(3, mode);
        var seen = new List<float>();
        for (int i = 0; i < everyHalfSecond.Length; i++)
        {
            stage.Step(4);
            seen.Add(stage.Probe.Value);
        }
        Assert.Equal(everyHalfSecond, seen.ToArray());
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void YoYo_WithEvenRounds_EndsWhereItBegan_AndEndlessLoopsNeverEnd()
    {
        using var stage = new TweenStage();
        var pulse = stage.Object.TweenScale(2f, 0.3f).WithLoops(2, LoopMode.YoYo);
        var endless = stage.ValueTo(1f, 0.3f).WithLoops(-1, LoopMode.YoYo);
        stage.Step(100);
        Assert.False(pulse.IsActive);
        Assert.Equal(Vector3.One, stage.Object.LocalScale);
        Assert.True(endless.IsActive);
        Assert.InRange(stage.Probe.Value, 0f, 1f);
    }

    [Fact]
    public void SpeedBased_TakesTheDurationAsUnitsPerSecond()
    {
        using var stage = new TweenStage();
        var tween = stage.Object.TweenPosition(new Vector3(0, 0, 10), 5f).SpeedBased().WithEase(Ease.Linear);
        // The 10 units at 5 per second take 2 s, so one second covers half of them.
        stage.Step(10);
        Assert.Equal(5f, stage.Object.Position.Z, 3);
        Assert.Equal(2f, tween.Duration, 4);
        stage.Step(10);
        Assert.Equal(10f, stage.Object.Position.Z);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void From_JumpsToTheGivenValueAtOnce_AndReturnsToTheOriginal_RelativeAddsToTheStart()
    {
        using var stage = new TweenStage();
        stage.Object.LocalScale = new Vector3(2f);
        // From makes 0 the start and the current scale 2 the end. Delay and duration add up to 1
        // s, the ten frames stepped below.
        stage.Object.TweenScale(0f, 0.5f).From().WithDelay(0.5f);
        Assert.Equal(Vector3.Zero, stage.Object.LocalScale);      // hidden during the delay already
        stage.Probe.Value = 3f;
        // Relative reads 2 as an offset from the value at the start, so the end is 3 + 2 = 5.
        stage.ValueTo(2f, 0.5f).Relative();

        stage.Step(10);
        Assert.Equal(new Vector3(2f), stage.Object.LocalScale);
        Assert.Equal(5f, stage.Probe.Value);
    }

    [Fact]
    public void OutBack_OvershootsOnTheWay_ButLandsExactlyOnTheEnd()
    {
        using var stage = new TweenStage(frameTime: 0.05f);
        stage.Object.LocalScale = Vector3.Zero;
        stage.Object.TweenScale(1f, 0.7f).WithEase(Ease.OutBack);
        float peak = 0f;
        // 14 frames of 0.05 s are the full 0.7 s. The peak is sampled after each one because the
        // overshoot is gone by the end.
        for (int i = 0; i < 14; i++)
        {
            stage.Step();
            peak = MathF.Max(peak, stage.Object.LocalScale.X);
        }
        Assert.True(peak > 1.05f);
        Assert.Equal(Vector3.One, stage.Object.LocalScale);
    }

    [Fact]
    public void LocalRotation_TakesTheShortWayToTheEulerAngles()
    {
        using var stage = new TweenStage();
        stage.Object.LocalEulerAngles = new Vector3(0, 350, 0);
        stage.Object.TweenLocalRotation(new Vector3(0, 10, 0), 1f).WithEase(Ease.Linear);
        // From 350 to 10 degrees the short way is 20 degrees, so halfway is 0, which may read as
        // just above 0 or just under 360.
        stage.Step(5);
        float yaw = stage.Object.LocalEulerAngles.Y;
        Assert.True(yaw < 0.5f || yaw > 359.5f, $"yaw {yaw} should pass through 0, not 180");
        stage.Step(5);
        Assert.Equal(10f, stage.Object.LocalEulerAngles.Y, 2);
    }
}
