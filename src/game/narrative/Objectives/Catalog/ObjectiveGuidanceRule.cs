namespace CodeBase.Quests.Objectives;

/// <summary>A marker rule of an objective: which world marker to show once its guidance is unlocked, and when.</summary>
[Serializable]
public sealed class ObjectiveGuidanceRule
{
    // Read by no running code: the marker carries its own kind.
    internal ObjectiveMarkerTargetKind targetKind = ObjectiveMarkerTargetKind.Objective;
    internal string? targetId;
    internal ObjectiveExpression showWhen = new();

    // A designer's comment, read by nothing.
    internal string? editorNote;

    /// <summary>The marker id of a marker in the level or on an item template.</summary>
    public string? TargetId => targetId;

    /// <summary>Extra visibility condition of the marker; empty means true.</summary>
    public ObjectiveExpression ShowWhen => showWhen;
}
