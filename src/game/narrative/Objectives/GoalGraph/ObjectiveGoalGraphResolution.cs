namespace CodeBase.Quests.Objectives;

/// <summary>The plan over one goal-graph chain: every reached goal, the actions to point the player to and the authoring faults found.</summary>
public sealed class ObjectiveGoalGraphResolution
{
    public ObjectiveGoalGraphResolution(
        ObjectiveId rootGoalId,
        bool isRootSatisfied,
        IReadOnlyList<ObjectiveGoalResolution> goals,
        IReadOnlyList<ObjectiveGoalGraphLeaf> relevantLeaves,
        IReadOnlyList<string> diagnostics
    )
    {
        RootGoalId = rootGoalId;
        IsRootSatisfied = isRootSatisfied;
        Goals = goals;
        RelevantLeaves = relevantLeaves;
        Diagnostics = diagnostics;
    }

    public ObjectiveId RootGoalId { get; }
    public bool IsRootSatisfied { get; }

    /// <summary>The goals the resolve reached, in the chain's objective order.</summary>
    public IReadOnlyList<ObjectiveGoalResolution> Goals { get; }

    /// <summary>The leaves of the root's effective method; empty when the root is satisfied or has none.</summary>
    public IReadOnlyList<ObjectiveGoalGraphLeaf> RelevantLeaves { get; }
    public IReadOnlyList<string> Diagnostics { get; }
}
