using CodeBase.Flow.Graph.Ports;

namespace CodeBase.Flow.Graph.Nodes;

/// <summary>Writes "Value" (by default its own value) to a variable, then continues.</summary>
/// <remarks>When nothing at all is read and the default is declared as a reference type, an empty value of that type is stored rather than no value.</remarks>
[FlowPort(FlowPortKind.DataInput, ValuePort)]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeSetVariableNode : UniversalFlowNode
{
    public const string ValuePort = "Value";

    internal string? variableName;
    internal UniversalFlowVariableScope scope;
    internal UniversalFlowValue defaultValue;

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        var read = ReadInput<object?>(context, ValuePort, defaultValue.RawValue);
        var value =
            read is null && IsReferenceType(defaultValue.Type)
                ? new UniversalFlowValue { type = defaultValue.Type }
                : UniversalFlowValue.FromRaw(read);
        context.SetVariable(scope, variableName, value);
        context.Continue(this, FlowOut);
    }

    private static bool IsReferenceType(UniversalFlowValueType type) =>
        type
            is UniversalFlowValueType.String
                or UniversalFlowValueType.Object
                or UniversalFlowValueType.LocalizedString
                or UniversalFlowValueType.LocalizedCutscene
                or UniversalFlowValueType.StringDatabaseValue;
}
