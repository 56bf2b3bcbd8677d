namespace CodeBase.Quests.Objectives;

/// <summary>What a predicate tests: a bool fact, a held item count or another objective's state.</summary>
public enum ObjectivePredicateKind
{
    FactBool = 0,
    ItemCount = 1,
    ObjectiveState = 2,
}
