namespace CodeBase.Quests.Objectives;

/// <summary>Whether a marker stands for an objective's place or for an item.</summary>
public enum QuestMarkerType
{
    Objective = 0,
    Item = 1,
}
