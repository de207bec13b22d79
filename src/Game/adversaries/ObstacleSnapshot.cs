using System.Numerics;
using KittenRescue.Platform.Physics;

namespace KittenRescue.Game.Adversaries;

/// <summary>
/// The box obstacles around a view cone, taken once per rebuild so the fan's rays are tested against a handful of
/// boxes instead of the whole physics tree. A ray gives the same answer as the physics world's ray on the same mask:
/// the nearest box face it enters within its length, ignoring boxes it starts inside. When an obstacle that is not a
/// box is near, or more than <see cref="Capacity"/> are, the snapshot declines and the caller casts through the world.
/// Main thread only; valid until the obstacles move (one rebuild).
/// </summary>
internal sealed class ObstacleSnapshot
{
    public const int Capacity = 64;

    private readonly Collider[] _found = new Collider[Capacity];
    private readonly Matrix4x4[] _toLocal = new Matrix4x4[Capacity];
    private readonly Vector3[] _min = new Vector3[Capacity];
    private readonly Vector3[] _max = new Vector3[Capacity];
    /// <summary>The origin of the take in each box's space: every ray of one rebuild starts there.</summary>
    private readonly Vector3[] _localOrigin = new Vector3[Capacity];
    /// <summary>No ray from the origin enters the box nearer than this (the distance to its bounding sphere); the boxes
    /// are kept in this order, so a ray stops looking once the next box cannot beat what it has met.</summary>
    private readonly float[] _nearest = new float[Capacity];
    private Vector3 _origin;
    private int _count;

    /// <summary>Takes the obstacles within <paramref name="radius"/> of <paramref name="origin"/>; false when rays must go through the world.</summary>
    public bool Take(PhysicsWorld world, Vector3 origin, float radius, LayerMask mask)
    {
        int found = world.OverlapSphere(origin, radius, _found, mask);
        _count = 0;
        _origin = origin;
        bool usable = found < Capacity;
        for (int i = 0; i < found; i++)
        {
            if (usable && _found[i] is BoxCollider box && Matrix4x4.Invert(box.Object.LocalToWorld, out var inverse))
            {
                var half = box.Size * 0.5f;
                var toWorld = box.Object.LocalToWorld;
                // The box's half axes in the world, added up: no corner lies farther from its centre, sheared or not.
                float reach = MathF.Abs(half.X) * new Vector3(toWorld.M11, toWorld.M12, toWorld.M13).Length()
                    + MathF.Abs(half.Y) * new Vector3(toWorld.M21, toWorld.M22, toWorld.M23).Length()
                    + MathF.Abs(half.Z) * new Vector3(toWorld.M31, toWorld.M32, toWorld.M33).Length();
                float nearest = MathF.Max(0f, Vector3.Distance(Vector3.Transform(box.Center, toWorld), origin) - reach);
                Insert(inverse, box.Center - half, box.Center + half, Vector3.Transform(origin, inverse), nearest);
            }
            else usable = false;
            _found[i] = null!;
        }
        return usable;
    }

    // Keeps the boxes nearest first (a handful, so a plain insertion).
    private void Insert(Matrix4x4 toLocal, Vector3 min, Vector3 max, Vector3 localOrigin, float nearest)
    {
        int at = _count++;
        while (at > 0 && _nearest[at - 1] > nearest)
        {
            _toLocal[at] = _toLocal[at - 1];
            _min[at] = _min[at - 1];
            _max[at] = _max[at - 1];
            _localOrigin[at] = _localOrigin[at - 1];
            _nearest[at] = _nearest[at - 1];
            at--;
        }
        _toLocal[at] = toLocal;
        _min[at] = min;
        _max[at] = max;
        _localOrigin[at] = localOrigin;
        _nearest[at] = nearest;
    }

    /// <summary>Whether <paramref name="point"/> lies inside (or on) one of the boxes taken.</summary>
    public bool Contains(Vector3 point)
    {
        for (int i = 0; i < _count; i++)
        {
            var p = Vector3.Transform(point, _toLocal[i]);
            if (p.X >= _min[i].X && p.X <= _max[i].X && p.Y >= _min[i].Y && p.Y <= _max[i].Y && p.Z >= _min[i].Z && p.Z <= _max[i].Z)
                return true;
        }
        return false;
    }

    /// <summary>The nearest entry of a unit-direction ray from the origin of the take into a box within
    /// <paramref name="length"/>.</summary>
    public bool Raycast(Vector3 direction, float length, out Vector3 point, out float distance)
    {
        float best = float.PositiveInfinity;
        for (int i = 0; i < _count && _nearest[i] < best && _nearest[i] <= length; i++)
        {
            // The inverse includes the object's scale, so the ray parameter stays the world distance.
            var o = _localOrigin[i];
            var d = Vector3.TransformNormal(direction, _toLocal[i]);
            if (Enter(o, d, _min[i], _max[i], out float t) && t <= length && t < best) best = t;
        }
        distance = best;
        point = _origin + direction * best;
        return best <= length;
    }

    // Slab test; a ray that starts inside the box does not report it.
    private static bool Enter(Vector3 o, Vector3 d, Vector3 min, Vector3 max, out float enter)
    {
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        if (!Slab(o.X, d.X, min.X, max.X, ref tMin, ref tMax) || !Slab(o.Y, d.Y, min.Y, max.Y, ref tMin, ref tMax)
            || !Slab(o.Z, d.Z, min.Z, max.Z, ref tMin, ref tMax))
        {
            enter = 0f;
            return false;
        }
        enter = tMin;
        return tMin > 0f && tMin <= tMax;
    }

    private static bool Slab(float o, float d, float min, float max, ref float tMin, ref float tMax)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= min && o <= max;
        float a = (min - o) / d, b = (max - o) / d;
        if (a > b) (a, b) = (b, a);
        if (a > tMin) tMin = a;
        if (b < tMax) tMax = b;
        return tMin <= tMax;
    }
}
