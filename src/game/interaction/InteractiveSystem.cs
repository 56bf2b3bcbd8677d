using System.Numerics;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Flow.Interfaces;
using CodeBase.Interaction.Scenario;
using CodeBase.Player.View;
using Rimehall.Engine.Objects;

namespace CodeBase.Interaction;

/// <summary>The level's interaction handler: off until a playable state switches it on, then judges reach and guards.</summary>
/// <remarks>
/// It keeps no list of components: a component reaches it through its own call, and detachment hands it the batch
/// whose components must forget it. It attaches last and detaches first among the level's component handlers.
/// </remarks>
public sealed class InteractiveSystem(IMainCamera camera)
    : IInteractionHandler,
        IGraphContext,
        IInteractiveSystem,
        IRuntimeComponentsHandler
{
    /// <summary>Squared metres between the camera and a clicked point; the reach is 3 m.</summary>
    public const float InteractionDistanceSquared = 9f;

    public const int HandlerOrder = 1200;

    private readonly IMainCamera _camera = camera;
    private readonly float _interactionDistance = InteractionDistanceSquared;
    private bool _isActive;

    public bool IsActive => _isActive;

    public int Order => HandlerOrder;

    public void SetActive(bool active) => _isActive = active;

    public bool CanInteract(InteractiveComponent interactiveComponent, Vector3? hitPoint = null)
    {
        if (!_isActive)
            return false;
        if (hitPoint is { } hit && !IsWithinReach(hit))
            return false;
        // Indexed, as an interface's enumerator would allocate on every click. A guard destroyed since the list was
        // collected is an empty entry.
        var guards = interactiveComponent.InteractionGuards;
        for (var i = 0; i < guards.Count; i++)
            if (Liveness.IsAlive(guards[i]) && !guards[i].CanInteract(interactiveComponent))
                return false;
        return true;
    }

    public Task AttachAsync(RuntimeComponentsChange change, CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        return Task.CompletedTask;
    }

    /// <summary>Makes every interactive component of the batch inert; scenario failures are thrown together at the end.</summary>
    public void Detach(RuntimeComponentsChange change)
    {
        List<Exception>? failures = null;
        foreach (var component in change.Get<InteractiveComponent>())
        {
            if (!Liveness.IsAlive(component))
                continue;
            if (component is InteractionScenarioComponent scenario)
            {
                try
                {
                    scenario.DetachRuntime();
                }
                catch (Exception failure)
                {
                    (failures ??= []).Add(failure);
                }
                continue;
            }
            component.ClearHandler();
        }
        if (failures is not null)
            throw new AggregateException("One or more interactive components failed to detach.", failures);
    }

    // Without a camera there is nothing to measure the reach from, so a clicked point is refused.
    private bool IsWithinReach(Vector3 hit)
    {
        var camera = _camera.Camera;
        if (!Liveness.IsAlive(camera))
            return false;
        return Vector3.DistanceSquared(hit, camera.Transform.Position) <= _interactionDistance;
    }
}
