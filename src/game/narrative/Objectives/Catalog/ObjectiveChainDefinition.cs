using Rimehall.Engine.Objects;

namespace CodeBase.Quests.Objectives;

/// <summary>One chain of objectives, planned as ordered stages or as a goal graph, and the condition that opens it.</summary>
public sealed class ObjectiveChainDefinition : Asset
{
    internal ObjectiveChainId id;

    // A designer-facing name, read by nothing.
    internal string? editorLabel;
    internal ObjectiveChainKind kind = ObjectiveChainKind.MainRoute;

    // The designer's mark that hints and markers are ready; play ignores it.
    internal bool contentReady;
    internal int guidancePriority;
    internal ObjectiveExpression availability = new();
    internal ObjectiveChainPlanningMode planningMode = ObjectiveChainPlanningMode.LegacyStages;
    internal List<ObjectiveStageDefinition?> stages = [];
    internal ObjectiveId rootGoalId;
    internal List<ObjectiveDefinition?> goalGraphObjectives = [];

    /// <summary>Non-blank and unique in the catalog; flow graphs and links name the chain by it.</summary>
    public ObjectiveChainId Id => id;
    public string? EditorLabel => editorLabel;
    public ObjectiveChainKind Kind => kind;
    public bool ContentReady => contentReady;

    /// <summary>Initial route priority and tie-break between chains: higher wins.</summary>
    public int GuidancePriority => guidancePriority;

    /// <summary>Opens the chain for the rest of the session once true; empty means true.</summary>
    public ObjectiveExpression Availability => availability;
    public ObjectiveChainPlanningMode PlanningMode => planningMode;
    public IReadOnlyList<ObjectiveStageDefinition?> Stages => stages;

    /// <summary>Goal graph: the Derived root goal, whose first satisfaction completes the chain.</summary>
    public ObjectiveId RootGoalId => rootGoalId;
    public IReadOnlyList<ObjectiveDefinition?> GoalGraphObjectives => goalGraphObjectives;

    /// <summary>A staged chain; a missing availability becomes a constant true.</summary>
    public void Configure(
        ObjectiveChainId id,
        string? label,
        ObjectiveChainKind kind,
        int priority,
        ObjectiveExpression? availability,
        IEnumerable<ObjectiveStageDefinition?>? stages
    )
    {
        SetHeader(id, label, kind, priority, availability);
        planningMode = ObjectiveChainPlanningMode.LegacyStages;
        this.stages = stages is null ? [] : [.. stages];
    }

    /// <summary>A goal-graph chain; a missing availability becomes a constant true.</summary>
    public void ConfigureGoalGraph(
        ObjectiveChainId id,
        string? label,
        ObjectiveChainKind kind,
        int priority,
        ObjectiveExpression? availability,
        ObjectiveId rootGoalId,
        IEnumerable<ObjectiveDefinition?>? definitions
    )
    {
        SetHeader(id, label, kind, priority, availability);
        this.rootGoalId = rootGoalId;
        planningMode = ObjectiveChainPlanningMode.GoalGraph;
        goalGraphObjectives = definitions is null ? [] : [.. definitions];
    }

    private void SetHeader(
        ObjectiveChainId id,
        string? label,
        ObjectiveChainKind kind,
        int priority,
        ObjectiveExpression? availability
    )
    {
        this.id = id;
        editorLabel = label;
        this.kind = kind;
        guidancePriority = priority;
        this.availability = availability ?? ObjectiveExpression.Constant(true);
    }
}
