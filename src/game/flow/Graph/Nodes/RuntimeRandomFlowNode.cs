using CodeBase.Flow.Graph.Ports;
using Rimehall.Engine.Objects;

namespace CodeBase.Flow.Graph.Nodes;

/// <summary>Continues "One" or "Two" with even odds, drawn from the world's seeded random source.</summary>
[FlowPort(FlowPortKind.FlowOutput, OnePort)]
[FlowPort(FlowPortKind.FlowOutput, TwoPort)]
[Serializable]
public sealed class RuntimeRandomFlowNode : UniversalFlowNode
{
    public const string OnePort = "One";
    public const string TwoPort = "Two";

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort) =>
        context.Continue(this, World.Current.Random.Value < 0.5f ? OnePort : TwoPort);
}
