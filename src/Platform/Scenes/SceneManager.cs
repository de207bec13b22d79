using KittenRescue.Platform.Core;
using KittenRescue.Platform.Logging;

namespace KittenRescue.Platform.Scenes;

/// <summary>
/// Scenes by name. A scene is built by a registered builder; loading swaps the active scene at the end of the frame:
/// the old scene's objects get their disabled and destroyed steps and its systems are disposed, then the builder
/// creates the new objects, whose creation steps run after the whole scene exists. Main thread only.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, Action<SceneBuildContext>> _builders = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();
    private SceneLoadOperation? _pending;
    private int _pendingFrames;

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        PersistentScene = new Scene("(persistent)", persistent: true);
        ActiveScene = new Scene("(empty)", persistent: false);
    }

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }

    /// <summary>Raised after a newly built scene became active (its objects have run their creation steps).</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised just before a scene's objects are torn down.</summary>
    public event Action<Scene>? SceneUnloading;

    /// <summary>Registers how a named scene is built; the build index is the registration order.</summary>
    public void Register(string name, Action<SceneBuildContext> builder)
    {
        if (!_builders.ContainsKey(name)) _order.Add(name);
        _builders[name] = builder;
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public IReadOnlyList<string> RegisteredNames => _order;

    /// <summary>Requests a load that happens at the end of this frame. Unknown names are logged and ignored.</summary>
    public SceneLoadOperation? Load(string name)
    {
        var op = LoadAsync(name);
        if (op is null) return null;
        _pendingFrames = int.MaxValue; // no simulated progress: switch at this frame's end
        return op;
    }

    public SceneLoadOperation? Load(int buildIndex) =>
        buildIndex >= 0 && buildIndex < _order.Count ? Load(_order[buildIndex]) : LogUnknown($"#{buildIndex}");

    /// <summary>Starts a load whose activation can be held back through <see cref="SceneLoadOperation.AllowActivation"/>.
    /// A second request replaces a pending one.</summary>
    public SceneLoadOperation? LoadAsync(string name)
    {
        if (!_builders.ContainsKey(name)) return LogUnknown(name);
        _pending = new SceneLoadOperation(name);
        _pendingFrames = 0;
        return _pending;
    }

    private static SceneLoadOperation? LogUnknown(string name)
    {
        Log.Error($"Scene '{name}' is not registered; nothing loaded.");
        return null;
    }

    /// <summary>Called by the runtime at the end of every frame.</summary>
    internal void ApplyPending()
    {
        var op = _pending;
        if (op is null) return;
        if (_pendingFrames != int.MaxValue)
        {
            _pendingFrames++;
            op.Progress = MathF.Min(0.9f, _pendingFrames * 0.3f);
            if (op.Progress < 0.9f || !op.AllowActivation) return;
        }
        _pending = null;
        Switch(op.SceneName);
        op.Progress = 1f;
        op.IsDone = true;
        op.RaiseCompleted();
    }

    /// <summary>Tears down every object, the surviving ones too (quit): their disabled and destroyed steps run, so managers
    /// kept in static fields let go of them.</summary>
    internal void UnloadAll()
    {
        var old = ActiveScene;
        SceneUnloading?.Invoke(old);
        _runtime.Scheduler.StopAllInScene(old);
        for (int i = old.Roots.Count - 1; i >= 0; i--) old.Roots[i].ApplyDestroy(detachFromParent: false);
        old.DisposeFeatures();
        old.IsUnloaded = true;
        for (int i = PersistentScene.Roots.Count - 1; i >= 0; i--) PersistentScene.Roots[i].ApplyDestroy(detachFromParent: false);
        PersistentScene.DisposeFeatures();
        ActiveScene = new Scene("(empty)", persistent: false);
    }

    /// <summary>Builds a scene now, replacing the active one (test hosts and start-up use this).</summary>
    internal void Switch(string name)
    {
        var old = ActiveScene;
        SceneUnloading?.Invoke(old);
        _runtime.BeforeSceneSwitch();
        _runtime.Scheduler.StopAllInScene(old);
        for (int i = old.Roots.Count - 1; i >= 0; i--) old.Roots[i].ApplyDestroy(detachFromParent: false);
        old.DisposeFeatures();
        old.IsUnloaded = true;

        var scene = new Scene(name, persistent: false);
        ActiveScene = scene;
        using (_runtime.SuspendActivation())
        {
            _builders[name](new SceneBuildContext(_runtime, scene));
        }
        Log.Info($"Scene '{name}' loaded.");
        SceneLoaded?.Invoke(scene);
    }
}

/// <summary>What a scene builder gets: the runtime and the scene being built. Objects it creates join that scene.</summary>
public sealed class SceneBuildContext(Runtime runtime, Scene scene)
{
    public Runtime Runtime { get; } = runtime;
    public Scene Scene { get; } = scene;

    public SceneObject Create(string name, SceneObject? parent = null) => new(Runtime, name, parent);
}
