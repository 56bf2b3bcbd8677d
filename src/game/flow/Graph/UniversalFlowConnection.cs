namespace CodeBase.Flow.Graph;

/// <summary>An execution edge from an output flow port to an input flow port, or a value edge from an output data port to an input data port.</summary>
[Serializable]
public record struct UniversalFlowConnection
{
    public UniversalFlowConnectionKind kind;
    public UniversalFlowPortRef source;
    public UniversalFlowPortRef target;

    public UniversalFlowConnection(
        UniversalFlowConnectionKind kind,
        UniversalFlowPortRef source,
        UniversalFlowPortRef target
    )
    {
        this.kind = kind;
        this.source = source;
        this.target = target;
    }

    public readonly UniversalFlowConnectionKind Kind => kind;

    public readonly UniversalFlowPortRef Source => source;

    public readonly UniversalFlowPortRef Target => target;
}
