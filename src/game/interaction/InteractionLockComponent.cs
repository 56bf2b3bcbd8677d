using Rimehall.Engine.Objects;

namespace CodeBase.Interaction;

/// <summary>A lock that, while locked, refuses every interaction of its object and of the objects below it, enabled or not.</summary>
public sealed class InteractionLockComponent : Component, IInteractionGuard
{
    internal bool locked = true;

    public bool Locked => locked;

    /// <summary>Locks or unlocks; serves authored events.</summary>
    public void SetLocked(bool value) => locked = value;

    public bool CanInteract(InteractiveComponent interactiveComponent) => !locked;
}
