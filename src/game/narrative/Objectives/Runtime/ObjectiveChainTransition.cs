namespace CodeBase.Quests.Objectives;

/// <summary>A chain completed.</summary>
public readonly record struct ObjectiveChainTransition(ObjectiveChainId ChainId);
