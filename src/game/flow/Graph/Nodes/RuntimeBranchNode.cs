/*
 * Routes each arriving flow to exactly one of two outputs; the condition is read anew on each
 * arrival, with defaultCondition as the fallback, so a changed input can send the next flow the
 * other way.
 */
using CodeBase.Flow.Graph.Ports;

namespace CodeBase.Flow.Graph.Nodes;

/// <summary>Continues "True" or "False" by its condition.</summary>
[FlowPort(FlowPortKind.DataInput, ConditionPort, typeof(bool))]
[FlowPort(FlowPortKind.FlowOutput, TruePort)]
[FlowPort(FlowPortKind.FlowOutput, FalsePort)]
[Serializable]
public sealed class RuntimeBranchNode : UniversalFlowNode
{
    public const string ConditionPort = "Condition";
    public const string TruePort = "True";
    public const string FalsePort = "False";

    internal bool defaultCondition;

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort) =>
        context.Continue(this, ReadInput(context, ConditionPort, defaultCondition) ? TruePort : FalsePort);
}
