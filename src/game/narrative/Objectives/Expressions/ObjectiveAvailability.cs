namespace CodeBase.Quests.Objectives;

/// <summary>Whether an objective can currently be worked on.</summary>
public enum ObjectiveAvailability
{
    Locked = 0,
    Available = 1,
}
