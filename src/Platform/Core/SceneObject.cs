using System.Numerics;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Scenes;

namespace KittenRescue.Platform.Core;

/// <summary>
/// An object of a scene: a named node with a transform, an activation flag, a tag, a layer and components.
/// All members are main-thread only. Structural changes (destroying objects, loading scenes) are deferred to the
/// end of the frame; activation changes and adding components take effect at once, as the game code expects.
/// </summary>
public sealed partial class SceneObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private int _layer;

    /// <summary>Creates an object in the runtime's active scene (or, while a scene is being built beside it, in that scene). It is active unless a parent made inactive holds it.</summary>
    public SceneObject(Runtime runtime, string name, SceneObject? parent = null)
    {
        Runtime = runtime;
        Name = name;
        Id = runtime.NextObjectId();
        Scene = parent?.Scene ?? runtime.Scenes.ActiveScene;
        if (parent is null) Scene.AddRoot(this);
        else
        {
            _parent = parent;
            parent._children.Add(this);
            MarkTransformDirty();
        }
        if (runtime.ActivationSuspended)
        {
            // Built as part of a batch (a scene or a template): activated when the batch closes.
            _pendingActivation = true;
            runtime.AddPendingActivation(this);
        }
        else _activeInHierarchy = parent is null || parent._activeInHierarchy;
    }

    private bool _pendingActivation;

    internal void ClearPendingActivation() => _pendingActivation = false;

    internal bool IsPendingActivation => _pendingActivation;

    internal void ActivateAfterBuild()
    {
        if (IsDestroyed) return;
        bool parentActive = _parent?._activeInHierarchy ?? true;
        UpdateHierarchyActivation(parentActive && _activeSelf);
    }

    public Runtime Runtime { get; }
    public int Id { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Scene Scene { get; internal set; }

    /// <summary>Physics and camera layer index, 0..31. Changing it is seen by physics queries at once.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0..31");
            if (_layer == value) return;
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised after the layer changed (physics listens to refilter its shapes).</summary>
    public event Action<SceneObject>? LayerChanged;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    /// <summary>True once destruction was requested; the object leaves the scene at the end of the frame.</summary>
    public bool IsDestroyed { get; private set; }
    internal bool DestroyApplied { get; private set; }

    /// <summary>Survives scene changes (managers such as audio and ads).</summary>
    public bool SurvivesSceneChanges => Scene.IsPersistent;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Switches the object on or off. Components of objects that become active in the hierarchy get their
    /// creation step (the first time) and enabled step now; those that become inactive get their disabled step and
    /// lose their timed sequences.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        bool parentActive = _parent?._activeInHierarchy ?? true;
        UpdateHierarchyActivation(parentActive && value);
    }

    private void UpdateHierarchyActivation(bool nowActive)
    {
        if (_pendingActivation || _activeInHierarchy == nowActive) return;
        _activeInHierarchy = nowActive;
        if (nowActive)
        {
            // Parents before children, like a fresh build of the tree.
            for (int i = 0; i < _components.Count; i++) _components[i].HandleObjectActivated();
            for (int i = 0; i < _children.Count; i++)
                if (_children[i]._activeSelf) _children[i].UpdateHierarchyActivation(true);
        }
        else
        {
            for (int i = 0; i < _children.Count; i++) _children[i].UpdateHierarchyActivation(false);
            for (int i = 0; i < _components.Count; i++) _components[i].HandleObjectDeactivated();
        }
    }

    /// <summary>Adds a component. Its fields can be set by the optional initialiser before its creation step runs.</summary>
    public T AddComponent<T>(Action<T>? init = null) where T : Component, new()
    {
        var c = new T();
        init?.Invoke(c);
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds an already constructed component (used by object templates and scene builders).</summary>
    public T Add<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed object '{Name}'");
        c.Attach(this);
        _components.Add(c);
        if (ActiveInHierarchy) c.HandleObjectActivated();
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Finds a component on this object or, depth first, on its descendants (inactive ones included when asked).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        for (int i = 0; i < _children.Count; i++)
        {
            var found = _children[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o._parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
            for (int i = 0; i < _components.Count; i++)
                if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
        for (int i = 0; i < _children.Count; i++) _children[i].GetComponentsInChildren(results, includeInactive);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    /// <summary>Requests destruction of this object and its children at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        Runtime.QueueDestroy(this);
        MarkDestroyed();
    }

    private void MarkDestroyed()
    {
        IsDestroyed = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDestroyed();
    }

    /// <summary>Runs the teardown now: disabled and destroyed steps of every component, children first.</summary>
    internal void ApplyDestroy(bool detachFromParent)
    {
        if (DestroyApplied) return;
        DestroyApplied = true;
        IsDestroyed = true;
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].ApplyDestroy(detachFromParent: false);
        _activeInHierarchy = false;
        for (int i = 0; i < _components.Count; i++) _components[i].HandleObjectDestroyed();
        Destroyed?.Invoke(this);
        if (detachFromParent)
        {
            if (_parent is not null) _parent._children.Remove(this);
            else Scene.RemoveRoot(this);
        }
    }

    /// <summary>Raised once when the object's destruction is applied.</summary>
    public event Action<SceneObject>? Destroyed;

    /// <summary>Moves a root object into the scene that survives scene changes.</summary>
    public void KeepAcrossScenes()
    {
        var root = Root;
        if (root.Scene.IsPersistent) return;
        root.Scene.RemoveRoot(root);
        root.SetSceneRecursive(Runtime.Scenes.PersistentScene);
        Runtime.Scenes.PersistentScene.AddRoot(root);
    }

    private void SetSceneRecursive(Scene s)
    {
        Scene = s;
        for (int i = 0; i < _children.Count; i++) _children[i].SetSceneRecursive(s);
    }

    public override string ToString() => Name;

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o._parent is not null) o = o._parent;
            return o;
        }
    }

    /// <summary>Finds a descendant by name path ("Arm/Hand"), or null.</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var child in current._children)
                if (child.Name == part) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Finds a descendant at any depth by name, depth first, or null.</summary>
    public SceneObject? FindDeep(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name) return child;
            var d = child.FindDeep(name);
            if (d is not null) return d;
        }
        return null;
    }

    internal static Vector3 SafeScale(Vector3 s) => new(s.X == 0 ? 1e-6f : s.X, s.Y == 0 ? 1e-6f : s.Y, s.Z == 0 ? 1e-6f : s.Z);
}
