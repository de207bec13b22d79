namespace KittenRescue.Platform.Physics;

/// <summary>
/// Implemented by components that react to solid contacts (a locked door that plays its sound when bumped). Called
/// after a physics step on the components of both objects of a touching solid pair of which at least one has a dynamic
/// (non-kinematic) <see cref="RigidBody"/>; per pair of objects like <see cref="ITriggerHandler"/>.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collider other) { }
    void OnCollisionExit(Collider other) { }
}
