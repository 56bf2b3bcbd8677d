namespace CodeBase.Quests.Objectives;

/// <summary>What the resolver needs of one objective's state.</summary>
/// <param name="PositiveProgressRevision">A larger value means more recent progress.</param>
public readonly record struct ObjectiveGoalGraphObjectiveState(
    ObjectiveAvailability Availability,
    ObjectiveOutcome? Outcome,
    bool IsSatisfied,
    long PositiveProgressRevision
);
