using System.Numerics;
using KittenRescue.Platform.Core;

namespace KittenRescue.Platform.Physics;

/// <summary>One hit of a ray or sweep query: where, with which surface normal, how far along the query, and what was hit.
/// Valid as long as the collider lives; the values describe the world at the time of the query.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>The object of the collider that was hit.</summary>
    public SceneObject Object => Collider.Object;

    /// <summary>The rigid body the collider belongs to, if any.</summary>
    public RigidBody? Body => Collider.AttachedBody;
}

/// <summary>One hit of a query in the 2D world: a point and normal in the plane of <see cref="PhysicsWorld.Plane2D"/>.</summary>
public readonly record struct RaycastHit2D(Vector2 Point, Vector2 Normal, float Distance, Collider Collider)
{
    public SceneObject Object => Collider.Object;
}

/// <summary>Whether a query reports trigger colliders.</summary>
public enum TriggerQuery
{
    /// <summary>Follow <see cref="PhysicsWorld.QueriesHitTriggers"/>.</summary>
    UseWorldSetting,
    Ignore,
    Include,
}

/// <summary>The plane the 2D queries work in; colliders are projected onto it along its normal.</summary>
public enum Plane2D
{
    /// <summary>x and y (the 2D world's usual plane); points come back as (x, y).</summary>
    XY,
    /// <summary>x and z (the floor plan seen from above); points come back as (x, z).</summary>
    XZ,
}
