namespace CodeBase.Quests.Objectives;

/// <summary>How a chain is planned: ordered stages, or goals with alternative methods.</summary>
public enum ObjectiveChainPlanningMode
{
    LegacyStages = 0,
    GoalGraph = 1,
}
