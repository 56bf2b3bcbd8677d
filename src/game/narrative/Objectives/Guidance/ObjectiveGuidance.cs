using CodeBase.Utility.Localization;

namespace CodeBase.Quests.Objectives;

/// <summary>The result of unlocking guidance: which objective, and its hint text when one is configured.</summary>
public readonly record struct ObjectiveGuidance(ObjectiveId Id, LocalizedStringWrapper? HintText);
