namespace CodeBase.Quests.Objectives;

/// <summary>A Derived objective's satisfaction changed.</summary>
public readonly record struct DerivedSatisfactionTransition(ObjectiveId Id, bool IsSatisfied);
