using CodeBase.Utility.Localization;

namespace CodeBase.Quests.Objectives;

/// <summary>One objective of a stage or a goal graph: when it opens, how it completes or is satisfied, and how guidance points to it.</summary>
[Serializable]
public sealed class ObjectiveDefinition
{
    internal ObjectiveId id;

    // A designer-facing name, read by nothing; the player-facing text is the hint text.
    internal string? editorLabel;
    internal ObjectiveKind kind = ObjectiveKind.Terminal;
    internal ObjectiveStageContribution stageContribution = ObjectiveStageContribution.Required;
    internal LocalizedStringWrapper? hintText;
    internal int guidancePriority;
    internal ObjectiveExpression availability = new();
    internal ObjectiveAvailabilityMode availabilityMode = ObjectiveAvailabilityMode.Latching;
    internal ObjectiveCompletionMode completionMode = ObjectiveCompletionMode.Automatic;
    internal ObjectiveExpression completionExpression = new();
    internal ObjectiveExpression satisfactionExpression = new();
    internal ObjectiveGoalSatisfactionMode goalSatisfactionMode = ObjectiveGoalSatisfactionMode.Dynamic;
    internal bool externalDiscoveryAllowed;
    internal List<ObjectiveMethodDefinition?> methods = [];
    internal List<ObjectiveGuidanceRule?> guidanceRules = [];

    /// <summary>Unique in the whole catalog; also the localization key and the analytics id.</summary>
    public ObjectiveId Id => id;
    public ObjectiveKind Kind => kind;
    public ObjectiveStageContribution StageContribution => stageContribution;
    public LocalizedStringWrapper? HintText => hintText;

    /// <summary>Within one chain and stage, the higher the earlier the objective is offered for a hint.</summary>
    public int GuidancePriority => guidancePriority;

    /// <summary>Empty means true.</summary>
    public ObjectiveExpression Availability => availability;
    public ObjectiveAvailabilityMode AvailabilityMode => availabilityMode;
    public ObjectiveCompletionMode CompletionMode => completionMode;

    /// <summary>Terminal, Automatic: the condition for Completed; empty means false.</summary>
    public ObjectiveExpression CompletionExpression => completionExpression;

    /// <summary>Derived: the Satisfied condition; empty means false.</summary>
    public ObjectiveExpression SatisfactionExpression => satisfactionExpression;
    public ObjectiveGoalSatisfactionMode GoalSatisfactionMode => goalSatisfactionMode;

    /// <summary>A goal that may wait for outside world state without a viable method of its own.</summary>
    public bool ExternalDiscoveryAllowed => externalDiscoveryAllowed;
    public IReadOnlyList<ObjectiveMethodDefinition?> Methods => methods;
    public IReadOnlyList<ObjectiveGuidanceRule?> GuidanceRules => guidanceRules;
}
