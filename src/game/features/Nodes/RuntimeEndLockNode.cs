/*
 * Ends a lock's open run through EndLock, which shuts its parts without raising OnCompleted; the
 * node itself does not ask to leave feature mode.
 */
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using CodeBase.GameplayFeatures.Locks;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Nodes;

/// <summary>Closes a combination lock (its open run is cancelled) and continues.</summary>
[FlowPort(FlowPortKind.DataInput, ComponentPort, typeof(IMortal))]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeEndLockNode : UniversalFlowNode
{
    public const string ComponentPort = "Component";

    internal LockComponent? component;

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        var target = UniversalFlowNodeReferences.ReadComponent<LockComponent>(context, this, ComponentPort, component);
        // A missing or destroyed lock is skipped, and EndLock does nothing when no run is open, so
        // the flow continues either way.
        if (Liveness.IsAlive(target))
            target.EndLock();
        context.Continue(this, FlowOut);
    }
}
