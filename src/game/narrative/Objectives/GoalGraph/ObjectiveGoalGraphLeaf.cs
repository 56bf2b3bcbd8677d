namespace CodeBase.Quests.Objectives;

/// <summary>A Terminal action the player can do next, with the path from the chain's root goal to the step that names it.</summary>
public sealed class ObjectiveGoalGraphLeaf(ObjectiveId objectiveId, IReadOnlyList<ObjectiveGoalGraphPathSegment> path)
{
    public ObjectiveId ObjectiveId { get; } = objectiveId;

    /// <summary>Root goal first.</summary>
    public IReadOnlyList<ObjectiveGoalGraphPathSegment> Path { get; } = path;
}
