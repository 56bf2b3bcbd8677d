namespace CodeBase.Quests.Objectives;

/// <summary>What one resolve reads: objective states, expression values and the preferred methods of the last resolve.</summary>
public sealed class ObjectiveGoalGraphResolveContext
{
    /// <summary>The shared empty preference map.</summary>
    public static readonly IReadOnlyDictionary<ObjectiveId, ObjectiveMethodId> EmptyPreferences =
        new Dictionary<ObjectiveId, ObjectiveMethodId>();

    public ObjectiveGoalGraphResolveContext(
        Func<ObjectiveId, ObjectiveGoalGraphObjectiveState> getState,
        Func<ObjectiveExpression, bool, bool> evaluateExpression,
        IReadOnlyDictionary<ObjectiveId, ObjectiveMethodId>? preferredMethods
    )
    {
        GetState = getState ?? throw new ArgumentNullException(nameof(getState));
        EvaluateExpression = evaluateExpression ?? throw new ArgumentNullException(nameof(evaluateExpression));
        PreferredMethods = preferredMethods ?? EmptyPreferences;
    }

    public Func<ObjectiveId, ObjectiveGoalGraphObjectiveState> GetState { get; }

    /// <summary>An expression's value, given its default for the empty case.</summary>
    public Func<ObjectiveExpression, bool, bool> EvaluateExpression { get; }

    /// <summary>Goal id to its preferred method as last resolved.</summary>
    public IReadOnlyDictionary<ObjectiveId, ObjectiveMethodId> PreferredMethods { get; }
}
