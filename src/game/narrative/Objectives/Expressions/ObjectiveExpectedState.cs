namespace CodeBase.Quests.Objectives;

/// <summary>The state an objective-state predicate expects: an outcome of a Terminal objective or a satisfaction of a Derived one.</summary>
public enum ObjectiveExpectedState
{
    NoOutcome = 0,
    Completed = 1,
    Failed = 2,
    Skipped = 3,
    Satisfied = 4,
    Unsatisfied = 5,
}
