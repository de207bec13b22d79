using KittenRescue.Platform.Core;

namespace KittenRescue.Platform.Scenes;

/// <summary>
/// A loaded scene: its root objects and the per-scene systems built for it (physics world, navigation mesh, ...),
/// which are disposed when the scene unloads. The persistent scene holds the objects that survive scene changes.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly Dictionary<Type, object> _features = new();

    internal Scene(string name, bool persistent)
    {
        Name = name;
        IsPersistent = persistent;
    }

    public string Name { get; }
    public bool IsPersistent { get; }
    public bool IsUnloaded { get; internal set; }
    public IReadOnlyList<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject o) => _roots.Add(o);
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);
    internal int IndexOfRoot(SceneObject o) => _roots.IndexOf(o);

    /// <summary>A system of this scene, created on first request (for example the physics world).</summary>
    public T GetOrAddFeature<T>(Func<Scene, T> create) where T : class
    {
        if (_features.TryGetValue(typeof(T), out var f)) return (T)f;
        var made = create(this);
        _features[typeof(T)] = made;
        return made;
    }

    public T? GetFeature<T>() where T : class => _features.TryGetValue(typeof(T), out var f) ? (T)f : null;

    public void SetFeature<T>(T feature) where T : class => _features[typeof(T)] = feature;

    internal void DisposeFeatures()
    {
        foreach (var f in _features.Values)
            if (f is IDisposable d) d.Dispose();
        _features.Clear();
    }

    /// <summary>First object with this name anywhere in the scene (inactive ones included), or null.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var r in _roots)
        {
            if (r.Name == name) return r;
            var d = r.FindDeep(name);
            if (d is not null) return d;
        }
        return null;
    }

    /// <summary>Every object with the tag, active ones only unless asked.</summary>
    public void FindWithTag(string tag, List<SceneObject> results, bool includeInactive = false)
    {
        foreach (var r in _roots) Collect(r, tag, results, includeInactive);
    }

    private static void Collect(SceneObject o, string tag, List<SceneObject> results, bool includeInactive)
    {
        if ((includeInactive || o.ActiveInHierarchy) && o.CompareTag(tag)) results.Add(o);
        for (int i = 0; i < o.ChildCount; i++) Collect(o.GetChild(i), tag, results, includeInactive);
    }

    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var r in _roots) r.GetComponentsInChildren(results, includeInactive);
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in _roots)
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    public override string ToString() => Name;
}
