namespace Engine.Physics;

/// <summary>
/// Implemented by behaviours that want to hear about trigger contacts. The physics step calls these on
/// every enabled behaviour of a collider's object (and of the object of its rigid body, when that is
/// another object), with the other collider of the pair. Implement only the ones you need.
/// </summary>
public interface ITriggerReceiver
{
    /// <summary>The first fixed step in which the two colliders overlap.</summary>
    void OnTriggerEnter(Collider other) { }

    /// <summary>Every later fixed step in which they still overlap.</summary>
    void OnTriggerStay(Collider other) { }

    /// <summary>The first fixed step in which they no longer overlap, while both still take part in physics.</summary>
    void OnTriggerExit(Collider other) { }
}
