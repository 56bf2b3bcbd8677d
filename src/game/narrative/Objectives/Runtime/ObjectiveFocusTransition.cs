namespace CodeBase.Quests.Objectives;

/// <summary>The focused chain changed; none stands for no focus.</summary>
public readonly record struct ObjectiveFocusTransition(ObjectiveChainId? Previous, ObjectiveChainId? Current);
