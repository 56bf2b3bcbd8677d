namespace Rimehall.Engine.Physics;

/// <summary>A component told when a trigger overlap with its object's colliders (or its body's) begins and ends.</summary>
/// <remarks>Enter and exit always pair up; both run in the contact phase of a fixed step, or at once when a collider is switched off.</remarks>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider own, Collider other) { }

    void OnTriggerExit(Collider own, Collider other) { }
}
