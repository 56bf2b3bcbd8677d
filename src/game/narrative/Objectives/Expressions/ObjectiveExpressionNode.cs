namespace CodeBase.Quests.Objectives;

/// <summary>One node of a flat expression tree: a constant, All, Any, Not or a predicate, with its children named by node id.</summary>
[Serializable]
public sealed class ObjectiveExpressionNode
{
    internal string? nodeId;
    internal ObjectiveExpressionNodeKind kind = ObjectiveExpressionNodeKind.Constant;
    internal bool constantValue = true;
    internal List<string> childNodeIds = [];
    internal ObjectivePredicate? predicate = new();

    public ObjectiveExpressionNode() { }

    /// <summary>Copies the child ids; the predicate is kept as given, also when absent.</summary>
    public ObjectiveExpressionNode(
        string? nodeId,
        ObjectiveExpressionNodeKind kind,
        bool constantValue,
        IEnumerable<string>? childNodeIds,
        ObjectivePredicate? predicate
    )
    {
        this.nodeId = nodeId;
        this.kind = kind;
        this.constantValue = constantValue;
        this.childNodeIds = childNodeIds is null ? [] : [.. childNodeIds];
        this.predicate = predicate;
    }

    /// <summary>The node's id within its expression; not an objective id.</summary>
    public string? NodeId => nodeId;
    public ObjectiveExpressionNodeKind Kind => kind;
    public bool ConstantValue => constantValue;
    public IReadOnlyList<string> ChildNodeIds => childNodeIds;
    public ObjectivePredicate? Predicate => predicate;
}
