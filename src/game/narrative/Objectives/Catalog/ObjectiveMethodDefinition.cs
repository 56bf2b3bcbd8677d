namespace CodeBase.Quests.Objectives;

/// <summary>One alternative way to reach a goal: an ordered list of steps, excluded from hints while its condition is false.</summary>
[Serializable]
public sealed class ObjectiveMethodDefinition
{
    internal ObjectiveMethodId id;

    // A designer-facing name, read by nothing.
    internal string? editorLabel;
    internal ObjectiveExpression availableWhen = new();
    internal List<ObjectiveMethodStep?> steps = [];

    /// <summary>Unique within the chain; the first match wins when not.</summary>
    public ObjectiveMethodId Id => id;
    public string? EditorLabel => editorLabel;

    /// <summary>Empty means true.</summary>
    public ObjectiveExpression AvailableWhen => availableWhen;

    /// <summary>The steps; their order orders the hints but does not forbid a later step first.</summary>
    public IReadOnlyList<ObjectiveMethodStep?> Steps => steps;
}
