using KittenRescue.Platform.Mathematics;

namespace KittenRescue.Platform.Rendering;

/// <summary>Sunlight: parallel rays along its object's forward. The scene's first enabled one lights lit materials.</summary>
public sealed class DirectionalLight : Core.Component
{
    private RenderWorld? _world;

    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);
    public float Intensity { get; set; } = 1f;

    protected override void OnEnabled()
    {
        _world = RenderWorld.Of(Object.Scene);
        _world.Add(this);
    }

    protected override void OnDisabled()
    {
        _world?.Remove(this);
        _world = null;
    }
}
