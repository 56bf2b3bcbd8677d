using System.Numerics;
using CodeBase.Flow.Interfaces;

namespace CodeBase.Interaction;

/// <summary>The level's judge of whether a clickable object may be used now; flow nodes find it as a graph context.</summary>
public interface IInteractionHandler : IGraphContext
{
    /// <summary>True while the level lets the player interact at all.</summary>
    bool IsActive { get; }

    /// <summary>
    /// Whether <paramref name="interactiveComponent"/> may be used now: the handler is on, a clicked point (world
    /// space) is within reach of the player's camera, and every guard of the object agrees. Without a point the
    /// reach is not tested.
    /// </summary>
    bool CanInteract(InteractiveComponent interactiveComponent, Vector3? hitPoint = null);
}
