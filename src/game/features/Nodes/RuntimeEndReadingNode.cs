using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using CodeBase.GameplayFeatures.Reading;

namespace CodeBase.GameplayFeatures.Nodes;

/// <summary>Puts the note away (the reading ends, its panel hides) and continues.</summary>
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeEndReadingNode : UniversalFlowNode
{
    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        if (context.TryGetSystem<ReadingSystem>(out var reading))
            reading.End();
        context.Continue(this, FlowOut);
    }
}
