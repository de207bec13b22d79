namespace KittenRescue.Platform.Tweening;

/// <summary>
/// A tween of one value of type <typeparamref name="T"/>, read and written either through caller delegates or through
/// a target object and two static accessors (the helpers use the latter, so starting them allocates nothing).
/// </summary>
internal sealed class ValueTween<T, TOps> : TweenNode where TOps : struct, IValueOps<T>
{
    private Func<T>? _getter;
    private Action<T>? _setter;
    private Func<object, T>? _targetGetter;
    private Action<object, T>? _targetSetter;
    /// <summary>The end as given: absolute, or an offset when relative.</summary>
    private T _endSetting = default!;
    private T _start = default!;
    private T _end = default!;
    private T _last = default!;
    private bool _startFixed;
    private bool _endFixed;
    private bool _wroteOnce;
    private bool _relative;
    /// <summary>Write only when the value changes (integer count-ups, whose action formats text).</summary>
    internal bool WriteOnChangeOnly;

    internal void Bind(Func<T>? getter, Action<T> setter, T end)
    {
        _getter = getter;
        _setter = setter;
        _endSetting = end;
    }

    internal void Bind(object target, Func<object, T> getter, Action<object, T> setter, T end)
    {
        Target = target;
        _targetGetter = getter;
        _targetSetter = setter;
        _endSetting = end;
    }

    /// <summary>Starts from <paramref name="from"/> instead of the value the target has when the tween starts.</summary>
    internal void FixStart(T from)
    {
        _start = from;
        _startFixed = true;
    }

    private T Read()
    {
        if (_getter is not null) return _getter();
        if (_targetGetter is not null) return _targetGetter(Target!);
        return _start;
    }

    private void Write(T value)
    {
        if (WriteOnChangeOnly && _wroteOnce && TOps.Same(value, _last)) return;
        _wroteOnce = true;
        _last = value;
        if (_setter is not null) _setter(value);
        else _targetSetter!(Target!, value);
    }

    /// <summary>Turns the tween around: it runs from the given end to the value the target has now, which it jumps to at once.</summary>
    internal override bool TryApplyFrom()
    {
        var current = Read();
        _end = current;
        _endFixed = true;
        _start = _relative ? TOps.Offset(current, _endSetting) : _endSetting;
        _startFixed = true;
        Write(_start);
        return true;
    }

    internal override void SetRelative(bool relative) => _relative = relative;

    protected override void Capture()
    {
        if (!_startFixed) _start = Read();
        if (!_endFixed) _end = _relative ? TOps.Offset(_start, _endSetting) : _endSetting;
        if (IsSpeedBased) Duration = Speed > 0f ? TOps.Distance(_start, _end) / Speed : 0f;
    }

    protected override void Render(float loopTime, bool backwards)
    {
        float t = Duration > 0f ? loopTime / Duration : 1f;
        if (backwards) t = 1f - t;
        float e = Progress(t);
        Write(e == 0f ? _start : e == 1f ? _end : TOps.Lerp(_start, _end, e));
    }

    internal override void Clear()
    {
        base.Clear();
        _getter = null;
        _setter = null;
        _targetGetter = null;
        _targetSetter = null;
        _endSetting = _start = _end = _last = default!;
        _startFixed = _endFixed = _wroteOnce = _relative = WriteOnChangeOnly = false;
    }
}
