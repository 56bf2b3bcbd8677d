/*
 * Looks a variable up in its scope on every read and keeps no copy, so a reader gets the value
 * current at that moment.
 */
using CodeBase.Flow.Graph.Ports;

namespace CodeBase.Flow.Graph.Nodes;

/// <summary>Gives a variable's value, of whatever type it holds.</summary>
[FlowPort(FlowPortKind.DataOutput, ValuePort)]
[Serializable]
public sealed class RuntimeGetVariableNode : UniversalFlowNode
{
    public const string ValuePort = "Value";

    internal string? variableName;
    internal UniversalFlowVariableScope scope;

    public override bool TryGetData(UniversalFlowExecutionContext context, string outputPort, out object? value)
    {
        value = null;
        // Another port name skips the lookup and returns false with null.
        return outputPort == ValuePort && context.TryGetVariable(scope, variableName, out value);
    }
}
