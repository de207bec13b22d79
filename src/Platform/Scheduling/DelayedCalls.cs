/*
 * Schedule resolves a method name through a reflection cache, binds it to the component as a
 * delegate and appends an entry; Advance later runs the entries that are due. Cancelling only sets
 * a flag, and removal waits for the end of Advance, so indices stay put while running calls
 * schedule or cancel others. Removed entries go to a pool that Schedule draws from.
 */
using System.Collections.Concurrent;
using System.Reflection;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Logging;
using KittenRescue.Platform.Timing;

namespace KittenRescue.Platform.Scheduling;

/// <summary>
/// Calls of a component's parameterless methods by name after a delay of scaled time, optionally repeating.
/// Due calls run once per frame after the timed sequences; they are cancelled by name or when the component is destroyed.
/// Main thread only.
/// </summary>
public sealed class DelayedCalls
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();

    private sealed class Entry
    {
        public Component Owner = null!;
        public string Method = "";
        public Action Action = null!;
        public float Due;
        public float Repeat;
        public bool Cancelled;
    }

    private readonly TimeService _time;
    private readonly List<Entry> _entries = new(32);
    private readonly Stack<Entry> _pool = new(32);

    internal DelayedCalls(TimeService time) => _time = time;

    public int Count => _entries.Count(e => !e.Cancelled);

    internal void Schedule(Component owner, string methodName, float delay, float repeatEvery)
    {
        // Looked up outside the cache's factory, whose parameter would lose the annotation that keeps the methods.
        var type = owner.GetType();
        // A failed lookup is cached as null too, so a wrong name costs reflection once per type
        // yet is logged on each request.
        if (!MethodCache.TryGetValue((type, methodName), out var method))
            method = MethodCache.GetOrAdd((type, methodName),
                type.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (method is null)
        {
            Log.Error($"Delayed call: {owner.GetType().Name} has no parameterless method '{methodName}'.");
            return;
        }
        var e = _pool.Count > 0 ? _pool.Pop() : new Entry();
        e.Owner = owner;
        e.Method = methodName;
        // The component keeps one delegate, for its latest method, so scheduling the same name
        // again creates no new one.
        if (owner.LastDelayedCall is null || owner.LastDelayedMethod != methodName)
        {
            owner.LastDelayedCall = (Action)Delegate.CreateDelegate(typeof(Action), owner, method);
            owner.LastDelayedMethod = methodName;
        }
        e.Action = owner.LastDelayedCall;
        e.Due = _time.ScaledTime + MathF.Max(0f, delay);
        e.Repeat = repeatEvery > 0f ? repeatEvery : -1f;
        e.Cancelled = false;
        _entries.Add(e);
    }

    internal void Cancel(Component owner, string methodName)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Owner == owner && e.Method == methodName) e.Cancelled = true;
    }

    internal void CancelAll(Component owner)
    {
        foreach (var e in _entries)
            if (e.Owner == owner) e.Cancelled = true;
    }

    internal bool IsPending(Component owner, string methodName)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Owner == owner && e.Method == methodName) return true;
        return false;
    }

    internal void Advance()
    {
        // Fixed before the loop, so a call scheduled by a running action waits for the next
        // Advance even with zero delay.
        int count = _entries.Count;
        float now = _time.ScaledTime;
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || now < e.Due) continue;
            if (e.Owner.IsDestroyed) { e.Cancelled = true; continue; }
            // Updated before the action runs, so the action can cancel its own repeat. The next
            // time counts from the old Due: due 1.0, repeating every 0.5, at now 2.2 it runs once
            // and becomes 1.5, catching up one call per Advance.
            if (e.Repeat > 0f) e.Due += e.Repeat;
            else e.Cancelled = true;
            try { e.Action(); }
            catch (Exception ex) { e.Owner.Runtime.ReportError(e.Owner, ex); }
        }
        // Moves live entries down in order: [A, cancelled B, C] becomes [A, C] with write 2.
        // Clearing the references keeps the pool from holding components alive.
        int write = 0;
        for (int read = 0; read < _entries.Count; read++)
        {
            var e = _entries[read];
            if (!e.Cancelled) _entries[write++] = e;
            else { e.Owner = null!; e.Action = null!; _pool.Push(e); }
        }
        if (write < _entries.Count) _entries.RemoveRange(write, _entries.Count - write);
    }
}
