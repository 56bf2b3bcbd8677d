/*
 * Waits for one outcome of one objective and passes the flow on when it arrives. Initialize
 * subscribes to OutcomeChanged and then checks the snapshot, since an outcome announced earlier
 * raises no further event. Dispose undoes the subscription and drops the context.
 */
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using Rimehall.Engine.Objects;

namespace CodeBase.Quests.Objectives;

/// <summary>Continues once when its objective receives the chosen outcome, or at initialization when it already holds it.</summary>
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeWhenObjectiveOutcomeNode : UniversalFlowNode
{
    internal ObjectiveId objectiveId;
    internal ObjectiveOutcome outcome = ObjectiveOutcome.Completed;

    [RuntimeOnly]
    private IObjectiveSystem? _system;

    [RuntimeOnly]
    private UniversalFlowExecutionContext? _context;

    public override void Initialize(UniversalFlowExecutionContext context)
    {
        _context = context;
        if (!context.TryGetSystem<IObjectiveSystem>(out var system))
            return;
        _system = system;
        system.OutcomeChanged += OnOutcomeChanged;
        if (system.TryGetSnapshot(objectiveId, out var snapshot) && snapshot.Outcome == outcome)
            context.Continue(this, FlowOut);
    }

    public override void Dispose(UniversalFlowExecutionContext context)
    {
        // The system is kept from Initialize so that the same instance is unsubscribed here; it is
        // null when none was found, and then there is nothing to detach.
        if (_system is not null)
            _system.OutcomeChanged -= OnOutcomeChanged;
        _system = null;
        _context = null;
    }

    private void OnOutcomeChanged(ObjectiveOutcomeTransition transition)
    {
        if (transition.Id == objectiveId && transition.Outcome == outcome)
            _context?.Continue(this, FlowOut);
    }
}
