namespace CodeBase.Quests.Objectives;

/// <summary>The result of applying an outcome to an objective.</summary>
public enum ObjectiveTransitionResult
{
    Applied = 0,
    AlreadyApplied = 1,
    UnknownObjective = 2,
    InvalidObjectiveKind = 3,
    NotAvailable = 4,
    ConflictingOutcome = 5,
}
