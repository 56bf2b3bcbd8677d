/*
 * Starts a reading run through `ReadingSystem` and continues through `FlowOut` without waiting for
 * its result. The holder pairs the run with the version taken at the top of `OnFlow`, and
 * `Dispose` releases the holder when the node ends.
 */
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using CodeBase.GameplayFeatures.Reading;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Nodes;

/// <summary>Shows a note in the reading panel and continues at once; the graph decides when the reading ends.</summary>
[FlowPort(FlowPortKind.DataInput, ComponentPort, typeof(IMortal))]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeStartReadingNode : UniversalFlowNode
{
    public const string ComponentPort = "Component";

    internal ReadingComponent? component;

    [RuntimeOnly]
    private readonly FeatureRunHolder _holder = new();

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        if (!_holder.TryBegin(out var version))
            return;
        var target = UniversalFlowNodeReferences.ReadComponent<ReadingComponent>(
            context,
            this,
            ComponentPort,
            component
        );
        // A missing note or system is not an error: the block is skipped and the graph continues.
        if (Liveness.IsAlive(target) && context.TryGetSystem<ReadingSystem>(out var reading))
        {
            // Returning here keeps a call whose run was not kept for its version from also sending
            // the flow onward.
            if (!_holder.TryKeep(reading.StartRun(target), version))
                return;
        }
        context.Continue(this, FlowOut);
    }

    public override void Dispose(UniversalFlowExecutionContext context) => _holder.Dispose();
}
