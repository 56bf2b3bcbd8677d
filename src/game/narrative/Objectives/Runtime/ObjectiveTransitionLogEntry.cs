namespace CodeBase.Quests.Objectives;

/// <summary>One state change kept in the in-memory transition log.</summary>
public readonly record struct ObjectiveTransitionLogEntry(DateTime TimestampUtc, string Kind, string Id, string Source);
