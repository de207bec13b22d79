using KittenRescue.Platform.Core;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Cameras;

/// <summary>The camera tuning panel: two sliders drive the <see cref="TopDownCamera"/> on the same object, its height
/// and its depth, every frame. A developer tool. Main thread only.</summary>
public sealed class ExampleScript : Component
{
    public UiSlider? heightSlider;
    public UiSlider? depthSlider;
    public TopDownCamera? cam;

    protected override void OnFirstFrame() => cam = GetComponent<TopDownCamera>();

    protected override void OnFrame()
    {
        if (cam is null) return;
        if (heightSlider is not null) cam.height = heightSlider.Value;
        if (depthSlider is not null) cam.depth = depthSlider.Value;
    }
}
