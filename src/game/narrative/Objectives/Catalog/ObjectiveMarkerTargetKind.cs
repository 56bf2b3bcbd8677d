namespace CodeBase.Quests.Objectives;

/// <summary>Whether a guidance rule's marker stands for a place or an item.</summary>
public enum ObjectiveMarkerTargetKind
{
    Objective = 0,
    Item = 1,
}
