using KittenRescue.Platform.Logging;
using KittenRescue.Platform.Preferences;
using KittenRescue.Platform.Scenes;
using KittenRescue.Platform.Scheduling;
using KittenRescue.Platform.Services;
using KittenRescue.Platform.Timing;

namespace KittenRescue.Platform.Core;

/// <summary>Where a runtime system hooks into the frame (see <see cref="Runtime.Frame"/>).</summary>
public enum FramePhase
{
    /// <summary>After the fixed steps of the components, once per fixed step (the physics step and its trigger handlers).</summary>
    FixedStep,
    /// <summary>After the per-frame steps of the components (navigation agents move here).</summary>
    AfterFrame,
    /// <summary>After timed sequences and delayed calls (tweens advance here).</summary>
    Tweens,
    /// <summary>After the late per-frame steps, before destruction is applied.</summary>
    AfterLateFrame,
}

/// <summary>A system advanced by the runtime in one phase of the frame.</summary>
public interface IFrameSystem
{
    void Advance(Runtime runtime);
}

/// <summary>
/// The engine runtime: one per game run (and one per headless test host). Owns the clock, input, scenes, the component
/// step lists, timed sequences, delayed calls, the preference store and the services. One frame runs:
/// 1. input (filled by the host before calling <see cref="Frame"/>);
/// 2. while the accumulated scaled time holds a 0.02 s step: fixed steps of components, then the <see cref="FramePhase.FixedStep"/> systems (physics, triggers);
/// 3. per-frame steps, then <see cref="FramePhase.AfterFrame"/> systems;
/// 4. due timed sequences and delayed calls;
/// 5. <see cref="FramePhase.Tweens"/> systems;
/// 6. late per-frame steps, then <see cref="FramePhase.AfterLateFrame"/> systems; then deferred destruction, scene switches and
///    the end-of-frame commit of the preference store;
/// 7. drawing, by the desktop host.
/// Main thread only.
/// </summary>
public sealed class Runtime
{
    private readonly StepList _fixed = new(0);
    private readonly StepList _frame = new(1);
    private readonly StepList _late = new(2);
    private readonly List<Component> _pendingFirstFrame = new();
    private readonly List<Component> _firstFrameBatch = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(FramePhase Phase, IFrameSystem System, Scene? Scene)> _systems = new();
    private List<SceneObject> _pendingActivation = new();
    private readonly List<SceneObject> _batchTops = new();
    private int _suspendDepth;
    private int _nextObjectId;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Time = new TimeService();
        Input = new Input.InputState();
        Random = new RandomSource(options.RandomSeed);
        Preferences = options.Preferences ?? new MemoryPreferenceStore();
        Clock = options.Clock ?? TimeProvider.System;
        Services = new ServiceRegistry();
        PlainServices.Register(Services, Clock);
        SingleInstances = new SingleInstances();
        Scheduler = new SequenceScheduler(Time);
        DelayedCalls = new DelayedCalls(Time);
        Scenes = new SceneManager(this);
        ThrowOnComponentError = options.ThrowOnComponentError;
        DataDirectory = options.DataDirectory;
    }

    /// <summary>The data directory of this run (saves, logs, analytics files); null when running purely in memory.</summary>
    public string? DataDirectory { get; }

    /// <summary>True once <see cref="Shutdown"/> ran.</summary>
    public bool IsShutDown { get; private set; }

    /// <summary>Raised once when the program quits, before the store's last commit (the game's quit handlers).</summary>
    public event Action? Quitting;

    /// <summary>Ends the run: quit handlers, then the last commit, then the store is closed. Safe to call twice.</summary>
    public void Shutdown()
    {
        if (IsShutDown) return;
        IsShutDown = true;
        // The quit and destruction steps run as this runtime's; afterwards the thread's current runtime is the one it
        // was before, or none when that was this one.
        var previous = Current;
        Current = this;
        try
        {
            try { Quitting?.Invoke(); }
            catch (Exception ex) { Log.Error($"quit handler failed: {ex}"); }
            Scenes.UnloadAll();
            Preferences.CommitFrame();
            Preferences.Dispose();
        }
        finally
        {
            SingleInstances.Clear();
            Current = previous == this ? null : previous;
        }
    }

    /// <summary>The runtime of the running game on this thread, for the static helpers of the game (the preference
    /// catalogue, the managers' static properties). Set by the host that created it, and by <see cref="Frame"/> and
    /// <see cref="LoadSceneNow"/>, which make their runtime current and leave it so, so the runtime a thread stepped last
    /// is the one its static helpers see. Per thread, so tests on parallel threads each see their own host's runtime.
    /// Platform code never reads it.</summary>
    public static Runtime? Current { get => _current; set => _current = value; }
    [ThreadStatic] private static Runtime? _current;

    public TimeService Time { get; }
    public Input.InputState Input { get; }
    public RandomSource Random { get; }
    public IPreferenceStore Preferences { get; }
    public TimeProvider Clock { get; }
    /// <summary>The platform services of this run, each with a plain stand-in from the start (see <see cref="PlainServices"/>).</summary>
    public ServiceRegistry Services { get; }
    /// <summary>The single instances of this run (the game's managers); emptied by <see cref="Shutdown"/>.</summary>
    public SingleInstances SingleInstances { get; }
    public SequenceScheduler Scheduler { get; }
    public DelayedCalls DelayedCalls { get; }
    public SceneManager Scenes { get; }

    /// <summary>When set, an exception thrown by a component step is rethrown after being logged (test hosts).</summary>
    public bool ThrowOnComponentError { get; set; }

    /// <summary>Exceptions thrown by component steps so far (logged as errors; the frame goes on).</summary>
    public IReadOnlyList<Exception> ComponentErrors => _errors;
    private readonly List<Exception> _errors = new();

    internal int NextObjectId() => ++_nextObjectId;

    public void AddSystem(FramePhase phase, IFrameSystem system, Scene? ownerScene = null) => _systems.Add((phase, system, ownerScene));

    public void RemoveSystem(IFrameSystem system) => _systems.RemoveAll(s => s.System == system);

    /// <summary>Runs one frame of <paramref name="realSeconds"/> wall time (clamped for scaled and unscaled time).</summary>
    public void Frame(float realSeconds)
    {
        Current = this;
        Time.BeginFrame(realSeconds);
        Input.BeginFrame();

        RunFirstFrameSteps();
        while (Time.TryTakeFixedStep())
        {
            Time.InFixedStep = true;
            _fixed.Run(this, static c => c.InvokeFixedStep());
            RunSystems(FramePhase.FixedStep);
            Time.InFixedStep = false;
            RunFirstFrameSteps();
        }

        RunFirstFrameSteps();
        _frame.Run(this, static c => c.InvokeFrame());
        RunSystems(FramePhase.AfterFrame);

        Scheduler.Advance();
        DelayedCalls.Advance();

        RunSystems(FramePhase.Tweens);

        _late.Run(this, static c => c.InvokeLateFrame());
        RunSystems(FramePhase.AfterLateFrame);

        ApplyDestroys();
        Scenes.ApplyPending();
        Preferences.CommitFrame();
        Input.EndFrame();
        Time.EndFrame();
    }

    /// <summary>Called before a scene switch: pending destruction is applied and the store committed.</summary>
    internal void BeforeSceneSwitch()
    {
        ApplyDestroys();
        Preferences.CommitFrame();
        RemoveSystemsOf(Scenes.ActiveScene);
    }

    internal void RemoveSystemsOf(Scene scene) => _systems.RemoveAll(s => s.Scene == scene);

    /// <summary>Builds a scene at once, outside the frame (start-up and tests).</summary>
    public void LoadSceneNow(string name)
    {
        if (!Scenes.IsRegistered(name)) throw new ArgumentException($"scene '{name}' is not registered", nameof(name));
        Current = this;
        Scenes.Switch(name);
    }

    private void RunSystems(FramePhase phase)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            var (p, system, scene) = _systems[i];
            // A scene still being built beside the active one keeps its systems still until it becomes active.
            if (p != phase || (scene is not null && scene != Scenes.ActiveScene && !scene.IsPersistent)) continue;
            system.Advance(this);
        }
    }

    private void RunFirstFrameSteps()
    {
        while (_pendingFirstFrame.Count > 0)
        {
            _firstFrameBatch.AddRange(_pendingFirstFrame);
            _pendingFirstFrame.Clear();
            foreach (var c in _firstFrameBatch)
            {
                if (c.Started || !c.EnabledAndActive) continue;
                c.Started = true;
                if (c.Steps.FirstFrame) RunGuarded(c, static x => x.InvokeFirstFrame());
                if (c.EnabledAndActive) AddToStepLists(c);
            }
            _firstFrameBatch.Clear();
        }
    }

    internal void Register(Component c)
    {
        if (!c.Started) _pendingFirstFrame.Add(c);
        else AddToStepLists(c);
    }

    private void AddToStepLists(Component c)
    {
        if (c.Steps.FixedStep) _fixed.Add(c);
        if (c.Steps.Frame) _frame.Add(c);
        if (c.Steps.LateFrame) _late.Add(c);
    }

    internal void Unregister(Component c)
    {
        _fixed.Remove(c);
        _frame.Remove(c);
        _late.Remove(c);
        if (!c.Started) _pendingFirstFrame.Remove(c);
    }

    internal void QueueDestroy(SceneObject o) => _destroyQueue.Add(o);
    internal void QueueDestroy(Component c) => _componentDestroyQueue.Add(c);

    private void ApplyDestroys()
    {
        for (int i = 0; i < _componentDestroyQueue.Count; i++) _componentDestroyQueue[i].ApplyComponentDestroy();
        _componentDestroyQueue.Clear();
        for (int i = 0; i < _destroyQueue.Count; i++) _destroyQueue[i].ApplyDestroy(detachFromParent: true);
        _destroyQueue.Clear();
    }

    // ---- activation batches -------------------------------------------------------------------------

    /// <summary>While the returned scope is open, new objects wait; when it closes they are activated together,
    /// so every component of a freshly built tree exists before any creation step runs.</summary>
    public ActivationScope SuspendActivation()
    {
        _suspendDepth++;
        return new ActivationScope(this);
    }

    internal bool ActivationSuspended => _suspendDepth > 0;

    internal void AddPendingActivation(SceneObject o) => _pendingActivation.Add(o);

    internal void EndSuspend()
    {
        if (--_suspendDepth > 0) return;
        var batch = _pendingActivation.ToArray();
        _pendingActivation.Clear();
        // The batch's tops (objects whose parent is not waiting too) activate their subtrees; found before the flags go.
        _batchTops.Clear();
        foreach (var o in batch)
            if (o.Parent is null || !o.Parent.IsPendingActivation) _batchTops.Add(o);
        foreach (var o in batch) o.ClearPendingActivation();
        var tops = _batchTops.ToArray();
        _batchTops.Clear();
        foreach (var o in tops) o.ActivateAfterBuild();
    }

    /// <summary>For a scene built in steps: until <see cref="ReleaseActivation"/>, new objects wait in
    /// <paramref name="batch"/> (kept by the caller across frames) instead of joining the current batch.</summary>
    internal List<SceneObject> HoldActivation(List<SceneObject> batch)
    {
        _suspendDepth++;
        var previous = _pendingActivation;
        _pendingActivation = batch;
        return previous;
    }

    /// <summary>Ends a hold: the held objects keep waiting; nothing is activated.</summary>
    internal void ReleaseActivation(List<SceneObject> previous)
    {
        _pendingActivation = previous;
        _suspendDepth--;
    }

    /// <summary>Adds held objects to the open batch, so they start when the enclosing scope closes.</summary>
    internal void QueueActivation(List<SceneObject> held) => _pendingActivation.AddRange(held);

    public readonly struct ActivationScope : IDisposable
    {
        private readonly Runtime _runtime;
        internal ActivationScope(Runtime runtime) => _runtime = runtime;
        public void Dispose() => _runtime?.EndSuspend();
    }

    // ---- errors -------------------------------------------------------------------------------------

    internal void RunGuarded(Component c, Action<Component> step)
    {
        try { step(c); }
        catch (Exception ex) { ReportError(c, ex); }
    }

    internal void ReportError(Component c, Exception ex)
    {
        _errors.Add(ex);
        Log.Error($"{c}: {ex}");
        if (ThrowOnComponentError) throw new ComponentStepException(c.ToString(), ex);
    }

    /// <summary>Builds a fresh object tree from a template under an optional parent, activating it as one batch.</summary>
    public SceneObject Instantiate(ObjectTemplate template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, SceneObject? parent = null)
    {
        SceneObject root;
        using (SuspendActivation())
        {
            root = template.Build(this, parent);
            root.Position = position;
            root.Rotation = rotation;
        }
        return root;
    }

    /// <summary>The step lists keep registration order; removal leaves a hole that is compacted after the pass.</summary>
    private sealed class StepList(int slot)
    {
        private readonly List<Component?> _items = new(128);
        private int _holes;
        private bool _running;

        public void Add(Component c)
        {
            if (c.PhaseSlots[slot] >= 0) return;
            c.PhaseSlots[slot] = _items.Count;
            _items.Add(c);
        }

        public void Remove(Component c)
        {
            int i = c.PhaseSlots[slot];
            if (i < 0) return;
            _items[i] = null;
            c.PhaseSlots[slot] = -1;
            _holes++;
            if (!_running) Compact();
        }

        public void Run(Runtime runtime, Action<Component> step)
        {
            _running = true;
            int count = _items.Count;
            for (int i = 0; i < count; i++)
            {
                var c = _items[i];
                if (c is null || !c.EnabledAndActive) continue;
                try { step(c); }
                catch (Exception ex) { _running = false; runtime.ReportError(c, ex); _running = true; }
            }
            _running = false;
            if (_holes > 0) Compact();
        }

        private void Compact()
        {
            int write = 0;
            for (int read = 0; read < _items.Count; read++)
            {
                var c = _items[read];
                if (c is null) continue;
                c.PhaseSlots[slot] = write;
                _items[write++] = c;
            }
            _items.RemoveRange(write, _items.Count - write);
            _holes = 0;
        }
    }
}

/// <summary>Thrown out of a frame by a test host when a component step failed.</summary>
public sealed class ComponentStepException(string component, Exception inner)
    : Exception($"{component} failed: {inner.Message}", inner);

public sealed class RuntimeOptions
{
    public int? RandomSeed { get; init; }
    public IPreferenceStore? Preferences { get; init; }
    public TimeProvider? Clock { get; init; }
    public bool ThrowOnComponentError { get; init; }
    /// <summary>Where saves, logs and other files of this run go; null means "not configured" (in-memory only).</summary>
    public string? DataDirectory { get; init; }
}
