namespace CodeBase.Quests.Objectives;

/// <summary>A boolean condition of the catalog, stored as a flat list of nodes and the id of its root.</summary>
/// <remarks>An empty expression stands for the default that each field using it names.</remarks>
[Serializable]
public sealed class ObjectiveExpression
{
    internal string? rootNodeId;
    internal List<ObjectiveExpressionNode?> nodes = [];

    public ObjectiveExpression() { }

    /// <summary>Copies the node sequence; none gives an empty list.</summary>
    public ObjectiveExpression(string? rootNodeId, IEnumerable<ObjectiveExpressionNode?>? nodes)
    {
        this.rootNodeId = rootNodeId;
        this.nodes = nodes is null ? [] : [.. nodes];
    }

    public string? RootNodeId => rootNodeId;
    public IReadOnlyList<ObjectiveExpressionNode?> Nodes => nodes;

    /// <summary>True without a root id or without nodes; a root id of blanks is not empty.</summary>
    public bool IsEmpty => string.IsNullOrEmpty(rootNodeId) || nodes is null || nodes.Count == 0;

    /// <summary>One constant node whose id, also the root id, is a new random 128-bit identifier in 32 lowercase hex digits.</summary>
    public static ObjectiveExpression Constant(bool value)
    {
        var id = Guid.NewGuid().ToString("N");
        return new ObjectiveExpression(
            id,
            [new ObjectiveExpressionNode(id, ObjectiveExpressionNodeKind.Constant, value, null, null)]
        );
    }
}
