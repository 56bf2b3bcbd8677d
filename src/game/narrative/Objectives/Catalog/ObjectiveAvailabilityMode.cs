namespace CodeBase.Quests.Objectives;

/// <summary>Whether a Terminal objective stays available once it became so.</summary>
public enum ObjectiveAvailabilityMode
{
    Latching = 0,
    Dynamic = 1,
}
