namespace CodeBase.Flow.Graph;

/// <summary>One end of a connection: a node id and one of that node's port names, compared exactly.</summary>
[Serializable]
public record struct UniversalFlowPortRef
{
    public int nodeId;
    public string? portName;

    public UniversalFlowPortRef(int nodeId, string? portName)
    {
        this.nodeId = nodeId;
        this.portName = portName;
    }

    public readonly int NodeId => nodeId;

    public readonly string? PortName => portName;
}
