namespace CodeBase.Quests.Objectives;

/// <summary>The lasting result of a Terminal objective.</summary>
public enum ObjectiveOutcome
{
    Completed = 0,
    Failed = 1,
    Skipped = 2,
}
