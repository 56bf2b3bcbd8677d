namespace CodeBase.Quests.Objectives;

/// <summary>Whether a Terminal objective must complete for its stage to complete.</summary>
public enum ObjectiveStageContribution
{
    Required = 0,
    Optional = 1,
}
