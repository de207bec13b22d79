using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;

namespace KittenRescue.Platform.Navigation;

/// <summary>
/// A box that closes the navigation mesh under it while its object is active and the component enabled: a barrier in
/// a doorway, a shut door. The scene's <see cref="NavigationWorld.Bake"/> finds every such component of the scene,
/// switched off or not, and bakes its footprint as a dynamic obstacle, where the object stands then; switching the
/// component on or off afterwards closes or opens those regions for every query made after it, and agents whose
/// corridor runs through the closed regions plan their paths again. The footprint does not follow the object if it
/// moves, and a component added after the bake closes nothing. Main thread only.
/// </summary>
public sealed class NavMeshObstacle : Component
{
    /// <summary>Size of the box along the object's own x and z axes, in world units (the object's scale is not applied).</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Centre of the box on the object's own x and z axes.</summary>
    public Vector2 Center { get; set; }

    /// <summary>The number of this obstacle in its world's mesh, or -1 when the mesh was not baked with it.</summary>
    internal int Slot = -1;
    internal NavigationWorld? World;

    /// <summary>True while the obstacle closes its part of the mesh.</summary>
    public bool IsCarving => Slot >= 0 && World?.Mesh is { } mesh && Slot < mesh.DynamicObstacleCount && mesh.IsObstacleActive(Slot);

    /// <summary>The footprint on the ground (x, z) as the object stands now, turned with the object's heading.</summary>
    public NavObstacle Footprint()
    {
        var forward = Object.Forward;
        float yaw = MathF.Atan2(forward.X, forward.Z);
        float cos = MathF.Cos(yaw), sin = MathF.Sin(yaw);
        // The object's x axis on the ground is (cos, -sin) and its z axis (sin, cos).
        var offset = new Vector2(Center.X * cos + Center.Y * sin, -Center.X * sin + Center.Y * cos);
        var p = Object.Position;
        return new NavObstacle { Center = new Vector2(p.X, p.Z) + offset, HalfExtents = Size * 0.5f, YawDegrees = yaw * MathUtil.Rad2Deg };
    }

    protected override void OnEnabled()
    {
        World = NavigationWorld.Of(Object);
        World.SetCarving(this, true);
    }

    protected override void OnDisabled() => World?.SetCarving(this, false);
}
