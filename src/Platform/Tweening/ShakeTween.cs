using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;

namespace KittenRescue.Platform.Tweening;

/// <summary>What a shake moves.</summary>
internal enum ShakeKind : byte
{
    Position,
    LocalPosition,
    LocalScale,
    /// <summary>Offsets are Euler degrees applied after the start rotation.</summary>
    LocalRotation,
    /// <summary>An <see cref="IAnchoredTarget"/>; offsets stay in its plane.</summary>
    Anchored,
}

/// <summary>
/// Shakes a value around where it was when the shake started and returns it there at the end. The shake visits
/// <c>vibrato × duration</c> (at least two) random offsets: each points roughly away from the last one, turned by up to
/// <c>randomness</c> degrees, scaled per axis by the strength and, when fading out, shrinking towards the end.
/// Offsets are drawn from the runtime's seeded random source when the shake starts.
/// </summary>
internal sealed class ShakeTween : TweenNode
{
    private ShakeKind _kind;
    private Vector3 _strength;
    private float _vibrato;
    private float _randomness;
    private bool _fadeOut;
    private RandomSource _random = null!;
    private Vector3 _start;
    private Quaternion _startRotation;
    private Vector3[] _points = new Vector3[16];
    private int _segments;

    internal void Bind(object target, ShakeKind kind, Vector3 strength, float vibrato, float randomness, bool fadeOut, RandomSource random)
    {
        Target = target;
        _kind = kind;
        _strength = strength;
        _vibrato = vibrato;
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
        _random = random;
    }

    protected override void Capture()
    {
        switch (_kind)
        {
            case ShakeKind.Position: _start = ((SceneObject)Target!).Position; break;
            case ShakeKind.LocalPosition: _start = ((SceneObject)Target!).LocalPosition; break;
            case ShakeKind.LocalScale: _start = ((SceneObject)Target!).LocalScale; break;
            case ShakeKind.LocalRotation: _startRotation = ((SceneObject)Target!).LocalRotation; break;
            case ShakeKind.Anchored: { var a = ((IAnchoredTarget)Target!).AnchoredPosition; _start = new Vector3(a, 0f); break; }
        }
        BuildPoints();
    }

    private void BuildPoints()
    {
        _segments = Math.Max(2, (int)MathF.Round(_vibrato * Duration));
        if (_points.Length < _segments + 1) _points = new Vector3[_segments + 1];
        bool planar = _kind == ShakeKind.Anchored;
        var direction = planar ? new Vector3(_random.InsideUnitCircle(), 0f) : _random.InsideUnitSphere();
        direction = direction.LengthSquared() < 1e-8f ? Vector3.UnitX : Vector3.Normalize(direction);
        _points[0] = Vector3.Zero;
        for (int i = 1; i < _segments; i++)
        {
            if (i > 1)
            {
                // Swing back the other way, turned by a random angle of at most the randomness.
                float angle = _random.Range(-_randomness, _randomness) * MathUtil.Deg2Rad;
                var axis = planar ? Vector3.UnitZ : RandomPerpendicular(direction);
                direction = Vector3.Transform(-direction, Quaternion.CreateFromAxisAngle(axis, angle));
            }
            float fade = _fadeOut ? (float)(_segments - i) / _segments : 1f;
            _points[i] = direction * _strength * fade;
        }
        _points[_segments] = Vector3.Zero;
    }

    private Vector3 RandomPerpendicular(Vector3 d)
    {
        var other = MathF.Abs(d.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var p = Vector3.Normalize(Vector3.Cross(d, other));
        // Spin the perpendicular about the direction so the turn can go any way.
        return Vector3.Transform(p, Quaternion.CreateFromAxisAngle(d, _random.Range(0f, MathF.Tau)));
    }

    protected override void Render(float loopTime, bool backwards)
    {
        float t = Duration > 0f ? loopTime / Duration : 1f;
        if (backwards) t = 1f - t;
        float e = Progress(t);
        Vector3 offset;
        if (e <= 0f || e >= 1f) offset = Vector3.Zero;
        else
        {
            float s = e * _segments;
            int i = Math.Min((int)s, _segments - 1);
            offset = Vector3.Lerp(_points[i], _points[i + 1], s - i);
        }
        switch (_kind)
        {
            case ShakeKind.Position: ((SceneObject)Target!).Position = _start + offset; break;
            case ShakeKind.LocalPosition: ((SceneObject)Target!).LocalPosition = _start + offset; break;
            case ShakeKind.LocalScale: ((SceneObject)Target!).LocalScale = _start + offset; break;
            case ShakeKind.LocalRotation: ((SceneObject)Target!).LocalRotation = _startRotation * Rotation.FromEuler(offset); break;
            case ShakeKind.Anchored: ((IAnchoredTarget)Target!).AnchoredPosition = new Vector2(_start.X + offset.X, _start.Y + offset.Y); break;
        }
    }

    internal override void Clear()
    {
        base.Clear();
        _random = null!;
    }
}
