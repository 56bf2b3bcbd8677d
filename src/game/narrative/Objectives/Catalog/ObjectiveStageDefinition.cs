namespace CodeBase.Quests.Objectives;

/// <summary>One stage of a staged chain: its objectives, how it completes, and the world state that shows it was already reached.</summary>
[Serializable]
public sealed class ObjectiveStageDefinition
{
    internal ObjectiveStageId id;

    // A designer-facing name, read by nothing.
    internal string? editorLabel;
    internal ObjectiveStageAdvanceMode advanceMode = ObjectiveStageAdvanceMode.AllRequiredCompleted;
    internal ObjectiveExpression customAdvanceExpression = new();
    internal ObjectiveExpression reachExpression = new();
    internal List<ObjectiveDefinition?> objectives = [];

    /// <summary>Unique within its chain; not tested at run time.</summary>
    public ObjectiveStageId Id => id;
    public ObjectiveStageAdvanceMode AdvanceMode => advanceMode;

    /// <summary>With <see cref="ObjectiveStageAdvanceMode.CustomExpression"/>: the completion condition; empty means false.</summary>
    public ObjectiveExpression CustomAdvanceExpression => customAdvanceExpression;

    /// <summary>The shortcut that opens the stage ahead of the previous one; empty means false.</summary>
    public ObjectiveExpression ReachExpression => reachExpression;
    public IReadOnlyList<ObjectiveDefinition?> Objectives => objectives;
}
