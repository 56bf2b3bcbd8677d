namespace CodeBase.Quests.Objectives;

/// <summary>How one method of a goal stands after a resolve: its status, progress, reason and next actions.</summary>
public sealed class ObjectiveMethodResolution(
    ObjectiveMethodDefinition definition,
    ObjectiveMethodStatus status,
    long progressRevision,
    int structuralProgress,
    string? reason,
    IReadOnlyList<ObjectiveGoalGraphLeaf> leaves
)
{
    public ObjectiveMethodDefinition Definition { get; } = definition;
    public ObjectiveMethodId Id => Definition.Id;
    public ObjectiveMethodStatus Status { get; } = status;

    /// <summary>The latest progress revision among the objectives only this method involves.</summary>
    public long ProgressRevision { get; } = progressRevision;

    /// <summary>How many objectives only this method involves are done.</summary>
    public int StructuralProgress { get; } = structuralProgress;
    public string Reason { get; } = reason ?? string.Empty;
    public IReadOnlyList<ObjectiveGoalGraphLeaf> Leaves { get; } = leaves;
}
