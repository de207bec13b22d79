using KittenRescue.Platform.Core;

namespace KittenRescue.Platform.Rendering;

/// <summary>
/// Base of everything that draws: holds the material and keeps itself in its scene's <see cref="RenderWorld"/> while
/// enabled on an active object. <see cref="SharedMaterial"/> may be shared with other renderers (a room's walls);
/// reading <see cref="Material"/> gives this renderer its own copy first, so a change affects it alone.
/// </summary>
public abstract class Renderer : Component
{
    private static int _nextSequence;
    private Material? _shared;
    private Material? _instance;
    private RenderWorld? _world;

    internal int WorldIndex = -1;

    /// <summary>Stable order among equals when sorting (earlier-made renderers draw first).</summary>
    internal int Sequence { get; } = Interlocked.Increment(ref _nextSequence);

    /// <summary>The material as given; may be shared with other renderers.</summary>
    public Material? SharedMaterial
    {
        get => _shared;
        set { _shared = value; _instance = null; }
    }

    /// <summary>This renderer's own material: a copy of the shared one made on first read, then kept.</summary>
    public Material Material
    {
        get
        {
            if (_instance is not null) return _instance;
            _instance = (_shared ?? DefaultMaterial()).Clone();
            _shared = _instance;
            return _instance;
        }
        set => SharedMaterial = value;
    }

    /// <summary>Drawn only while true (besides being enabled); lets game code hide without disabling logic.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>The material to draw with this frame: the shared one, or the default look when none is set.</summary>
    internal Material DrawMaterial => _shared ??= DefaultMaterial();

    protected virtual Material DefaultMaterial() => new("Default");

    protected sealed override void OnEnabled()
    {
        _world = RenderWorld.Of(Object.Scene);
        _world.Add(this);
    }

    protected sealed override void OnDisabled()
    {
        _world?.Remove(this);
        _world = null;
    }
}
