namespace CodeBase.Quests.Objectives;

/// <summary>What a goal's method can lead to now; Actionable and Waiting count as viable.</summary>
public enum ObjectiveMethodStatus
{
    Actionable = 0,
    Waiting = 1,
    Blocked = 2,
    Exhausted = 3,
    Unavailable = 4,
}
