/*
 * Starts an inspection run through `ObjectInspectionSystem` and continues through `FlowOut`
 * without waiting for its result. `OnFlow` takes a version from the holder, starts the run and
 * hands both back to the holder, which `Dispose` releases along with the node.
 */
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using CodeBase.GameplayFeatures.Inspection;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Nodes;

/// <summary>Lifts an object for inspection and continues at once; the graph decides when the inspection ends.</summary>
[FlowPort(FlowPortKind.DataInput, ComponentPort, typeof(IMortal))]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeStartInspectObjectNode : UniversalFlowNode
{
    public const string ComponentPort = "Component";

    internal ObjectInspectionComponent? component;

    [RuntimeOnly]
    private readonly FeatureRunHolder _holder = new();

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        // The version is taken before the run starts, so that `TryKeep` can match the run to this
        // call.
        if (!_holder.TryBegin(out var version))
            return;
        var target = UniversalFlowNodeReferences.ReadComponent<ObjectInspectionComponent>(
            context,
            this,
            ComponentPort,
            component
        );
        if (Liveness.IsAlive(target) && context.TryGetSystem<ObjectInspectionSystem>(out var system))
        {
            // If the holder does not keep the run for this version, this call must not continue; a
            // missing target or system skips the block and does continue.
            if (!_holder.TryKeep(system.StartRun(target), version))
                return;
        }
        context.Continue(this, FlowOut);
    }

    public override void Dispose(UniversalFlowExecutionContext context) => _holder.Dispose();
}
