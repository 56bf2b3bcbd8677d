namespace CodeBase.Quests.Objectives;

/// <summary>An objective's availability changed.</summary>
public readonly record struct ObjectiveAvailabilityTransition(
    ObjectiveId Id,
    ObjectiveAvailability Previous,
    ObjectiveAvailability Current
);
