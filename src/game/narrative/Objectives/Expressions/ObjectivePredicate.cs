using Rimehall.Engine.Content;

namespace CodeBase.Quests.Objectives;

/// <summary>The check of one predicate node: a bool fact, a held item count or another objective's state.</summary>
[Serializable]
public sealed class ObjectivePredicate
{
    internal ObjectivePredicateKind kind = ObjectivePredicateKind.FactBool;
    internal ObjectiveFactKey factKey;
    internal bool expectedBool = true;
    internal ItemId itemId;
    internal ObjectiveComparison comparison = ObjectiveComparison.GreaterOrEqual;

    [ContentRange(0, int.MaxValue)]
    internal int itemCount = 1;
    internal ObjectiveId objectiveId;
    internal ObjectiveExpectedState expectedState = ObjectiveExpectedState.NoOutcome;

    public ObjectivePredicateKind Kind => kind;
    public ObjectiveFactKey FactKey => factKey;
    public bool ExpectedBool => expectedBool;
    public ItemId ItemId => itemId;
    public ObjectiveComparison Comparison => comparison;

    /// <summary>The number the held count is compared with.</summary>
    public int ItemCount => itemCount;
    public ObjectiveId ObjectiveId => objectiveId;
    public ObjectiveExpectedState ExpectedState => expectedState;
}
