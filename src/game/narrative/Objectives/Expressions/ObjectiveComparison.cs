namespace CodeBase.Quests.Objectives;

/// <summary>How a held item count is compared with the authored number.</summary>
public enum ObjectiveComparison
{
    Equal = 0,
    NotEqual = 1,
    Less = 2,
    LessOrEqual = 3,
    Greater = 4,
    GreaterOrEqual = 5,
}
