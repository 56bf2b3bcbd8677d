namespace CodeBase.Interaction;

/// <summary>Something on a clickable object or above it in the hierarchy that may veto the object's interactions.</summary>
public interface IInteractionGuard
{
    /// <summary>False vetoes the interaction of <paramref name="interactiveComponent"/>.</summary>
    bool CanInteract(InteractiveComponent interactiveComponent);
}
