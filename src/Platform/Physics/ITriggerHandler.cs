namespace KittenRescue.Platform.Physics;

/// <summary>
/// Implemented by components that react to trigger volumes. Called after a physics step, on the main thread, on the
/// components of both objects of a pair in which at least one collider is a trigger and at least one object has a
/// <see cref="RigidBody"/>. Events are per pair of objects: enter when their first shapes start to overlap, stay on
/// every later physics step while any still do, exit when the last pair parts or a collider is switched off or destroyed.
/// Components of an object that is not active in the hierarchy get nothing. Implement only the steps you need.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other) { }
    void OnTriggerStay(Collider other) { }
    void OnTriggerExit(Collider other) { }
}
