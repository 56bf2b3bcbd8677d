namespace CodeBase.Quests.Objectives;

/// <summary>How a stage completes: all its Required objectives completed, or its own condition.</summary>
public enum ObjectiveStageAdvanceMode
{
    AllRequiredCompleted = 0,
    CustomExpression = 1,
}
