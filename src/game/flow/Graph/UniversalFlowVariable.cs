namespace CodeBase.Flow.Graph;

/// <summary>A graph variable with its default, or a runner's override of one.</summary>
[Serializable]
public sealed class UniversalFlowVariable
{
    public string? name;
    public UniversalFlowVariableScope scope;

    /// <summary>The declared value type, for authoring; nothing at run time reads it.</summary>
    public string? typeName;
    public UniversalFlowValue defaultValue;

    public string? Name => name;

    public UniversalFlowVariableScope Scope => scope;

    public UniversalFlowValue DefaultValue => defaultValue;
}
