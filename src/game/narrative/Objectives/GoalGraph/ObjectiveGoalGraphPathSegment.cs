namespace CodeBase.Quests.Objectives;

/// <summary>One step along the way from a chain's root goal to an action: the goal, its method and the step's position in it.</summary>
public readonly record struct ObjectiveGoalGraphPathSegment(
    ObjectiveId GoalId,
    ObjectiveMethodId MethodId,
    int StepIndex
);
