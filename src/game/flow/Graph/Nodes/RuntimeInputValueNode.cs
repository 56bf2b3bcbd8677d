using CodeBase.Flow.Graph.Ports;

namespace CodeBase.Flow.Graph.Nodes;

/// <summary>Gives the exposed value under its key (the runner's override, else the graph's default), or its own default.</summary>
/// <remarks>This is how a graph reaches the objects of the runner's scene: the runner hands them in as exposed overrides.</remarks>
[FlowPort(FlowPortKind.DataOutput, ValuePort)]
[Serializable]
public sealed class RuntimeInputValueNode : UniversalFlowNode
{
    public const string ValuePort = "Value";

    internal string? key;
    internal UniversalFlowValue defaultValue;

    public override bool TryGetData(UniversalFlowExecutionContext context, string outputPort, out object? value)
    {
        value = null;
        if (outputPort != ValuePort)
            return false;
        value =
            !string.IsNullOrWhiteSpace(key) && context.TryGetExposedValue(key, out var exposed)
                ? exposed.RawValue
                : defaultValue.RawValue;
        return true;
    }
}
