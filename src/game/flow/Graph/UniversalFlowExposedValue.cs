namespace CodeBase.Flow.Graph;

/// <summary>An input of a graph that each runner may override, with the graph's default.</summary>
[Serializable]
public sealed class UniversalFlowExposedValue
{
    public string? key;

    /// <summary>For authoring only.</summary>
    public string? displayName;

    /// <summary>For authoring only.</summary>
    public string? typeName;
    public UniversalFlowValue defaultValue;

    public string? Key => key;

    public UniversalFlowValue DefaultValue => defaultValue;
}
