namespace CodeBase.Quests.Objectives;

/// <summary>One visited node of a traced evaluation, for inspection tools.</summary>
/// <param name="Depth">0 for the root.</param>
public readonly record struct ObjectiveExpressionTraceEntry(int Depth, string NodeId, string Description, bool Result);
