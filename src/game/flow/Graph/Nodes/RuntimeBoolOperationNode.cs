/*
 * Computes a Boolean on demand: a read of "Value" pulls "A" and "B" through ReadInput, with the
 * two default fields as fallbacks, and the operation field picks the formula. It keeps no result
 * between reads.
 */
using CodeBase.Flow.Graph.Ports;

namespace CodeBase.Flow.Graph.Nodes;

/// <summary>Gives not A, A and B, A or B, or A xor B; both inputs are always read.</summary>
[FlowPort(FlowPortKind.DataInput, "A", typeof(bool))]
[FlowPort(FlowPortKind.DataInput, "B", typeof(bool))]
[FlowPort(FlowPortKind.DataOutput, ValuePort, typeof(bool))]
[Serializable]
public sealed class RuntimeBoolOperationNode : UniversalFlowNode
{
    public const string ValuePort = "Value";

    internal UniversalBoolOperation operation;
    internal bool defaultA;
    internal bool defaultB;

    public override bool TryGetData(UniversalFlowExecutionContext context, string outputPort, out object? value)
    {
        value = null;
        if (outputPort != ValuePort)
            return false;
        var a = ReadInput(context, "A", defaultA);
        var b = ReadInput(context, "B", defaultB);
        // Not uses A alone, so B has no effect on it. A number outside the enum gives false but
        // still counts as a successful read.
        value = operation switch
        {
            UniversalBoolOperation.Not => !a,
            UniversalBoolOperation.And => a && b,
            UniversalBoolOperation.Or => a || b,
            UniversalBoolOperation.Xor => a != b,
            _ => false,
        };
        return true;
    }
}
