namespace CodeBase.Quests.Objectives;

/// <summary>The operation of one expression node.</summary>
public enum ObjectiveExpressionNodeKind
{
    Constant = 0,
    All = 1,
    Any = 2,
    Not = 3,
    Predicate = 4,
}
