using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using Rimehall.Engine.Objects;

namespace CodeBase.Quests.Objectives;

/// <summary>Continues when its objective becomes available, and at once when it already is at the graph's initialization.</summary>
/// <remarks>Live from initialization to disposal, so it fires also before its graph starts; with dynamic availability it fires on every return.</remarks>
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeWhenObjectiveAvailableNode : UniversalFlowNode
{
    internal ObjectiveId objectiveId;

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
        system.AvailabilityChanged += OnAvailabilityChanged;
        if (
            system.TryGetSnapshot(objectiveId, out var snapshot)
            && snapshot.Availability == ObjectiveAvailability.Available
        )
            context.Continue(this, FlowOut);
    }

    public override void Dispose(UniversalFlowExecutionContext context)
    {
        if (_system is not null)
            _system.AvailabilityChanged -= OnAvailabilityChanged;
        _system = null;
        _context = null;
    }

    private void OnAvailabilityChanged(ObjectiveAvailabilityTransition transition)
    {
        if (transition.Id == objectiveId && transition.Current == ObjectiveAvailability.Available)
            _context?.Continue(this, FlowOut);
    }
}
