using System.Numerics;
using Jitter2.Collision.Shapes;

namespace KittenRescue.Platform.Physics;

/// <summary>A box volume: <see cref="Size"/> is the full edge length along each local axis, before the object's scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = new Vector3(NonNegative(value.X, "size x"), NonNegative(value.Y, "size y"), NonNegative(value.Z, "size z"));
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 lossyScale)
    {
        var s = Vector3.Abs(_size * lossyScale);
        return new BoxShape(MathF.Max(s.X, MinimumExtent), MathF.Max(s.Y, MinimumExtent), MathF.Max(s.Z, MinimumExtent));
    }
}
