namespace CodeBase.Flow.Graph.Ports;

/// <summary>The four kinds of node port.</summary>
public enum FlowPortKind
{
    FlowInput,
    FlowOutput,
    DataInput,
    DataOutput,
}
