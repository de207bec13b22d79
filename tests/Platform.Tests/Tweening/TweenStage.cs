using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Tweening;

namespace KittenRescue.Platform.Tests.Tweening;

/// <summary>A component with plain values for tweens to drive, and widget-like targets.</summary>
internal sealed class TweenProbe : Component, IColorTarget, IFillTarget, IAnchoredTarget, ISliderTarget
{
    public float Value;
    public Color Color { get; set; } = Color.White;
    public float FillAmount { get; set; } = 1f;
    public Vector2 AnchoredPosition { get; set; }
    float ISliderTarget.Value { get => Value; set => Value = value; }
}

/// <summary>A headless host with one scene holding one probe object; 0.1 s frames unless told otherwise.</summary>
internal sealed class TweenStage : IDisposable
{
    public TweenStage(float frameTime = 0.1f)
    {
        TweenProbe? probe = null;
        Host = new HeadlessHost(new HeadlessHostOptions
        {
            FrameTime = frameTime,
            Configure = r => r.Scenes.Register("S", ctx => probe = new SceneObject(ctx.Runtime, "probe").AddComponent<TweenProbe>()),
        });
        Host.LoadScene("S");
        Host.Step();
        Probe = probe!;
    }

    public HeadlessHost Host { get; }
    public TweenProbe Probe { get; }
    public SceneObject Object => Probe.Object;
    public Runtime Runtime => Host.Runtime;

    /// <summary>A tween of the probe's plain value.</summary>
    public Tween ValueTo(float end, float duration) => Tweens.To(Probe, () => Probe.Value, v => Probe.Value = v, end, duration);

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose() => Host.Dispose();
}
