namespace CodeBase.Quests.Objectives;

/// <summary>A Terminal objective received its outcome.</summary>
public readonly record struct ObjectiveOutcomeTransition(
    ObjectiveId Id,
    ObjectiveOutcome Outcome,
    ObjectiveTransitionSource Source
);
