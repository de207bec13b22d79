using KittenRescue.Platform.Scenes;

namespace KittenRescue.Platform.Rendering;

/// <summary>
/// The drawable things of one scene: every enabled renderer, camera and light on an active object registers here
/// while it is enabled, so the drawer never walks the object tree. A scene feature, created on first use and gone when
/// the scene unloads. Main thread only.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<Renderer> _renderers = new(256);
    private readonly List<Camera> _cameras = new(2);
    private readonly List<DirectionalLight> _lights = new(2);

    private RenderWorld(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    /// <summary>The scene's render world, created if the scene has none yet.</summary>
    public static RenderWorld Of(Scene scene) => scene.GetOrAddFeature(static s => new RenderWorld(s));

    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<DirectionalLight> Lights => _lights;

    /// <summary>The first enabled camera, or null: the one the game means by "the main camera".</summary>
    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    /// <summary>The first enabled directional light, or null (the drawer then lights from straight above).</summary>
    public DirectionalLight? MainLight => _lights.Count > 0 ? _lights[0] : null;

    internal void Add(Renderer r)
    {
        r.WorldIndex = _renderers.Count;
        _renderers.Add(r);
    }

    internal void Remove(Renderer r)
    {
        int i = r.WorldIndex;
        if ((uint)i >= (uint)_renderers.Count || _renderers[i] != r) return;
        // Swap-remove: drawing order comes from sorting, not from this list.
        int last = _renderers.Count - 1;
        _renderers[i] = _renderers[last];
        _renderers[i].WorldIndex = i;
        _renderers.RemoveAt(last);
        r.WorldIndex = -1;
    }

    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(DirectionalLight l) => _lights.Add(l);
    internal void Remove(DirectionalLight l) => _lights.Remove(l);
}
