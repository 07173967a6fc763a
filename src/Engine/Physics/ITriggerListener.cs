namespace Skullstorm.Engine.Physics;

/// <summary>
/// Implemented by components that want to hear about trigger overlaps. After each physics step every enabled
/// component implementing this on either object of a pair (and on the rigid body's object when the collider
/// sits on a child) is told, with the collider of the other side.
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEntered(Collider other);
    void OnTriggerExited(Collider other);
}
