namespace Tessaro.Engine.Physics;

/// <summary>
/// Implemented by components that want trigger contacts of the colliders on their object: called
/// once when an overlap with a trigger begins, every frame while it lasts, and once when it ends.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other) { }

    void OnTriggerStay(Collider other) { }

    void OnTriggerExit(Collider other) { }
}
