namespace KittenRescue.Platform.Physics;

/// <summary>A set of physics layers as 32 bits (bit i = layer i). Queries only report colliders whose object's layer is in the mask.</summary>
public readonly record struct LayerMask(int Bits)
{
    public static LayerMask Everything => new(-1);
    public static LayerMask Nothing => new(0);

    /// <summary>The mask of the named layers; throws for a name no layer has. <c>LayerMask.Of("Default", "Water")</c>.</summary>
    public static LayerMask Of(params ReadOnlySpan<string> names)
    {
        int bits = 0;
        foreach (var name in names) bits |= 1 << PhysicsLayers.IndexOf(name);
        return new LayerMask(bits);
    }

    /// <summary>The mask holding exactly one layer index.</summary>
    public static LayerMask Layer(int layer)
    {
        if ((uint)layer >= PhysicsLayers.Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0..31");
        return new LayerMask(1 << layer);
    }

    public bool Contains(int layer) => (uint)layer < PhysicsLayers.Count && (Bits & (1 << layer)) != 0;

    public LayerMask With(int layer) => new(Bits | Layer(layer).Bits);
    public LayerMask Without(int layer) => new(Bits & ~Layer(layer).Bits);

    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.Bits | b.Bits);
    public static LayerMask operator &(LayerMask a, LayerMask b) => new(a.Bits & b.Bits);
    public static LayerMask operator ~(LayerMask a) => new(~a.Bits);
}
