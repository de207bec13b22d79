using System.Diagnostics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Logging;

namespace KittenRescue.Platform.Scenes;

/// <summary>
/// Scenes by name. A scene is built by a registered builder, in one go or in steps (an iterator that yields after each
/// part). A load swaps the active scene at the end of a frame: the old scene's objects get their disabled and destroyed
/// steps and its systems are disposed, then the new scene's objects, which waited inactive while they were built, run
/// their creation steps together. An asynchronous load builds its scene a few steps per frame at the frame's end while
/// the old scene goes on running and being drawn, and swaps once the build is done and activation is allowed.
/// Main thread only.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, Func<SceneBuildContext, IEnumerable<string>>> _builders = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();
    private SceneLoadOperation? _pending;
    private SceneBuild? _build;
    // The build whose step is running now: objects made meanwhile join its scene instead of the active one.
    private SceneBuild? _building;
    private LoadFrameWatch? _watch;
    // Seconds each build step of a scene took the last time it was built, by scene name and step index.
    private readonly Dictionary<string, List<double>> _stepSeconds = new(StringComparer.Ordinal);

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        PersistentScene = new Scene("(persistent)", persistent: true);
        _active = new Scene("(empty)", persistent: false);
    }

    private Scene _active;

    /// <summary>The scene being played and drawn; while one of a build's steps runs, the scene that build makes, so a
    /// builder addresses its own scene (the old one is not touched during a step).</summary>
    public Scene ActiveScene => _building?.Scene ?? _active;
    public Scene PersistentScene { get; }

    /// <summary>Wall-clock seconds of build steps an asynchronous load may run at the end of one frame; at least one step
    /// runs each frame, so 0 means exactly one step per frame (test hosts use that, for repeatable runs). A load at once
    /// has no budget.</summary>
    public double BuildBudgetSeconds { get; set; } = 0.010;

    /// <summary>Raised after a newly built scene became active (its objects have run their creation steps).</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised just before a scene's objects are torn down.</summary>
    public event Action<Scene>? SceneUnloading;

    /// <summary>Registers how a named scene is built, in one go; the build index is the registration order.</summary>
    public void Register(string name, Action<SceneBuildContext> builder) => RegisterInSteps(name, ctx => InOneStep(builder, ctx));

    /// <summary>Registers a scene built in steps: the builder yields a short name after each part (the house, the level's
    /// objects, ...). An asynchronous load spreads the steps over frames; a load at once runs them all.</summary>
    public void RegisterInSteps(string name, Func<SceneBuildContext, IEnumerable<string>> builder)
    {
        if (!_builders.ContainsKey(name)) _order.Add(name);
        _builders[name] = builder;
    }

    private static IEnumerable<string> InOneStep(Action<SceneBuildContext> builder, SceneBuildContext ctx)
    {
        builder(ctx);
        yield return "build";
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public IReadOnlyList<string> RegisteredNames => _order;

    /// <summary>The asynchronous load in progress, or null.</summary>
    public SceneLoadOperation? PendingLoad => _pending;

    /// <summary>Requests a load that happens at the end of this frame, the whole scene built in that frame. Unknown names
    /// are logged and ignored.</summary>
    public SceneLoadOperation? Load(string name)
    {
        var op = LoadAsync(name);
        if (op is null) return null;
        op.AtOnce = true;
        return op;
    }

    public SceneLoadOperation? Load(int buildIndex) =>
        buildIndex >= 0 && buildIndex < _order.Count ? Load(_order[buildIndex]) : LogUnknown($"#{buildIndex}");

    /// <summary>Starts a load whose scene is built over the coming frames and whose activation can be held back through
    /// <see cref="SceneLoadOperation.AllowActivation"/>. A second request replaces a pending one (the half-built scene
    /// is dropped without any of its objects having started).</summary>
    public SceneLoadOperation? LoadAsync(string name)
    {
        if (!_builders.TryGetValue(name, out var builder)) return LogUnknown(name);
        if (_build is not null) Discard(_build);
        _pending = new SceneLoadOperation(name);
        _build = new SceneBuild(_runtime, name, builder);
        _watch = new LoadFrameWatch(name, _runtime.Time);
        return _pending;
    }

    private static SceneLoadOperation? LogUnknown(string name)
    {
        Log.Error($"Scene '{name}' is not registered; nothing loaded.");
        return null;
    }

    /// <summary>Called by the runtime at the end of every frame: activates a finished build that may be activated, or
    /// else builds on. Activation never shares a frame with build steps, so neither makes a frame long.</summary>
    internal void ApplyPending()
    {
        bool swapped = ApplyPendingLoad();
        if (_watch is not null && !_watch.Tick(swapped)) _watch = null;
    }

    private bool ApplyPendingLoad()
    {
        var op = _pending;
        var build = _build;
        if (op is null || build is null) return false;
        if (build.IsBuilt && (op.AllowActivation || op.AtOnce))
        {
            Activate(op, build);
            return true;
        }
        if (!build.IsBuilt)
        {
            build.Context.IsPaced = !op.AtOnce && BuildBudgetSeconds > 0;
            RunSteps(build, op.AtOnce ? double.PositiveInfinity : BuildBudgetSeconds);
        }
        // Progress climbs towards 0.9 with each step (the number of steps is not known beforehand) and is 0.9 once built.
        op.Progress = build.IsBuilt ? 0.9f : 0.9f * (1f - 1f / (1f + build.StepsDone * 0.25f));
        if (!op.AtOnce) return false;
        Activate(op, build);
        return true;
    }

    /// <summary>Runs build steps at the end of this frame: always the next one, then more while their time as measured
    /// in the last build of the same scene fits in the budget. A step never measured runs only as a frame's first, so a
    /// heavy step never lands on top of others (the first build of a scene also pays for compiling its code).</summary>
    private void RunSteps(SceneBuild build, double budgetSeconds)
    {
        if (!_stepSeconds.TryGetValue(build.Scene.Name, out var measured))
            _stepSeconds[build.Scene.Name] = measured = new List<double>();
        long start = Stopwatch.GetTimestamp();
        _building = build;
        var held = _runtime.HoldActivation(build.Waiting);
        try
        {
            for (bool first = true; ; first = false)
            {
                int next = build.StepsDone;
                if (!first && !double.IsPositiveInfinity(budgetSeconds))
                {
                    double spent = Stopwatch.GetElapsedTime(start).TotalSeconds;
                    if (next >= measured.Count || spent + measured[next] > budgetSeconds) break;
                }
                bool more = build.RunStep();
                if (next < measured.Count) measured[next] = build.LastStepSeconds;
                else measured.Add(build.LastStepSeconds);
                if (!more) break;
            }
        }
        finally
        {
            _runtime.ReleaseActivation(held);
            _building = null;
        }
    }

    private void Activate(SceneLoadOperation op, SceneBuild build)
    {
        _pending = null;
        _build = null;
        ReplaceActive(build);
        op.Progress = 1f;
        op.IsDone = true;
        op.RaiseCompleted();
    }

    /// <summary>The old scene goes, the built one becomes active and its objects start, all in this call.</summary>
    private void ReplaceActive(SceneBuild build)
    {
        TearDown(ActiveScene, beforeSwitch: true);
        _active = build.Scene;
        using (_runtime.SuspendActivation())
        {
            _runtime.QueueActivation(build.Waiting);
        }
        build.Waiting.Clear();
        var (step, seconds) = build.LongestStep;
        Log.Info($"Scene '{build.Scene.Name}' loaded ({build.StepsDone} steps, longest '{step}' {seconds * 1000:0.0} ms).");
        SceneLoaded?.Invoke(build.Scene);
    }

    private void TearDown(Scene old, bool beforeSwitch)
    {
        SceneUnloading?.Invoke(old);
        if (beforeSwitch) _runtime.BeforeSceneSwitch();
        _runtime.Scheduler.StopAllInScene(old);
        for (int i = old.Roots.Count - 1; i >= 0; i--) old.Roots[i].ApplyDestroy(detachFromParent: false);
        old.DisposeFeatures();
        old.IsUnloaded = true;
    }

    /// <summary>Drops a half-built scene: none of its objects started, so only their teardown and its systems go.</summary>
    private void Discard(SceneBuild build)
    {
        var scene = build.Scene;
        for (int i = 0; i < build.Waiting.Count; i++) build.Waiting[i].ClearPendingActivation();
        build.Waiting.Clear();
        for (int i = scene.Roots.Count - 1; i >= 0; i--) scene.Roots[i].ApplyDestroy(detachFromParent: false);
        _runtime.RemoveSystemsOf(scene);
        scene.DisposeFeatures();
        scene.IsUnloaded = true;
        Log.Info($"Scene '{scene.Name}' dropped half-built: another load replaced it.");
    }

    /// <summary>Tears down every object, the surviving ones too (quit): their disabled and destroyed steps run, so managers
    /// kept in static fields let go of them.</summary>
    internal void UnloadAll()
    {
        if (_build is not null) Discard(_build);
        _build = null;
        _pending = null;
        _watch = null;
        TearDown(ActiveScene, beforeSwitch: false);
        for (int i = PersistentScene.Roots.Count - 1; i >= 0; i--) PersistentScene.Roots[i].ApplyDestroy(detachFromParent: false);
        PersistentScene.DisposeFeatures();
        _active = new Scene("(empty)", persistent: false);
    }

    /// <summary>Builds a scene now, all steps at once, replacing the active one (test hosts and start-up use this). A
    /// pending asynchronous load is dropped.</summary>
    internal void Switch(string name)
    {
        if (_build is not null) Discard(_build);
        _pending = null;
        var build = new SceneBuild(_runtime, name, _builders[name]);
        _build = null;
        RunSteps(build, double.PositiveInfinity);
        ReplaceActive(build);
    }
}

/// <summary>What a scene builder gets: the runtime and the scene being built. Objects it creates join that scene.</summary>
public sealed class SceneBuildContext(Runtime runtime, Scene scene)
{
    public Runtime Runtime { get; } = runtime;
    public Scene Scene { get; } = scene;

    public SceneObject Create(string name, SceneObject? parent = null) => new(Runtime, name, parent);

    /// <summary>True while the build runs to a time budget per frame of real time (a window's background load): a step
    /// may then hand work to a worker thread and yield until it is done. False for a load at once and for test hosts,
    /// whose frames are not real time: a step waits for such work, so every run takes the same frames.</summary>
    public bool IsPaced { get; internal set; }
}
