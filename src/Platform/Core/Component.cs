using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using KittenRescue.Platform.Logging;
using KittenRescue.Platform.Scheduling;
using KittenRescue.Platform.Timing;

namespace KittenRescue.Platform.Core;

/// <summary>
/// Base of every behaviour attached to a scene object. The runtime calls its steps on the main thread in this order:
/// <list type="number">
/// <item><see cref="OnCreated"/> once, when the object is first active in the hierarchy (at once if it already is);</item>
/// <item><see cref="OnEnabled"/> each time the component becomes enabled on an active object;</item>
/// <item><see cref="OnFirstFrame"/> once, before its first per-frame or fixed step, even when it was enabled in a later frame;</item>
/// <item><see cref="OnFixedStep"/> (every 0.02 s of scaled time), <see cref="OnFrame"/>, <see cref="OnLateFrame"/> while enabled and active;</item>
/// <item><see cref="OnDisabled"/> when it stops being enabled and active, and <see cref="OnDestroyed"/> at the end of the frame it was destroyed in.</item>
/// </list>
/// Only overridden steps cost anything: the runtime checks once per type which of them a component declares.
/// Timed sequences started with <see cref="StartSequence"/> belong to the component and stop when its object is switched off or destroyed.
/// </summary>
/// <remarks>Every component type keeps its methods' descriptions in a trimmed, ahead-of-time compiled build: the steps
/// it declares (<see cref="ComponentSteps"/>) and the methods scheduled by name (<see cref="CallLater"/>) are found by
/// reflection on its runtime type.</remarks>
[DynamicallyAccessedMembers(ComponentSteps.Methods)]
public abstract class Component
{
    private SceneObject? _object;
    private bool _enabled = true;
    internal bool Created;
    internal bool Started;
    internal bool EnabledAndActive;
    internal int[] PhaseSlots = [-1, -1, -1];
    internal ComponentSteps Steps = null!;
    /// <summary>The delegate of the last method this component scheduled by name (<see cref="CallLater"/>), kept so
    /// scheduling it again (an effect played again, a countdown) binds no new delegate. Main thread.</summary>
    internal string? LastDelayedMethod;
    internal Action? LastDelayedCall;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Runtime Runtime => Object.Runtime;
    public TimeService Time => Object.Runtime.Time;
    public Input.InputState Input => Object.Runtime.Input;
    public RandomSource Random => Object.Runtime.Random;
    public string Name => Object.Name;
    public string Tag => Object.Tag;
    public Vector3 Position { get => Object.Position; set => Object.Position = value; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Enabled flag. Switching it on an active object runs the enabled or disabled step now.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_object is null || !Created) return;
            RefreshEnabledState();
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _object is not null && _object.ActiveInHierarchy && !IsDestroyed;

    protected virtual void OnCreated() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnFirstFrame() { }
    protected virtual void OnFixedStep() { }
    protected virtual void OnFrame() { }
    protected virtual void OnLateFrame() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnDestroyed() { }

    internal void Attach(SceneObject obj)
    {
        if (_object is not null) throw new InvalidOperationException($"{GetType().Name} is already attached to '{_object.Name}'");
        _object = obj;
        Steps = ComponentSteps.For(GetType());
    }

    internal void HandleObjectActivated()
    {
        if (IsDestroyed) return;
        if (!Created)
        {
            Created = true;
            Runtime.RunGuarded(this, static c => c.OnCreated());
            // The creation step may have switched the object off again or destroyed it.
            if (_object is null || !_object.ActiveInHierarchy || IsDestroyed) return;
        }
        RefreshEnabledState();
    }

    internal void HandleObjectDeactivated()
    {
        Runtime.Scheduler.StopAll(this);
        RefreshEnabledState();
    }

    internal void HandleObjectDestroyed()
    {
        if (EnabledAndActive)
        {
            EnabledAndActive = false;
            Runtime.Unregister(this);
            Runtime.RunGuarded(this, static c => c.OnDisabled());
        }
        Runtime.Scheduler.StopAll(this);
        Runtime.DelayedCalls.CancelAll(this);
        IsDestroyed = true;
        if (Created) Runtime.RunGuarded(this, static c => c.OnDestroyed());
    }

    private void RefreshEnabledState()
    {
        bool should = _enabled && _object!.ActiveInHierarchy && !IsDestroyed;
        if (should == EnabledAndActive) return;
        EnabledAndActive = should;
        if (should)
        {
            Runtime.RunGuarded(this, static c => c.OnEnabled());
            if (EnabledAndActive) Runtime.Register(this);
        }
        else
        {
            Runtime.Unregister(this);
            Runtime.RunGuarded(this, static c => c.OnDisabled());
        }
    }

    internal void InvokeFirstFrame() => OnFirstFrame();
    internal void InvokeFixedStep() => OnFixedStep();
    internal void InvokeFrame() => OnFrame();
    internal void InvokeLateFrame() => OnLateFrame();

    /// <summary>Destroys this component alone at the end of the frame.</summary>
    public void DestroyComponent()
    {
        if (IsDestroyed || _object is null) return;
        Runtime.QueueDestroy(this);
    }

    internal void ApplyComponentDestroy()
    {
        if (IsDestroyed) return;
        HandleObjectDestroyed();
        _object?.RemoveComponent(this);
    }

    // ---- timed sequences and delayed calls -------------------------------------------------------------

    /// <summary>Starts a timed sequence owned by this component. It runs synchronously up to its first wait.
    /// Returns a handle that can stop it. Starting on an inactive object does nothing and returns a finished handle.</summary>
    public SequenceHandle StartSequence(IEnumerator<object?> routine) => Runtime.Scheduler.Start(this, routine);

    public void StopSequence(SequenceHandle handle) => Runtime.Scheduler.Stop(handle);

    public void StopAllSequences() => Runtime.Scheduler.StopAll(this);

    /// <summary>Calls the named parameterless method of this component after <paramref name="seconds"/> of scaled time.</summary>
    public void CallLater(string methodName, float seconds) => Runtime.DelayedCalls.Schedule(this, methodName, seconds, repeatEvery: -1f);

    /// <summary>Calls the named method after a delay and then every <paramref name="repeatEvery"/> seconds until cancelled.</summary>
    public void CallRepeating(string methodName, float seconds, float repeatEvery) => Runtime.DelayedCalls.Schedule(this, methodName, seconds, repeatEvery);

    /// <summary>Cancels every pending call of the named method on this component.</summary>
    public void CancelCallLater(string methodName) => Runtime.DelayedCalls.Cancel(this, methodName);

    public void CancelAllCallLater() => Runtime.DelayedCalls.CancelAll(this);

    public bool IsCallPending(string methodName) => Runtime.DelayedCalls.IsPending(this, methodName);

    // ---- conveniences ---------------------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    public bool CompareTag(string tag) => Object.CompareTag(tag);

    protected static void LogInfo(string message) => Log.Info(message);
    protected static void LogWarning(string message) => Log.Warning(message);
    protected static void LogError(string message) => Log.Error(message);

    public override string ToString() => _object is null ? GetType().Name : $"{_object.Name} ({GetType().Name})";
}
