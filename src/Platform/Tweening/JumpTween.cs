using System.Numerics;
using KittenRescue.Platform.Core;

namespace KittenRescue.Platform.Tweening;

/// <summary>
/// Moves an object to an end point along hops: the ground track follows the eased progress, and each hop adds a
/// parabola of the given height over linear time, so the apex of a single hop comes halfway through the duration.
/// </summary>
internal sealed class JumpTween : TweenNode
{
    private SceneObject _object = null!;
    private bool _local;
    private Vector3 _endSetting;
    private Vector3 _start;
    private Vector3 _end;
    private float _height;
    private int _jumps;
    private bool _relative;

    internal void Bind(SceneObject obj, bool local, Vector3 end, float height, int jumps)
    {
        _object = obj;
        Target = obj;
        _local = local;
        _endSetting = end;
        _height = height;
        _jumps = Math.Max(1, jumps);
    }

    internal override void SetRelative(bool relative) => _relative = relative;

    protected override void Capture()
    {
        _start = _local ? _object.LocalPosition : _object.Position;
        _end = _relative ? _start + _endSetting : _endSetting;
        if (IsSpeedBased) Duration = Speed > 0f ? Vector3.Distance(_start, _end) / Speed : 0f;
    }

    protected override void Render(float loopTime, bool backwards)
    {
        float t = Duration > 0f ? loopTime / Duration : 1f;
        if (backwards) t = 1f - t;
        float e = Progress(t);
        var p = e == 1f ? _end : _start + (_end - _start) * e;
        float hop = t * _jumps;
        float phase = hop - MathF.Floor(hop);
        if (t < 1f) p.Y += _height * 4f * phase * (1f - phase);
        if (_local) _object.LocalPosition = p;
        else _object.Position = p;
    }

    internal override void Clear()
    {
        base.Clear();
        _object = null!;
        _relative = false;
    }
}
