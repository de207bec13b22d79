namespace KittenRescue.Platform.Animation;

/// <summary>
/// Named float, bool, integer and trigger parameters of an animated object, which game code sets ("Speed", "IsHiding",
/// "Caught") and the object's animation controller reads. A trigger stays set until a controller consumes it with
/// <see cref="ConsumeTrigger"/> or game code clears it with <see cref="ResetTrigger"/>. Reading a parameter never set
/// gives its default (0, false). One name holds one kind of value; setting it as another kind replaces it.
/// Lookups allocate nothing. Main thread only.
/// </summary>
public sealed class AnimationParameters : Core.Component
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);

    /// <summary>Counts every change, so a controller can skip frames where nothing changed.</summary>
    public int Version { get; private set; }

    public void SetFloat(string name, float value)
    {
        Forget(name, except: Kind.Float);
        if (_floats.TryGetValue(name, out var old) && old == value) return;
        _floats[name] = value;
        Version++;
    }

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetInteger(string name, int value)
    {
        Forget(name, except: Kind.Integer);
        if (_ints.TryGetValue(name, out var old) && old == value) return;
        _ints[name] = value;
        Version++;
    }

    public int GetInteger(string name) => _ints.TryGetValue(name, out var v) ? v : 0;

    public void SetBool(string name, bool value)
    {
        Forget(name, except: Kind.Bool);
        if (_bools.TryGetValue(name, out var old) && old == value) return;
        _bools[name] = value;
        Version++;
    }

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    /// <summary>Sets a trigger; setting it again before it is consumed changes nothing.</summary>
    public void SetTrigger(string name)
    {
        Forget(name, except: Kind.Trigger);
        if (_triggers.Add(name)) Version++;
    }

    public void ResetTrigger(string name)
    {
        if (_triggers.Remove(name)) Version++;
    }

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>True once per setting: reports the trigger and clears it (what a controller's transition does).</summary>
    public bool ConsumeTrigger(string name)
    {
        if (!_triggers.Remove(name)) return false;
        Version++;
        return true;
    }

    private enum Kind { Float, Integer, Bool, Trigger }

    private void Forget(string name, Kind except)
    {
        bool removed = (except != Kind.Float && _floats.Remove(name))
            | (except != Kind.Integer && _ints.Remove(name))
            | (except != Kind.Bool && _bools.Remove(name))
            | (except != Kind.Trigger && _triggers.Remove(name));
        if (removed) Version++;
    }
}
