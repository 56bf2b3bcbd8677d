namespace CodeBase.Quests.Objectives;

/// <summary>One objective's state as expressions, flow nodes and guidance read it.</summary>
/// <param name="StageId">Empty when the objective belongs to no stage.</param>
public readonly record struct ObjectiveSnapshot(
    ObjectiveId Id,
    ObjectiveKind Kind,
    ObjectiveAvailability Availability,
    ObjectiveOutcome? Outcome,
    bool IsSatisfied,
    bool GuidanceUnlocked,
    ObjectiveChainId ChainId,
    ObjectiveStageId StageId
);
