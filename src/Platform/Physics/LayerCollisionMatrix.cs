namespace KittenRescue.Platform.Physics;

/// <summary>
/// Which pairs of layers touch: solid contacts, trigger events and collision events only happen between layers that
/// collide. Queries are not affected (they use masks). Every new <see cref="PhysicsWorld"/> starts from a copy of
/// <see cref="Default"/>, so set the project-wide pairs there at start-up and per-scene pairs on the world.
/// A change is seen by pairs that start touching afterwards and by every trigger check from the next step.
/// </summary>
public sealed class LayerCollisionMatrix
{
    private readonly int[] _collidesWith = new int[PhysicsLayers.Count];

    public LayerCollisionMatrix() => Array.Fill(_collidesWith, -1);

    /// <summary>The matrix new worlds copy (everything collides with everything until told otherwise).</summary>
    public static LayerCollisionMatrix Default { get; } = new();

    public LayerCollisionMatrix Clone()
    {
        var copy = new LayerCollisionMatrix();
        Array.Copy(_collidesWith, copy._collidesWith, _collidesWith.Length);
        return copy;
    }

    /// <summary>Makes two layers ignore each other (or collide again with <paramref name="ignore"/> false). Symmetric.</summary>
    public void SetIgnore(int layerA, int layerB, bool ignore = true)
    {
        Check(layerA, nameof(layerA));
        Check(layerB, nameof(layerB));
        if (ignore)
        {
            _collidesWith[layerA] &= ~(1 << layerB);
            _collidesWith[layerB] &= ~(1 << layerA);
        }
        else
        {
            _collidesWith[layerA] |= 1 << layerB;
            _collidesWith[layerB] |= 1 << layerA;
        }
    }

    public void SetIgnore(string layerA, string layerB, bool ignore = true) =>
        SetIgnore(PhysicsLayers.IndexOf(layerA), PhysicsLayers.IndexOf(layerB), ignore);

    public bool Collides(int layerA, int layerB) => (_collidesWith[layerA & 31] & (1 << (layerB & 31))) != 0;

    /// <summary>True when both layers collide with exactly the same layers.</summary>
    internal bool SameRow(int layerA, int layerB) => _collidesWith[layerA & 31] == _collidesWith[layerB & 31];

    /// <summary>The layers that collide with the given one, as a mask.</summary>
    public LayerMask CollidingWith(int layer)
    {
        Check(layer, nameof(layer));
        return new LayerMask(_collidesWith[layer]);
    }

    private static void Check(int layer, string name)
    {
        if ((uint)layer >= PhysicsLayers.Count) throw new ArgumentOutOfRangeException(name, layer, "layers are 0..31");
    }
}
