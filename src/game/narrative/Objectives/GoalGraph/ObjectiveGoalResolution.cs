namespace CodeBase.Quests.Objectives;

/// <summary>How one goal stands after a resolve: satisfied or not, its preferred and effective methods and every method's state.</summary>
public sealed class ObjectiveGoalResolution(
    ObjectiveDefinition definition,
    bool isSatisfied,
    ObjectiveMethodId? preferredMethodId,
    ObjectiveMethodId? effectiveMethodId,
    IReadOnlyList<ObjectiveMethodResolution> methods
)
{
    public ObjectiveDefinition Definition { get; } = definition;
    public ObjectiveId Id => Definition.Id;
    public bool IsSatisfied { get; } = isSatisfied;

    /// <summary>The method the player seems to follow; none when none is viable.</summary>
    public ObjectiveMethodId? PreferredMethodId { get; } = preferredMethodId;

    /// <summary>The method to point the player to now.</summary>
    public ObjectiveMethodId? EffectiveMethodId { get; } = effectiveMethodId;

    /// <summary>In the goal's method order, missing methods left out.</summary>
    public IReadOnlyList<ObjectiveMethodResolution> Methods { get; } = methods;

    /// <summary>The first method whose id equals <paramref name="id"/>.</summary>
    public bool TryGetMethod(ObjectiveMethodId id, out ObjectiveMethodResolution method)
    {
        foreach (var candidate in Methods)
        {
            if (candidate.Id != id)
                continue;
            method = candidate;
            return true;
        }
        method = null!;
        return false;
    }
}
